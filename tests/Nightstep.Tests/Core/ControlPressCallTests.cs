/*
 * Checks that a ControlPressCall passes on the use of an on-screen control without taking it away
 * from the game or from the control. Scene builds four controls with a hidden card for each, plus
 * a second jump card, all reporting to one Listener, and then runs frame 1. A test shows the cards
 * it needs, feeds the device and steps, then reads what the Listener recorded. The cards must be
 * shown before the step in which the press is handled, or they hear nothing of it.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

/// <summary>Listeners on on-screen controls: they hear a use of the control while their object is shown,
/// and the control still does its own action.</summary>
public class ControlPressCallTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        public SceneObject? showOnFirst;
        public int hides;
        public void Heard()
        {
            // The frame number lets a test tell which press was heard, and the list keeps the
            // order in which listeners were called.
            heard.Add($"frame {Clock.FrameCount}");
            // Null except in the test that sets it, so elsewhere a call only records. Showing a
            // card that is already shown changes nothing.
            showOnFirst?.SetActive(true);
        }
        public void HeardSecond() => heard.Add("second");
        public void hide() => hides++;
    }

    /// <summary>Controls for jump, hide (which calls an operation) and the two arrows, and one card per
    /// binding, hidden until a test shows it, each calling <see cref="Listener.Heard"/>; a second jump card
    /// calls <see cref="Listener.HeardSecond"/>.</summary>
    private static (TestGame, Listener) Scene()
    {
        Listener? l = null;
        var game = new TestGame(_ =>
        {
            var root = new SceneObject("Level");
            l = root.AddComponent<Listener>();
            var x = -450;
            foreach (var binding in new[] { "Jump", "Hide", "Left", "Right" })
            {
                var control = new SceneObject(binding + "Control");
                control.Transform.SetParent(root.Transform);
                var c = control.AddComponent<OnScreenControl>();
                c.binding = binding;
                // x grows before it is used, so the controls stand at -270, -90, 90 and 270.
                c.position = new System.Numerics.Vector2(x += 180, 200); // side by side, none over another
                // Only the hide control has an operation of its own; the others have just a
                // binding.
                if (binding == "Hide") (c.target, c.operation) = (l, nameof(Listener.hide));

                var card = new SceneObject(binding + "Card");
                card.SetActive(false);
                card.Transform.SetParent(root.Transform);
                var call = card.AddComponent<ControlPressCall>();
                (call.binding, call.target, call.operation) = (binding, l, nameof(Listener.Heard));
            }
            // Added after the other cards. The last test expects it to be called after the first
            // jump card when both hear a press.
            var second = new SceneObject("SecondJumpCard");
            second.SetActive(false);
            second.Transform.SetParent(root.Transform);
            var s = second.AddComponent<ControlPressCall>();
            (s.binding, s.target, s.operation) = ("Jump", l, nameof(Listener.HeardSecond));
            return new[] { root };
        });
        game.Step();
        return (game, l!);
    }

    /// <summary>
    /// The same press is made three times: with the card hidden, with it shown, and with the card
    /// shown but its control hidden. Only the second is heard, so the count stays at one to the
    /// end.
    /// </summary>
    [Fact]
    public void A_press_reaches_the_listener_only_while_its_card_is_shown_and_still_reaches_the_game()
    {
        var (game, l) = Scene();
        using var _ = game;
        game.Engine.Device.Press("Jump");
        game.Step();
        Assert.Empty(l.heard);

        game.Find("Level/JumpCard").SetActive(true);
        game.Engine.Device.Press("Jump");
        game.Step();
        // Read after the step in which the listener was called, so hearing a press does not use it
        // up for game code.
        Assert.True(game.Engine.Input.GetButtonDown("Jump"));
        Assert.Single(l.heard);
        game.Step(3); // no press, nothing heard
        Assert.Single(l.heard);

        // A hidden control takes its key out of play, so its card hears nothing either.
        game.Find("Level/JumpControl").SetActive(false);
        game.Engine.Device.Press("Jump");
        game.Step();
        Assert.Single(l.heard);
    }

    /// <summary>
    /// One press must give exactly one call to each method: neither the control's own operation nor
    /// the card's call may replace or double the other.
    /// </summary>
    [Fact]
    public void A_control_that_calls_an_operation_still_does_it_while_its_card_listens()
    {
        var (game, l) = Scene();
        using var _ = game;
        game.Find("Level/HideCard").SetActive(true);
        game.Engine.Device.Press("Hide");
        game.Step();
        Assert.Equal(1, l.hides);
        Assert.Single(l.heard);
    }

    /// <summary>
    /// Unlike a jump press, which is heard once, a held direction is heard in each frame: five
    /// frames give five calls. The sign of the axis picks the card, so leaning right leaves the
    /// left card at 0, and a centred axis is heard by neither.
    /// </summary>
    [Theory]
    [InlineData(1f, "Level/RightCard", 5)]
    [InlineData(-1f, "Level/LeftCard", 5)]
    [InlineData(1f, "Level/LeftCard", 0)]
    [InlineData(0f, "Level/RightCard", 0)]
    public void An_arrow_card_hears_every_frame_the_walk_leans_its_way(float axis, string card, int heard)
    {
        var (game, l) = Scene();
        using var _ = game;
        game.Find(card).SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            // Set again before each step, so the lean holds for all five frames.
            game.Engine.Device.Horizontal = axis;
            game.Step();
        }
        Assert.Equal(heard, l.heard.Count);
    }

    /// <summary>
    /// Scene has used frame 1, so the first press falls in frame 2. The first card shows the second
    /// during that frame, yet "second" is missing until the press in frame 3, when both cards were
    /// shown beforehand.
    /// </summary>
    [Fact]
    public void A_call_that_shows_another_card_does_not_hand_it_the_same_press()
    {
        var (game, l) = Scene();
        using var _ = game;
        l.showOnFirst = game.Find("Level/SecondJumpCard");
        game.Find("Level/JumpCard").SetActive(true);

        game.Engine.Device.Press("Jump");
        game.Step();
        Assert.Equal(new[] { "frame 2" }, l.heard);
        game.Engine.Device.Press("Jump");
        game.Step();
        Assert.Equal(new[] { "frame 2", "frame 3", "second" }, l.heard);
    }
}
