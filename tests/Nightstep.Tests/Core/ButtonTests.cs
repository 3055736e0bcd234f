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
        Assert.Equal(1, t!.presses);
    }

    [Fact]
    public void A_button_cannot_reach_a_private_operation()
    {
        var o = new SceneObject("o");
        var t = o.AddComponent<Target>();
        Assert.Null(OperationTable.Find(t.GetType(), "Secret", publicOnly: true));
        Assert.NotNull(OperationTable.Find(t.GetType(), "Secret", publicOnly: false));
    }
}
