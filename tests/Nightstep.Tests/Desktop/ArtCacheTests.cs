/*
 * Exercises the on-disk store of painted art: what is kept must come back pixel for pixel, and a
 * damaged file or another key must lead to a new painting. Most tests fill a temporary folder
 * through LoadOrPaint, then call it again with a painter that counts its calls or throws, which
 * shows whether the cache was used. Small supplies a cheap art set and AssertSameArt compares two
 * sets. Painted images hold native memory, so each set is discarded once its test is done with it.
 */
using Nightstep.Desktop.Art;
using Nightstep.Tests.Prefs;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Tests.Desktop;

public sealed class ArtCacheTests
{
    [Fact]
    public void Cached_art_is_pixel_identical_to_a_fresh_paint()
    {
        using var dir = new TempFolder();
        var fresh = ArtSet.PaintImages();
        var first = ArtCache.LoadOrPaint(dir.Path, () => fresh, key: "k");
        var cached = ArtCache.LoadOrPaint(dir.Path, () => throw new InvalidOperationException("painted again"), key: "k");
        try
        {
            // The first call returns the very set the painter made, so the cleanup below discards
            // fresh and cached but not first, which would release the same images twice.
            Assert.Same(fresh, first);
            AssertSameArt(fresh, cached);
        }
        finally
        {
            fresh.Discard();
            cached.Discard();
        }
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with a function that turns the good file's
    /// bytes into bad ones. The offsets depend on the file layout and on the contents of Small: the
    /// one near the end is meant to hit pixels, and 2 the header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "a pixel changed", b => Flip(b, b.Length - 40) },
        { "a cell's place changed", b => Flip(b, 60) },
        { "the header garbled", b => Flip(b, 2) },
        { "empty", _ => [] },
        { "a byte too many", b => [.. b, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_is_painted_anew_and_rewritten(string what, Func<byte[], byte[]> damage)
    {
        using var dir = new TempFolder();
        var path = dir.File(ArtCache.FileName);
        ArtCache.LoadOrPaint(dir.Path, Small, key: "k").Discard();
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        var paints = 0;
        var log = new List<string>();
        var art = ArtCache.LoadOrPaint(dir.Path, () => { paints++; return Small(); }, log.Add, key: "k");
        art.Discard();
        Assert.True(paints == 1, $"{what}: the damaged cache was used");
        Assert.Contains(log, l => l.StartsWith("art: the cached art", StringComparison.Ordinal));

        // TryLoad takes no painter, so a result here proves that the file on disk was rewritten
        // and not merely that art was returned.
        var again = ArtCache.TryLoad(path, "k");
        Assert.NotNull(again);
        using (var expected = new Owned(Small())) AssertSameArt(expected.Art, again);
        again.Discard();
    }

    [Fact]
    public void A_changed_key_paints_anew_and_keeps_the_new_art()
    {
        using var dir = new TempFolder();
        ArtCache.LoadOrPaint(dir.Path, Small, key: "old build").Discard();

        var paints = 0;
        var log = new List<string>();
        // Red instead of sky blue makes the new art distinguishable from the old, so the
        // comparison below would catch a stale picture.
        ArtCache.LoadOrPaint(dir.Path, () => { paints++; return Small(Color.Red); }, log.Add, key: "new build").Discard();
        Assert.Equal(1, paints);
        // A changed key is an ordinary reason to repaint, so unlike damage it logs nothing.
        Assert.Empty(log);

        var kept = ArtCache.LoadOrPaint(dir.Path, () => throw new InvalidOperationException("painted again"), key: "new build");
        using (var expected = new Owned(Small(Color.Red))) AssertSameArt(expected.Art, kept);
        kept.Discard();
        // The one cache file now answers to the new key only; the old art is not kept beside it.
        Assert.Null(ArtCache.TryLoad(dir.File(ArtCache.FileName), "old build"));
    }

    [Fact]
    public void The_key_follows_the_painting_code_build()
    {
        // The module version id changes when the assembly is rebuilt from changed code, so art
        // painted by older code is not matched.
        Assert.Contains(typeof(ArtSet).Assembly.ManifestModule.ModuleVersionId.ToString(), ArtCache.CurrentKey);
    }

    [Fact]
    public void An_unwritable_cache_folder_still_gives_the_art()
    {
        using var dir = new TempFolder();
        var blocked = dir.File("not a folder");
        // A plain file stands where the folder should be, so nothing can be written beneath that
        // path.
        File.WriteAllText(blocked, "");
        var log = new List<string>();
        var art = ArtCache.LoadOrPaint(blocked, Small, log.Add, key: "k");
        art.Discard();
        Assert.Contains(log, l => l.StartsWith("art: could not keep", StringComparison.Ordinal));
    }

    /// <summary>A two-image set with a couple of cells: the store keeps whatever the painter made.</summary>
    private static ArtSet.Painted Small() => Small(Color.SkyBlue);

    private static ArtSet.Painted Small(Color colour)
    {
        var atlas = GenImageColor(64, 48, new Color(0, 0, 0, 0));
        ImageDrawRectangle(ref atlas, 4, 4, 20, 10, colour);
        ImageDrawRectangle(ref atlas, 30, 20, 8, 8, Color.White);
        var sky = GenImageColor(40, 30, Color.DarkBlue);
        ImageDrawRectangle(ref sky, 0, 25, 40, 5, colour);
        // The cell rectangles repeat the coordinates drawn into the atlas above; keep the two in
        // step.
        var cells = new Dictionary<string, Rectangle> { ["box"] = new(4, 4, 20, 10), ["ui/white"] = new(30, 20, 8, 8) };
        return new ArtSet.Painted(atlas, cells, [sky]);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // XOR with a non-zero value changes the byte whatever it was, so the damage cannot happen
        // to be a no-op.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static void AssertSameArt(ArtSet.Painted expected, ArtSet.Painted actual)
    {
        // Dictionary order carries no meaning, so cells are sorted by key before they are
        // compared.
        Assert.Equal(expected.Cells.OrderBy(c => c.Key, StringComparer.Ordinal), actual.Cells.OrderBy(c => c.Key, StringComparer.Ordinal));
        // The atlas goes first, so "image 0" in a failure message is the atlas and image 1 the
        // first sky.
        var want = expected.Sky.Prepend(expected.Atlas).ToArray();
        var got = actual.Sky.Prepend(actual.Atlas).ToArray();
        Assert.Equal(want.Length, got.Length);
        for (var i = 0; i < want.Length; i++)
        {
            Assert.Equal((want[i].Width, want[i].Height, want[i].Format), (got[i].Width, got[i].Height, got[i].Format));
            Assert.True(Pixels(want[i]).SequenceEqual(Pixels(got[i])), $"image {i} differs");
        }
    }

    /// <summary>
    /// Counts four bytes to a pixel, so it suits only 32-bit images. The span points into the
    /// image's own memory and must not be read after the set is discarded.
    /// </summary>
    private static unsafe ReadOnlySpan<byte> Pixels(Image image) => new(image.Data, image.Width * image.Height * 4);

    /// <summary>
    /// Lets a using statement discard the expected set even when the comparison throws.
    /// </summary>
    private sealed class Owned(ArtSet.Painted art) : IDisposable
    {
        public ArtSet.Painted Art => art;
        public void Dispose() => art.Discard();
    }
}
