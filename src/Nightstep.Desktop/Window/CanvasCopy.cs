using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Copies the canvas into the window. The canvas keeps alpha, and the picture has always been the
/// canvas blended over black (its colour times its alpha), so the copy writes exactly that without
/// blending: nothing under it is read, and where the canvas fills the window the clear is left out.
/// At a scale of one the copy samples texel centres, where the nearest texel is what filtering gives.
/// </summary>
public sealed class CanvasCopy : IDisposable
{
    private const string OverBlack = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { vec4 c = texture(texture0, fragTexCoord); finalColor = vec4(c.rgb * c.a, 1.0); }
        """;

    private readonly Shader _shader = LoadShaderFromMemory(null, OverBlack);
    private TextureFilter _filter = TextureFilter.Bilinear;

    public void Draw(Texture2D canvas, Letterbox box, int windowWidth, int windowHeight)
    {
        var exact = box.Scale == 1 && box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y);
        var filter = exact ? TextureFilter.Point : TextureFilter.Bilinear;
        if (filter != _filter) SetTextureFilter(canvas, _filter = filter);
        if (box.X > 0 || box.Y > 0 || box.Width < windowWidth || box.Height < windowHeight) ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(_shader);
        // Render textures are stored upside down.
        DrawTexturePro(canvas, new Rectangle(0, 0, canvas.Width, -canvas.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Color.White);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => UnloadShader(_shader);
}
