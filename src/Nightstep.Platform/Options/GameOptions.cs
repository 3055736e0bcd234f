namespace Nightstep.Platform;

/// <summary>How the on-screen controls are drawn; their state in the game never changes with it.</summary>
public enum ControlsLook { Auto, Full, Hidden }

/// <summary>
/// The player's own settings beyond the store's eleven keys: volumes, display, bindings, pausing and
/// accessibility. Every value has a default and a range; <see cref="OptionsJson"/> reads each one on its own.
/// </summary>
public sealed class GameOptions
{
    /// <summary>Frame caps offered when vsync is off or does not hold; 0 is the display's refresh rate, -1 none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, -1 };
    public const int DisplayRate = 0;
    public const int Unlimited = -1;
    /// <summary>Game speeds in percent; slower gives more time to react.</summary>
    public static readonly int[] Speeds = { 100, 90, 80, 70, 60 };

    public int MasterVolume = 100;
    public int MusicVolume = 100;
    public int EffectsVolume = 100;
    public bool Fullscreen;
    public bool Vsync = true;
    public int FrameCap = DisplayRate;
    public ControlsLook Controls = ControlsLook.Auto;
    public bool PauseOnFocusLoss = true;
    public bool PauseOnPadLoss = true;
    public int GameSpeed = 100;
    public bool HighContrast;
    public bool LargeText;
    /// <summary>The records' switches: the level timer and death counter, and the best run's ghost.</summary>
    public bool ShowTimer = true;
    public bool ShowGhost = true;
    public InputBindings Bindings { get; } = new();

    /// <summary>The factor the real frame time is scaled by before the clock sees it.</summary>
    public float SpeedFactor => GameSpeed / 100f;

    /// <summary>Volumes as 0 to 1 gains, the master applied.</summary>
    public float MusicGain => MasterVolume / 100f * (MusicVolume / 100f);
    public float EffectsGain => MasterVolume / 100f * (EffectsVolume / 100f);

    public static bool IsVolume(int v) => v is >= 0 and <= 100;

    /// <summary>Hands the records' switches to the records.</summary>
    public void ApplyTo(RecordOptions records)
    {
        records.ShowTimer = ShowTimer;
        records.ShowGhost = ShowGhost;
    }

    public void CopyFrom(GameOptions o)
    {
        MasterVolume = o.MasterVolume;
        MusicVolume = o.MusicVolume;
        EffectsVolume = o.EffectsVolume;
        Fullscreen = o.Fullscreen;
        Vsync = o.Vsync;
        FrameCap = o.FrameCap;
        Controls = o.Controls;
        PauseOnFocusLoss = o.PauseOnFocusLoss;
        PauseOnPadLoss = o.PauseOnPadLoss;
        GameSpeed = o.GameSpeed;
        HighContrast = o.HighContrast;
        LargeText = o.LargeText;
        ShowTimer = o.ShowTimer;
        ShowGhost = o.ShowGhost;
        Bindings.CopyFrom(o.Bindings);
    }
}
