using Nightstep.Platform;

namespace Nightstep.Game.Settings;

/// <summary>
/// One action's bindings on the controls page: two keys and a pad button. Pressing one of the three
/// waits for the next key (or pad button) behind the <see cref="capture"/> overlay, which covers the
/// panel so that key reaches nothing else; Esc cancels, and so does waiting too long (a player on a pad
/// alone has no Esc). A key bound to another action swaps with it, and <see cref="status"/> says so.
/// </summary>
public sealed class BindingRow : Behaviour
{
    /// <summary>Seconds of real time a capture waits before giving up.</summary>
    public const float CaptureTimeout = 6f;
    private const int PadSlot = -1;
    private const int NotCapturing = -2;

    public string action = "";
    public Button key1;
    public Button key2;
    public Button pad;
    public SceneObject capture;
    public Label prompt;
    public Label status;

    private int _slot = NotCapturing;
    private bool _listening;
    private float _waited;
    private int _shown = -1;

    public bool Capturing => _slot != NotCapturing;

    public void BindKey1() => Arm(0);
    public void BindKey2() => Arm(1);
    public void BindPad() => Arm(PadSlot);

    /// <summary>Back to the default keys and buttons of every action.</summary>
    public void ResetAll()
    {
        Options.Values.Bindings.Reset();
        Options.Save();
        status.text = "Controls reset to the defaults";
    }

    protected override void OnFrame()
    {
        if (Capturing) Listen();
        if (_shown == Options.Version) return;
        _shown = Options.Version;
        var b = Options.Values.Bindings;
        key1.text = BindingLabels.Key(b.Key(action, 0));
        key2.text = BindingLabels.Key(b.Key(action, 1));
        pad.text = BindingLabels.Pad(b.PadButton(action));
    }

    private void Arm(int slot)
    {
        _slot = slot;
        // The key or button that chose this slot is still in this frame's input: listen from the next.
        _listening = false;
        _waited = 0;
        Options.Capturing = true;
        prompt.text = slot == PadSlot
            ? $"Press a pad button for {Name(action)}\n(Esc cancels)"
            : $"Press a key for {Name(action)}\n(Esc cancels)";
        capture.SetActive(true);
        GetComponentInParent<AudioSource>()?.Play();
    }

    private void Listen()
    {
        if (!_listening)
        {
            _listening = true;
            return;
        }
        _waited += Clock.UnscaledDeltaTime;
        var key = Devices.KeyDown;
        if (key == "Escape" || _waited >= CaptureTimeout)
        {
            Finish(key == "Escape" ? "Cancelled" : "No key came; nothing changed");
            return;
        }
        if (_slot == PadSlot)
        {
            if (Devices.PadDown is not { } button) return;
            var from = Options.Values.Bindings.SetPadButton(action, button);
            Options.Save();
            Finish(from is null ? "" : $"{BindingLabels.Pad(button)} was on {Name(from)}: swapped");
            return;
        }
        if (key is null) return;
        if (Array.IndexOf(InputBindings.ReservedKeys, key) >= 0)
        {
            status.text = $"{BindingLabels.Key(key)} is kept by the game; try another key";
            return;
        }
        var taken = Options.Values.Bindings.SetKey(action, _slot, key);
        Options.Save();
        Finish(taken is null ? "" : $"{BindingLabels.Key(key)} was on {Name(taken)}: swapped");
    }

    private void Finish(string message)
    {
        _slot = NotCapturing;
        Options.Capturing = false;
        capture.SetActive(false);
        status.text = message;
    }

    /// <summary>The action as the player knows it.</summary>
    public static string Name(string action) => action switch
    {
        InputNames.Tir => "Throw",
        _ => action,
    };
}
