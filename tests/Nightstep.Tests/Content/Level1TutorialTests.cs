/*
 * Checks the tutorial cards of level 1 by stepping the game, with input set on its device by hand
 * or fed from the level's replay. The cards form a chain, Walk, Jump, Throw, Hide, Dash, in which
 * answering one brings up the next; zones placed along the level also bring up their own card when
 * the player reaches them. The tests follow both ways, then check that panels hide the cards, that
 * the cards' places fit the screen layout, and that their texts follow the key bindings. Shown
 * tells which cards the tutorial has up, even while their common parent is switched off.
 */
using System.Numerics;
using Nightstep.Headless;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>The tutorial of level 1 as shipped: its prompts along the replay's way, and each prompt's
/// control acknowledging it while still doing its action.</summary>
public class Level1TutorialTests
{
    /// <summary>
    /// The order is that of the chain, and Shown returns its results in this order, so expected
    /// arrays must keep it.
    /// </summary>
    private static readonly string[] Cards = { "Walk", "Jump", "Throw", "Hide", "Dash" };

    private static string[] Shown(ContentGame game) => Cards.Where(c => game.Shown("Prompts/" + c)).ToArray();
    private static float PlayerX(ContentGame game) => game.Scene.FindWithTag("Player")!.Transform.Position.X;
    /// <summary>
    /// The count goes up by one for each answered card: 0 at the start, 1 after the first walk, 5
    /// when the chain is done.
    /// </summary>
    private static int Sounds(ContentGame game) => game.Get<AudioSource>("Player/Tutorial").PlayCount;

    [Fact]
    public void The_walk_prompt_shows_at_start_the_jump_prompt_after_the_first_walk_and_each_zone_its_prompt_where_the_player_reaches_it()
    {
        using var game = new ContentGame("level-1");
        game.Step(20);
        Assert.Equal(new[] { "Walk" }, Shown(game));
        Assert.Equal(0, Sounds(game));

        // One frame of walking is enough to answer the Walk card.
        game.Engine.Device.Horizontal = 1;
        game.Step();
        Assert.Equal(new[] { "Jump" }, Shown(game));
        Assert.Equal(1, Sounds(game));

        // Along the replay's way, each zone's companion appears with its prompt as the player reaches
        // the zone, and not before.
        var zones = new (string Zone, string Card, string Companion)[]
        {
            ("JumpZone", "Jump", "Leap"), ("ThrowZone", "Throw", "Dummy"), ("DashZone", "Dash", "Streak"), ("HideZone", "Hide", "Screen"),
        };
        // Holds the player's x at the first frame each zone's companion was seen; a zone already
        // in here is skipped, so later frames cannot overwrite it.
        var reached = new Dictionary<string, float>();
        var player = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        for (var frame = 0; frame < ContentLevels.All[0].ReplayFrames; frame++)
        {
            player.Feed(game.Engine.Device);
            game.Step();
            foreach (var (zone, card, companion) in zones)
            {
                // The companion is the sign that a zone was reached. The card alone would not do,
                // since the chain has already put Jump up before the player gets to JumpZone.
                if (reached.ContainsKey(zone) || !game.Shown("Tutorial/Companions/" + companion)) continue;
                Assert.True(game.Shown("Prompts/" + card), $"{companion} showed without the {card} card");
                reached[zone] = PlayerX(game);
            }
        }
        foreach (var (zone, _, _) in zones)
        {
            Assert.True(reached.ContainsKey(zone), $"the replay never reached {zone}");
            // A companion that appears too early or too late fails here: for a zone at x 40 the
            // player must be between 38.5 and 41.5.
            var x = game.Find("Tutorial/Zones/" + zone).Transform.Position.X;
            Assert.InRange(reached[zone], x - 1.5f, x + 1.5f);
        }
        Assert.True(ContentLevels.Won(game));
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_cards_go_while_a_panel_is_up_and_come_back_as_they_were_when_play_goes_on()
    {
        // The 500 coins pay for the extra life bought at the end.
        using var game = new ContentGame("level-1", ("coin", 500));
        // Unlike Shown, this asks for ActiveInHierarchy, so a card counts only if its parent is
        // switched on as well.
        string[] Seen() => Cards.Where(c => game.Find("Prompts/" + c).ActiveInHierarchy).ToArray();
        game.Step(20);
        Assert.Equal(new[] { "Walk" }, Seen());
        game.Click("Canvas/PauseButton");
        Assert.Empty(Seen());
        game.Click("Canvas/PausePanel/Resume");
        Assert.Equal(new[] { "Walk" }, Seen());

        // Into the first spikes until health is gone: the game-over panel, then an extra life.
        for (var i = 0; i < 3000 && !game.Shown("Canvas/GameOver"); i++)
        {
            // Running east also answers the Walk card, which is why Jump is the one expected
            // afterwards. The 3000-frame limit makes a run that never ends in game over fail at
            // the assert below instead of looping forever.
            game.Engine.Device.Horizontal = 1;
            game.Step();
        }
        game.Engine.Device.Horizontal = 0;
        Assert.True(game.Shown("Canvas/GameOver"));
        game.Step();
        Assert.Empty(Seen());
        Assert.Equal(new[] { "Jump" }, Shown(game)); // still the tutorial's, only out of sight
        game.Click("Canvas/GameOver/ExtraLife");
        Assert.Equal(new[] { "Jump" }, Seen());
    }

    [Fact]
    public void Each_prompts_control_acknowledges_it_and_still_acts_and_a_hidden_prompt_acknowledges_nothing()
    {
        using var game = new ContentGame("level-1");
        var device = game.Engine.Device;
        var player = game.Scene.FindWithTag("Player")!;
        game.Step(20);
        device.Horizontal = -1; // facing west, away from the first zone, for the dash below
        game.Step();

        // Measured before the press, so that ten frames later the player must be more than 1 above
        // it.
        var groundY = player.Transform.Position.Y;
        device.Press("Jump");
        game.Step(10);
        Assert.Equal(new[] { "Throw" }, Shown(game));
        Assert.True(player.Transform.Position.Y > groundY + 1, "the jump press acknowledged the card but did not jump");
        game.Step(50);

        // Tir is the action that answers the Throw card; the object tagged playerShoriken proves
        // that the throw itself happened.
        device.Press("Tir");
        game.Step(20);
        Assert.Equal(new[] { "Hide" }, Shown(game));
        Assert.Contains(game.Scene.Objects, o => o.Tag == "playerShoriken");

        device.Press("Hide");
        game.Step();
        Assert.Equal(new[] { "Dash" }, Shown(game));
        Assert.Equal(0, player.Layer); // hidden
        device.Press("Hide");            // the same key steps out early
        game.Step(2);
        Assert.Equal(10, player.Layer);

        device.Press("Dash");
        game.Step();
        Assert.Empty(Shown(game));
        // The speed is negative because the player was turned west at the start.
        Assert.True(player.GetComponent<RigidBody>()!.velocity.X < -20, "the dash press acknowledged the card but did not dash");
        Assert.Equal(5, Sounds(game));

        // The chain is over: later presses of every control bring nothing back.
        game.Step(70);
        // With no card up, these presses must neither show a card nor raise the sound count above
        // 5.
        foreach (var press in new[] { "Jump", "Tir", "Jump" })
        {
            device.Press(press);
            game.Step(40);
        }
        device.Horizontal = 1;
        game.Step();
        Assert.Empty(Shown(game));
        Assert.Equal(5, Sounds(game));
    }

    [Fact]
    public void Answering_each_card_where_its_zone_stands_in_the_level_never_brings_an_answered_card_back()
    {
        using var game = new ContentGame("level-1");
        var device = game.Engine.Device;
        var player = game.Scene.FindWithTag("Player")!;
        var answered = new List<string>();
        // Looks only at cards answered so far, so the card that is due next may be up without
        // failing the check.
        void NoneBack(string when) =>
            Assert.True(!answered.Any(c => game.Shown("Prompts/" + c)), $"{when}: an answered card is back ({string.Join(", ", Shown(game))})");

        game.Step(20);
        device.Horizontal = 1;
        game.Step();
        device.Horizontal = 0;
        answered.Add("Walk");
        // The zones as a player meets them going east; each card's own control answers it there.
        var zones = new (string Zone, string Card, string Control)[]
        {
            ("JumpZone", "Jump", "Jump"), ("ThrowZone", "Throw", "Tir"), ("HideZone", "Hide", "Hide"), ("DashZone", "Dash", "Dash"),
        };
        // Sorting by the zones' x in the level makes the visiting order follow the content, not
        // the order of the array above.
        foreach (var (zone, card, control) in zones.OrderBy(z => game.Find("Tutorial/Zones/" + z.Zone).Transform.Position.X))
        {
            var at = game.Find("Tutorial/Zones/" + zone).Transform.Position;
            player.Transform.Position = new Vector3(at.X, at.Y - 3, 0); // standing on the ground the zone rises from
            // Time for the zone to notice the player, who was put there without walking.
            game.Step(30);
            Assert.True(game.Shown("Prompts/" + card), $"{zone} did not show the {card} card");
            NoneBack($"at {zone}");
            device.Press(control);
            game.Step(2);
            Assert.False(game.Shown("Prompts/" + card), $"{control} did not answer the {card} card");
            answered.Add(card);
            NoneBack($"after {control}");
            // Layer 0 means hidden, which happens after the Hide card's control; the player must
            // be out again before the next zone.
            if (player.Layer == 0) { device.Press("Hide"); game.Step(2); } // step out of hiding early
            game.Step(60);
            NoneBack($"after {zone}");
        }
        Assert.Empty(Shown(game));
    }

    [Fact]
    public void Cards_left_up_never_overlap_and_the_win_panel_hides_every_one()
    {
        using var game = new ContentGame("level-1");
        var player = new InputScript.Player(InputScript.Load(LevelRun.Replay("level-1")));
        // Plays the whole replay, which ends with the level won and the win panel up.
        for (var frame = 0; frame < ContentLevels.All[0].ReplayFrames; frame++)
        {
            player.Feed(game.Engine.Device);
            game.Step();
        }
        Assert.True(game.Shown("Canvas/WinPanel"));
        Assert.NotEmpty(Shown(game)); // the replay leaves some unanswered

        Assert.False(game.Find("Prompts").ActiveInHierarchy, "the cards are out of sight under the panel");

        // Any of them can be left up together; walk and jump share a place, as one replaces the other.
        // Brought back for measuring: they still lie inside the panel, so even a frame of them shows nothing.
        game.Find("Prompts").SetActive(true);
        foreach (var card in Cards) game.Find("Prompts/" + card).SetActive(true);
        var layout = new WidgetLayout();
        layout.Build(game.Scene);
        // Reads the boxes made by Build, so it must come after it. First throws when a card has no
        // box, so a card missing from the layout fails the test.
        UiRect RectOf(string path) => layout.Boxes.First(b => b.Widget.SceneObject == game.Find(path)).Rect;
        var panel = RectOf("Canvas/WinPanel");
        // Walk is left out because it has the same rectangle as Jump and would count as an
        // overlap; the next assert checks that they match.
        var places = new[] { "Jump", "Throw", "Hide", "Dash" }.Select(c => (Card: c, Rect: RectOf("Prompts/" + c))).ToArray();
        Assert.Equal(RectOf("Prompts/Walk"), RectOf("Prompts/Jump"));
        foreach (var (card, r) in places)
        {
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height,
                $"{card} at {r} shows round the win panel at {panel}");
            // Two rectangles overlap only when they cross on both axes. The comparisons are
            // strict, so a card ending at 100 beside one starting at 100 passes.
            foreach (var (other, o) in places)
                if (other != card)
                    Assert.False(r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height, $"{card} overlaps {other}");
        }
    }
    /// <summary>
    /// For Walk the action rebound is Left alone, so its text changes only in the first half: "A or
    /// Left, D or Right" becomes "Q, D or Right".
    /// </summary>
    [Theory]
    [InlineData("Jump", "Jump", "Keys: Space or W", "Pad: A ", "Keys: Q")]
    [InlineData("Throw", "Tir", "Keys: J or F", "Pad: X ", "Keys: Q")]
    [InlineData("Hide", "Hide", "Keys: E or L (again to step out)", "Pad: Y ", "Keys: Q (again to step out)")]
    [InlineData("Dash", "Dash", "Keys: L Shift or K", "Pad: B ", "Keys: Q")] // only the left Shift dashes
    [InlineData("Walk", "Left", "Keys: A or Left, D or Right", "Pad: stick", "Keys: Q, D or Right")]
    public void Each_card_names_the_keys_and_pad_button_bound_to_its_action_also_after_a_rebind(string card, string action, string keys, string pad, string rebound)
    {
        using var game = new ContentGame("level-1");
        // Switched on by hand, so the card need not be reached through the chain; the step after
        // it lets the labels take their text.
        game.Find("Prompts/" + card).SetActive(true);
        game.Step();
        Assert.Equal(keys, game.Get<Label>($"Prompts/{card}/Keys").text);
        Assert.StartsWith(pad, game.Get<Label>($"Prompts/{card}/PadTouch").text);

        // As the settings panel rebinds: in place, while the card is up.
        var bindings = game.Options.Values.Bindings;
        bindings.SetKey(action, 0, "Q");
        // An emptied second key must drop out of the text together with its "or": "Space or W"
        // becomes "Q".
        bindings.SetKey(action, 1, "");
        bindings.SetPadButton(action, "RB");
        game.Step();
        Assert.Equal(rebound, game.Get<Label>($"Prompts/{card}/Keys").text);
        // Walk's pad text names the stick, so it is not expected to show the button bound to Left.
        if (card != "Walk") Assert.StartsWith("Pad: RB ", game.Get<Label>($"Prompts/{card}/PadTouch").text);
    }
}
