using System.Diagnostics;

namespace Nightstep.Tests.Robustness;

/// <summary>A tiny file system that can be filled to the last byte: a real full disk. Needs the right to
/// mount (root in a container that allows it); elsewhere <see cref="TryMount"/> gives null.</summary>
internal sealed class FullDisk : IDisposable
{
    private FullDisk(string path) => Path = path;

    public string Path { get; }

    public static FullDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightstep-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path)) return new FullDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte, so the next write anywhere on it fails.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        // Writing went on until the disk refused; flushing what is buffered would fail the same way.
        try { filler.Flush(); } catch (IOException) { }
        filler.SetLength(filler.Position);
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
