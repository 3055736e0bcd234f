using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Options;

/// <summary>
/// Losing the window's focus or the pad in use pauses as the pause button does, in open play only, and
/// lets go of what was held: a key the window never saw go up does not run the character on.
/// </summary>
public class InterruptTests
{
    private const string PausePanel = "Canvas/PausePanel";

    private static float X(ContentGame game) => game.Scene.FindWithTag("Player")!.Transform.Position.X;

    private static void HoldRight(ContentGame game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Engine.Device.Hold(InputNames.Right);
            game.Step();
        }
    }

    [Fact]
    public void An_interruption_in_play_pauses_and_releases_the_held_keys()
    {
        using var game = new ContentGame("level-1");
        game.Step(30);
        var start = X(game);
        HoldRight(game, 10);
        var x = X(game);
        Assert.True(x - start > 0.5f, "the player should have run right");

        game.Engine.Interrupt();
        HoldRight(game, 2);
        Assert.True(game.Shown(PausePanel));
        Assert.Equal(0, game.Engine.Clock.TimeScale);

        game.Engine.Device.Click("Canvas/PausePanel/Resume");
        x = X(game);
        HoldRight(game, 30); // still the same hold from before the pause
        Assert.Equal(1, game.Engine.Clock.TimeScale);
        Assert.InRange(X(game) - x, -0.05f, 0.05f);

        game.Step(); // let go...
        HoldRight(game, 20); // ...and press again
        Assert.True(X(game) - x > 0.5f, $"moved only {X(game) - x}");
    }

    [Fact]
    public void An_interruption_over_a_panel_changes_nothing()
    {
        using var level = new ContentGame("level-1");
        level.Step(30);
        level.Engine.Device.Press(InputBindings.Pause);
        level.Step();
        Assert.True(level.Shown(PausePanel));
        level.Engine.Interrupt();
        level.Step(2);
        Assert.True(level.Shown(PausePanel)); // not resumed by a second pause press
        Assert.Equal(0, level.Engine.Clock.TimeScale);

        using var menu = new ContentGame("menu");
        menu.Step();
        menu.Click("Canvas/About");
        menu.Engine.Interrupt();
        menu.Step(2);
        Assert.True(menu.Shown("Canvas/AboutPanel"));
    }
}
