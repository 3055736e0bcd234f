/*
 * Builds small canvases, presses a named key or clicks a named object on the engine's device, and
 * runs one frame to see who receives it. One test watches an on-screen control through the
 * engine's input, while the others count calls that a Button makes to a Target method by name.
 * Input is queued before the frame runs, so the tests also depend on the order of work inside that
 * frame.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

/// <summary>A key reaches its control or button exactly when a touch on its middle would.</summary>
public class KeyCoverTests
{
    private sealed class Target : Behaviour
    {
        public int presses;
        public bool started;
        protected internal override void OnStart() => started = true;
        /// <summary>
        /// A press that arrives before OnStart adds 100 instead of 1, so an expected count of 1
        /// proves both that there was one press and that the behaviour had started.
        /// </summary>
        public void Press() => presses += started ? 1 : 100;
    }

    private static SceneObject Child(SceneObject parent, string name, Component widget, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        // Takes a ready-made component, so callers can set its fields in an initialiser before it
        // is attached.
        o.AddComponent(widget);
        o.SetActive(active);
        return o;
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("overlay that takes touches", false)]
    [InlineData("overlay drawn only", true)]
    [InlineData("modal panel elsewhere", false)]
    [InlineData("plain panel elsewhere", true)]
    public void A_jump_key_reaches_the_game_unless_something_over_its_control_takes_touches(string cover, bool jumps)
    {
        using var game = new TestGame(_ =>
        {
            var canvas = new SceneObject("Canvas");
            var jump = Child(canvas, "Jump", new OnScreenControl { binding = InputNames.Jump, anchor = new(1, 1), pivot = new(1, 1), size = new(120, 120) });
            // "none" matches no case and leaves the control uncovered. The cases come in pairs
            // that differ in one flag, blocksTouch or modal, so the flag alone decides the result.
            switch (cover)
            {
                case "overlay that takes touches": Child(jump, "Overlay", new Image { size = new(120, 120), blocksTouch = true }); break;
                case "overlay drawn only": Child(jump, "Overlay", new Image { size = new(120, 120) }); break;
                case "modal panel elsewhere": Child(canvas, "Pause", new Panel { modal = true, size = new(400, 300) }); break;
                case "plain panel elsewhere": Child(canvas, "Pause", new Panel { size = new(400, 300) }); break;
            }
            return new[] { canvas };
        });
        game.Engine.Device.Press(InputNames.Jump);
        game.Engine.RunFrame(TestGame.Frame);
        Assert.Equal(jumps, game.Engine.Input.GetButtonDown(InputNames.Jump));
    }

    [Fact]
    public void A_keyed_button_under_a_modal_panel_is_out_of_reach_and_one_on_it_is_not()
    {
        Target? behind = null, onPanel = null;
        using var game = new TestGame(_ =>
        {
            var canvas = new SceneObject("Canvas");
            behind = canvas.AddComponent<Target>();
            var handlers = new SceneObject("Handlers");
            onPanel = handlers.AddComponent<Target>();
            Child(canvas, "PauseButton", new Button { target = behind, operation = nameof(Target.Press), key = "Pause", anchor = new(1, 0), pivot = new(1, 0) });
            var panel = Child(canvas, "Panel", new Panel { modal = true, size = new(400, 300) });
            // Shares the "Pause" key with the button behind the panel, so the key name cannot
            // decide which one is pressed.
            Child(panel, "Resume", new Button { target = onPanel, operation = nameof(Target.Press), key = "Pause" });
            return new[] { canvas, handlers };
        });
        game.Engine.Device.Press("Pause");
        game.Step();
        // The 1 also shows that the target had started; an early press would have given 100.
        Assert.Equal((0, 1), (behind!.presses, onPanel!.presses));
    }

    [Fact]
    public void A_click_in_a_scene_s_first_frame_reaches_a_started_behaviour()
    {
        Target? t = null;
        using var game = new TestGame(_ =>
        {
            var root = new SceneObject("Button");
            t = root.AddComponent<Target>();
            root.AddComponent(new Button { target = t, operation = nameof(Target.Press) });
            return new[] { root };
        });
        // The click waits on the device before any frame has run, so the first frame has to call
        // OnStart before it delivers the click.
        game.Engine.Device.Click("Button");
        game.Step();
        Assert.Equal(1, t!.presses);
    }
}
