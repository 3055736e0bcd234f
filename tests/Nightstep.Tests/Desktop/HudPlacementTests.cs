/*
 * Loads the real level-1 content, steps it once and compares widget rectangles from
 * WidgetLayout.RectOf on the canvas. Two tests check that the record texts and the level's name
 * overlap neither the tutorial cards nor the counters. Another walks the scene tree for modal
 * panels and checks their opacity, and the last keeps the touch controls below the ground line
 * worked out from the camera's offset.
 */
using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Desktop;

/// <summary>The level's interface stays readable: the timer clear of what else sits at the top, panels opaque over it.</summary>
public class HudPlacementTests
{
    private static readonly string[] RecordParts = { "Canvas/Records/Timer", "Canvas/Records/Timer/Hundredths", "Canvas/Records/Deaths" };

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning x 0 to 100 and one starting at x 100 give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData("Prompts/Walk")]
    [InlineData("Prompts/Jump")]
    [InlineData("Prompts/Throw")]
    [InlineData("Prompts/Hide")]
    [InlineData("Prompts/Dash")]
    public void The_timer_never_sits_under_a_tutorial_card_nor_the_counters(string card)
    {
        using var game = new ContentGame("level-1");
        game.Step();
        game.Find(card).SetActive(true);
        var others = new[] { card, "Canvas/CoinLabel", "Canvas/HealthLabel", "Canvas/HeartIcon", "Canvas/PauseButton" }
            .Select(p => WidgetLayout.RectOf(game.Get<Widget>(p))).ToList();
        foreach (var part in RecordParts)
        {
            var rect = WidgetLayout.RectOf(game.Get<Widget>(part));
            foreach (var other in others) Assert.False(Overlap(rect, other), $"{part} {rect} overlaps {other}");
        }
    }

    [Fact]
    public void Level_1s_name_clears_every_tutorial_card_and_the_counters_while_it_fades()
    {
        using var game = new ContentGame("level-1");
        game.Step();
        var cards = new[] { "Walk", "Jump", "Throw", "Hide", "Dash" }.Select(c => "Prompts/" + c);
        // The cards are all switched on together here, so the name has to clear the whole set at
        // once, and the record texts as well.
        foreach (var card in cards) game.Find(card).SetActive(true);
        var others = cards.Concat(new[] { "Canvas/CoinLabel", "Canvas/HealthLabel", "Canvas/HeartIcon", "Canvas/PauseButton" }).Concat(RecordParts)
            .Select(p => (Path: p, Rect: WidgetLayout.RectOf(game.Get<Widget>(p)))).ToList();
        foreach (var part in new[] { "Canvas/LevelCard/Number", "Canvas/LevelCard/Title" })
        {
            var rect = WidgetLayout.RectOf(game.Get<Widget>(part));
            foreach (var (path, other) in others) Assert.False(Overlap(rect, other), $"{part} {rect} overlaps {path} {other}");
        }
    }

    [Fact]
    public void A_level_s_panels_hide_the_text_behind_them()
    {
        // At 0.9 the tutorial cards' lines read through the win panel, between its own lines; at 0.97 the
        // pause panel's buttons still read through the settings panel.
        using var game = new ContentGame("level-1");
        game.Step();
        // The walk does not filter on activity, so a panel that is closed when the level starts is
        // checked too. OfType drops the nulls from objects without a Panel.
        var panels = game.Scene.Roots.SelectMany(r => Tree(r.Transform)).Select(t => t.SceneObject.GetComponent<Panel>())
            .OfType<Panel>().Where(p => p.modal).ToList();
        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.True(p.color.A >= MinPanelAlpha, $"{p.SceneObject.Name} lets the interface behind show through ({p.color.A})"));
    }

    /// <summary>
    /// Yields a transform before its descendants, recursing through the children.
    /// </summary>
    private static IEnumerable<Transform> Tree(Transform t) => t.Children.SelectMany(Tree).Prepend(t);

    /// <summary>
    /// Full opacity: at 0.97, three hundredths of what lies behind would still mix into the panel.
    /// </summary>
    private const float MinPanelAlpha = 1f;

    [Fact]
    public void Full_size_controls_sit_under_the_line_the_player_stands_on_so_they_cover_no_enemy_on_its_ground()
    {
        using var game = new ContentGame("level-1");
        game.Step();
        // The camera holds the player a little below the centre; its feet, and the ground under them, are here.
        var player = game.Scene.FindWithTag("Player")!;
        // Half the collider's height is the distance from the player's position down to its feet,
        // taking the box as centred on it.
        var feet = player.GetComponent<BoxCollider>()!.size.Y / 2;
        // Canvas y grows downwards, so the camera's look offset and the half height, both in world
        // units, are turned into pixels and added to the canvas's middle row.
        var groundLine = Nightstep.Desktop.Letterbox.VirtualHeight / 2f +
                         (Nightstep.Desktop.CameraFollow.LookOffset.Y + feet) * Nightstep.Desktop.WorldView.PixelsPerUnit;
        // EndHide is switched on so that its rectangle is measured as it is when shown.
        game.Find("Canvas/Controls/EndHide").SetActive(true);
        var parts = game.Find("Canvas/Controls").Transform.Children.Select(c => c.SceneObject.GetComponent<Widget>()!).ToList();
        Assert.NotEmpty(parts);
        foreach (var w in parts)
            Assert.True(WidgetLayout.RectOf(w).Y >= groundLine, $"{w.SceneObject.Name} {WidgetLayout.RectOf(w)} rises above the ground line at {groundLine}");
    }
}
