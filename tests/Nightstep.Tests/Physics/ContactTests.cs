/*
 * Pins down the rules for contact events between trigger areas and other colliders: which pairs
 * make them, how often enter, stay and exit come, and what ends a contact. A test builds a small
 * scene inside a TestGame callback, usually with logging behaviours that write lines such as "area
 * enter ball" to a shared Journal. It then advances the game and compares the lines. Clearing the
 * journal between phases matters, because the counts would otherwise include events from earlier
 * steps.
 */
using Nightstep.Platform;
using static Nightstep.Tests.Physics.PhysicsKit;

namespace Nightstep.Tests.Physics;

public class ContactTests
{
    /// <summary>A static trigger area with a body that falls into it from above and lands on a floor inside it.</summary>
    private static (TestGame Game, Journal Journal) FallIntoArea(Action<SceneObject, SceneObject>? extra = null)
    {
        // The floor's top is at y 0 and the area spans y 0 to 1, so the 0.5 high ball comes to
        // rest with its centre near 0.25, well inside the area.
        var journal = new Journal();
        var game = new TestGame(_ =>
        {
            var floor = Obj("floor", 0, -0.5f);
            floor.Box(10, 1);
            var area = Obj("area", 0, 0.5f);
            area.Box(2, 1, trigger: true);
            area.Log(journal);
            var ball = Obj("ball", 0, 3);
            ball.Body();
            ball.Box(0.5f, 0.5f);
            ball.Log(journal);
            // Runs after both objects have their logs, so a caller can look up and configure those
            // components before the game starts.
            extra?.Invoke(area, ball);
            // In this class each scene that is advanced with PhysicsSteps also holds Counter();
            // keep it when adding such a test.
            return new[] { Counter(), floor, area, ball };
        });
        return (game, journal);
    }

    [Fact]
    public void A_body_entering_a_static_area_gets_one_enter_then_a_stay_every_step_then_one_exit()
    {
        var (game, journal) = FallIntoArea();
        // The helper hands the running game over undisposed, so the test has to own and dispose
        // it.
        using var _ = game;
        game.StepSeconds(1.5f); // fallen in and resting on the floor inside the area
        Assert.Equal(1, journal.Times("area enter ball"));
        Assert.Equal(1, journal.Times("ball enter area"));
        Assert.Empty(journal.Of("area exit"));

        // From here only the ten steps below are counted, so ten stays means one per step for each
        // side, even with the ball at rest.
        journal.Clear();
        game.PhysicsSteps(10);
        Assert.Equal(10, journal.Times("area stay ball"));
        Assert.Equal(10, journal.Times("ball stay area"));

        journal.Clear();
        // The area reaches only from x -1 to 1, so x 5 is clear of it. The exit is expected from
        // the next physics step.
        game.Find("ball").MoveTo(5, 3); // teleported out by code
        game.PhysicsSteps(1);
        // Picking out each side's exits and joining them fixes one exit per side, but leaves open
        // which side hears first.
        Assert.Equal(new[] { "area exit ball", "ball exit area" }, journal.Of("area exit").Concat(journal.Of("ball exit")));
        journal.Clear();
        game.PhysicsSteps(5);
        Assert.DoesNotContain(journal, l => l.Contains("ball"));
    }

    [Fact]
    public void Touching_solids_make_no_contact()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var floor = Obj("floor", 0, -0.5f);
            floor.Box(10, 1);
            floor.Log(journal);
            var crate = Obj("crate", 0, 0.5f);
            crate.Body();
            crate.Box(1, 1);
            crate.Log(journal);
            return new[] { floor, crate };
        });
        game.StepSeconds(1);
        Assert.Empty(journal);
        // Without this check an empty journal could also mean that the crate fell through the
        // floor and never touched it.
        Assert.InRange(game.Find("crate").Pos().Y, 0.45f, 0.55f); // it rests on the floor
    }

    /// <summary>
    /// The ways to move a trap that has no dynamic body: a kinematic body placed by code, a bare
    /// collider placed by code, and a kinematic body driven by its velocity.
    /// </summary>
    public enum Mover { KinematicByTransform, StaticByTransform, KinematicByVelocity }

    [Theory]
    [InlineData(Mover.KinematicByTransform)]
    [InlineData(Mover.StaticByTransform)]
    [InlineData(Mover.KinematicByVelocity)]
    public void A_trap_without_a_dynamic_body_makes_contacts_with_a_static_area(Mover mover)
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0);
            area.Box(1, 1, trigger: true);
            area.Log(journal);
            var trap = Obj("trap", -3, 0);
            trap.Box(1, 1);
            trap.Log(journal);
            if (mover != Mover.StaticByTransform)
            {
                var rb = trap.Body(kinematic: true);
                if (mover == Mover.KinematicByVelocity) rb.velocity = new System.Numerics.Vector2(5, 0);
            }
            return new[] { area, trap };
        });
        var trap = game.Find("trap");
        // Both boxes are 1 wide, so they overlap while the trap's x is between -1 and 1. Moved by
        // code at 0.1 a frame from -3, it gets there at about frame 20, leaves at about frame 40
        // and ends at 5.9, well past the area.
        for (var i = 0; i < 90; i++)
        {
            if (mover != Mover.KinematicByVelocity) trap.MoveTo(-3 + i * 0.1f, 0);
            game.Step();
        }
        Assert.Equal(1, journal.Times("area enter trap"));
        Assert.Equal(1, journal.Times("trap enter area"));
        Assert.Equal(1, journal.Times("area exit trap"));
        Assert.Equal(1, journal.Times("trap exit area"));
        // Only a lower bound, since the time spent overlapping depends on how the trap is moved.
        Assert.True(journal.Times("area stay trap") > 3);
    }

    /// <summary>
    /// The parent has a log but no collider, and the child's log is disabled. Hearing only from the
    /// child shows that events go to the collider's own object, do not climb to its parent, and
    /// ignore the Enabled flag.
    /// </summary>
    [Fact]
    public void Events_reach_the_behaviours_of_the_colliders_own_object_disabled_ones_included()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var parent = Obj("parent", 0, 0);
            parent.Log(journal);
            var child = Obj("child", 0, 0, parent);
            child.Box(1, 1, trigger: true);
            child.Log(journal).Enabled = false;
            var rock = Obj("rock", 0.5f, 0);
            rock.Box(1, 1);
            return new[] { parent, rock };
        });
        game.Step(3);
        Assert.Contains("child enter rock", journal);
        Assert.DoesNotContain(journal, l => l.StartsWith("parent", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_pair_of_colliders_is_its_own_contact()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0);
            area.Box(4, 4, trigger: true);
            area.Log(journal);
            var twin = Obj("twin", 0, 0);
            // The two boxes cover x -1 to 0 and 0 to 1, both within the area's -2 to 2. That makes
            // two collider pairs, hence two enters on each side, although only two objects are
            // involved.
            twin.Box(1, 1, ox: -0.5f);
            twin.Box(1, 1, ox: 0.5f);
            twin.Log(journal);
            return new[] { area, twin };
        });
        game.Step(3);
        Assert.Equal(2, journal.Times("area enter twin"));
        Assert.Equal(2, journal.Times("twin enter area"));
    }

    /// <summary>
    /// The ways the trap's side of a contact can vanish without the trap moving away.
    /// </summary>
    public enum Ending { DisableCollider, RemoveCollider, DeactivateObject, DestroyObject, DeactivateParent }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.RemoveCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DeactivateParent)]
    public void A_contact_ends_with_an_exit_when_the_other_side_goes_away(Ending ending)
    {
        var journal = new Journal();
        // Kept outside the scene callback so that the switches below can disable, remove or
        // re-enable this very collider.
        BoxCollider? trapBox = null;
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0);
            area.Box(2, 2, trigger: true);
            area.Log(journal);
            // The trap hangs under a holder only so that DeactivateParent can switch it off from
            // above; the holder has no collider of its own.
            var holder = Obj("holder", 0, 0);
            var trap = Obj("trap", 0, 0, holder);
            trapBox = trap.Box(1, 1);
            trap.Log(journal);
            return new[] { Counter(), area, holder };
        });
        game.PhysicsSteps(2);
        Assert.Contains("area enter trap", journal);
        journal.Clear();

        var trap = game.Find("holder/trap");
        switch (ending)
        {
            case Ending.DisableCollider: trapBox!.Enabled = false; break;
            case Ending.RemoveCollider: game.Scene.Remove(trapBox!); break;
            case Ending.DeactivateObject: trap.SetActive(false); break;
            case Ending.DestroyObject: game.Scene.Destroy(trap); break;
            case Ending.DeactivateParent: game.Find("holder").SetActive(false); break;
        }
        // Three steps rather than one, so that a repeated exit or a lingering stay would show up.
        game.PhysicsSteps(3);
        Assert.Equal(1, journal.Times("area exit trap"));
        // The first line is exempt, so one stay ahead of the exit would pass, but none may come
        // later.
        Assert.DoesNotContain("area stay trap", journal.Skip(1));
        // A destroyed trap is left out here: its own exit is neither required nor ruled out.
        if (ending != Ending.DestroyObject) Assert.Equal(1, journal.Times("trap exit area"));

        // Back again (where it can come back): a fresh enter.
        journal.Clear();
        switch (ending)
        {
            case Ending.DisableCollider: trapBox!.Enabled = true; break;
            case Ending.DeactivateObject: trap.SetActive(true); break;
            case Ending.DeactivateParent: game.Find("holder").SetActive(true); break;
            // A removed collider and a destroyed object are not brought back, so those two cases
            // end here.
            default: return;
        }
        game.PhysicsSteps(2);
        Assert.Equal(1, journal.Times("area enter trap"));
    }

    [Fact]
    public void Destroying_an_object_in_its_enter_does_not_rob_the_other_side_of_the_contact()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var jar = Obj("jar", 0, 0);
            jar.Box(1, 1, trigger: true);
            jar.Log(journal);
            var shuriken = Obj("shuriken", -3, 0);
            var rb = shuriken.Body(gravityScale: 0);
            // The shuriken's edge has 2.3 units to go, from x -2.8 to the jar's face at -0.5. At
            // speed 10 that takes about 0.23 seconds, inside the half second played below.
            rb.velocity = new System.Numerics.Vector2(10, 0);
            shuriken.Circle(0.2f, trigger: true);
            shuriken.Log(journal).destroySelfOnEnter = true;
            return new[] { jar, shuriken };
        });
        game.StepSeconds(0.5f);
        Assert.Equal(1, journal.Times("shuriken enter jar"));
        Assert.Equal(1, journal.Times("jar enter shuriken"));
        Assert.True(game.Find("jar") is not null && game.Scene.Find("shuriken") is null);
        // The survivor gets a matching exit, so enter and exit stay paired for it, while the
        // destroyed shuriken hears none.
        Assert.Equal(1, journal.Times("jar exit shuriken"));
        Assert.DoesNotContain("shuriken exit jar", journal);
    }

    [Fact]
    public void Both_sides_hear_of_a_contact_whose_handler_throws_and_the_step_goes_on()
    {
        // The throwing side still has its enter in the journal, so the log writes its line before
        // it throws. The other side's enter, the later stays and the single "handler failed" line
        // show that the exception is caught and logged, and does not end the contact.
        var (game, journal) = FallIntoArea((area, _) => area.GetComponent<ContactLog>()!.throwOnEnter = true);
        using var _ = game;
        game.StepSeconds(1.5f);
        Assert.Equal(1, journal.Times("area enter ball"));
        Assert.Equal(1, journal.Times("ball enter area"));
        Assert.Contains(journal, l => l == "area stay ball");
        Assert.Single(game.Log.Lines, l => l.Contains("handler failed"));
    }

    [Fact]
    public void Ignored_layers_make_no_contact_and_ignoring_them_during_one_ends_it()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0, layer: 5);
            area.Box(2, 2, trigger: true);
            area.Log(journal);
            var a = Obj("a", 0, 0, layer: 6);
            a.Box(1, 1);
            a.Log(journal);
            return new[] { Counter(), area, a };
        });
        game.PhysicsSteps(2);
        Assert.Contains("area enter a", journal);
        journal.Clear();
        game.Engine.LayerCollisions.Ignore(5, 6);
        game.PhysicsSteps(2);
        // Compares the whole journal, so it also fixes the order, area first, and rules out a stay
        // before the exits or a second exit.
        Assert.Equal(new[] { "area exit a", "a exit area" }, journal);

        journal.Clear();
        game.Engine.LayerCollisions.Ignore(5, 6, ignore: false);
        game.PhysicsSteps(1);
        Assert.Contains("area enter a", journal);

        // Moving the object to an ignored layer ends it too.
        game.Engine.LayerCollisions.Ignore(5, 7);
        // Layers 5 and 6 may meet again by now, so the exit below can come only from the move to
        // layer 7.
        journal.Clear();
        game.Find("a").Layer = 7;
        game.PhysicsSteps(1);
        Assert.Contains("area exit a", journal);
    }

    [Fact]
    public void A_rider_that_leaves_one_platform_for_another_in_one_step_ends_up_on_the_new_one()
    {
        // Exits are delivered before enters, so parenting at enter and unparenting at exit compose.
        SceneObject? rider = null;
        using var game = new TestGame(_ =>
        {
            var left = Obj("left", -0.6f, 0);
            left.Box(1, 1, trigger: true);
            var right = Obj("right", 0.6f, 0);
            right.Box(1, 1, trigger: true);
            rider = Obj("rider", -0.9f, 0);
            rider.Box(0.1f, 0.1f);
            rider.AddComponent<Rider>();
            return new[] { Counter(), left, right, rider };
        });
        game.PhysicsSteps(1);
        Assert.Equal("left", rider!.Parent?.Name);
        Assert.Same(rider, game.Scene.Find("left/rider"));
        // The areas span x -1.1 to -0.1 and 0.1 to 1.1. The rider jumps the gap between them, so
        // one step has to deliver both the exit from left and the enter to right.
        rider.MoveTo(0.9f, 0);
        game.PhysicsSteps(1);
        Assert.Equal("right", rider.Parent?.Name);
    }

    private sealed class Rider : Behaviour
    {
        protected internal override void OnContactEnter(Collider other) => Transform.SetParent(other.Transform);
        protected internal override void OnContactExit(Collider other)
        {
            // Lets go only of the object being left, so an exit from one platform cannot undo
            // parenting to another.
            if (Transform.Parent == other.Transform) Transform.SetParent(null);
        }
    }

    [Fact]
    public void A_behaviour_added_during_a_contact_hears_the_rest_of_it()
    {
        var journal = new Journal();
        using var game = new TestGame(_ =>
        {
            var area = Obj("area", 0, 0);
            area.Box(2, 2, trigger: true);
            var rock = Obj("rock", 0, 0);
            rock.Box(1, 1);
            return new[] { Counter(), area, rock };
        });
        game.PhysicsSteps(2);
        // The contact began before this log existed. The next step brings it a stay, and no enter
        // is replayed for it.
        game.Find("area").Log(journal);
        game.PhysicsSteps(1);
        Assert.Equal(new[] { "area stay rock" }, journal);
        game.Find("rock").MoveTo(9, 0);
        game.PhysicsSteps(1);
        // The journal still holds the earlier stay, so only its last line is compared.
        Assert.Equal("area exit rock", journal.Last());
    }
}
