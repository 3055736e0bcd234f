/*
 * Turns a pose, given as a hip position and limb angles, into a layered silhouette with the gear
 * its outfit asks for. Paint first derives neck, head and shoulder from the hip and the lean, then
 * draws from back to front: trailing cloth, far limbs, torso and head, headgear, near limbs,
 * weapon and eyes. Limb returns the hand that the weapon helpers start from, and Dir converts each
 * angle to a direction. The call order in Paint is the depth order.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>Paints a <see cref="Pose"/> as a silhouette: far limbs a shade lighter so the pose reads.</summary>
public static class FigurePainter
{
    /// <summary>
    /// Pixel lengths at Build 1, scaled by the outfit's Build. A straight leg is 41 pixels, so a
    /// hip at 76 puts the foot at 117.
    /// </summary>
    private const float Torso = 30, Neck = 11, HeadRadius = 10;
    private const float UpperArm = 17, Forearm = 16, Thigh = 21, Shin = 20;
    private const float LimbThick = 9, TorsoThick = 16;

    /// <summary>
    /// Without a body colour the two palette silhouette shades are used. With one, the far limbs
    /// take that colour mixed a quarter of the way to Rim, so they still stand apart.
    /// </summary>
    public static void Paint(Painter p, in Pose pose, in Outfit outfit, Color? body = null)
    {
        var dark = body ?? Palette.Silhouette;
        var back = body is null ? Palette.SilhouetteBack : Palette.Mix(dark, Palette.Rim, 0.25f);
        var k = outfit.Build;
        var hip = new Vector2(pose.HipX, pose.HipY);
        // Subtracting the lean from 180 makes 0 upright and positive values tip forward: a lean of
        // 90 gives Dir(90), straight right.
        var neck = hip + Dir(180 - pose.Lean) * Torso * k;
        var head = neck + Dir(180 - pose.Lean) * Neck * k;
        // Arms start at 88 percent of the torso, inside its thick line, so the joint does not
        // show.
        var shoulder = Vector2.Lerp(hip, neck, 0.88f);

        if (outfit.Scarf) Scarf(p, head, pose, outfit.Accent);
        if (outfit.Cape) Cape(p, Vector2.Lerp(hip, neck, 0.85f), hip, pose.Lean, k, outfit.Accent);
        if (outfit.Hood) p.Triangle(head + new Vector2(-4, -8) * k, head + new Vector2(-18, 8) * k, head + new Vector2(2, 6) * k, dark);

        Limb(p, shoulder, pose.BackUpperArm, pose.BackForearm, UpperArm * k, Forearm * k, LimbThick * k, back);
        Limb(p, hip, pose.BackThigh, pose.BackShin, Thigh * k, Shin * k, LimbThick * k + 1, back);

        p.Line(hip, neck, TorsoThick * k, dark);
        p.Circle(hip.X, hip.Y, TorsoThick * k / 2 + 1, dark);
        p.Circle(head.X, head.Y, HeadRadius * k, dark);
        if (outfit.Helmet) Helmet(p, head, pose.Lean, k, dark);
        if (outfit.Hood) p.Circle(head.X - 1, head.Y - 1, HeadRadius * k + 2, dark);
        if (outfit.Horns) Horns(p, head, pose.Lean, k, outfit.Helmet ? Palette.Gold : Palette.Bone);
        if (outfit.Hat) Hat(p, head, pose.Lean, k, dark, outfit.Accent);
        if (outfit.Sash) p.Line(hip + Dir(180 - pose.Lean) * 4 + new Vector2(-6, 0), hip + Dir(180 - pose.Lean) * 4 + new Vector2(6, 0), 5, outfit.Accent);

        Limb(p, hip, pose.FrontThigh, pose.FrontShin, Thigh * k, Shin * k, LimbThick * k + 1, dark);
        // The near arm comes after the torso so that it crosses in front, and its end point places
        // the weapon. The sword is turned 20 degrees past the forearm: a forearm at 80 holds it at
        // 100, just above level.
        var hand = Limb(p, shoulder, pose.FrontUpperArm, pose.FrontForearm, UpperArm * k, Forearm * k, LimbThick * k, dark);
        if (outfit.Sword) p.Line(hand, hand + Dir(pose.FrontForearm + 20) * 30, 3, Palette.Steel);
        // The helmet flag also selects the curved blade.
        if (outfit.Spear) Spear(p, hand, Dir(pose.FrontForearm + 10), outfit.Helmet);
        if (outfit.Gun) Gun(p, hand, Dir(pose.FrontForearm));
        if (outfit.Club) Club(p, hand, Dir(pose.FrontForearm + 15));

        // Eyes: a slit on the front of the face, above a headband for the ninja.
        var face = head + Dir(90 - pose.Lean * 0.5f) * 4 * k + Dir(180 - pose.Lean) * 1.5f;
        if (outfit.Scarf) p.Line(head + Dir(-90 - pose.Lean) * 8 + Dir(180 - pose.Lean) * 4, head + Dir(90 - pose.Lean) * 8 + Dir(180 - pose.Lean) * 4, 3, outfit.Accent);
        p.Line(face, face + Dir(90 - pose.Lean) * 4, 2.5f, outfit.Eyes);
    }

    /// <summary>Upper and lower segment from a joint; returns the far end (hand or foot).</summary>
    private static Vector2 Limb(Painter p, Vector2 root, float upper, float lower, float l1, float l2, float thick, Color c)
    {
        // Both angles are absolute, so the lower one does not turn with the upper. From (0, 0)
        // with angles 0 and 90 and lengths 17 and 16, the elbow is at (0, 17) and the hand at (16,
        // 17).
        var mid = root + Dir(upper) * l1;
        var end = mid + Dir(lower) * l2;
        p.Line(root, mid, thick, c);
        p.Line(mid, end, thick - 1, c);
        return end;
    }

    private static void Scarf(Painter p, Vector2 head, in Pose pose, Color c)
    {
        // ScarfWave counts whole turns, so 0 and 1 look the same. The tip runs 1.3 radians ahead
        // of the middle, which makes a ripple. A negative ScarfLift raises the cloth, and the tip
        // gets 1.6 times as much.
        var wave = MathF.Sin(pose.ScarfWave * MathF.Tau);
        var knot = head + new Vector2(-7, -3);
        var a = knot + new Vector2(-14, pose.ScarfLift * 0.6f + wave * 3);
        var b = a + new Vector2(-13, pose.ScarfLift + MathF.Sin(pose.ScarfWave * MathF.Tau + 1.3f) * 5);
        p.Line(knot, a, 4, c);
        p.Line(a, b, 3, c);
    }

    private static void Helmet(Painter p, Vector2 head, float lean, float k, Color c)
    {
        var up = Dir(180 - lean);
        var side = Dir(90 - lean);
        p.Triangle(head + up * 14 * k, head - side * 14 * k + up * 2, head + side * 14 * k + up * 2, c);
    }

    private static void Cape(Painter p, Vector2 shoulders, Vector2 hip, float lean, float k, Color accent)
    {
        // The back direction turns with the lean, but the hem's drop below the hip is plain
        // vertical, so the cape hangs down however far the body tilts.
        var back = Dir(-90 - lean);
        var c1 = shoulders + back * 6 * k;
        var c2 = hip + back * 18 * k + new Vector2(0, 22 * k);
        var c3 = hip + back * 2 * k + new Vector2(0, 26 * k);
        p.Polygon(stackalloc Vector2[] { shoulders, c1, c2, c3 }, Palette.Mix(Palette.SilhouetteBack, accent, 0.2f));
    }

    private static void Horns(Painter p, Vector2 head, float lean, float k, Color c)
    {
        var up = Dir(180 - lean);
        var side = Dir(90 - lean);
        p.Triangle(head + side * 5 * k + up * 6 * k, head + side * 11 * k + up * 4 * k, head + side * 14 * k + up * 20 * k, c);
        p.Triangle(head - side * 5 * k + up * 6 * k, head - side * 11 * k + up * 4 * k, head - side * 12 * k + up * 20 * k, c);
    }

    private static void Hat(Painter p, Vector2 head, float lean, float k, Color dark, Color accent)
    {
        var up = Dir(180 - lean);
        var side = Dir(90 - lean);
        p.Triangle(head + up * 14 * k, head - side * 24 * k + up * 2 * k, head + side * 24 * k + up * 2 * k, dark);
        p.Line(head - side * 22 * k + up * 2 * k, head + side * 22 * k + up * 2 * k, 2, accent);
    }

    private static void Spear(Painter p, Vector2 hand, Vector2 dir, bool curved)
    {
        p.Line(hand - dir * 30, hand + dir * 36, 3, Palette.Wood);
        var tip = hand + dir * 36;
        // This is dir turned a quarter, giving the blade its width. The curved tip is pushed 5
        // pixels along it, to one side of the shaft.
        var side = new Vector2(-dir.Y, dir.X);
        if (curved) p.Triangle(tip + side * 3, tip - side * 3, tip + dir * 18 + side * 5, Palette.Steel);
        else p.Triangle(tip + side * 4, tip - side * 4, tip + dir * 14, Palette.Steel);
    }

    private static void Gun(Painter p, Vector2 hand, Vector2 dir)
    {
        p.Line(hand - dir * 10, hand + dir * 6, 6, Palette.Wood);
        p.Line(hand, hand + dir * 34, 3.5f, Palette.Steel);
    }

    private static void Club(Painter p, Vector2 hand, Vector2 dir)
    {
        p.Line(hand, hand + dir * 16, 5, Palette.Wood);
        // The thick head begins 2 pixels before the handle ends, so no gap shows.
        p.Line(hand + dir * 14, hand + dir * 34, 10, Palette.Wood);
        for (var i = 0; i < 3; i++) p.Circle((hand + dir * (20 + i * 6)).X, (hand + dir * (20 + i * 6)).Y, 1.8f, Palette.Steel);
    }

    /// <summary>Unit vector for a limb angle: 0 down, +90 forward (right), y down.</summary>
    public static Vector2 Dir(float degrees)
    {
        // Sine feeds x and cosine feeds y, which puts zero straight down: 90 gives (1, 0) and 180
        // gives (0, -1), up on screen.
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
