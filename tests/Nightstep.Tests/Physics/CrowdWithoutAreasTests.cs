using System.Numerics;
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

/// <summary>
/// Solids moving about in a scene without any area cannot make or end a contact, so the contact pass
/// leaves them alone. Then an area comes in, in each way an area can, leaves and comes back: every
/// contact must come at the same step and in the same order as when the moving solids are re-tested at
/// every step all along.
/// </summary>
public class CrowdWithoutAreasTests
{
    public enum Arrival { SwitchedOn, Made, SolidTurnsArea, HeldAreaMovedByCode, FlyingArea }

    private const int Walkers = 6;

    [Theory]
    [InlineData(Arrival.SwitchedOn)]
    [InlineData(Arrival.Made)]
    [InlineData(Arrival.SolidTurnsArea)]
    [InlineData(Arrival.HeldAreaMovedByCode)]
    [InlineData(Arrival.FlyingArea)]
    public void An_area_coming_into_a_crowd_of_solids_meets_them_as_if_an_area_had_always_been_there(Arrival arrival)
    {
        var spared = Play(arrival, spareSolids: true);
        var tested = Play(arrival, spareSolids: false);
        Assert.Equal(tested, spared);
        Assert.Contains(spared, l => l.Contains(" enter ", StringComparison.Ordinal));
        Assert.Contains(spared, l => l.Contains(" exit ", StringComparison.Ordinal));
    }

    /// <summary>Walkers pace along a floor; an area arrives at step 30, goes at 90 and comes back at 120.
    /// Returns the contacts heard by the walkers and the area, each with its step.</summary>
    private static List<string> Play(Arrival arrival, bool spareSolids)
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var objects = new List<SceneObject> { Counter() };
            var floor = Obj("floor", 5, -0.5f);
            floor.Box(30, 1);
            objects.Add(floor);
            for (var i = 0; i < Walkers; i++)
            {
                var w = Obj($"w{i}", i * 1.5f, 0.45f, layer: 1);
                w.Body();
                w.Box(0.8f, 0.8f);
                w.Log(journal);
                objects.Add(w);
            }
            var area = Obj("area", 3, 0.5f, layer: 2);
            if (arrival == Arrival.HeldAreaMovedByCode) area.Body(kinematic: true, gravityScale: 0);
            if (arrival == Arrival.FlyingArea) area.Body(gravityScale: 0);
            area.Box(2, 1.5f, trigger: true);
            area.Log(journal);
            objects.Add(area);
            return objects;
        });
        game.Scene.Physics.SpareSolids = spareSolids;
        var template = game.Find("area");
        template.SetActive(false);
        var area = template;
        var steps = 0;
        for (steps = 1; steps <= 200; steps++)
        {
            for (var i = 0; i < Walkers; i++)
            {
                var body = game.Find($"w{i}").GetComponent<RigidBody>()!;
                body.velocity = new Vector2((steps / 40 + i) % 2 == 0 ? 1.5f : -1.5f, body.velocity.Y);
            }
            if (steps is 30 or 120) area = Arrive(game, arrival, template, area);
            if (steps == 90) Leave(game, arrival, area);
            if (area.ActiveSelf && arrival == Arrival.HeldAreaMovedByCode) area.MoveTo(area.Pos().X + 0.05f, 0.5f);
            if (area.ActiveSelf && arrival == Arrival.FlyingArea) area.GetComponent<RigidBody>()!.velocity = new Vector2(-3, 0);
            var before = journal.Count;
            game.PhysicsSteps(1);
            for (var k = before; k < journal.Count; k++) journal[k] = $"{steps}: {journal[k]}";
        }
        return journal.ToList();
    }

    private static SceneObject Arrive(TestGame game, Arrival arrival, SceneObject template, SceneObject area)
    {
        switch (arrival)
        {
            case Arrival.Made:
                var copy = game.Scene.Instantiate(template, new Vector3(3, 0.5f, 0), Quaternion.Identity);
                copy.Name = "area";
                copy.SetActive(true);
                return copy;
            case Arrival.SolidTurnsArea:
                // A walker's own box becomes an area in place: the others walk into it.
                var shape = game.Find("w2").GetComponent<BoxCollider>()!;
                shape.isTrigger = !shape.isTrigger;
                shape.Enabled = false;
                shape.Enabled = true;
                return area;
            default:
                area.MoveTo(3, 0.5f);
                area.SetActive(true);
                return area;
        }
    }

    private static void Leave(TestGame game, Arrival arrival, SceneObject area)
    {
        switch (arrival)
        {
            case Arrival.Made:
                game.Scene.Destroy(area);
                break;
            case Arrival.SolidTurnsArea:
                Arrive(game, arrival, area, area); // and back to a solid
                break;
            default:
                area.SetActive(false);
                break;
        }
    }
}
