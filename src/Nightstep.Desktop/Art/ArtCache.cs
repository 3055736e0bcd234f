using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The painted art kept on disk, so a start after the first reads about 20 MB instead of painting
/// for 100 ms or more. It stores whatever the painter made (its images and the atlas's cells),
/// under a key from the painting code's build: any change to the art paints anew. A file that is
/// damaged, cut short, unreadable or of another key is ignored and painted over, never trusted;
/// a new file is written beside the old one and moved over it, so readers never see a half-written one.
/// </summary>
public static class ArtCache
{
    /// <summary>The folder under the data folder for what the game can make again, kept to start sooner.</summary>
    public const string Folder = "cache";
    public const string FileName = "art.cache";
    private static readonly byte[] Magic = "NSART\0\0\u0001"u8.ToArray();
    // Meta is a few kilobytes (names and sizes); anything far larger is not ours.
    private const int MaxMeta = 1 << 20;
    private const int MaxSide = 8192;

    /// <summary>The build of the painting code and of raylib's image routines it paints with.</summary>
    public static string CurrentKey { get; } = KeyOf(
        typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString(),
        typeof(Raylib).Assembly.ManifestModule.ModuleVersionId.ToString(),
        AtlasBuilder.Size.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The inputs themselves, joined: short, and nothing to collide.</summary>
    public static string KeyOf(params string[] inputs) => string.Join('/', inputs);

    /// <summary>The cached art if the file holds art of this key, else freshly painted art (then cached).</summary>
    public static ArtSet.Painted LoadOrPaint(string dir, Func<ArtSet.Painted> paint, Action<string>? log = null, string? key = null)
    {
        key ??= CurrentKey;
        var path = Path.Combine(dir, FileName);
        if (TryLoad(path, key, log) is { } cached) return cached;
        var painted = paint();
        Save(path, key, painted, log);
        return painted;
    }

    /// <summary>The art stored at <paramref name="path"/> under <paramref name="key"/>; null when there is
    /// none, it is of another key, or it cannot be read whole (said in the log).</summary>
    public static ArtSet.Painted? TryLoad(string path, string key, Action<string>? log = null)
    {
        if (!File.Exists(path)) return null;
        var images = new List<Image>();
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var sum = new Checksum();
            var head = new byte[Magic.Length + 4];
            file.ReadExactly(head);
            if (!head.AsSpan(0, Magic.Length).SequenceEqual(Magic)) throw new InvalidDataException("not an art cache");
            var metaLength = BitConverter.ToInt32(head, Magic.Length);
            if (metaLength <= 0 || metaLength > MaxMeta) throw new InvalidDataException("bad header");
            var meta = new byte[metaLength];
            file.ReadExactly(meta);
            sum.Add(meta);
            using var r = new BinaryReader(new MemoryStream(meta), Encoding.UTF8);
            if (r.ReadString() != key) return null;
            var shapes = new (int W, int H, int Stored)[r.ReadInt32()];
            if (shapes.Length < 1) throw new InvalidDataException("no images");
            for (var i = 0; i < shapes.Length; i++)
            {
                var (w, h, stored) = shapes[i] = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || stored < 0 || stored > h) throw new InvalidDataException("bad image size");
            }
            var cells = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
            for (var n = r.ReadInt32(); n > 0; n--)
                cells[r.ReadString()] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            foreach (var (w, h, stored) in shapes)
            {
                var image = Allocate(w, h);
                images.Add(image);
                var rows = Pixels(image, stored);
                file.ReadExactly(rows);
                sum.Add(rows);
            }
            Span<byte> tail = stackalloc byte[9];
            if (file.Read(tail) != 8 || BitConverter.ToUInt64(tail) != sum.Value) throw new InvalidDataException("checksum does not match");
            var loaded = new ArtSet.Painted(images[0], cells, images.Skip(1).ToArray());
            images.Clear();
            return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException or ArgumentException or OverflowException)
        {
            log?.Invoke($"art: the cached art {path} could not be read ({e.Message}); painting it anew");
            return null;
        }
        finally
        {
            foreach (var image in images) UnloadImage(image);
        }
    }

    /// <summary>Writes the art under the key; a failure is logged and changes nothing.</summary>
    public static bool Save(string path, string key, ArtSet.Painted art, Action<string>? log = null)
    {
        var temp = path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var all = new[] { art.Atlas }.Concat(art.Sky).ToArray();
            var meta = new MemoryStream();
            using (var w = new BinaryWriter(meta, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(key);
                w.Write(all.Length);
                foreach (var image in all)
                {
                    w.Write(image.Width);
                    w.Write(image.Height);
                    w.Write(UsedRows(image));
                }
                w.Write(art.Cells.Count);
                foreach (var (name, c) in art.Cells)
                {
                    w.Write(name);
                    w.Write(c.X); w.Write(c.Y); w.Write(c.Width); w.Write(c.Height);
                }
            }
            var sum = new Checksum();
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(Magic);
                file.Write(BitConverter.GetBytes((int)meta.Length));
                var metaBytes = meta.GetBuffer().AsSpan(0, (int)meta.Length);
                file.Write(metaBytes);
                sum.Add(metaBytes);
                foreach (var image in all)
                {
                    var rows = Pixels(image, UsedRows(image));
                    file.Write(rows);
                    sum.Add(rows);
                }
                // No sync to disk: a file cut by a crash fails its checksum and is painted over.
                file.Write(BitConverter.GetBytes(sum.Value));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Invoke($"art: could not keep the painted art in {path} ({e.Message}); it is painted again next time");
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Rows down to the last one with a visible (non-zero) byte: the atlas is mostly empty below.</summary>
    private static int UsedRows(Image image)
    {
        var all = Pixels(image, image.Height);
        var last = all.LastIndexOfAnyExcept((byte)0);
        return last < 0 ? 0 : last / (image.Width * 4) + 1;
    }

    private static unsafe Span<byte> Pixels(Image image, int rows)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) throw new NotSupportedException($"art in pixel format {image.Format}");
        return new Span<byte>(image.Data, checked(image.Width * 4 * rows));
    }

    /// <summary>A cleared (transparent) image from raylib's allocator, so UnloadImage frees it as any other.</summary>
    private static unsafe Image Allocate(int w, int h)
    {
        var data = MemAlloc(checked((uint)(w * h * 4)));
        if (data == null) throw new InvalidDataException($"no memory for a {w}×{h} image");
        return new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>FNV-style over 8-byte words in four lanes at once: enough to catch a damaged or cut
    /// file, and a few milliseconds on 20 MB.</summary>
    private struct Checksum()
    {
        private const ulong Prime = 1099511628211UL;
        private ulong _a = 14695981039346656037UL, _b = 1, _c = 2, _d = 3;

        public readonly ulong Value => ((_a * Prime ^ _b) * Prime ^ _c) * Prime ^ _d;

        public void Add(ReadOnlySpan<byte> bytes)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            var i = 0;
            for (; i + 4 <= words.Length; i += 4)
            {
                _a = (_a ^ words[i]) * Prime;
                _b = (_b ^ words[i + 1]) * Prime;
                _c = (_c ^ words[i + 2]) * Prime;
                _d = (_d ^ words[i + 3]) * Prime;
            }
            for (; i < words.Length; i++) _a = (_a ^ words[i]) * Prime;
            for (var k = words.Length * 8; k < bytes.Length; k++) _b = (_b ^ bytes[k]) * Prime;
            _c ^= (ulong)bytes.Length;
        }
    }
}
