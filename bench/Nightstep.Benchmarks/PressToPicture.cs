using System.Globalization;
using Nightstep.Platform;

namespace Nightstep.Benchmarks;

/// <summary>
/// Press-to-picture latency on level 1: the player stands, Right goes down at the start of frame 0, and
/// we count the frames until the picture shows the run: the pose (the animator leaves "idle") and the
/// movement (the drawn x, and for comparison the stepped x that pictures showed before interpolation).
/// Frame 0 is the frame that reads the key; its picture is the first that can show anything. Averaged
/// over every phase of the 50 Hz physics against the frame rate.
/// <code>dotnet run -c Release --project bench/Nightstep.Benchmarks -- --press-to-picture</code>
/// </summary>
public static class PressToPicture
{
    public static void Run()
    {
        foreach (var fps in new[] { 60, 144 })
        {
            var (pose, drawn, stepped) = Measure(fps);
            var ms = 1000f / fps;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fps} fps: pose {pose:0.00} frames ({pose * ms:0.0} ms); movement drawn {drawn:0.00} frames ({drawn * ms:0.0} ms), stepped {stepped:0.00} frames ({stepped * ms:0.0} ms); drawn behind stepped while running {Lag(fps):0.0} ms on average"));
        }
    }

    private static (float Pose, float Drawn, float Stepped) Measure(int fps)
    {
        float pose = 0, drawn = 0, stepped = 0;
        var phases = fps; // one second of start frames covers every phase
        for (var phase = 0; phase < phases; phase++)
        {
            using var engine = Level();
            var dt = 1f / fps;
            for (var i = 0; i < fps + phase; i++) engine.RunFrame(dt); // settle on the ground
            var player = engine.Scene!.FindWithTag("Player")!;
            var anim = engine.Scene.FindWithTag("Player1")!.GetComponent<Animator>()!;
            var x0 = player.Transform.Position.X;
            var d0 = DrawnPosition.Of(player.Transform, engine.Clock).X;
            int? p = null, d = null, s = null;
            for (var f = 0; f < 30 && (p is null || d is null || s is null); f++)
            {
                engine.Device.Horizontal = 1;
                engine.RunFrame(dt);
                if (p is null && anim.CurrentStateName != "idle") p = f;
                if (d is null && MathF.Abs(DrawnPosition.Of(player.Transform, engine.Clock).X - d0) > 1e-4f) d = f;
                if (s is null && MathF.Abs(player.Transform.Position.X - x0) > 1e-4f) s = f;
            }
            pose += p ?? 30;
            drawn += d ?? 30;
            stepped += s ?? 30;
        }
        return (pose / phases, drawn / phases, stepped / phases);
    }

    /// <summary>How far the drawn player trails the stepped one while running, in milliseconds of running.</summary>
    private static float Lag(int fps)
    {
        using var engine = Level();
        var player = engine.Scene!.FindWithTag("Player")!;
        var speed = player.GetComponent<Game.Player.PlayerBT>()!.Speed;
        var total = 0f;
        var frames = fps / 2;
        for (var f = 0; f < fps / 4 + frames; f++)
        {
            engine.Device.Horizontal = 1;
            engine.RunFrame(1f / fps);
            if (f >= fps / 4) total += (player.Transform.Position.X - DrawnPosition.Of(player.Transform, engine.Clock).X) / speed;
        }
        return total / frames * 1000f;
    }

    private static Engine Level() => LevelEngine.Start(1);
}
