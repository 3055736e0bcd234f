/*
 * Registers the player's animation frames with an atlas, each as a name plus a callback that
 * paints it. For each frame AddTo builds a Pose first, and the callback hands it to FigurePainter
 * with the shared outfit, adding dust, smoke, blood or a thrown star before or after the figure.
 * Painting order matters because fills replace the pixels beneath them. Aliases at the end give
 * some frames a second name.
 */
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The player's frames, one set per state of its animation vocabulary: "player/&lt;state&gt;/&lt;frame&gt;" in
/// 128-pixel cells, facing right, feet near the bottom. Draw them about 2×2 world units.
/// </summary>
public static class PlayerArt
{
    /// <summary>
    /// Poses and effects use absolute pixels in this cell, so changing the size alone does not
    /// scale the drawings.
    /// </summary>
    public const int Cell = 128;

    /// <summary>State names and frame counts, in the order they are painted.</summary>
    public static readonly (string State, int Frames)[] States =
    {
        ("idle", 4), ("run", 6), ("jump", 3), ("slide", 2), ("dash", 3), ("hide", 2),
        ("die", 4), ("shoot", 3), ("runShoot", 4), ("jumpShoot", 3), ("slidShoot", 2),
    };

    /// <summary>
    /// The loop limits here repeat the counts in States by hand, so change both together.
    /// </summary>
    public static void AddTo(AtlasBuilder atlas)
    {
        var o = Outfit.Ninja;
        for (var i = 0; i < 4; i++)
        {
            // The hip offset runs 0, 1, 2, 1 and y points down, so the body sinks and rises again
            // without a jump when the cycle restarts.
            var bob = i is 1 or 3 ? 1 : i == 2 ? 2 : 0;
            var pose = new Pose { HipY = 78 + bob, ScarfWave = i / 4f };
            Add(atlas, "idle", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 6; i++)
        {
            // Phases stop at 5/6 because phase 1 would repeat frame 0. Frame 1 has sine 0.87,
            // which puts the front thigh near 33 degrees and the hip near 78.6.
            var pose = Pose.Stride(i / 6f);
            Add(atlas, "run", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 3; i++)
        {
            // Rise takes the values 1, 0 and -1, picking Air's rising, top and falling poses in
            // turn.
            var pose = Pose.Air(1 - i, i / 3f);
            Add(atlas, "jump", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 2; i++)
        {
            var pose = Pose.WallCling(i / 2f);
            // A for loop shares one i among its lambdas, so the callback captures this
            // per-iteration copy and keeps its own frame number whenever it runs.
            var frame = i;
            Add(atlas, "slide", i, p =>
            {
                FigurePainter.Paint(p, pose, o);
                Motifs.Puff(p, 92, 40 + frame * 10, 5, Palette.Dust);
                Motifs.Puff(p, 90, 104 - frame * 8, 6, Palette.Dust);
            });
        }
        for (var i = 0; i < 3; i++)
        {
            var pose = new Pose
            {
                Lean = 48, HipY = 84, HipX = 70, BackThigh = -66, BackShin = -84, FrontThigh = 44, FrontShin = 8,
                FrontUpperArm = 84, FrontForearm = 92, BackUpperArm = -100, BackForearm = -96, ScarfLift = -22, ScarfWave = i / 3f,
            };
            var frame = i;
            Add(atlas, "dash", i, p =>
            {
                // Painted before the figure so the body covers the streaks. In frame 2 the longest
                // starts at 44 - 56 * 0.95 = -9.2, and the painter clips it at the cell's edge.
                Motifs.SpeedLines(p, 44, 54 + frame * 3, 40 + frame * 8, Palette.WithAlpha(Palette.Scarf, 150));
                FigurePainter.Paint(p, pose, o);
            });
        }
        for (var i = 0; i < 2; i++)
        {
            var pose = new Pose
            {
                HipY = 98, Lean = 34, FrontThigh = 84, FrontShin = -4, BackThigh = 30, BackShin = -70,
                FrontUpperArm = 60, FrontForearm = 110, BackUpperArm = 20, BackForearm = 80, ScarfLift = 12, ScarfWave = i / 2f,
            };
            var frame = i;
            Add(atlas, "hide", i, p =>
            {
                FigurePainter.Paint(p, pose, o, Palette.SilhouetteBack);
                // The two puffs close in by 6 pixels each in frame 1. Coming after the figure,
                // they replace its pixels with translucent smoke.
                Motifs.Puff(p, 50 + frame * 6, 100, 18, Palette.Smoke);
                Motifs.Puff(p, 80 - frame * 6, 96, 16, Palette.Smoke);
            });
        }
        AddDeath(atlas, o);
        for (var i = 0; i < 3; i++)
        {
            // The 0.1 offset gives phases 0.1, 0.43 and 0.77, one in each of Throwing's ranges.
            // Without it, 0.33 and 0.667 would fall just under the limits and the last arm
            // position would not appear.
            var pose = new Pose { ScarfWave = i / 3f }.Throwing(i / 3f + 0.1f);
            var frame = i;
            Add(atlas, "shoot", i, p => { FigurePainter.Paint(p, pose, o); ThrownStar(p, frame); });
        }
        for (var i = 0; i < 4; i++)
        {
            // Phases 0.1, 0.35, 0.6 and 0.85 hold the straight arm for two frames. Throwing
            // changes just the front arm, so the legs keep their stride.
            var pose = Pose.Stride(i / 4f).Throwing(i / 4f + 0.1f);
            var frame = i;
            Add(atlas, "runShoot", i, p => { FigurePainter.Paint(p, pose, o); ThrownStar(p, frame); });
        }
        for (var i = 0; i < 3; i++)
        {
            var pose = Pose.Air(0, i / 3f).Throwing(i / 3f + 0.1f);
            var frame = i;
            Add(atlas, "jumpShoot", i, p => { FigurePainter.Paint(p, pose, o); ThrownStar(p, frame); });
        }
        for (var i = 0; i < 2; i++)
        {
            // On a wall the throw goes away from it, with the far arm.
            var pose = Pose.WallCling(i / 2f) with { BackUpperArm = -92, BackForearm = -90 - i * 20 };
            Add(atlas, "slidShoot", i, p => FigurePainter.Paint(p, pose, o));
        }
        // The animation parameter is spelled "slid"; let either name find the wall frames.
        atlas.Alias("player/slid/0", "player/slide/0");
        atlas.Alias("player/slid/1", "player/slide/1");
        // Walking reuses the run frames, so this limit must match the run loop's.
        for (var i = 0; i < 6; i++) atlas.Alias($"player/walk/{i}", $"player/run/{i}");
    }

    private static void AddDeath(AtlasBuilder atlas, Outfit o)
    {
        // The lean goes from -28 to -90 while the hip drops from its default 78 to 112, so the
        // figure topples backward until it lies flat. Fields left out keep Pose's defaults.
        var poses = new[]
        {
            new Pose { Lean = -28, FrontUpperArm = 150, FrontForearm = 130, BackUpperArm = -150, BackForearm = -170, FrontThigh = 20, FrontShin = 10 },
            new Pose { Lean = -58, HipY = 88, FrontUpperArm = 170, FrontForearm = 150, BackUpperArm = -120, BackForearm = -150, FrontThigh = 40, FrontShin = 20, BackThigh = 10, BackShin = 0 },
            new Pose { Lean = -80, HipY = 102, HipX = 70, FrontUpperArm = -160, FrontForearm = -130, BackUpperArm = -110, BackForearm = -140, FrontThigh = 70, FrontShin = 40, BackThigh = 50, BackShin = 10 },
            new Pose { Lean = -90, HipY = 112, HipX = 76, FrontUpperArm = -100, FrontForearm = -80, BackUpperArm = -80, BackForearm = -60, FrontThigh = 88, FrontShin = 92, BackThigh = 84, BackShin = 84, ScarfLift = 0 },
        };
        for (var i = 0; i < poses.Length; i++)
        {
            var pose = poses[i];
            var frame = i;
            Add(atlas, "die", i, p =>
            {
                // The pool appears in the last frame alone, under the body because it is painted
                // first.
                if (frame == 3) p.Ellipse(60, 120, 34, 5, Palette.DangerDark);
                FigurePainter.Paint(p, pose, o);
                // Drops move down, spread and shrink: frame 0 has spread 10 and size 3.5, frame 3
                // has 34 and 2. A fixed seed per frame makes each repaint identical.
                Motifs.Splatter(p, 74 - frame * 4, 50 + frame * 16, 10 + frame * 8, 3.5f - frame * 0.5f, 11 + frame, Palette.Danger);
            });
        }
    }

    /// <summary>
    /// Callers pass frames 0 to 3, so the star shows in frame 1 alone, when the arm points straight
    /// ahead.
    /// </summary>
    private static void ThrownStar(Painter p, int frame)
    {
        if (frame % 3 == 1) Motifs.Shuriken(p, 112, 58, 8, frame * 20, Palette.Steel);
    }

    private static void Add(AtlasBuilder atlas, string state, int frame, Action<Painter> paint) =>
        atlas.Add($"player/{state}/{frame}", Cell, Cell, paint);
}
