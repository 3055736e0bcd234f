using System.Numerics;
using Nightstep.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Nightstep.Desktop;

/// <summary>
/// The high-contrast view: a thick bright outline, with a dark edge so it reads on any sky, around every
/// collider that harms the player ("enemyAttack") and every enemy's ("enemy"). Shape and outline, not
/// colour alone, mark the danger. It walks the physics shapes, which builds arrays: only while it is on.
/// </summary>
public static class HarmOutlines
{
    public const string Harm = "enemyAttack";
    public const string Enemy = "enemy";
    private const float Width = 3f;
    private static readonly Color Bright = new(255, 240, 60, 255);
    private static readonly Color Edge = new(0, 0, 0, 220);

    public static bool Marks(Collider c) =>
        c.Enabled && c.SceneObject.ActiveInHierarchy && (c.SceneObject.Tag is Harm or Enemy);

    public static void Draw(Scene? scene, in WorldView view)
    {
        if (scene is null || scene.IsUnloaded) return;
        foreach (var s in scene.Physics.DebugShapes())
        {
            if (!Marks(s.Collider)) continue;
            if (s.IsCircle)
            {
                var centre = view.ToScreen(s.Centre);
                var r = s.Radius * WorldView.PixelsPerUnit;
                DrawRing(centre, r, r + Width + 2, 0, 360, 32, Edge);
                DrawRing(centre, r + 1, r + Width, 0, 360, 32, Bright);
                continue;
            }
            var pts = s.Points!;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = view.ToScreen(pts[i]);
                var b = view.ToScreen(pts[(i + 1) % pts.Length]);
                DrawLineEx(a, b, Width + 3, Edge);
                DrawLineEx(a, b, Width, Bright);
            }
        }
    }
}
