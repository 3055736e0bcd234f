using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The tile grids' pictures kept in one texture, a square chunk of tiles per slot: a chunk is painted
/// once, tile by tile, between frames, and shown as one quad instead of up to a hundred. Tiles are
/// opaque and drawn at whole pixels, so a chunk copied in at a whole pixel matches its tiles drawn one
/// by one. Where the driver cannot draw into a texture, or a grid's tiles are not a whole number of
/// pixels, every tile is drawn directly.
/// </summary>
public sealed class TileChunks : IDisposable
{
    private const int TextureSize = 2048;
    private const int SlotPitch = 512;
    private const int SlotsAcross = TextureSize / SlotPitch;

    private readonly RenderTexture2D _cache;
    private bool _painting;

    public unsafe TileChunks()
    {
        // A colour texture alone: raylib's render textures carry a depth buffer as large, which 2D never reads.
        var id = Rlgl.LoadTexture(null, TextureSize, TextureSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return;
        var texture = new Texture2D { Id = id, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0) Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            UnloadTexture(texture);
            return;
        }
        _cache = new RenderTexture2D { Id = fbo, Texture = texture };
        SetTextureFilter(texture, TextureFilter.Point);
        Slots = new TileChunkSlots(SlotsAcross * SlotsAcross);
        Available = true;
    }

    public bool Available { get; }

    public TileChunkSlots Slots { get; } = new(0);

    /// <summary>The tile's size in whole pixels, or 0 when a grid of that tile size cannot be kept here.</summary>
    public static int TilePixels(float tileSize)
    {
        var px = tileSize * WorldView.PixelsPerUnit;
        return px == MathF.Round(px) && px >= 1 && px * TileChunkSlots.ChunkTiles <= SlotPitch ? (int)px : 0;
    }

    /// <summary>Paints one chunk's tiles into its slot; outside any other drawing (ended by <see cref="EndPaint"/>).</summary>
    public void Paint(TileChunkSlots.Grid g, int chunkColumn, int chunkRow, int slot, (Rectangle Top, Rectangle Fill) art, Texture2D atlas)
    {
        if (!_painting)
        {
            BeginTextureMode(_cache);
            _painting = true;
        }
        var (sx, sy) = DrawingOrigin(slot);
        BeginScissorMode(sx, sy, SlotPitch, SlotPitch);
        ClearBackground(new RColor(0, 0, 0, 0));
        EndScissorMode();
        var grid = g.Source;
        var px = TilePixels(grid.tileSize);
        var rows = grid.rows;
        var solid = grid.solid;
        var r0 = chunkRow * TileChunkSlots.ChunkTiles;
        var c0 = chunkColumn * TileChunkSlots.ChunkTiles;
        for (var r = r0; r < Math.Min(rows.Count, r0 + TileChunkSlots.ChunkTiles); r++)
        {
            var row = rows[r];
            var above = r > 0 ? rows[r - 1] : "";
            for (var c = c0; c < Math.Min(row.Length, c0 + TileChunkSlots.ChunkTiles); c++)
            {
                if (!solid.Contains(row[c])) continue;
                var src = TileFace.Of(above, c, solid, art);
                DrawTexturePro(atlas, src, new Rectangle(sx + (c - c0) * px, sy + (r - r0) * px, px, px), Vector2.Zero, 0, RColor.White);
            }
        }
    }

    public void EndPaint()
    {
        if (!_painting) return;
        _painting = false;
        EndTextureMode();
    }

    /// <summary>Shows a painted chunk with its top-left corner at a whole pixel of the canvas, in the tint given
    /// (the chunk itself is always painted untinted, so a change of light never paints it again).</summary>
    public void Draw(int slot, int tilePixels, float x, float y, RColor tint)
    {
        var (sx, sy) = DrawingOrigin(slot);
        var size = tilePixels * TileChunkSlots.ChunkTiles;
        // Drawn into upside down, like every render texture: shown flipped back.
        var src = new Rectangle(sx, TextureSize - sy - size, size, -size);
        DrawTexturePro(_cache.Texture, src, new Rectangle(x, y, size, size), Vector2.Zero, 0, tint);
        Slots.Shown(slot);
    }

    private static (int X, int Y) DrawingOrigin(int slot) => (slot % SlotsAcross * SlotPitch, slot / SlotsAcross * SlotPitch);

    public void Dispose()
    {
        if (!Available) return;
        Rlgl.UnloadFramebuffer(_cache.Id);
        UnloadTexture(_cache.Texture);
    }
}
