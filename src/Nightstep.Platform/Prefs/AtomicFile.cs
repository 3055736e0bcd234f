using System.Runtime.InteropServices;

namespace Nightstep.Platform;

/// <summary>
/// Replaces a whole file so that a reader (or a restart after a kill or power loss) finds either the
/// old bytes or the new ones, never a mix: write a temporary file beside it, push it to the disk,
/// rename it over the old one, then push the folder entry too.
/// <para>
/// The temporary file gets a fresh random name and is created exclusively: an entry planted in its
/// place (a link to some other file) makes the create fail instead of being followed and overwritten.
/// </para>
/// </summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const int EINVAL = 22;

    public static string NewTempPath(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>
    /// Removes temporaries that a killed run left beside <paramref name="fileName"/> in <paramref name="folder"/>.
    /// A planted link is removed itself; what it points at is never touched.
    /// </summary>
    public static void DeleteStaleTemps(string folder, string fileName)
    {
        IEnumerable<FileSystemInfo> entries;
        try { entries = new DirectoryInfo(folder).EnumerateFileSystemInfos(fileName + "*" + TempSuffix).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var entry in entries)
        {
            // A real folder of that name is someone's own; leave it.
            if (entry is DirectoryInfo && entry.LinkTarget is null) continue;
            try { File.Delete(entry.FullName); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Throws IOException or UnauthorizedAccessException when the bytes did not surely reach the disk;
    /// the file named <paramref name="path"/> is then as it was.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = NewTempPath(path);
        var created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                stream.Write(bytes);
                SyncFile(stream);
            }
            // On Unix this is rename(2), which swaps the name in one step and replaces a link, not its target.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>A failed sync is a failed write: the bytes may never reach the disk, so the rename must not go ahead.</summary>
    private static void SyncFile(FileStream stream)
    {
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        stream.Flush();
        if (Posix.fsync(stream.SafeFileHandle) != 0) throw LastError("cannot push the file to the disk");
    }

    /// <summary>
    /// Without this the rename itself may still sit in memory when the power goes. Windows offers no
    /// handle to a folder for this, and its file system journals the rename anyway.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try { fd = Posix.open(folder, 0 /* O_RDONLY */); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc we cannot reach: the rename is still atomic, only less certain to outlive a power loss.
            return;
        }
        if (fd < 0) throw LastError("cannot open the folder to push the rename to the disk");
        try
        {
            // Some file systems cannot sync a folder at all (EINVAL); their renames are as durable as they get.
            if (Posix.fsync(fd) != 0 && Marshal.GetLastPInvokeError() != EINVAL)
                throw LastError("cannot push the rename to the disk");
        }
        finally { Posix.close(fd); }
    }

    private static IOException LastError(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(Microsoft.Win32.SafeHandles.SafeFileHandle fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
