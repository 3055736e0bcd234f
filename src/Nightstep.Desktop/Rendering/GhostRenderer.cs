using System.Numerics;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// Draws the ghost of the level's best run: the figure's recorded sprite at the recorded place for the
/// level's current play time, over the level and under the interface. The figures are dark silhouettes,
/// so a tint alone would leave a dark ghost; a small shader fills the sprite's shape with a pale colour.
/// </summary>
public sealed class GhostRenderer(SpriteLookup sprites)
{
    /// <summary>Pale blue, see-through: there to race, clearly not the player. (The canvas keeps alpha too, so
    /// what shows is fainter than this alone says.)</summary>
    public static readonly Color Tint = new(175, 220, 255, 165);

    private const string FillShape = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb, texture(texture0, fragTexCoord).a * fragColor.a); }
        """;

    private Shader _shader;
    private bool _loaded;

    public void Draw(GhostTrack? ghost, double time, in WorldView view)
    {
        if (ghost is null || !ghost.TryPose(time, out var pose) || !sprites.TryGet(pose.Sprite, out var src)) return;
        var world = new Matrix4x4(
            pose.AxisX.X, pose.AxisX.Y, 0, 0,
            pose.AxisY.X, pose.AxisY.Y, 0, 0,
            0, 0, 1, 0,
            pose.Position.X, pose.Position.Y, 0, 1);
        var placement = SpritePlacement.Of(world, Vector2.One);
        var centre = view.ToScreen(placement.Centre);
        var w = placement.Size.X * WorldView.PixelsPerUnit;
        var h = placement.Size.Y * WorldView.PixelsPerUnit;
        if (placement.Mirrored) src.Width = -src.Width;
        if (!_loaded)
        {
            // Loaded on first use: there is a GL context only once the window is open.
            _shader = LoadShaderFromMemory(null, FillShape);
            _loaded = true;
        }
        BeginShaderMode(_shader);
        DrawTexturePro(sprites.Texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), placement.ScreenDegrees, Tint);
        EndShaderMode();
    }
}
