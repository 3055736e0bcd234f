using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>What sets one silhouette apart from another: accents, build and what it carries.</summary>
public readonly record struct Outfit(
    Color Accent, Color Eyes, bool Scarf, bool Helmet, bool Sword, bool Sash, float Build = 1f)
{
    /// <summary>The player: a pale headband and scarf that trail behind.</summary>
    public static readonly Outfit Ninja = new(Palette.Scarf, Palette.Scarf, Scarf: true, Helmet: false, Sword: false, Sash: false);
    /// <summary>Enemies: bulkier, helmeted, red eyes and sash, a blade in hand.</summary>
    public static readonly Outfit Guard = new(Palette.Danger, Palette.Danger, Scarf: false, Helmet: true, Sword: true, Sash: true, Build: 1.15f);
}
