using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nightstep.Desktop;

/// <summary>
/// Draws shapes in their vertex colours without sampling a texture. Raylib's own shader multiplies by
/// a white texel, which changes nothing but costs a filtered fetch per pixel, and under a software
/// rasterizer the sky's gradient and the night's dimming cover the whole canvas. Opaque fills may also
/// leave blending off: what they cover is not read.
/// </summary>
public sealed class FlatFill : IDisposable
{
    private const string VertexColour = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _shader;
    private bool _loaded;

    public void Begin(bool opaque = false)
    {
        // Loaded on first use: there is a GL context only once the window is open.
        if (!_loaded)
        {
            _shader = LoadShaderFromMemory(null, VertexColour);
            _loaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        BeginShaderMode(_shader);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_loaded) UnloadShader(_shader);
        _loaded = false;
    }
}
