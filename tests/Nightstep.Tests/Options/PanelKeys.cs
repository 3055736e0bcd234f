using Nightstep.Desktop;
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Options;

/// <summary>
/// Drives a content game's panels as the window does on keys: the focus ring moves with the arrows
/// and Enter clicks the focused button before the frame runs; Esc presses "Pause". While a binding
/// waits for a key, the ring stands still and the key is only named.
/// </summary>
internal sealed class PanelKeys(ContentGame game)
{
    private readonly WidgetLayout _layout = new();
    private readonly ButtonFocus _focus = new();

    public Button? Focused => _focus.Focused;

    public void Frame(ButtonFocus.Move move = ButtonFocus.Move.None, bool enter = false, string? key = null, params string[] presses)
    {
        _layout.Build(game.Scene);
        if (!game.Options.Capturing) _focus.Update(_layout, move, enter, navigationOpen: true)?.Click();
        game.Engine.Device.KeyDown = key;
        foreach (var p in presses) game.Engine.Device.Press(p);
        game.Step();
    }

    public void Enter() => Frame(enter: true, key: "Enter");

    public void Esc() => Frame(key: "Escape", presses: InputBindings.Pause);

    /// <summary>Arrows towards the button at <paramref name="path"/> until the ring is on it.</summary>
    public void FocusOn(string path)
    {
        var target = game.Get<Button>(path);
        for (var i = 0; i < 40 && _focus.Focused != target; i++)
        {
            _layout.Build(game.Scene);
            var to = RectOf(target);
            var from = _focus.Focused is { } f ? RectOf(f) : to;
            var d = to.Centre - from.Centre;
            var move = MathF.Abs(d.Y) > 12 ? (d.Y > 0 ? ButtonFocus.Move.Down : ButtonFocus.Move.Up)
                : d.X >= 0 ? ButtonFocus.Move.Right : ButtonFocus.Move.Left;
            Frame(move);
        }
        Assert.True(_focus.Focused == target, $"the arrows never reached {path}; the ring is on \"{_focus.Focused?.text}\"");
    }

    private UiRect RectOf(Button b) => _layout.Boxes.First(x => x.Widget == b).Rect;
}
