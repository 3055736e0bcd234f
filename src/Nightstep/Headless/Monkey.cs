using Nightstep.Platform;

namespace Nightstep.Headless;

/// <summary>
/// Seeded random play for soak runs: an axis value held for a while, presses of the virtual buttons, and
/// now and then a click on one of the buttons the scene shows. The same seed plays the same run. Every
/// <see cref="ReportEvery"/> frames it logs what a watcher needs to spot a leak or a broken invariant.
/// </summary>
public sealed class Monkey(int seed)
{
    public const int ReportEvery = 1000;

    // Presses are frequent enough to keep the character busy; clicks rare enough that a scene is played a
    // while before a panel button leaves it.
    private const int PressOneIn = 10;
    private const int ClickOneIn = 90;
    private const int MinHold = 5, MaxHold = 90;

    private static readonly string[] Presses = [.. InputNames.Buttons, "Pause"];
    // Quitting would end the soak run early; everything else is fair game.
    private static readonly HashSet<string> Skipped = ["Exit"];

    private readonly Random _random = new(seed);
    private readonly List<Button> _live = new();
    private float _axis;
    private int _hold;
    private int _frame;

    /// <summary>Fills the device input for the next frame.</summary>
    public void Feed(Engine engine)
    {
        var device = engine.Device;
        if (--_hold <= 0)
        {
            _axis = _random.Next(4) switch { 0 => 0f, 1 => -1f, 2 => 1f, _ => (float)(_random.NextDouble() * 2 - 1) };
            _hold = _random.Next(MinHold, MaxHold);
        }
        device.Horizontal = _axis;
        if (_random.Next(PressOneIn) == 0) device.Press(Presses[_random.Next(Presses.Length)]);
        if (engine.Scene is { } scene && _random.Next(ClickOneIn) == 0 && PickButton(scene) is { } button)
            device.Click(button.SceneObject.Path);
        if (++_frame % ReportEvery == 0) Report(engine);
    }

    private Button? PickButton(Scene scene)
    {
        _live.Clear();
        foreach (var obj in scene.Objects)
            if (obj.GetComponent<Button>() is { CanClick: true } b && !Skipped.Contains(b.operation)) _live.Add(b);
        return _live.Count == 0 ? null : _live[_random.Next(_live.Count)];
    }

    private void Report(Engine engine) =>
        engine.Log.Write($"monkey: frame {_frame}, scene \"{engine.Scene?.Name}\", {engine.Scene?.Objects.Count ?? 0} objects, coin {engine.Prefs.Read("coin")}");
}
