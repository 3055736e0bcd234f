namespace Nightstep.Desktop.Art;

/// <summary>
/// A stick-limb figure's pose in a 128-pixel cell, facing right. Limb angles are absolute degrees:
/// 0 points down, +90 forward (right), 180 up, −90 backward. <see cref="Lean"/> tilts the torso
/// forward from upright. The hip is the root; feet rest near y 118 when the legs are straight.
/// </summary>
public readonly record struct Pose
{
    public float HipX { get; init; } = 64;
    public float HipY { get; init; } = 78;
    public float Lean { get; init; }
    public float BackUpperArm { get; init; } = -8;
    public float BackForearm { get; init; } = -4;
    public float FrontUpperArm { get; init; } = 8;
    public float FrontForearm { get; init; } = 16;
    public float BackThigh { get; init; } = -6;
    public float BackShin { get; init; } = -4;
    public float FrontThigh { get; init; } = 6;
    public float FrontShin { get; init; } = 4;
    /// <summary>Phase of the scarf's flutter, in turns.</summary>
    public float ScarfWave { get; init; }
    /// <summary>How the scarf trails: 0 hangs back and down, negative lifts it (speed, falling).</summary>
    public float ScarfLift { get; init; } = 8;

    public Pose() { }

    /// <summary>A running stride at phase <paramref name="t"/> in turns.</summary>
    public static Pose Stride(float t, float lean = 14)
    {
        var s = MathF.Sin(t * MathF.Tau);
        var c = MathF.Cos(t * MathF.Tau);
        return new Pose
        {
            Lean = lean,
            HipY = 76 + 3 * MathF.Abs(s),
            FrontThigh = 38 * s,
            FrontShin = 38 * s - (18 + 46 * MathF.Max(0, -c)),
            BackThigh = -38 * s,
            BackShin = -38 * s - (18 + 46 * MathF.Max(0, c)),
            FrontUpperArm = -42 * s,
            FrontForearm = -42 * s + 70,
            BackUpperArm = 42 * s,
            BackForearm = 42 * s + 70,
            ScarfWave = t,
            ScarfLift = -4,
        };
    }

    /// <summary>Legs tucked in the air: <paramref name="rise"/> 1 going up, 0 at the top, −1 falling.</summary>
    public static Pose Air(float rise, float wave) => rise switch
    {
        > 0.5f => new Pose { Lean = 6, HipY = 74, FrontThigh = 62, FrontShin = -6, BackThigh = 18, BackShin = -38,
            FrontUpperArm = 150, FrontForearm = 165, BackUpperArm = -120, BackForearm = -100, ScarfWave = wave, ScarfLift = 14 },
        < -0.5f => new Pose { Lean = 2, HipY = 72, FrontThigh = 18, FrontShin = 6, BackThigh = -22, BackShin = -12,
            FrontUpperArm = 130, FrontForearm = 150, BackUpperArm = -130, BackForearm = -150, ScarfWave = wave, ScarfLift = -16 },
        _ => new Pose { Lean = 10, HipY = 72, FrontThigh = 74, FrontShin = -18, BackThigh = 50, BackShin = -40,
            FrontUpperArm = 105, FrontForearm = 120, BackUpperArm = -105, BackForearm = -125, ScarfWave = wave, ScarfLift = -2 },
    };

    /// <summary>Clinging to a wall on the right while sliding down it.</summary>
    public static Pose WallCling(float wave) => new()
    {
        HipX = 58, Lean = -4, FrontThigh = 58, FrontShin = -4, BackThigh = 6, BackShin = -14,
        FrontUpperArm = 140, FrontForearm = 168, BackUpperArm = -30, BackForearm = -10, ScarfWave = wave, ScarfLift = -18,
    };

    /// <summary>The throwing arm thrown straight forward.</summary>
    public Pose Throwing(float phase) => phase switch
    {
        < 0.34f => this with { FrontUpperArm = -140, FrontForearm = 175 },
        < 0.67f => this with { FrontUpperArm = 92, FrontForearm = 90 },
        _ => this with { FrontUpperArm = 62, FrontForearm = 36 },
    };
}
