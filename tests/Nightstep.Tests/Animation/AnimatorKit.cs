using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

/// <summary>Records the animation events it receives, with the frame they arrived in.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<(string Name, long Frame)> calls = new();

    private void Note(string name) => calls.Add((name, Clock.FrameCount));

    // Private, as the game's event targets are.
    private void shoot() => Note(nameof(shoot));
    private void step() => Note(nameof(step));
    private void begin() => Note(nameof(begin));
    private void finish() => Note(nameof(finish));
    public void land() => Note(nameof(land));

    public int Count(string name) => calls.Count(c => c.Name == name);
}

/// <summary>A plain component to key "enabled" on, standing in for a collider.</summary>
public sealed class KeyedMarker : Component { }

/// <summary>One object "hero" with an <see cref="EventRecorder"/> and an animator playing a controller given as JSON.</summary>
public sealed class AnimatorScene : IDisposable
{
    public AnimatorScene(string json, Action<SceneObject>? build = null)
    {
        Game = new TestGame(scene =>
        {
            scene.Engine.Assets.Put(AnimatorController.ContentPath("test"), AnimatorController.FromJson(json, "test"));
            var hero = new SceneObject("hero");
            Events = hero.AddComponent<EventRecorder>();
            build?.Invoke(hero);
            Animator = hero.AddComponent<Animator>();
            Animator.controller = "test";
            return new[] { hero };
        });
    }

    public TestGame Game { get; }
    public Animator Animator { get; private set; } = null!;
    public EventRecorder Events { get; private set; } = null!;
    public string State => Animator.CurrentStateName;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>One frame of <paramref name="seconds"/> real time (capped by the clock at 0.1 s).</summary>
    public void LongFrame(float seconds) => Game.Engine.RunFrame(seconds);

    public void Dispose() => Game.Dispose();
}

/// <summary>A component that fails when it is switched, to show one animator's fault stays its own.</summary>
public sealed class TouchyPart : Component
{
    protected internal override void OnEnabledChanged() => throw new InvalidOperationException("do not touch");
}
