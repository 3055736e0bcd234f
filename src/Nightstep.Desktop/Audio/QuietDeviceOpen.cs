using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// Opens raylib's audio device without its chatter. On Linux with no sound card, ALSA prints some thirty
/// lines of its own to stderr while miniaudio looks for one, and raylib adds a warning: the game says it
/// once in its log instead. ALSA's messages are only hidden while the device opens; a machine with a
/// card opens it as before, and later messages print as they always do.
/// </summary>
internal static unsafe class QuietDeviceOpen
{
    private const string Alsa = "libasound.so.2";

    /// <summary>The level the window runs raylib's log at, put back once the device is open.</summary>
    private const TraceLogLevel WindowLogLevel = TraceLogLevel.Warning;

    public static bool Open()
    {
        var hidden = HideAlsaMessages(true);
        SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            InitAudioDevice();
            return IsAudioDeviceReady();
        }
        finally
        {
            SetTraceLogLevel(WindowLogLevel);
            if (hidden) HideAlsaMessages(false);
        }
    }

    /// <summary>Hides or shows ALSA's error messages; false where there is no ALSA (not Linux, or not installed).</summary>
    private static bool HideAlsaMessages(bool hide)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // ALSA's handler takes the place, the error and a printf format with its arguments; ours ignores
            // them all. A null handler puts ALSA's own back.
            delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> quiet = &Ignore;
            return snd_lib_error_set_handler(hide ? (nint)quiet : 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport(Alsa)]
    private static extern int snd_lib_error_set_handler(nint handler);
}
