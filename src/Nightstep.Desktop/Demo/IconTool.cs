using System.Buffers.Binary;
using Nightstep.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Paints the program's icon with the game's own art (the ninja leaping across the moon) and writes it
/// as the three files the published builds need: a PNG for Linux, an .ico for Windows and an .icns for
/// macOS. Both containers simply hold PNGs, which every supported system reads.
/// </summary>
public static class IconTool
{
    private const int Cell = PlayerArt.Cell;

    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var sizes = new[] { 16, 32, 48, 128, 256, 512 };
        var pngs = sizes.ToDictionary(s => s, Png);
        File.WriteAllBytes(Path.Combine(folder, "nightstep.png"), pngs[256]);
        File.WriteAllBytes(Path.Combine(folder, "nightstep.ico"), Ico(new[] { 16, 32, 48, 256 }.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(folder, "nightstep.icns"), Icns(new[] { ("ic07", pngs[128]), ("ic08", pngs[256]), ("ic09", pngs[512]) }));
    }

    private static byte[] Png(int size)
    {
        var image = Paint();
        ImageResize(ref image, size, size);
        var bytes = ExportPng(image);
        UnloadImage(image);
        return bytes;
    }

    /// <summary>The icon at the art's own cell size: sky, moon and the leaping figure.</summary>
    private static Image Paint()
    {
        var p = new Painter(GenImageColor(Cell, Cell, new Color(0, 0, 0, 0)));
        p.At(0, 0, Cell, Cell);
        for (var y = 0; y < Cell; y++)
        {
            var t = y / (float)(Cell - 1);
            var c = t < 0.6f ? Palette.Mix(Palette.SkyTop, Palette.SkyMiddle, t / 0.6f) : Palette.Mix(Palette.SkyMiddle, Palette.SkyHorizon, (t - 0.6f) / 0.4f);
            p.Rect(4, y, Cell - 8, 1, c);
        }
        p.Circle(70, 52, 34, Palette.Moon);
        FigurePainter.Paint(p, Pose.Air(1, 0.3f), Outfit.Ninja);
        p.Rect(4, Cell - 14, Cell - 8, 10, Palette.Silhouette);
        return p.Image;
    }

    private static unsafe byte[] ExportPng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)ext, &size);
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { MemFree(data); }
    }

    /// <summary>ICONDIR, one ICONDIRENTRY per image, then the PNGs; 256 is written as 0.</summary>
    private static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>"icns", the total length, then each entry as type, length (with its 8-byte header) and PNG; big-endian.</summary>
    private static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
