/*
 * Checks that delayed calls and timed destroys run on the game's scaled clock, and that the clock
 * turns frame time into 50 Hz physics steps. World builds a one-object scene and runs a frame
 * before handing it over, so each test schedules from a running game. The tests then move time on
 * with Step or StepSeconds and change TimeScale between moves to show that waiting work stands
 * still at zero.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class ClockAndCallTests
{
    private sealed class Timer : Behaviour
    {
        public int calls;
        /// <summary>
        /// Private and called only by name: CallLater finds it, unlike a button, which needs a
        /// public operation.
        /// </summary>
        private void Tick() => calls++;
        public void Schedule(string name, float s) => CallLater(name, s);
        public void DestroyLater(float s) => Destroy(SceneObject, s);
        public void DestroyNow() => Destroy(SceneObject);
    }

    private static (TestGame, Timer) World()
    {
        Timer? t = null;
        var game = new TestGame(_ =>
        {
            var o = new SceneObject("timer");
            t = o.AddComponent<Timer>();
            return new[] { o };
        });
        game.Step();
        return (game, t!);
    }

    /// <summary>
    /// The steps land 0.05 s either side of a due time, so frame rounding does not decide the
    /// result: 0.45 s is short of 0.5, 0.55 s is past it, and 1.05 s is past 1.0. The five seconds
    /// at scale zero add nothing to that sum.
    /// </summary>
    [Fact]
    public void Delayed_calls_follow_the_scaled_clock_and_wait_at_time_scale_zero()
    {
        var (game, t) = World();
        using var _ = game;
        t.Schedule("Tick", 0.5f);
        t.Schedule("Tick", 1.0f);
        game.StepSeconds(0.45f);
        Assert.Equal(0, t.calls);
        game.StepSeconds(0.1f);
        Assert.Equal(1, t.calls);

        game.Engine.Clock.TimeScale = 0;
        game.StepSeconds(5f);
        Assert.Equal(1, t.calls);
        Assert.Equal(0, game.Engine.Clock.DeltaTime);

        game.Engine.Clock.TimeScale = 1;
        game.StepSeconds(0.5f);
        Assert.Equal(2, t.calls);
    }

    /// <summary>
    /// The name is checked when the call is scheduled, so the exception comes at once and not a
    /// second later, when the call would be due.
    /// </summary>
    [Fact]
    public void A_missing_operation_name_is_an_error_at_the_call()
    {
        var (game, t) = World();
        using var _ = game;
        var e = Assert.Throws<MissingOperationException>(() => t.Schedule("Tock", 1));
        Assert.Contains("Tock", e.Message);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_after_seconds_on_the_scaled_clock()
    {
        var (game, t) = World();
        using var _ = game;
        t.DestroyLater(1f);
        t.Schedule("Tick", 2f);
        game.Engine.Clock.TimeScale = 0;
        game.StepSeconds(3f);
        Assert.False(t.SceneObject.IsDestroyed);
        game.Engine.Clock.TimeScale = 1;
        game.StepSeconds(1.05f);
        Assert.True(t.SceneObject.IsDestroyed);
        Assert.Null(game.Scene.Find("timer"));
        // Brings scaled time to about 3.05 s, past the 2 s at which Tick was due.
        game.StepSeconds(2f);
        Assert.Equal(0, t.calls); // a destroyed object's pending calls are dropped
    }

    /// <summary>
    /// Destroy only marks the object: it can still be found and reports itself alive until the next
    /// frame has run.
    /// </summary>
    [Fact]
    public void Destroy_now_still_lets_the_rest_of_the_frame_see_the_object()
    {
        var (game, t) = World();
        using var _ = game;
        t.DestroyNow();
        Assert.False(t.SceneObject.IsDestroyed);
        Assert.NotNull(game.Scene.Find("timer"));
        game.Step();
        Assert.True(t.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// At 60 fps a frame is worth 0.83 of a step, so some frames take none and the remainder must
    /// carry over to reach 50 in a second. With the cap, two 0.5 s frames count as 0.1 s each,
    /// giving 2 x 5 = 10 steps instead of 50.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.5f, 2, 10)] // frame delta capped at 0.1 s: 5 steps a frame at most
    public void The_fixed_step_accumulator_owes_one_step_per_fifty_hertz(float frame, int frames, int expectedSteps)
    {
        var clock = new GameClock();
        var steps = 0;
        for (var i = 0; i < frames; i++)
        {
            clock.BeginFrame(frame);
            steps += clock.TakePhysicsSteps();
        }
        Assert.Equal(expectedSteps, steps);
    }
}
