/*
 * Checks when a Button or an OnScreenControl runs the method it names on its target, and what
 * happens when that method is missing. Each scene is built in the callback given to TestGame,
 * which has run by the time the constructor returns, so the captured variables can be used from
 * then on. The first test calls Click directly, while the key tests put a press on the device and
 * then step, because the press is handled in a frame. PauseKeyed makes the first press itself, so
 * its callers start with one press already spent.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class ButtonTests
{
    private sealed class Target : Behaviour
    {
        public int presses;
        public void Press() => presses++;
        private void Secret() { }
    }

    /// <summary>
    /// Each refused click breaks one condition while the others hold: the lock is shown, then
    /// interactable is off, then the button's own object is hidden. The clock stands at zero
    /// throughout, so the one accepted click also shows that clicking does not depend on game time
    /// passing.
    /// </summary>
    [Fact]
    public void A_button_runs_its_operation_only_while_shown_usable_and_not_blocked_at_any_time_scale()
    {
        Target? t = null;
        Button? b = null;
        SceneObject? lockOverlay = null;
        using var game = new TestGame(_ =>
        {
            var root = new SceneObject("Menu");
            t = root.AddComponent<Target>();
            var button = new SceneObject("Level2");
            button.Transform.SetParent(root.Transform);
            b = button.AddComponent<Button>();
            b.target = t;
            b.operation = nameof(Target.Press);
            lockOverlay = new SceneObject("Lock");
            lockOverlay.Transform.SetParent(button.Transform);
            b.blockedBy = lockOverlay;
            return new[] { root };
        });
        game.Engine.Clock.TimeScale = 0;
        Assert.False(b!.Click());
        lockOverlay!.SetActive(false);
        Assert.True(b.Click());
        b.interactable = false;
        Assert.False(b.Click());
        b.interactable = true;
        b.SceneObject.SetActive(false);
        Assert.False(b.Click());
        // Four clicks, one press: a click that returns false must not have run the operation
        // either.
        Assert.Equal(1, t!.presses);
    }

    private sealed class PanelHandler : Behaviour
    {
        public SceneObject? panel;
        public int opens, closes, spawns;
        public void Open() { opens++; panel!.SetActive(true); }
        public void Close() { closes++; panel!.SetActive(false); }
        /// <summary>
        /// Adds an object to the scene in the middle of click handling, where code walking a live
        /// list of objects could fail.
        /// </summary>
        public void Spawn() { spawns++; Instantiate(new SceneObject("Spark"), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity); }
    }

    /// <summary>A button keyed "Pause" calling <paramref name="operation"/>, and a hidden panel whose button,
    /// keyed "Pause" too, closes it again.</summary>
    private static (TestGame, PanelHandler) PauseKeyed(string operation)
    {
        PanelHandler? h = null;
        var game = new TestGame(_ =>
        {
            var root = new SceneObject("Canvas");
            h = root.AddComponent<PanelHandler>();
            var open = new SceneObject("Open");
            open.Transform.SetParent(root.Transform);
            var b = open.AddComponent<Button>();
            (b.target, b.operation, b.key) = (h, operation, "Pause");
            b.position = new(-300, 0);
            var panel = new SceneObject("Panel");
            // Hidden before the first frame, so the Close button inside it is not shown when the
            // first press arrives.
            panel.SetActive(false);
            panel.Transform.SetParent(root.Transform);
            var close = new SceneObject("Close");
            close.Transform.SetParent(panel.Transform);
            var c = close.AddComponent<Button>();
            (c.target, c.operation, c.key) = (h, nameof(PanelHandler.Close), "Pause");
            c.position = new(300, 0);
            h.panel = panel;
            return new[] { root };
        });
        // One frame runs before the press, so the press meets a scene already in play.
        game.Step();
        game.Engine.Device.Press("Pause");
        game.Step();
        return (game, h!);
    }

    /// <summary>
    /// Open shows the panel during the frame of the press itself. If the shown buttons were looked
    /// up again after each click, Close would run on the same press and the first counts would be
    /// (1, 1).
    /// </summary>
    [Fact]
    public void One_key_press_clicks_only_the_buttons_shown_when_it_came()
    {
        var (game, h) = PauseKeyed(nameof(PanelHandler.Open));
        using var _ = game;
        Assert.Equal((1, 0), (h.opens, h.closes)); // the panel's own "Pause" button waits for the next press
        Assert.True(game.Find("Canvas/Panel").ActiveSelf);
        game.Engine.Device.Press("Pause");
        game.Step();
        Assert.Equal((2, 1), (h.opens, h.closes)); // both were shown for this one
    }

    [Theory]
    [InlineData(nameof(PanelHandler.Spawn), "")]
    [InlineData("Missing", "has no public operation named \"Missing\"")]
    public void A_click_that_makes_objects_or_names_a_missing_operation_does_not_stop_the_frame(string operation, string logged)
    {
        var (game, h) = PauseKeyed(operation);
        using var _ = game;
        game.Step(3);
        // Spawn runs once for the single press, and the three extra frames must not repeat it.
        // With "Missing" no handler method is reached, so the count stays at 0.
        Assert.Equal(operation == nameof(PanelHandler.Spawn) ? 1 : 0, h.spawns);
        // The line is found by the target's object and class plus the Click hook, and it must
        // appear exactly once although more frames have run since.
        if (logged.Length > 0) Assert.Single(game.Log.Lines, l => l.Contains(logged) && l.Contains("Canvas PanelHandler.Click"));
    }

    [Fact]
    public void An_on_screen_control_whose_target_lacks_its_operation_logs_the_press_and_play_goes_on()
    {
        Target? t = null;
        using var game = new TestGame(_ =>
        {
            var root = new SceneObject("Hide");
            t = root.AddComponent<Target>();
            var control = root.AddComponent<OnScreenControl>();
            (control.binding, control.target, control.operation) = ("Hide", t, "hide");
            return new[] { root };
        });
        game.Engine.Device.Press("Hide");
        game.Step();
        game.Engine.Device.Press("Hide");
        game.Step();
        // Two failed presses leave one log line but an error count of two: the message is not
        // repeated, while the count for this target and hook still rises.
        Assert.Single(game.Log.Lines, l => l.Contains("Hide Target.Click") && l.Contains("\"hide\""));
        Assert.Equal(2, game.Engine.HookErrors.Count(t!, Hook.Click));
    }

    /// <summary>
    /// The same name is looked up twice on the same type. The second lookup succeeds, which shows
    /// that the first gives null because of the method's access level and not because the name is
    /// wrong.
    /// </summary>
    [Fact]
    public void A_button_cannot_reach_a_private_operation()
    {
        var o = new SceneObject("o");
        var t = o.AddComponent<Target>();
        Assert.Null(OperationTable.Find(t.GetType(), "Secret", publicOnly: true));
        Assert.NotNull(OperationTable.Find(t.GetType(), "Secret", publicOnly: false));
    }
}
