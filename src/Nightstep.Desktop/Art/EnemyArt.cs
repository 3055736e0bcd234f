/*
 * Paints the enemies, their missiles and the alert mark into cells of an AtlasBuilder. AddTo runs
 * the routines in turn: Guard and Kind build poses and hand them to FigurePainter with an outfit,
 * sharing Hit and Dying, while Wolf and Lantern draw their shapes directly. The private Add gives
 * those frames their numbered names and common cell size; Things picks its own sizes. No state is
 * kept here, as the builder holds the result. A cell has to be added before an alias to it.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>
/// The enemy cast, each its own silhouette, in 128-pixel cells facing right:
/// "enemy/&lt;kind&gt;/&lt;state&gt;/&lt;frame&gt;" with kinds sword, runner, spear, gunner, oni and boss and
/// states idle, walk, windup, strike, hit and die; "enemy/wolf/run/0..3", "enemy/lantern/float/0..2";
/// and "enemy/bullet", "enemy/arrow", "enemy/crossbow", "enemy/alert". The old "enemy/idle|walk|attack|die"
/// names are the sword guard's.
/// </summary>
public static class EnemyArt
{
    /// <summary>The poses that make a kind's attack: the wind-up and the blow.</summary>
    private readonly record struct Attack(Pose Windup, Pose Strike, Action<Painter>? OnStrike = null);

    /// <summary>
    /// Limb angles are in degrees as FigurePainter.Dir reads them: 0 hangs down, 90 points forward,
    /// 180 points up and negative values go behind. The lean argument reaches the walk frames
    /// alone. Wind-up and strike poses carry their own Lean and HipY, so a change to a kind's hipY
    /// does not move them.
    /// </summary>
    public static void AddTo(AtlasBuilder atlas)
    {
        Guard(atlas);
        Kind(atlas, "runner", Outfit.Bandit, hipY: 78, lean: 18, new Attack(
            new Pose { HipY = 80, Lean = 24, FrontUpperArm = -130, FrontForearm = -170, BackUpperArm = 40, BackForearm = 80, FrontThigh = 30, BackThigh = -30 },
            new Pose { HipY = 80, Lean = 30, HipX = 70, FrontUpperArm = 95, FrontForearm = 85, BackUpperArm = -60, BackForearm = -30, FrontThigh = 50, FrontShin = 10, BackThigh = -40, BackShin = -50 }));
        Kind(atlas, "spear", Outfit.Ashigaru, hipY: 76, lean: 4, new Attack(
            new Pose { HipY = 76, HipX = 58, Lean = -6, FrontUpperArm = 40, FrontForearm = 90, BackUpperArm = 20, BackForearm = 90, FrontThigh = 20, BackThigh = -24 },
            new Pose { HipY = 78, HipX = 70, Lean = 22, FrontUpperArm = 88, FrontForearm = 90, BackUpperArm = 60, BackForearm = 90, FrontThigh = 44, FrontShin = 10, BackThigh = -34, BackShin = -40 }));
        Kind(atlas, "gunner", Outfit.Gunner, hipY: 77, lean: 4, new Attack(
            new Pose { HipY = 80, Lean = 8, FrontUpperArm = 70, FrontForearm = 88, BackUpperArm = 50, BackForearm = 95, FrontThigh = 36, FrontShin = -10, BackThigh = -30, BackShin = -20 },
            new Pose { HipY = 80, Lean = 2, FrontUpperArm = 70, FrontForearm = 84, BackUpperArm = 50, BackForearm = 92, FrontThigh = 36, FrontShin = -10, BackThigh = -30, BackShin = -20 },
            p => { p.Glow(120, 50, 12, Palette.Flame, 220); Motifs.Puff(p, 112, 48, 6, Palette.WithAlpha(Palette.Smoke, 200)); }));
        Kind(atlas, "oni", Outfit.Oni, hipY: 67, lean: 8, new Attack(
            new Pose { HipY = 68, Lean = -8, FrontUpperArm = -160, FrontForearm = 175, BackUpperArm = -40, BackForearm = -10, FrontThigh = 24, BackThigh = -20 },
            new Pose { HipY = 70, Lean = 26, HipX = 70, FrontUpperArm = 120, FrontForearm = 140, BackUpperArm = -50, BackForearm = -20, FrontThigh = 46, FrontShin = 6, BackThigh = -30, BackShin = -40 }));
        Kind(atlas, "boss", Outfit.Warlord, hipY: 67, lean: 2, new Attack(
            new Pose { HipY = 68, Lean = -10, FrontUpperArm = -140, FrontForearm = -170, BackUpperArm = -150, BackForearm = -175, FrontThigh = 26, BackThigh = -22 },
            new Pose { HipY = 70, Lean = 24, HipX = 68, FrontUpperArm = 110, FrontForearm = 120, BackUpperArm = 90, BackForearm = 110, FrontThigh = 48, FrontShin = 8, BackThigh = -32, BackShin = -40 },
            p => Motifs.SpeedLines(p, 124, 60, 50, Palette.WithAlpha(Palette.GoldLight, 170))));
        Wolf(atlas);
        Lantern(atlas);
        Things(atlas);
    }

    // The first guard: its frames keep their old names and take the kind's names as well.
    private static void Guard(AtlasBuilder atlas)
    {
        var o = Outfit.Guard;
        // Y grows downward, so the second idle frame sits one pixel lower. The limbs and torso
        // start from the hip, so the whole figure shifts with it.
        for (var i = 0; i < 2; i++)
        {
            var pose = new Pose { HipY = 74 + i, FrontUpperArm = 30, FrontForearm = 80 };
            Add(atlas, "enemy/idle", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 4; i++)
        {
            // Stride gets the phases 0, 0.25, 0.5 and 0.75. The with expression then pins the hip
            // at 74 and the front arm at 30/80 in all four frames, whereas Kind keeps a scaled
            // part of the stride's hip and arm movement.
            var pose = Pose.Stride(i / 4f, lean: 6) with { HipY = 74, FrontUpperArm = 30, FrontForearm = 80 };
            Add(atlas, "enemy/walk", i, p => FigurePainter.Paint(p, pose, o));
        }
        for (var i = 0; i < 3; i++)
        {
            // Upper arm and forearm for the three attack frames: raised overhead, thrust forward
            // just above level, then dropping in front. The lean deepens alongside, 10, 16, 22.
            var arm = i switch { 0 => (-150f, 170f), 1 => (100f, 110f), _ => (60f, 40f) };
            var pose = new Pose { HipY = 74, Lean = 10 + i * 6, FrontUpperArm = arm.Item1, FrontForearm = arm.Item2, FrontThigh = 24, BackThigh = -20 };
            // The closure gets a copy made in this pass, because a for loop shares one i between
            // its passes.
            var frame = i;
            Add(atlas, "enemy/attack", i, p =>
            {
                FigurePainter.Paint(p, pose, o);
                if (frame == 1) Motifs.SpeedLines(p, 124, 52, 40, Palette.WithAlpha(Palette.Steel, 170));
            });
        }
        Dying(atlas, "enemy/die", o, 74);
        Add(atlas, "enemy/hit", 0, p => Hit(p, o, 74));
        // Alias copies the rectangle already stored under the older name, so these names cost no
        // atlas space. The lookup throws when the cell is missing, which is why they come after
        // the Add calls above. The three attack frames split into one wind-up and two strike
        // frames; the kinds painted by Kind have a single strike frame.
        for (var i = 0; i < 2; i++) atlas.Alias($"enemy/sword/idle/{i}", $"enemy/idle/{i}");
        for (var i = 0; i < 4; i++) atlas.Alias($"enemy/sword/walk/{i}", $"enemy/walk/{i}");
        for (var i = 0; i < 4; i++) atlas.Alias($"enemy/run/{i}", $"enemy/walk/{i}");
        atlas.Alias("enemy/sword/windup/0", "enemy/attack/0");
        atlas.Alias("enemy/sword/strike/0", "enemy/attack/1");
        atlas.Alias("enemy/sword/strike/1", "enemy/attack/2");
        atlas.Alias("enemy/sword/hit/0", "enemy/hit/0");
        for (var i = 0; i < 3; i++) atlas.Alias($"enemy/sword/die/{i}", $"enemy/die/{i}");
    }

    /// <summary>A figure kind: idle 2, walk 4, wind-up, strike, hit, die 3.</summary>
    private static void Kind(AtlasBuilder atlas, string kind, Outfit o, float hipY, float lean, Attack attack)
    {
        var name = $"enemy/{kind}";
        var rest = new Pose { HipY = hipY, FrontUpperArm = 30, FrontForearm = 80, BackUpperArm = -10, BackForearm = 10 };
        for (var i = 0; i < 2; i++)
        {
            var pose = rest with { HipY = hipY + i };
            Add(atlas, $"{name}/idle", i, p => FigurePainter.Paint(p, pose, o));
        }
        // Leg room from the hip down to a floor line at y 118. The stride is worked out for a hip
        // at 76, with 42 pixels of room, so its rise and fall is scaled to this kind's legs. With
        // hipY 67 there are 51 pixels, and a stride hip of 78 becomes 67 + 2 * 51 / 42, about
        // 69.4.
        var legs = 118 - hipY;
        for (var i = 0; i < 4; i++)
        {
            var stride = Pose.Stride(i / 4f, lean);
            // The front arm keeps 30 percent of the stride's swing around its resting 30 degrees,
            // so a swing of 40 gives 42 and a held weapon stays in front. The back arm and the
            // legs move as Stride sets them.
            var pose = stride with { HipY = hipY + (stride.HipY - 76) * legs / 42, FrontUpperArm = 30 + stride.FrontUpperArm * 0.3f, FrontForearm = 80 };
            Add(atlas, $"{name}/walk", i, p => FigurePainter.Paint(p, pose, o));
        }
        Add(atlas, $"{name}/windup", 0, p => FigurePainter.Paint(p, attack.Windup, o));
        // The overlay runs after the figure, so a muzzle flash or speed lines lie on top of it. A
        // kind without OnStrike gets the bare pose.
        Add(atlas, $"{name}/strike", 0, p =>
        {
            FigurePainter.Paint(p, attack.Strike, o);
            attack.OnStrike?.Invoke(p);
        });
        Add(atlas, $"{name}/hit", 0, p => Hit(p, o, hipY));
        Dying(atlas, $"{name}/die", o, hipY);
    }

    /// <summary>
    /// The figure is thrown back: the hip moves left to 58 and drops 2 pixels, and the torso leans
    /// 22 degrees backward. The splatter follows hipY so it stays at torso height on tall and short
    /// kinds; a hip of 74 puts it at y 50.
    /// </summary>
    private static void Hit(Painter p, in Outfit o, float hipY)
    {
        var pose = new Pose { HipY = hipY + 2, HipX = 58, Lean = -22, FrontUpperArm = 150, FrontForearm = 120, BackUpperArm = -140, BackForearm = -160, FrontThigh = 20, BackThigh = -14 };
        FigurePainter.Paint(p, pose, o);
        Motifs.Splatter(p, 76, hipY - 24, 10, 3, 5, Palette.Danger);
    }

    /// <summary>
    /// The outfit is taken by value here, not with in as in Hit, because a lambda cannot capture an
    /// in parameter.
    /// </summary>
    private static void Dying(AtlasBuilder atlas, string name, Outfit o, float hipY)
    {
        for (var i = 0; i < 3; i++)
        {
            // The body falls backward in three steps, leaning -30, -60 and -90 degrees, so the
            // last frame has the torso level with the head to the left. The hip sinks 6, 20 and 34
            // pixels below its standing height; from 74 that is 80, 94 and 108.
            var pose = new Pose { Lean = -30 - i * 30, HipY = hipY + 6 + i * 14, FrontThigh = 30 + i * 25, FrontShin = 20 + i * 30 };
            var frame = i;
            Add(atlas, name, i, p =>
            {
                // The pool goes down before the figure so that the body lies over it.
                if (frame == 2) p.Ellipse(64, 121, 36, 5, Palette.DangerDark);
                FigurePainter.Paint(p, pose, o);
                Motifs.Splatter(p, 64, 50 + frame * 18, 10 + frame * 8, 3.5f - frame, 40 + frame, Palette.Danger);
            });
        }
    }

    // The chaser: a low, long wolf, readable by its shape alone.
    private static void Wolf(AtlasBuilder atlas)
    {
        for (var i = 0; i < 4; i++)
        {
            // Four quarter turns make one run cycle, so the frame after the last would repeat the
            // first.
            var t = i / 4f * MathF.Tau;
            Add(atlas, "enemy/wolf/run", i, p =>
            {
                var bob = MathF.Sin(t * 2) * 2;
                var body = new Vector2(60, 84 + bob);
                p.Line(body + new Vector2(-30, -2), body + new Vector2(-52, -14 + MathF.Sin(t) * 6), 6, Palette.SilhouetteBack); // tail
                // The far legs are painted in the lighter shade before the body, and the near legs
                // after it, so the body hides the far joints. Each leg has its own phase offset,
                // which keeps the four from swinging together. The near hips are at about y 90,
                // and 28 pixels of leg bring the paws close to the floor line at 118.
                Leg(p, body + new Vector2(-22, 4), 30 * MathF.Sin(t + 1.2f), Palette.SilhouetteBack);
                Leg(p, body + new Vector2(22, 4), 30 * MathF.Sin(t + 2.6f), Palette.SilhouetteBack);
                p.Ellipse(body.X, body.Y, 34, 13, Palette.Silhouette);
                p.Ellipse(body.X + 20, body.Y - 4, 16, 15, Palette.Silhouette);
                Leg(p, body + new Vector2(-18, 6), 30 * MathF.Sin(t), Palette.Silhouette);
                Leg(p, body + new Vector2(26, 6), 30 * MathF.Sin(t + 1.6f), Palette.Silhouette);
                var head = body + new Vector2(42, -14);
                p.Ellipse(head.X, head.Y, 13, 10, Palette.Silhouette);
                p.Triangle(head + new Vector2(8, -2), head + new Vector2(26, 4), head + new Vector2(8, 8), Palette.Silhouette); // snout
                p.Triangle(head + new Vector2(-8, -6), head + new Vector2(-2, -24), head + new Vector2(2, -6), Palette.Silhouette); // ear
                p.Line(head + new Vector2(2, -3), head + new Vector2(9, -2), 2.5f, Palette.Danger);
                p.Line(head + new Vector2(12, 6), head + new Vector2(22, 6), 1.5f, Palette.Bone); // teeth
            });
        }
    }

    private static void Leg(Painter p, Vector2 hip, float swing, Color c)
    {
        // The swing is in degrees. The lower half follows just 40 percent of it and is set back by
        // 10, so the knee bends: a swing of 30 gives a lower angle of 2, and -30 gives -22.
        var knee = hip + FigurePainter.Dir(swing) * 14;
        p.Line(hip, knee, 6, c);
        p.Line(knee, knee + FigurePainter.Dir(swing * 0.4f - 10) * 14, 5, c);
    }

    // The edge patroller: a hopping paper lantern with one eye and a long tongue; touching it burns.
    private static void Lantern(AtlasBuilder atlas)
    {
        for (var i = 0; i < 3; i++)
        {
            // The middle frame is the top of the hop, 6 pixels up. Frames 0 and 2 share a height
            // and differ by the tongue, whose tip moves 3 pixels further out per frame.
            var lift = i == 1 ? -6 : 0;
            var frame = i;
            Add(atlas, "enemy/lantern/float", i, p =>
            {
                var c = new Vector2(64, 70 + lift);
                p.Glow(c.X, c.Y, 44, Palette.Flame, 110);
                p.Rect(c.X - 14, c.Y - 38, 28, 6, Palette.Silhouette);
                p.Rect(c.X - 14, c.Y + 32, 28, 6, Palette.Silhouette);
                p.Ellipse(c.X, c.Y, 30, 34, Palette.Mix(Palette.Flame, Palette.DangerDark, 0.35f));
                for (var k = -2; k <= 2; k++) p.Line(new Vector2(c.X - 29, c.Y + k * 12), new Vector2(c.X + 29, c.Y + k * 12), 2, Palette.WithAlpha(Palette.DangerDark, 160));
                p.Ellipse(c.X + 6, c.Y - 8, 10, 12, Palette.Bone);
                p.Circle(c.X + 10, c.Y - 7, 5, Palette.Silhouette);
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-4, 14), c + new Vector2(12, 12), c + new Vector2(18 + frame * 3, 34), c + new Vector2(6, 26) }, Palette.Danger);
                // Subtracting lift cancels the body's rise, so the feet stay at y 126 in each
                // frame while the legs stretch from 16 to 22 pixels at the top of the hop.
                p.Line(c + new Vector2(-8, 40), c + new Vector2(-14, 56 - lift), 3, Palette.Silhouette);
                p.Line(c + new Vector2(8, 40), c + new Vector2(12, 56 - lift), 3, Palette.Silhouette);
            });
        }
    }

    private static void Things(AtlasBuilder atlas)
    {
        // The glow's radius of 16 just fills the 32-pixel cell, so a larger one would need a
        // larger cell.
        atlas.Add("enemy/bullet", 32, 32, p =>
        {
            p.Glow(16, 16, 16, Palette.Flame, 230);
            p.Circle(16, 16, 7, Palette.Flame);
            p.Circle(14, 14, 3, Palette.GoldLight);
        });
        // The shaft runs along y 8, the middle of the cell, with the tip to the right.
        atlas.Add("enemy/arrow", 96, 16, p =>
        {
            p.Line(new(10, 8), new(80, 8), 3, Palette.Wood);
            p.Triangle(new(78, 1), new(95, 8), new(78, 15), Palette.Danger);
            p.Triangle(new(2, 1), new(18, 8), new(8, 8), Palette.Scarf);
            p.Triangle(new(2, 15), new(18, 8), new(8, 8), Palette.Scarf);
        });
        atlas.Add("enemy/crossbow", 96, 96, p =>
        {
            p.Rect(0, 20, 40, 56, Palette.Wood);
            p.Rect(0, 20, 40, 6, Palette.WoodLight);
            p.Rect(36, 44, 56, 10, Palette.Silhouette);
            p.Ring(58, 48, 26, 32, -80, 80, Palette.Wood);
            p.Circle(90, 49, 5, Palette.Danger);
        });
        atlas.Add("enemy/alert", 32, 48, p =>
        {
            p.Polygon(stackalloc Vector2[] { new(16, 0), new(32, 20), new(16, 44), new(0, 20) }, Palette.Interface);
            p.Rect(13, 6, 6, 20, Palette.Danger);
            p.Rect(13, 30, 6, 6, Palette.Danger);
        });
    }

    /// <summary>
    /// Joins state and frame into the sprite name, so "enemy/wolf/run" with 2 becomes
    /// "enemy/wolf/run/2". The pose coordinates and the floor line assume this cell size.
    /// </summary>
    private static void Add(AtlasBuilder atlas, string state, int frame, Action<Painter> paint) =>
        atlas.Add($"{state}/{frame}", PlayerArt.Cell, PlayerArt.Cell, paint);
}
