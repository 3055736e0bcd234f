using System.Runtime.InteropServices;

namespace Nightstep.Desktop;

/// <summary>
/// Whether a window can be opened, asked before raylib is: its window library crashes the process
/// (SIGSEGV) when DISPLAY names a server that is not there. raylib's Linux build talks X11 only, so a
/// Wayland session needs XWayland's DISPLAY. The answer is one line saying what is missing and what to do.
/// </summary>
public static class DisplayCheck
{
    private const string Advice = "; to run without a window use --headless, or start the game under xvfb-run (xvfb-run -a Nightstep)";

    /// <summary>Null when a window can be opened here; else what is wrong.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), ProbeX11);
    }

    /// <summary>The decision, with the X server probe handed in (it returns what failed, or null).</summary>
    public static string? Problem(string? display, string? wayland, Func<string, string?> probe)
    {
        if (string.IsNullOrEmpty(display))
            return (string.IsNullOrEmpty(wayland)
                ? "no display to open the window on (DISPLAY is not set)"
                : $"only a Wayland display is set (WAYLAND_DISPLAY={wayland}), and the window needs X11: start XWayland and set DISPLAY") + Advice;
        return probe(display) is { } failure ? failure + Advice : null;
    }

    /// <summary>
    /// Opens a connection to the X server, as the window library will, and keeps it open for the rest of
    /// the run: an X server resets when its last client leaves (Xvfb does, as xvfb-run starts it), and a
    /// window opened during that reset fails and crashes. Asked again, the open connection is the answer.
    /// </summary>
    private static unsafe string? ProbeX11(string display)
    {
        lock (Held)
        {
            if (Held.Contains(display)) return null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
                return "the X11 library (libX11.so.6) is not installed";
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            IntPtr connection;
            fixed (byte* p = name) connection = open(p);
            if (connection == IntPtr.Zero)
            {
                NativeLibrary.Free(lib);
                return $"cannot open the X display \"{display}\" (no X server there, or it refused the connection)";
            }
            Held.Add(display);
            return null;
        }
    }

    /// <summary>Displays this process holds a probe connection to (and so libX11 loaded).</summary>
    private static readonly HashSet<string> Held = new();
}
