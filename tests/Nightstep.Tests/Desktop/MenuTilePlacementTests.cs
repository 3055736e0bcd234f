using Nightstep.Platform;
using Nightstep.Tests.Content;

namespace Nightstep.Tests.Desktop;

/// <summary>A level's name on its menu tile keeps clear of the tile's rim. Fitted text never runs past its
/// box, at any text size, so the box itself must leave the margin: with larger text the names fill it.</summary>
public class MenuTilePlacementTests
{
    private const float Margin = 8;

    [Fact]
    public void Every_level_name_box_keeps_a_margin_inside_its_tile()
    {
        using var game = new ContentGame("menu");
        game.Step();
        var names = game.Scene.Objects.Where(o => o.Name == "Name" && o.Transform.Parent?.SceneObject.Name.StartsWith("Level") == true).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var label = name.GetComponent<Label>()!;
            Assert.True(label.fit, $"{name.Transform.Parent!.SceneObject.Name}'s name is not fitted to its box");
            var box = WidgetLayout.RectOf(label);
            var tile = WidgetLayout.RectOf(name.Transform.Parent!.SceneObject.GetComponent<Button>()!);
            Assert.True(box.X >= tile.X + Margin && box.X + box.Width <= tile.X + tile.Width - Margin,
                $"{name.Transform.Parent.SceneObject.Name}: name box {box} within {Margin} px of its tile's side {tile}");
        }
    }
}
