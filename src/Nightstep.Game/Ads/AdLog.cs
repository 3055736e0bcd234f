/*
 * Builds the tagged text for ad events, failed set-up and received strings, and passes it to the
 * caller's DebugLog, keeping no state of its own.
 */
using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>The debug-log lines that the ad behaviours share; each line starts with the behaviour's tag.</summary>
internal static class AdLog
{
    /// <summary>
    /// Keeps only the exception's message; its type and stack trace are not logged.
    /// </summary>
    public static void InitError(DebugLog log, string tag, Exception e) => log.Write(tag + " :  init error" + e.Message);

    public static void Event(DebugLog log, string tag, string type, string eventName, string paramString) =>
        log.Write(tag + "=> AdsEvents " + type + "   " + eventName + "   " + paramString);

    public static void JsonReceived(DebugLog log, string tag, string? text) =>
        Received(log, tag, " : onJsonReceived", " : jsonString IsNullOrEmpty", text);

    public static void RayvokIdReceived(DebugLog log, string tag, string? text) =>
        Received(log, tag, " : onRayvokIdReceived", " : Rayvok ID IsNullOrEmpty", text);

    private static void Received(DebugLog log, string tag, string entry, string empty, string? text)
    {
        log.Write(tag + entry);
        // Null and empty text both give the notice in its place; tag "T" with text "abc" gives "T
        // : abc".
        log.Write(string.IsNullOrEmpty(text) ? tag + empty : tag + " : " + text);
    }
}
