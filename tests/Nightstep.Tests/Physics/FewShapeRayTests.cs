using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// A ray whose mask takes in only a few colliders tests them one by one instead of walking the tree:
/// its answer must be the walk's, to the collider, point and normal, where the walk's order could decide.
/// </summary>
public class FewShapeRayTests
{
    private const int Player = 10, Sparse = 3;

    /// <summary>
    /// On the player's layer: "front" and "twin", overlapping boxes whose left faces line up at x 4; "inner"
    /// inside "front"; "ball" a circle at x 8; "eyes", a trigger area on a kinematic body at x 12 whose left face
    /// lines up with "post" (a solid) over y 3 to 3.5; on layer 0, "ground" under them all and a row of crates; "lone" alone on layer 3,
    /// and six switched-off "crowd" boxes there too.
    /// </summary>
    private static TestGame Range() => new(_ =>
    {
        var list = new List<SceneObject>();
        SceneObject Add(SceneObject o) { list.Add(o); return o; }
        Add(Obj("front", 4.5f, 0, layer: Player)).Box(1, 2);
        Add(Obj("twin", 4.5f, 0.5f, layer: Player)).Box(1, 1);
        Add(Obj("inner", 4.5f, -0.5f, layer: Player)).Box(0.4f, 0.4f);
        Add(Obj("ball", 8, 0, layer: Player)).Circle(0.5f);
        var enemy = Add(Obj("enemy", 12.5f, 3, layer: 5));
        enemy.Body(kinematic: true);
        Obj("eyes", 0, 0, enemy, layer: Player).Box(1, 1, trigger: true);
        Add(Obj("post", 12.5f, 3.5f, layer: Player)).Box(1, 1);
        Add(Obj("ground", 6, -2, layer: 0)).Box(30, 1);
        for (var i = 0; i < 8; i++) Add(Obj($"crate{i}", 2 * i, -1.25f, layer: 0)).Box(0.5f, 0.5f);
        Add(Obj("lone", 6, 6, layer: Sparse)).Box(1, 1);
        for (var i = 0; i < 6; i++)
        {
            var crowd = Add(Obj($"crowd{i}", 3 + i, 2, layer: Sparse));
            crowd.Box(0.6f, 0.6f);
            crowd.SetActive(false);
        }
        return list;
    });

    public static TheoryData<float, float, float, float, int[], string?, bool> Rays => new()
    {
        // origin x, y, direction x, y, layers: what it meets, and whether it tests shapes one by one
        { 0, 0.75f, 1, 0, new[] { Player }, "front or twin", false }, // both at 4: the walk decides
        { 0, -0.25f, 1, 0, new[] { Player }, "front", true },
        { 4.5f, -0.5f, 1, 0, new[] { Player }, "inner", false },   // inside two shapes: the walk decides
        { 4.5f, -0.8f, 1, 0, new[] { Player }, "front", true },    // inside one, with "inner" and "ball" beside
        { 4, 0.75f, -1, 0, new[] { Player }, "front or twin", false }, // on the shared face, going out: inside both
        { 6, 0, 1, 0, new[] { Player }, "ball", true },
        { 9, 3.25f, 1, 0, new[] { Player }, "post", true },        // a solid and a held area at the same distance: the solid
        { 9, 2.75f, 1, 0, new[] { Player }, "eyes", true },        // the held area alone
        { 12.5f, 2.75f, 0, 1, new[] { Player }, "eyes", true },    // inside the held area, "post" above
        { 6, 3, 0, 1, new[] { Player, Sparse }, "lone", true },
        { 6, 9, 0, -1, new[] { Player, Sparse }, "lone", true },
        { 0, -1.25f, 1, 0, new[] { Player, 0 }, "crate0", false },  // a dense layer in the mask: the walk
        { 0, 0, 1, 0, Array.Empty<int>(), null, true },             // an empty mask sees nothing at once
        { 0, 0, -1, 0, new[] { Player }, null, true },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_answers_as_the_walk_along_the_tree_would(float x, float y, float dx, float dy, int[] layers, string? expected, bool direct)
    {
        using var game = Range();
        var physics = game.Scene.Physics;
        var (hit, walked, wentDirect) = BothWays(physics, new Vector2(x, y), new Vector2(dx, dy), 10, LayerMask.Of(layers));
        Assert.Equal(walked, hit);
        // Where the walk's order decides, either may be its answer.
        if (expected is null) Assert.Null(hit.Collider);
        else Assert.Contains(hit.Collider?.SceneObject.Name, expected.Split(" or "));
        Assert.Equal(direct, wentDirect);
    }

    [Fact]
    public void Layers_that_fill_up_empty_or_change_in_play_keep_every_ray_as_the_walk_answers_it()
    {
        using var game = Range();
        var physics = game.Scene.Physics;
        physics.CheckDirectRays = true;
        var random = new Random(7);
        var front = game.Find("front");
        var twin = game.Find("twin");
        var enemy = game.Find("enemy");
        var crowd = Enumerable.Range(0, 6).Select(i => game.Find($"crowd{i}")).ToList();
        for (var frame = 0; frame < 240; frame++)
        {
            // A timeline of changes: layer 3 crowded and emptied again, a shape moved between layers,
            // switched off and on, the held area's owner moving.
            foreach (var o in crowd) o.SetActive(frame % 80 < 40);
            front.Layer = frame % 60 < 30 ? Player : Sparse;
            twin.GetComponent<BoxCollider>()!.Enabled = frame % 50 >= 10;
            enemy.MoveTo(12.5f - frame * 0.05f, 3 + MathF.Sin(frame * 0.1f));
            game.Step();
            for (var i = 0; i < 40; i++)
            {
                // Half the rays on the half-unit grid, where faces line up and ties happen.
                var grid = i % 2 == 0;
                var origin = grid
                    ? new Vector2(random.Next(-4, 30) * 0.5f, random.Next(-6, 14) * 0.25f)
                    : new Vector2(random.NextSingle() * 16 - 1, random.NextSingle() * 8 - 2);
                var angle = grid ? random.Next(4) * MathF.PI / 2 : random.NextSingle() * MathF.Tau;
                var mask = (random.Next(5)) switch
                {
                    0 => LayerMask.Of(Player, Sparse),
                    1 => LayerMask.Of(Sparse),
                    2 => LayerMask.Of(Player, 0),
                    _ => LayerMask.Of(Player),
                };
                physics.Raycast(origin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 1 + random.NextSingle() * 12, mask);
            }
        }
        Assert.Equal(0, physics.DirectRayMismatches);
        Assert.True(physics.DirectRays > 2000, $"only {physics.DirectRays} rays tested shapes one by one");
    }

    private static (RayHit Hit, RayHit Walked, bool Direct) BothWays(PhysicsWorld physics, Vector2 origin, Vector2 direction, float length, LayerMask mask)
    {
        var before = physics.DirectRays;
        var hit = physics.Raycast(origin, direction, length, mask);
        var direct = physics.DirectRays > before;
        physics.WalkRaysOnly = true;
        var walked = physics.Raycast(origin, direction, length, mask);
        physics.WalkRaysOnly = false;
        return (hit, walked, direct);
    }
}
