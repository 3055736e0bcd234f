using System.Runtime.InteropServices;

namespace Nightstep;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own; the commands that print
/// (--help, --version, --check) attach to the console they were started from, so their output shows there.
/// </summary>
internal static partial class ConsoleAttach
{
    private const int ParentProcess = -1;

    public static void IfPrinting(IReadOnlyList<string> args)
    {
        if (!OperatingSystem.IsWindows()) return;
        if (!args.Any(a => a is "--help" or "-h" or "--version" or "--check")) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
