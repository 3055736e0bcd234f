using System.Numerics;
using Raylib_cs;

namespace Nightstep.Desktop.Art;

/// <summary>Paints a <see cref="Pose"/> as a silhouette: far limbs a shade lighter so the pose reads.</summary>
public static class FigurePainter
{
    private const float Torso = 30, Neck = 11, HeadRadius = 10;
    private const float UpperArm = 17, Forearm = 16, Thigh = 21, Shin = 20;
    private const float LimbThick = 9, TorsoThick = 16;

    public static void Paint(Painter p, in Pose pose, in Outfit outfit, Color? body = null)
    {
        var dark = body ?? Palette.Silhouette;
        var back = body is null ? Palette.SilhouetteBack : Palette.Mix(dark, Palette.Rim, 0.25f);
        var k = outfit.Build;
        var hip = new Vector2(pose.HipX, pose.HipY);
        var neck = hip + Dir(180 - pose.Lean) * Torso * k;
        var head = neck + Dir(180 - pose.Lean) * Neck * k;
        var shoulder = Vector2.Lerp(hip, neck, 0.88f);

        if (outfit.Scarf) Scarf(p, head, pose, outfit.Accent);

        Limb(p, shoulder, pose.BackUpperArm, pose.BackForearm, UpperArm * k, Forearm * k, LimbThick * k, back);
        Limb(p, hip, pose.BackThigh, pose.BackShin, Thigh * k, Shin * k, LimbThick * k + 1, back);

        p.Line(hip, neck, TorsoThick * k, dark);
        p.Circle(hip.X, hip.Y, TorsoThick * k / 2 + 1, dark);
        p.Circle(head.X, head.Y, HeadRadius * k, dark);
        if (outfit.Helmet) Helmet(p, head, pose.Lean, k, dark);
        if (outfit.Sash) p.Line(hip + Dir(180 - pose.Lean) * 4 + new Vector2(-6, 0), hip + Dir(180 - pose.Lean) * 4 + new Vector2(6, 0), 5, outfit.Accent);

        Limb(p, hip, pose.FrontThigh, pose.FrontShin, Thigh * k, Shin * k, LimbThick * k + 1, dark);
        var hand = Limb(p, shoulder, pose.FrontUpperArm, pose.FrontForearm, UpperArm * k, Forearm * k, LimbThick * k, dark);
        if (outfit.Sword) p.Line(hand, hand + Dir(pose.FrontForearm + 20) * 30, 3, Palette.Steel);

        // Eyes: a slit on the front of the face, above a headband for the ninja.
        var face = head + Dir(90 - pose.Lean * 0.5f) * 4 * k + Dir(180 - pose.Lean) * 1.5f;
        if (outfit.Scarf) p.Line(head + Dir(-90 - pose.Lean) * 8 + Dir(180 - pose.Lean) * 4, head + Dir(90 - pose.Lean) * 8 + Dir(180 - pose.Lean) * 4, 3, outfit.Accent);
        p.Line(face, face + Dir(90 - pose.Lean) * 4, 2.5f, outfit.Eyes);
    }

    /// <summary>Upper and lower segment from a joint; returns the far end (hand or foot).</summary>
    private static Vector2 Limb(Painter p, Vector2 root, float upper, float lower, float l1, float l2, float thick, Color c)
    {
        var mid = root + Dir(upper) * l1;
        var end = mid + Dir(lower) * l2;
        p.Line(root, mid, thick, c);
        p.Line(mid, end, thick - 1, c);
        return end;
    }

    private static void Scarf(Painter p, Vector2 head, in Pose pose, Color c)
    {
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

    /// <summary>Unit vector for a limb angle: 0 down, +90 forward (right), y down.</summary>
    public static Vector2 Dir(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
