using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>What sets one silhouette apart from another: accents, build, headgear and what it carries.</summary>
public readonly record struct Outfit(
    Color Accent, Color Eyes, bool Scarf, bool Helmet, bool Sword, bool Sash, float Build = 1f)
{
    /// <summary>A wide straw hat over the head.</summary>
    public bool Hat { get; init; }
    /// <summary>A hood that hangs to a point behind the head.</summary>
    public bool Hood { get; init; }
    /// <summary>Two horns (the oni), or a golden crest with a helmet (the warlord).</summary>
    public bool Horns { get; init; }
    /// <summary>A long pole arm through the hand: spear or naginata.</summary>
    public bool Spear { get; init; }
    /// <summary>A matchlock gun held forward.</summary>
    public bool Gun { get; init; }
    /// <summary>A studded club.</summary>
    public bool Club { get; init; }
    /// <summary>A cape that hangs behind the shoulders.</summary>
    public bool Cape { get; init; }

    /// <summary>The player: a pale headband and scarf that trail behind.</summary>
    public static readonly Outfit Ninja = new(Palette.Scarf, Palette.Scarf, Scarf: true, Helmet: false, Sword: false, Sash: false);
    /// <summary>Enemies: bulkier, helmeted, red eyes and sash, a blade in hand.</summary>
    public static readonly Outfit Guard = new(Palette.Danger, Palette.Danger, Scarf: false, Helmet: true, Sword: true, Sash: true, Build: 1.15f);
    /// <summary>The runner: lean, hooded, a short blade.</summary>
    public static readonly Outfit Bandit = new(Palette.Danger, Palette.Danger, Scarf: false, Helmet: false, Sword: true, Sash: true, Build: 1.0f) { Hood = true };
    /// <summary>The spearman: straw hat and a long spear.</summary>
    public static readonly Outfit Ashigaru = new(Palette.Danger, Palette.Danger, Scarf: false, Helmet: false, Sword: false, Sash: true, Build: 1.1f) { Hat = true, Spear = true };
    /// <summary>The gunner: straw hat, a gun.</summary>
    public static readonly Outfit Gunner = new(Palette.Gold, Palette.Danger, Scarf: false, Helmet: false, Sword: false, Sash: true, Build: 1.05f) { Hat = true, Gun = true };
    /// <summary>The oni: huge, horned, a club.</summary>
    public static readonly Outfit Oni = new(Palette.Danger, Palette.Gold, Scarf: false, Helmet: false, Sword: false, Sash: true, Build: 1.25f) { Horns = true, Club = true };
    /// <summary>The warlord: crested helmet, cape, naginata.</summary>
    public static readonly Outfit Warlord = new(Palette.Gold, Palette.Danger, Scarf: false, Helmet: true, Sword: false, Sash: true, Build: 1.25f) { Horns = true, Spear = true, Cape = true };
}
