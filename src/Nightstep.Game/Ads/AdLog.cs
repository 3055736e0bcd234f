using Nightstep.Platform;

namespace Nightstep.Game.Ads;

/// <summary>The debug-log lines that the ad behaviours share; each line starts with the tag.</summary>
internal static class AdLog
{
    public const string debugTag = "Rayvok_quorin";

    public static void InitError(DebugLog log, Exception e) => log.Write(debugTag + " :  init error" + e.Message);

    public static void Event(DebugLog log, string type, string eventName, string paramString) =>
        log.Write(debugTag + "=> AdsEvents " + type + "   " + eventName + "   " + paramString);

    public static void JsonReceived(DebugLog log, string? text) =>
        Received(log, " : onJsonReceived", " : jsonString IsNullOrEmpty", text);

    public static void RayvokIdReceived(DebugLog log, string? text) =>
        Received(log, " : onRayvokIdReceived", " : Rayvok ID IsNullOrEmpty", text);

    private static void Received(DebugLog log, string entry, string empty, string? text)
    {
        log.Write(debugTag + entry);
        log.Write(string.IsNullOrEmpty(text) ? debugTag + empty : debugTag + " : " + text);
    }
}
