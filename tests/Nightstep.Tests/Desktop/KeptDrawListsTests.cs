/*
 * Changes a running scene step by step and compares the names that come out after each change. One
 * test drives SceneContents.Collect for the sprites, the other WidgetLayout.Build for the
 * interface. Each keeps a single collector for the whole test and refreshes it through a local
 * function, so a list left over from an earlier step would show as a wrong name or order.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

/// <summary>
/// What to draw and the interface's plan are kept between frames and walked anew only when the scene
/// changes: every kind of change a frame can bring must still show in the next frame's lists.
/// </summary>
public class KeptDrawListsTests
{
    /// <summary>
    /// The name doubles as the sprite's, and the lists are compared by object name.
    /// </summary>
    private static SceneObject Sprite(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent(new SpriteRenderer { sprite = name, sortOrder = sortOrder });
        return o;
    }

    private static SceneObject Widget(SceneObject? parent, string name, Widget w)
    {
        var o = new SceneObject(name);
        o.AddComponent(w);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    [Fact]
    public void The_sprite_list_follows_activation_switches_copies_destruction_and_added_components()
    {
        // The bare object has no renderer, so it must stay out of the list until one is added.
        using var game = new TestGame(_ => new[] { Sprite("a"), Sprite("b"), new SceneObject("bare") });
        var contents = new SceneContents();
        string[] Drawn()
        {
            contents.Collect(game.Scene);
            return contents.Sprites.Select(s => s.SceneObject.Name).ToArray();
        }

        Assert.Equal(new[] { "a", "b" }, Drawn());
        Assert.Equal(new[] { "a", "b" }, Drawn()); // kept, not doubled

        game.Find("a").SetActive(false);
        Assert.Equal(new[] { "b" }, Drawn());
        game.Find("a").SetActive(true);
        Assert.Equal(new[] { "a", "b" }, Drawn());
        game.Find("b").GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Equal(new[] { "a" }, Drawn());

        game.Find("bare").AddComponent(new SpriteRenderer { sprite = "late" });
        game.Scene.Instantiate(game.Find("a"), Vector3.Zero, Quaternion.Identity);
        // The copy is named "a (1)" and comes last; b is still switched off.
        Assert.Equal(new[] { "a", "bare", "a (1)" }, Drawn());

        game.Find("b").GetComponent<SpriteRenderer>()!.Enabled = true;
        game.Scene.Destroy(game.Find("a"));
        Assert.Contains("a", Drawn()); // destruction waits for the end of the frame
        game.Step();
        // Back on, b stands ahead of bare: the list follows the scene's order, not the order in
        // which renderers were switched on or added.
        Assert.Equal(new[] { "b", "bare", "a (1)" }, Drawn());

        // A carried object follows its new parent's activity.
        var holder = game.Find("bare");
        // b's own switches stay on, so only its parent's inactivity can remove it below.
        game.Find("b").Transform.SetParent(holder.Transform);
        holder.SetActive(false);
        Assert.Equal(new[] { "a (1)" }, Drawn());

        // Collecting from no scene must empty the list rather than leave the last one standing.
        contents.Collect(null);
        Assert.Empty(contents.Sprites);
    }

    [Fact]
    public void The_interface_plan_follows_orders_switches_added_widgets_and_moves()
    {
        using var game = new TestGame(_ =>
        {
            var canvas = new SceneObject("Canvas");
            var panel = Widget(canvas, "Panel", new Panel { anchor = new(0, 0), pivot = new(0, 0), position = new(100, 50), size = new(400, 300) });
            Widget(panel, "First", new Label { order = 1, anchor = new(0, 0), pivot = new(0, 0) });
            Widget(panel, "Second", new Label { order = 2, anchor = new(0, 0), pivot = new(0, 0) });
            Widget(canvas, "Later", new Label { anchor = new(0, 0), pivot = new(0, 0) });
            return new[] { canvas, Sprite("level") };
        });
        var layout = new WidgetLayout();
        string[] Shown()
        {
            layout.Build(game.Scene);
            return layout.Boxes.Select(b => b.Widget.SceneObject.Name).ToArray();
        }

        Assert.Equal(new[] { "Panel", "First", "Second", "Later" }, Shown());

        game.Find("Canvas/Panel/First").GetComponent<Label>()!.order = 3;
        // First's order of 3 now passes Second's 2, but both stay ahead of Later, since a panel's
        // children are listed before its next sibling.
        Assert.Equal(new[] { "Panel", "Second", "First", "Later" }, Shown());

        game.Find("Canvas/Panel").GetComponent<Panel>()!.Enabled = false;
        Assert.Equal(new[] { "Second", "First", "Later" }, Shown());
        game.Find("Canvas/Panel").GetComponent<Panel>()!.Enabled = true;

        // The sprite's root held no widget until now, so the plan has to take in a root it had
        // nothing from before.
        game.Find("level").AddComponent(new Label());
        game.Find("Canvas/Later").SetActive(false);
        Assert.Equal(new[] { "Panel", "Second", "First", "level" }, Shown());
        // With the panel switched on again, Second points back to it at index 0.
        Assert.Equal(0, layout.Boxes[1].PanelBox);

        // Places are worked out every time: a moved panel carries its children along.
        game.Find("Canvas/Panel").GetComponent<Panel>()!.position = new(200, 60);
        // The names are not needed here; the call is made to rebuild the layout.
        Shown();
        // Second sits at its panel's top-left corner with no offset, so it takes the panel's new
        // position exactly.
        Assert.Equal((200f, 60f), (layout.Boxes[1].Rect.X, layout.Boxes[1].Rect.Y));
    }
}
