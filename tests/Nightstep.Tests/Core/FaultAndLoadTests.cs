/*
 * Runs small behaviours inside a TestGame to check how the engine contains trouble in a frame.
 * Faulty throws in its frame hook, Counter counts the frames it gets, and Loader asks for another
 * scene in the middle of a frame. The scene-building lambdas store these behaviours in captured
 * locals, so a test can step the game and then read their fields. The last test asks for a scene
 * that does not exist and expects a readable error scene in its place.
 */
using Nightstep.Platform;

namespace Nightstep.Tests.Core;

public class FaultAndLoadTests
{
    private sealed class Faulty : Behaviour
    {
        public int frames;
        protected internal override void OnFrame()
        {
            // Counts before throwing, so the counter still shows that the hook was entered.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    private sealed class Loader : Behaviour
    {
        public string next = "";
        public bool sawAfterLoad;
        protected internal override void OnFrame()
        {
            if (next.Length == 0) return;
            Scenes.Load(next);
            sawAfterLoad = Scenes.ActiveName != next; // the old scene still runs this frame
        }
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_once_with_a_count_and_the_frame_goes_on()
    {
        Faulty? f = null;
        Counter? c = null;
        using var game = new TestGame(_ =>
        {
            var a = new SceneObject("a");
            f = a.AddComponent<Faulty>();
            var b = new SceneObject("b");
            c = b.AddComponent<Counter>();
            return new[] { a, b };
        });
        game.Step(10);
        Assert.Equal(10, f!.frames);
        Assert.Equal(10, c!.frames);
        // Ten throws leave one log line with the message; the repeats show up in the HookErrors
        // count below.
        Assert.Single(game.Log.Lines, l => l.Contains("boom"));
        Assert.Contains("a Faulty.Frame", game.Log.Lines.Single(l => l.Contains("boom")));
        Assert.Equal(10, game.Engine.HookErrors.Count(f, Hook.Frame));
    }

    [Fact]
    public void A_scene_load_requested_mid_frame_takes_effect_after_it()
    {
        Loader? loader = null;
        Counter? later = null;
        var scenes = new CodeScenes()
            .Add("one", _ =>
            {
                var a = new SceneObject("loader");
                loader = a.AddComponent<Loader>();
                loader.next = "two";
                var b = new SceneObject("after");
                later = b.AddComponent<Counter>();
                return new[] { a, b };
            })
            .Add("two", _ => new[] { new SceneObject("fresh") });
        using var game = new TestGame(scenes);
        game.Engine.Prefs.Write("kept", 7);
        game.Step();
        Assert.True(loader!.sawAfterLoad);
        Assert.Equal(1, later!.frames); // behaviours after the request still ran in that frame
        Assert.Equal("two", game.Engine.Scenes.ActiveName);
        // Build indexes follow the order of the Add calls: "one" is 0 and "two" is 1.
        Assert.Equal(1, game.Engine.Scenes.ActiveBuildIndex);
        Assert.NotNull(game.Scene.Find("fresh"));
        Assert.Null(game.Scene.Find("loader"));
        // The captured reference outlives the scene, so the old object can still be asked whether
        // it was destroyed.
        Assert.True(loader.SceneObject.IsDestroyed);
        Assert.Equal(7, game.Engine.Prefs.Read("kept"));
    }

    [Fact]
    public void A_load_of_an_unknown_build_index_shows_an_error_scene_instead_of_crashing()
    {
        using var game = new TestGame(_ => new[] { new SceneObject("x") });
        game.Engine.Scenes.Load(9);
        game.Step();
        Assert.Equal("error", game.Scene.Name);
        Assert.Contains("build index 9", game.Find("Error").GetComponent<Label>()!.text);
    }
}
