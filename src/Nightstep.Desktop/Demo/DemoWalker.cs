using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// Stands in for the real player in the window demo: walks along the floor with the horizontal input,
/// faces by a negative scale x, and flips through the idle or run frames. No physics.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    private const float Speed = 5f;
    private const float FramesPerSecond = 10f;
    private static readonly string[] Idle = Frames("idle", 4);
    private static readonly string[] Run = Frames("run", 6);

    public float minX;
    public float maxX = 50;
    private SpriteRenderer? _sprite;
    private float _clock;

    private static string[] Frames(string state, int n) =>
        Enumerable.Range(0, n).Select(i => $"player/{state}/{i}").ToArray();

    protected internal override void OnStart() => _sprite = GetComponent<SpriteRenderer>();

    protected internal override void OnFrame()
    {
        var h = Input.GetAxisRaw(InputNames.Horizontal);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = Math.Clamp(p.X + h * Speed * Clock.DeltaTime, minX, maxX) };
        var s = Transform.LocalScale;
        if (h != 0 && MathF.Sign(h) != MathF.Sign(s.X)) Transform.LocalScale = s with { X = -s.X };

        _clock += Clock.DeltaTime;
        var frames = h != 0 ? Run : Idle;
        if (_sprite is not null) _sprite.sprite = frames[(int)(_clock * FramesPerSecond) % frames.Length];
    }

    protected internal override void OnDebugDraw(DebugDraw draw)
    {
        var p = Transform.Position;
        draw.DrawWireCircle(new Vector2(p.X, p.Y - 0.9f), 0.3f, Platform.Color.Green);
    }
}
