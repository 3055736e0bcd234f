/*
 * Steps level 1 frame by frame and checks what a key press does when something covers its control.
 * All tests but the last start from Level(), which lets the player settle, then use Press to send
 * a key and run frames, and read the outcome from the scene, the animator or the clock. The last
 * one builds its game directly, because those 30 settling frames would carry it past the first
 * frame it is about.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// Level 1 as shipped, played by keys: a key acts exactly as a touch on its control, so a cool-down
/// overlay or a panel shown over the control takes it; Esc closes the topmost panel or pauses.
/// </summary>
public class KeyReachTests
{
    private const string DashOverlay = "Canvas/Controls/Dash/Overlay";
    private const string HideOverlay = "Canvas/Controls/Hide/Overlay";

    private static ContentGame Level()
    {
        var game = new ContentGame("level-1");
        game.Step(30); // standing on the ground
        return game;
    }

    /// <summary>
    /// The press goes on the device before the step, so the first of the frames sees it and the
    /// rest let its effect play out.
    /// </summary>
    private static void Press(ContentGame game, string name, int frames = 1)
    {
        game.Engine.Device.Press(name);
        game.Step(frames);
    }

    private static SceneObject Player(ContentGame game) => game.Scene.FindWithTag("Player")!;
    /// <summary>
    /// The animator is on the object tagged Player1, not on the one tagged Player that gives the
    /// position and the layer.
    /// </summary>
    private static Animator Anim(ContentGame game) => game.Scene.FindWithTag("Player1")!.GetComponent<Animator>()!;

    [Fact]
    public void The_dash_key_does_nothing_while_the_cool_down_overlay_covers_the_dash_control()
    {
        using var game = Level();
        Press(game, "Dash");
        Assert.True(Anim(game).GetBool("dash"));
        game.Step(30); // the dash is over, its cool-down runs
        Assert.False(Anim(game).GetBool("dash"));
        Assert.True(game.Shown(DashOverlay));

        // Taken once the first dash has ended, so a shift of more than 0.01 over the next five
        // frames would mean the second press moved the player.
        var x = Player(game).Transform.Position.X;
        Press(game, "Dash", 5);
        Assert.False(Anim(game).GetBool("dash"));
        Assert.InRange(Player(game).Transform.Position.X - x, -0.01f, 0.01f);

        // Ten seconds on, the overlay is gone and the key dashes again.
        game.Step(600);
        Assert.False(game.Shown(DashOverlay));
        Press(game, "Dash");
        Assert.True(Anim(game).GetBool("dash"));
    }

    [Fact]
    public void The_hide_key_cannot_hide_again_under_the_hide_overlay()
    {
        using var game = Level();
        Press(game, "Hide", 10);
        Assert.Equal(0, Player(game).Layer);
        Press(game, "Hide", 5); // the end-hide control sits where the hide control was
        Assert.Equal(10, Player(game).Layer);
        Assert.True(game.Shown(HideOverlay));

        // The third press meets the overlay: layer 10 means the player is not hidden, and the
        // end-hide control must stay away too.
        Press(game, "Hide", 5);
        Assert.Equal(10, Player(game).Layer);
        Assert.False(game.Shown("Canvas/Controls/EndHide"));
    }

    [Fact]
    public void Keys_pressed_under_the_pause_panel_do_nothing_and_Esc_resumes()
    {
        using var game = Level();
        var start = Player(game).Transform.Position;
        Press(game, "Pause");
        Assert.True(game.Shown("Canvas/PausePanel"));
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        // Two kinds of input are tried while the clock stands at 0: a single jump press, and Right
        // held anew before each of ten steps.
        Press(game, "Jump");
        for (var i = 0; i < 10; i++)
        {
            game.Engine.Device.Hold(InputNames.Right);
            game.Step();
        }
        Press(game, "Pause");
        Assert.False(game.Shown("Canvas/PausePanel"));
        Assert.Equal(1, game.Engine.Clock.TimeScale);

        // Twenty running frames give a jump or a walk kept from the pause time to show as a change
        // of position.
        game.Step(20);
        var now = Player(game).Transform.Position;
        Assert.InRange(now.Y - start.Y, -0.05f, 0.05f); // the jump pressed while paused was not kept for later
        Assert.InRange(now.X - start.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Esc_closes_the_light_panel_first_then_the_pause_panel()
    {
        using var game = Level();
        Press(game, "Pause");
        game.Click("Canvas/PausePanel/Light");
        Assert.True(game.Shown("Canvas/PausePanel/LightPanel"));

        // The light panel lies inside the pause panel, so the first press must take the inner one
        // alone and leave the clock's panel for the second.
        Press(game, "Pause");
        Assert.False(game.Shown("Canvas/PausePanel/LightPanel"));
        Assert.True(game.Shown("Canvas/PausePanel"));
        Press(game, "Pause");
        Assert.False(game.Shown("Canvas/PausePanel"));
        Assert.Equal(1, game.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData("Canvas/GameOver")]
    [InlineData("Canvas/LosePanel")]
    [InlineData("Canvas/WinPanel")]
    public void Esc_never_opens_the_pause_panel_over_an_outcome_panel(string panel)
    {
        using var game = Level();
        game.Find(panel).SetActive(true);
        // Read after the panel is up, so the comparison covers only what the key press does to the
        // clock, whatever the scale was by then.
        var scale = game.Engine.Clock.TimeScale;
        Press(game, "Pause", 2);
        Assert.False(game.Shown("Canvas/PausePanel"));
        Assert.True(game.Shown(panel));
        Assert.Equal(scale, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_clicked_in_the_level_s_first_frame_finds_its_panel_handler_started()
    {
        using var game = new ContentGame("level-1");
        game.Click("Canvas/PauseButton");
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("error"));
        Assert.True(game.Shown("Canvas/PausePanel"));
        Assert.Equal(0, game.Engine.Clock.TimeScale);
    }
}
