/*
 * Builds the demo level as plain object trees, with no scene file behind it. Source registers
 * Build under Name, and the callers start the engine with that name; Build then returns the root
 * objects, with the whole interface hanging under a single canvas root. World positions are
 * offsets from FloorTop, while the interface is placed by anchors and offsets. SmokeRun finds the
 * player by tag and the jump control by its binding, and samples the picture around them, so those
 * and the space near the player matter beyond looks.
 */
using System.Numerics;
using Nightstep.Platform;
using Color = Nightstep.Platform.Color;

namespace Nightstep.Desktop.Demo;

/// <summary>
/// A small level made in code for the window smoke test, the draw measurement and a look at the art:
/// terrain, the player, props, an enemy, the light, music, a heads-up display and on-screen controls.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    /// <summary>The player stands on the floor at this x; the floor's top is at <see cref="FloorTop"/>.</summary>
    public const float PlayerX = 10f;
    public const float FloorTop = 3f;
    public const float TileSize = 1f;

    /// <summary>
    /// Top row first, one character per tile. Nine rows come before the floor, and Build relies on
    /// that number to place the level.
    /// </summary>
    private static readonly string[] Rows =
    {
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                                            ",
        "                                     ######                 ",
        "                   ####                                     ",
        "                                                            ",
        "                          ===  #                        #   ",
        "                              ##                       ##   ",
        "##############################################  ############",
        "##############################################  ############",
        "##############################################  ############",
    };

    /// <param name="crowd">Extra coins and guards along the level, for measuring a busier frame.</param>
    public static CodeScenes Source(float lightIntensity = 2.3f, int crowd = 0) =>
        new CodeScenes().Add(Name, _ => Build(lightIntensity, crowd));

    /// <summary>
    /// Makes new objects on each call; the crowd comes on top of the fixed content and is empty at
    /// 0.
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(float lightIntensity, int crowd = 0)
    {
        var roots = new List<SceneObject>();
        for (var i = 0; i < crowd; i++)
        {
            // The product is taken first, then the remainder, so x stays from 1 up to just under
            // 27: i = 10 gives 5.5, and i = 58 wraps round to about 1.1.
            var x = 1 + i * 0.45f % 26f;
            // Every fifth item is a guard, the rest are coins at heights 4.5, 5.5 and 6.5 in turn.
            // Guards 4, 9, 14 and 19 get walk frames 0 to 3.
            roots.Add(i % 5 == 4
                ? Prop($"Guard {i}", $"enemy/walk/{i % 4}", new Vector2(x, FloorTop + 0.85f), new Vector2(2, 2))
                : Prop($"Coin {i}", $"coin/{i % 4}", new Vector2(x, FloorTop + 1.5f + i % 3), new Vector2(0.8f, 0.8f)));
        }

        var level = new SceneObject("Level");
        level.Tag = "zamin";
        // Puts the grid's origin nine tiles above the floor, at y = 12, so that the tenth row's
        // top lands on FloorTop. Adding or removing a row above the floor means changing the 9.
        level.Transform.LocalPosition = new Vector3(0, FloorTop + 9 * TileSize, 0);
        var grid = level.AddComponent<TileGrid>();
        // A copy, so a change to the grid's list can't reach the shared rows.
        grid.rows = Rows.ToList();
        grid.tileSize = TileSize;
        grid.solid = "#=";
        roots.Add(level);

        var light = new SceneObject("Global Light") { Tag = "glight" };
        light.AddComponent<Light2D>().intensity = lightIntensity;
        roots.Add(light);

        // SmokeRun looks this tag up and takes the result as non-null.
        var player = new SceneObject("Player") { Tag = "Player", Layer = 10 };
        player.Transform.LocalPosition = new Vector3(PlayerX, FloorTop + 0.85f, 0);
        var body = player.AddComponent<SpriteRenderer>();
        body.sprite = "player/idle/0";
        body.size = new Vector2(2, 2);
        body.sortOrder = 10;
        // Stops the walker short of the 60-column level's right end. It changes only x, so it
        // crosses the gap in the floor without falling.
        player.AddComponent<DemoWalker>().maxX = 58;
        roots.Add(player);

        // SmokeRun samples open sky from x = 11.6 to 12.6 beside the starting player, so props
        // must stay out of that strip.
        roots.Add(Prop("Coin", "coin/0", new Vector2(14, FloorTop + 0.8f), new Vector2(0.8f, 0.8f)));
        roots.Add(Prop("Gold Bag", "gold bag", new Vector2(16.5f, FloorTop + 0.6f), new Vector2(1.2f, 1.2f)));
        roots.Add(Prop("Checkpoint", "flag", new Vector2(5, FloorTop + 1f), new Vector2(1, 2)));
        roots.Add(Prop("Spikes", "spikes", new Vector2(24, FloorTop + 0.5f), new Vector2(2, 1)));
        roots.Add(Prop("Plank", "plank", new Vector2(36, FloorTop + 4.2f), new Vector2(3, 0.5f)));
        roots.Add(Prop("Goal", "gate", new Vector2(54, FloorTop + 1.5f), new Vector2(2.5f, 3f)));
        var enemy = Prop("Enemy", "enemy/walk/1", new Vector2(20, FloorTop + 0.85f), new Vector2(2, 2));
        // A half turn about the y axis mirrors the sprite left to right, where DemoWalker uses a
        // negative scale.
        enemy.Transform.LocalEuler = new Vector3(0, 180, 0);
        roots.Add(enemy);

        var music = new SceneObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.clip = "music/menu";
        source.loop = true;
        source.volume = 0.5f;
        source.playOnEnable = true;
        roots.Add(music);

        roots.Add(Interface());
        return roots;
    }

    private static SceneObject Prop(string name, string sprite, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = size;
        return obj;
    }

    private static SceneObject Interface()
    {
        var canvas = new SceneObject("Canvas");

        // The children are laid out along x from the panel's left edge: icon 12 to 52, coin text
        // 62 to 142, heart 150 to 186, health 194 to 234, inside the width of 260.
        var hud = Child(canvas, "Hud", new Panel { anchor = new(0, 0), pivot = new(0, 0), position = new(16, 16), size = new(260, 64), color = new Color(0, 0, 0, 0.45f) });
        Child(hud, "Coin Icon", new Image { sprite = "ui/coin", anchor = new(0, 0.5f), pivot = new(0, 0.5f), position = new(12, 0), size = new(40, 40) });
        Child(hud, "Coins", new Label { text = "120", anchor = new(0, 0.5f), pivot = new(0, 0.5f), position = new(62, 0), size = new(80, 40), fontSize = 30, align = "left" });
        Child(hud, "Heart", new Image { sprite = "ui/heart", anchor = new(0, 0.5f), pivot = new(0, 0.5f), position = new(150, 0), size = new(36, 36) });
        Child(hud, "Health", new Label { text = "2", anchor = new(0, 0.5f), pivot = new(0, 0.5f), position = new(194, 0), size = new(40, 40), fontSize = 30, align = "left" });

        Child(canvas, "Pause", new Button { text = "II", key = "Pause", anchor = new(1, 0), pivot = new(1, 0), position = new(-16, 16), size = new(64, 64) });

        // Offsets point inwards from the anchored corner, hence the negative y here and the
        // negative x on the right. Neighbours are 130 apart and 112 wide, which leaves 18 between
        // them.
        Control(canvas, "Left", InputNames.Left, new(0, 1), new(40, -40));
        Control(canvas, "Right", InputNames.Right, new(0, 1), new(170, -40));
        Control(canvas, "Jump", InputNames.Jump, new(1, 1), new(-40, -40));
        Control(canvas, "Tir", InputNames.Tir, new(1, 1), new(-170, -40));
        var dash = Control(canvas, "Dash", InputNames.Dash, new(1, 1), new(-40, -170));
        Control(canvas, "Hide", InputNames.Hide, new(1, 1), new(-170, -170));
        // Has the same size as the dash control, to cover it; the fill is a fixed sample value.
        Child(dash, "Cooldown", new FillImage { fillAmount = 0.6f, anchor = new(0.5f, 0.5f), size = new(112, 112), color = new Color(1, 1, 1, 0.35f) });
        return canvas;
    }

    /// <summary>
    /// Uses the anchor as the pivot too, so the offset is the gap between the control's own corner
    /// and the matching screen corner.
    /// </summary>
    private static SceneObject Control(SceneObject parent, string name, string binding, Vector2 anchor, Vector2 offset) =>
        Child(parent, name, new OnScreenControl
        {
            binding = binding, anchor = anchor, pivot = new(anchor.X, anchor.Y), position = offset, size = new(112, 112),
        });

    private static SceneObject Child(SceneObject parent, string name, Component widget)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(widget);
        // With keepWorld false the local transform is taken as relative to the new parent, not
        // recomputed to hold its world place.
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }
}
