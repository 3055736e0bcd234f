/*
 * Connects one settings row to the option it names: Step alters the value through Change, and
 * OnFrame writes the label from Describe. Step never touches the label; OnFrame redraws it when
 * Options.Version differs from the version last shown, so changes made elsewhere can reach the row
 * too. Change and Describe switch on the same setting names, so a new setting needs a case in
 * both.
 */
using System.Globalization;
using Nightstep.Platform;

namespace Nightstep.Game.Settings;

/// <summary>
/// One line of the settings panel: the "&lt;" and "&gt;" buttons step the setting named by <see cref="setting"/>
/// (as options.json names it) down or up, saved at once and live at once; <see cref="value"/> shows it.
/// The text is made again only when the settings changed, not every frame.
/// </summary>
public sealed class OptionRow : Behaviour
{
    public const int VolumeStep = 10;

    public string setting = "";
    public Label value;

    private int _shown = -1;

    protected override void OnFrame()
    {
        // The length test fills an empty label even when the version has not moved.
        if (_shown == Options.Version && value.text.Length > 0) return;
        _shown = Options.Version;
        value.text = Describe(Options, setting);
    }

    public void Less() => Step(-1);

    public void More() => Step(+1);

    private void Step(int direction)
    {
        // An unknown setting name ends here: nothing is saved and no sound plays.
        if (!Change(Options, setting, direction)) return;
        Options.Save();
        Options.Values.ApplyTo(Records.Options);
        GetComponentInParent<AudioSource>()?.Play();
    }

    /// <summary>Moves one setting a step; false for a name this row does not know.</summary>
    public static bool Change(OptionsStore store, string setting, int direction)
    {
        // The cases assign straight into the store's own values; saving is left to the caller.
        // On/off settings ignore direction, so Less and More both flip them.
        var o = store.Values;
        switch (setting)
        {
            case "masterVolume": o.MasterVolume = Volume(o.MasterVolume, direction); break;
            case "musicVolume": o.MusicVolume = Volume(o.MusicVolume, direction); break;
            case "effectsVolume": o.EffectsVolume = Volume(o.EffectsVolume, direction); break;
            case "fullscreen":
                // Flips the state store.Fullscreen reports, which is the one Describe shows, and
                // not o.Fullscreen, which may differ while an override is set. The override is
                // cleared only after that read, so that it cannot affect the value being flipped.
                o.Fullscreen = !store.Fullscreen;
                store.FullscreenOverride = null;
                break;
            case "vsync": o.Vsync = !o.Vsync; break;
            case "frameCap": o.FrameCap = Cycle(GameOptions.FrameCaps, o.FrameCap, direction); break;
            // The array holds the enum's numeric values; a ControlsLook outside 0 to 2 would never
            // be found and would step to 0.
            case "onScreenControls": o.Controls = (ControlsLook)Cycle(new[] { 0, 1, 2 }, (int)o.Controls, direction); break;
            case "pauseOnFocusLoss": o.PauseOnFocusLoss = !o.PauseOnFocusLoss; break;
            case "pauseOnPadDisconnect": o.PauseOnPadLoss = !o.PauseOnPadLoss; break;
            // The list runs from fast to slow, so "more" is a step towards 100%.
            case "gameSpeed": o.GameSpeed = Cycle(GameOptions.Speeds, o.GameSpeed, -direction, wrap: false); break;
            case "highContrast": o.HighContrast = !o.HighContrast; break;
            case "largeText": o.LargeText = !o.LargeText; break;
            case "showTimer": o.ShowTimer = !o.ShowTimer; break;
            case "showGhost": o.ShowGhost = !o.ShowGhost; break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Gives "?" for a name Change would reject. The vsync suffix applies to whichever frame cap
    /// text was chosen, as in "Unlimited (vsync)".
    /// </summary>
    public static string Describe(OptionsStore store, string setting)
    {
        var o = store.Values;
        return setting switch
        {
            "masterVolume" => Percent(o.MasterVolume),
            "musicVolume" => Percent(o.MusicVolume),
            "effectsVolume" => Percent(o.EffectsVolume),
            "fullscreen" => store.Fullscreen ? "Full screen" : "Window",
            "vsync" => OnOff(o.Vsync),
            "frameCap" => o.FrameCap switch
            {
                GameOptions.DisplayRate => "Display rate",
                GameOptions.Unlimited => "Unlimited",
                var n => n.ToString(CultureInfo.InvariantCulture) + " fps",
            } + (o.Vsync ? " (vsync)" : ""),
            "onScreenControls" => o.Controls switch
            {
                ControlsLook.Full => "Always full size",
                ControlsLook.Hidden => "Hidden unless touched",
                _ => "Automatic",
            },
            "pauseOnFocusLoss" => OnOff(o.PauseOnFocusLoss),
            "pauseOnPadDisconnect" => OnOff(o.PauseOnPadLoss),
            "gameSpeed" => Percent(o.GameSpeed),
            "highContrast" => OnOff(o.HighContrast),
            "largeText" => OnOff(o.LargeText),
            "showTimer" => OnOff(o.ShowTimer),
            "showGhost" => OnOff(o.ShowGhost),
            _ => "?",
        };
    }

    /// <summary>
    /// Integer division drops the remainder after the step, so results land on multiples of
    /// VolumeStep: 75 goes up to 80 (85 cut down) and down to 60 (65 cut down). The clamp then
    /// holds 110 at 100.
    /// </summary>
    private static int Volume(int v, int direction) => Math.Clamp((v + direction * VolumeStep) / VolumeStep * VolumeStep, 0, 100);

    private static int Cycle(int[] values, int current, int direction, bool wrap = true)
    {
        var i = Array.IndexOf(values, current);
        // A current value missing from the list goes to the first entry, whichever the direction.
        if (i < 0) return values[0];
        var next = i + direction;
        // Adding the length keeps the index from going negative, as % keeps the sign in C#: with
        // three values, stepping down from index 0 gives (-1 + 3) % 3 = 2.
        if (wrap) return values[(next + values.Length) % values.Length];
        // Without wrapping, a step past either end returns the same value; Change still reports
        // true, so Step saves and plays its sound.
        return values[Math.Clamp(next, 0, values.Length - 1)];
    }

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "On" : "Off";
}
