/*
 * Builds small scenes in code and checks how widgets become placed boxes and how keyboard focus
 * moves over them. WidgetLayout.Build turns a scene into an ordered list of boxes, and
 * ButtonFocus.Update reads that list to move the ring or to return a button for the caller to
 * click. Focus sees only the last layout built, so a change to the scene must be followed by Build
 * before Update. The layout tests reuse one WidgetLayout across changes, which would show up
 * anything stale it kept.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

public class InterfaceLayoutTests
{
    /// <summary>
    /// The target of the test buttons: a button holds this component and the name of Press, so the
    /// count shows whether a click got through.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int clicks;
        public void Press() => clicks++;
    }

    /// <summary>
    /// Makes an object carrying the widget. A null parent leaves it a root; otherwise keepWorld is
    /// false, so its local placement is kept as it is under the parent.
    /// </summary>
    private static SceneObject Add(SceneObject? parent, string name, Widget w)
    {
        var o = new SceneObject(name);
        o.AddComponent(w);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>
    /// A place is the parent's size times the anchor, plus the offset, minus the widget's size
    /// times the pivot. Centred: 1280 × 0.5 - 100 × 0.5 = 590 and 720 × 0.5 - 40 × 0.5 = 340.
    /// Bottom-right: 1280 - 16 - 100 = 1164 and 720 - 16 - 40 = 664.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 590f, 340f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 16f, 16f, 16f, 16f)] // top-left corner, inset
    [InlineData(1f, 1f, 1f, 1f, -16f, -16f, 1164f, 664f)] // bottom-right corner, inset
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 1280f, 0f)] // anchored right, pivot left: just off the canvas
    public void Widgets_sit_on_the_canvas_by_anchor_pivot_and_offset(float ax, float ay, float px, float py, float ox, float oy, float x, float y)
    {
        var w = new Panel { anchor = new(ax, ay), pivot = new(px, py), position = new(ox, oy), size = new(100, 40) };
        var r = WidgetLayout.Place(w, WidgetLayout.Canvas);
        Assert.Equal((x, y, 100f, 40f), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void Layout_nests_children_orders_siblings_and_leaves_out_what_is_hidden()
    {
        using var game = new TestGame(_ =>
        {
            var canvas = new SceneObject("Canvas");
            var panel = Add(canvas, "Panel", new Panel { anchor = new(0, 0), pivot = new(0, 0), position = new(100, 50), size = new(400, 300) });
            // Late is added before Early but has the higher order, so the expected list can only
            // come from sorting siblings by order.
            Add(panel, "Late", new Label { order = 2, anchor = new(0, 0), pivot = new(0, 0) });
            Add(panel, "Early", new Label { order = 1, anchor = new(1, 1), pivot = new(1, 1), size = new(50, 20) });
            var hidden = Add(panel, "Hidden", new Panel());
            Add(hidden, "Inside Hidden", new Label());
            var off = Add(canvas, "Switched Off", new Image { anchor = new(0, 0), pivot = new(0, 0), position = new(10, 10), size = new(200, 200) });
            Add(off, "Still Shown", new Label { anchor = new(0, 0), pivot = new(0, 0), size = new(10, 10) });
            return new[] { canvas };
        });
        // Two ways to hide: an inactive object takes its whole subtree out of the layout, while a
        // disabled widget loses only its own box.
        game.Find("Canvas/Panel/Hidden").SetActive(false);
        game.Find("Canvas/Switched Off").GetComponent<Image>()!.Enabled = false;

        var layout = new WidgetLayout();
        layout.Build(game.Scene);
        var names = layout.Boxes.Select(b => b.Widget.SceneObject.Name).ToList();
        Assert.Equal(new[] { "Panel", "Early", "Late", "Still Shown" }, names);

        var early = layout.Boxes[1];
        // The panel spans (100, 50) to (500, 350); taking off Early's 50 by 20 leaves (450, 330).
        Assert.Equal((450f, 330f), (early.Rect.X, early.Rect.Y)); // bottom-right of the panel
        // PanelBox is the index in Boxes of the panel the widget sits in, here the first box.
        Assert.Equal(0, early.PanelBox);
        // A disabled widget still gives its children their frame.
        var shown = layout.Boxes[3];
        Assert.Equal((10f, 10f), (shown.Rect.X, shown.Rect.Y));
        // No Panel encloses this label, only an Image, so the index is -1.
        Assert.Equal(-1, shown.PanelBox);
    }

    [Fact]
    public void A_layout_built_every_frame_follows_widgets_that_join_move_to_another_root_and_leave()
    {
        // The template stays outside the scene, so only the copy made from it later can appear in
        // the layout.
        var template = new SceneObject("Badge");
        template.AddComponent(new Label());
        using var game = new TestGame(_ =>
        {
            var world = new SceneObject("World");
            // Thing begins without a widget, so that World has nothing to lay out until A is moved
            // in.
            new SceneObject("Thing").Transform.SetParent(world.Transform, keepWorld: false);
            var canvas = new SceneObject("Canvas");
            Add(canvas, "A", new Label { anchor = new(0, 0), pivot = new(0, 0) });
            return new[] { world, canvas };
        });
        var layout = new WidgetLayout();
        string Names()
        {
            layout.Build(game.Scene);
            return string.Join(" ", layout.Boxes.Select(b => b.Widget.SceneObject.Name));
        }
        Assert.Equal("A", Names());

        // Moved into the world, which held no widget, A is still laid out.
        var thing = game.Find("World/Thing");
        game.Find("Canvas/A").Transform.SetParent(thing.Transform, keepWorld: false);
        Assert.Equal("A", Names());

        // A widget joins the world; A now sits in its rectangle.
        thing.AddComponent(new Panel { anchor = new(0, 0), pivot = new(0, 0), position = new(300, 200), size = new(100, 100) });
        Assert.Equal("Thing A", Names());
        // A has anchor, pivot and offset zero, so it lands exactly on the top-left corner of
        // Thing's new rectangle.
        Assert.Equal((300f, 200f), (layout.Boxes[1].Rect.X, layout.Boxes[1].Rect.Y));

        game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Thing A Badge (1)", Names());

        // Taking the panel off Thing must not take its child A along, and the badge's destruction
        // needs the step below to take effect before the names are read.
        game.Scene.Remove(thing.GetComponent<Panel>()!);
        game.Scene.Destroy(game.Find("Badge (1)"));
        game.Step();
        Assert.Equal("A", Names());
    }

    /// <summary>
    /// Changes only fields and switches on objects already in the scene, with no widget added or
    /// moved to another parent, so the layout has to notice these as well.
    /// </summary>
    [Fact]
    public void A_layout_built_every_frame_follows_switches_orders_and_moves_made_between_frames()
    {
        using var game = new TestGame(_ =>
        {
            var canvas = new SceneObject("Canvas");
            Add(canvas, "A", new Label());
            Add(canvas, "B", new Label { order = 1 });
            var panel = Add(canvas, "P", new Panel { order = 2, anchor = new(0, 0), pivot = new(0, 0), size = new(200, 100) });
            Add(panel, "C", new Label { anchor = new(0, 0), pivot = new(0, 0) });
            return new[] { canvas };
        });
        var layout = new WidgetLayout();
        string Names()
        {
            layout.Build(game.Scene);
            return string.Join(" ", layout.Boxes.Select(b => b.Widget.SceneObject.Name));
        }
        // Siblings go by order 0, 1, 2, and C follows P because a parent comes before its
        // children.
        Assert.Equal("A B P C", Names());

        // An order of -1 puts B ahead of A, whose order is 0.
        game.Find("Canvas/B").GetComponent<Label>()!.order = -1;
        Assert.Equal("B A P C", Names());

        var p = game.Find("Canvas/P");
        p.SetActive(false);
        Assert.Equal("B A", Names());

        p.SetActive(true);
        Assert.Equal("B A P C", Names());

        // With its panel switched off, P still gives C its place.
        p.GetComponent<Panel>()!.Enabled = false;
        p.GetComponent<Panel>()!.position = new Vector2(40, 30);
        // P has no box of its own now, so C moves up to index 2, yet its corner still follows P's
        // new position.
        Assert.Equal("B A C", Names());
        Assert.Equal((40f, 30f), (layout.Boxes[2].Rect.X, layout.Boxes[2].Rect.Y));
    }

    /// <summary>
    /// Update returns the button that Enter should click and leaves the clicking to the caller;
    /// otherwise it returns null.
    /// </summary>
    [Fact]
    public void Focus_moves_among_the_live_buttons_of_the_topmost_panel_and_Enter_clicks()
    {
        using var game = new TestGame(_ =>
        {
            var target = new SceneObject("Target");
            var counter = target.AddComponent<Counter>();
            Button B(string text, float x) => new() { text = text, target = counter, operation = nameof(Counter.Press), position = new(x, 0) };
            var back = Add(null, "Back Panel", new Panel { size = new(1280, 720) });
            Add(back, "Behind", B("behind", 0));
            var front = Add(null, "Front Panel", new Panel { size = new(600, 200) });
            Add(front, "A", B("a", -200));
            Add(front, "B", B("b", 0));
            Add(front, "C", B("c", 200));
            return new[] { target, back, front };
        });
        // Hidden before the layout is built, so B has no box for the focus to land on.
        game.Find("Front Panel/B").SetActive(false);
        var counter = game.Find("Target").GetComponent<Counter>()!;
        var layout = new WidgetLayout();
        layout.Build(game.Scene);
        var focus = new ButtonFocus();

        // While play owns the arrows, they do nothing; Enter still brings up the ring.
        Assert.Null(focus.Update(layout, ButtonFocus.Move.Right, false, navigationOpen: false));
        Assert.Null(focus.Focused);
        // With nothing focused, Enter only brings up the ring and returns null, so the first press
        // cannot click a button the player has not seen marked.
        Assert.Null(focus.Update(layout, ButtonFocus.Move.None, true, navigationOpen: false));
        Assert.Equal("a", focus.Focused!.text);

        // Right skips the hidden middle button and never reaches the panel behind.
        focus.Update(layout, ButtonFocus.Move.Right, false, navigationOpen: true);
        Assert.Equal("c", focus.Focused!.text);
        // C is the last button on the right: a further press stays there instead of wrapping round
        // to A.
        focus.Update(layout, ButtonFocus.Move.Right, false, navigationOpen: true);
        Assert.Equal("c", focus.Focused!.text);

        // Enter on a focused button returns it, and the click runs Press once on the counter.
        focus.Update(layout, ButtonFocus.Move.None, true, navigationOpen: true)!.Click();
        Assert.Equal(1, counter.clicks);

        // When the front panel goes, focus falls to the one behind.
        game.Find("Front Panel").SetActive(false);
        // Without this rebuild, the focus would still read boxes from the panel just switched off.
        layout.Build(game.Scene);
        focus.Update(layout, ButtonFocus.Move.Down, false, navigationOpen: true);
        Assert.Equal("behind", focus.Focused!.text);
    }

    [Fact]
    public void Closing_a_panel_or_an_ad_gives_the_ring_back_to_the_button_that_opened_it()
    {
        using var game = new TestGame(_ =>
        {
            var target = new SceneObject("Target");
            var counter = target.AddComponent<Counter>();
            Button B(string text, float x) => new() { text = text, target = counter, operation = nameof(Counter.Press), position = new(x, 0) };
            var back = Add(null, "Back Panel", new Panel { size = new(1280, 720) });
            Add(back, "Left", B("left", -200));
            Add(back, "Opener", B("opener", 200));
            var front = Add(null, "Front Panel", new Panel { size = new(600, 200) });
            Add(front, "Close", B("close", 0));
            return new[] { target, back, front };
        });
        game.Find("Front Panel").SetActive(false);
        var layout = new WidgetLayout();
        var focus = new ButtonFocus();
        // One frame in the needed order: the layout first, then the focus that reads it. The
        // default move is none, so a plain Frame() shows what the ring does without a key.
        void Frame(ButtonFocus.Move move = ButtonFocus.Move.None)
        {
            layout.Build(game.Scene);
            focus.Update(layout, move, false, navigationOpen: true);
        }
        // Whichever button the first press rings, the second leaves it on the opener, which has
        // nothing to its right.
        Frame(ButtonFocus.Move.Right);
        Frame(ButtonFocus.Move.Right);
        Assert.Equal("opener", focus.Focused!.text);

        // A panel over it, moved in and closed: the ring is back without a key.
        game.Find("Front Panel").SetActive(true);
        // A frame with no key lets the focus meet the new panel before a move takes the ring into
        // it.
        Frame();
        Frame(ButtonFocus.Move.Down);
        Assert.Equal("close", focus.Focused!.text);
        game.Find("Front Panel").SetActive(false);
        Frame();
        Assert.Equal("opener", focus.Focused!.text);

        // A full-screen ad leaves the window an empty interface while it plays.
        layout.Build(null);
        focus.Update(layout, ButtonFocus.Move.None, false, navigationOpen: true);
        Assert.Null(focus.Focused);
        Frame();
        Assert.Equal("opener", focus.Focused!.text);

        // A reward button hides once used: the ring stays on its panel, on the first button.
        layout.Build(null);
        focus.Update(layout, ButtonFocus.Move.None, false, navigationOpen: true);
        // The opener goes while the interface is empty, so on return the remembered button is no
        // longer there to take the ring.
        game.Find("Back Panel/Opener").SetActive(false);
        Frame();
        Assert.Equal("left", focus.Focused!.text);
    }
}
