using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// The scene's global 2D light as a brightness for the world (the interface is never dimmed). The light
/// settings offer 1.5, 1.7, 1.9, 2.0, 2.1 and 2.3; the map spreads that range over 45%–100% brightness,
/// so each step is at least 7 points apart and easy to tell.
/// </summary>
public static class GlobalLight
{
    public const float DimmestSetting = 1.5f;
    public const float BrightestSetting = 2.3f;
    public const float DimmestBrightness = 0.45f;
    public const float MinBrightness = 0.12f;

    public static float Brightness(float intensity)
    {
        var t = (intensity - DimmestSetting) / (BrightestSetting - DimmestSetting);
        return Math.Clamp(DimmestBrightness + t * (1f - DimmestBrightness), MinBrightness, 1f);
    }

    /// <summary>The light on the object tagged "glight" if there is one, else the first live light; null means full brightness.</summary>
    public static Light2D? Find(Scene scene, Light2D? firstLive)
    {
        var tagged = scene.FindWithTag("glight")?.GetComponent<Light2D>();
        return tagged is { IsLive: true } ? tagged : firstLive;
    }
}
