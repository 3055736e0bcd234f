namespace Nightstep.Platform;

/// <summary>
/// The switches for what records show in a level. One object with defaults, so a settings screen can
/// turn each off later without touching the rules that read them.
/// </summary>
public sealed class RecordOptions
{
    /// <summary>The level timer and death counter in a level's interface.</summary>
    public bool ShowTimer { get; set; } = true;
    /// <summary>The translucent figure of the level's fastest run.</summary>
    public bool ShowGhost { get; set; } = true;
}
