using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Saves what the window shows as a PNG. Taken after the frame is presented (before that the batch
/// is not flushed) and written by path, since raylib's own screenshot call only writes to the working folder.
/// </summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        try { return ExportImage(image, path); }
        finally { UnloadImage(image); }
    }

    /// <summary>Moves the newest "screenshotNNN.png" that raylib wrote into the working folder in the last few
    /// seconds to <paramref name="path"/>; false if there is none.</summary>
    public static bool AdoptRaylibCapture(string path)
    {
        try
        {
            var newest = new DirectoryInfo(Directory.GetCurrentDirectory()).GetFiles("screenshot*.png")
                .Where(f => f.LastWriteTimeUtc > DateTime.UtcNow.AddSeconds(-5))
                .OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (newest is null) return false;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            newest.MoveTo(path, overwrite: true);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public static string NextPath(string dataDir) =>
        Path.Combine(Path.GetFullPath(dataDir), "screenshots", $"nightstep-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
