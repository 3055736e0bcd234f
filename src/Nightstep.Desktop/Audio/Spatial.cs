using System.Numerics;

namespace Nightstep.Desktop.Audio;

/// <summary>
/// Where a spatial sound is heard from: its offset from the camera's centre, in world units, sets a
/// gain (full near the camera, fading to nothing well off screen) and a pan toward its side.
/// </summary>
public static class Spatial
{
    /// <summary>Full loudness within this distance: about the middle third of the screen.</summary>
    public const float Near = 4f;
    /// <summary>Silent beyond this: a screen and a half to the side.</summary>
    public const float Far = 36f;
    /// <summary>Half the screen's width: a sound at the edge is panned as far as it goes.</summary>
    public const float EdgeDistance = 13.3f;
    /// <summary>Never all in one ear, so a sound off to one side still reaches both.</summary>
    public const float MaxPan = 0.8f;

    public static float Gain(Vector2 offset)
    {
        var d = offset.Length();
        if (d <= Near) return 1;
        if (d >= Far) return 0;
        var t = 1 - (d - Near) / (Far - Near);
        return t * t;
    }

    /// <summary>−1 is the left, 1 the right.</summary>
    public static float Pan(Vector2 offset) => Math.Clamp(offset.X / EdgeDistance, -1, 1) * MaxPan;

    /// <summary>Raylib's pan runs the other way: 1 is the left speaker, 0 the right (measured on its
    /// mixer output), 0.5 the centre.</summary>
    public static float ToRaylib(float pan) => 0.5f - pan / 2;
}
