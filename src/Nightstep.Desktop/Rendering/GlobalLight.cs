using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// The scene's global 2D light as a brightness for the world (the interface is never dimmed). The six
/// light settings (1.5, 1.7, 1.9, 2.0, 2.1, 2.3) sit on knots of equal brightness steps, 70% to 100%, so
/// even the dimmest setting keeps the silhouettes readable against the sky and each step is easy to tell;
/// intensities between or outside the knots follow the nearest segment.
/// </summary>
public static class GlobalLight
{
    public const float MinBrightness = 0.12f;

    private static readonly (float Intensity, float Brightness)[] Knots =
    {
        (0f, MinBrightness), (1.5f, 0.70f), (1.7f, 0.76f), (1.9f, 0.82f), (2.0f, 0.88f), (2.1f, 0.94f), (2.3f, 1f),
    };

    public static float Brightness(float intensity)
    {
        if (intensity <= Knots[0].Intensity) return MinBrightness;
        for (var i = 1; i < Knots.Length; i++)
        {
            var (x1, y1) = Knots[i];
            if (intensity > x1) continue;
            var (x0, y0) = Knots[i - 1];
            return y0 + (intensity - x0) / (x1 - x0) * (y1 - y0);
        }
        return 1f;
    }

    /// <summary>
    /// What the world's colours are multiplied by under a light of <paramref name="brightness"/>. The art
    /// and the levels were tuned while the darkening was a translucent black layer that also thinned the
    /// picture's alpha, which the window then multiplied in: a brightness B showed at B(1 − B + B²), 0.553
    /// at the dimmest knot. That look is kept.
    /// </summary>
    public static float Shade(float brightness)
    {
        if (brightness >= 1f) return 1f;
        var b = Math.Clamp(brightness, 0f, 1f);
        return b * (1 - b + b * b);
    }

    /// <summary>The light on the object tagged "glight" if there is one, else the first live light; null means full brightness.</summary>
    public static Light2D? Find(Scene scene, Light2D? firstLive) => Pick(Tagged(scene), firstLive);

    public static Light2D? Tagged(Scene scene) => scene.FindWithTag("glight")?.GetComponent<Light2D>();

    public static Light2D? Pick(Light2D? tagged, Light2D? firstLive) => tagged is { IsLive: true } ? tagged : firstLive;
}
