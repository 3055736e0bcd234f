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

    public static string NextPath(string dataDir) =>
        Path.Combine(Path.GetFullPath(dataDir), "screenshots", $"nightstep-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
