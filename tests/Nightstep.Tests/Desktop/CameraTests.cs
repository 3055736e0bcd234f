/*
 * Checks where CameraFollow puts the centre of the view as a player moves through a level. Level
 * builds the scene and Follow gives a new camera its first update, which snaps to the player;
 * later updates ease towards the target. The tests move objects by hand and call Update themselves
 * instead of stepping the game, so no physics interferes with the positions. World y grows upwards
 * and screen y downwards, which matters when reading the expected numbers.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

public class CameraTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A level <paramref name="columns"/> × <paramref name="rows"/> tiles with its top-left at (0, rows), and a player.</summary>
    private static TestGame Level(int columns, int rows, Vector2 player, (Vector2 At, Vector2 Size, Vector2 Offset)? zone = null) => new(_ =>
    {
        var level = new SceneObject("Level");
        level.Transform.LocalPosition = new Vector3(0, rows, 0);
        var grid = level.AddComponent<TileGrid>();
        // Only the last row is solid. Rows run downwards from the level's top at y = rows, so that
        // row is the floor and the level's bottom edge lies at y = 0.
        grid.rows = Enumerable.Range(0, rows).Select(r => new string(r == rows - 1 ? '#' : ' ', columns)).ToList();
        var p = new SceneObject("Player") { Tag = "Player" };
        p.Transform.LocalPosition = new Vector3(player, 0);
        // Without a zone the scene holds just the level and the player.
        if (zone is not { } z) return new[] { level, p };
        var look = new SceneObject("LookDown");
        look.Transform.LocalPosition = new Vector3(z.At, 0);
        var c = look.AddComponent<CameraZone>();
        c.size = z.Size;
        c.offset = z.Offset;
        return new[] { level, p, look };
    });

    private static (CameraFollow Camera, SceneContents Contents) Follow(TestGame game)
    {
        var contents = new SceneContents();
        contents.Collect(game.Scene);
        var camera = new CameraFollow();
        camera.Update(game.Scene, contents.Bounds, Frame);
        return (camera, contents);
    }

    [Fact]
    public void Camera_snaps_to_the_player_in_a_new_scene_then_eases_after_it()
    {
        using var game = Level(200, 40, new Vector2(50, 20));
        var (camera, contents) = Follow(game);
        // The very first update lands exactly on the target, with no easing from the camera's
        // starting point.
        Assert.Equal(new Vector2(50, 20) + CameraFollow.LookOffset, camera.Centre);

        game.Find("Player").Transform.LocalPosition = new Vector3(60, 20, 0);
        camera.Update(game.Scene, contents.Bounds, Frame);
        Assert.InRange(camera.Centre.X, 50.5f, 55f); // on its way, not there yet
        // Two seconds of frames are enough for the easing to settle to within two decimals.
        for (var i = 0; i < 120; i++) camera.Update(game.Scene, contents.Bounds, Frame);
        Assert.Equal(60f, camera.Centre.X, 2);
    }

    [Fact]
    public void Camera_follows_whichever_object_carries_the_player_tag_now()
    {
        using var game = Level(200, 40, new Vector2(50, 20));
        var (camera, contents) = Follow(game);
        game.Find("Player").Tag = "Untagged";
        // The level object itself takes over the tag, which shows that the camera goes by tag and
        // not by name. The contents are not collected again after it moves.
        var standIn = game.Find("Level");
        standIn.Tag = "Player";
        standIn.Transform.LocalPosition = new Vector3(90, 20, 0);
        for (var i = 0; i < 120; i++) camera.Update(game.Scene, contents.Bounds, Frame);
        Assert.Equal(90f, camera.Centre.X, 2);
    }

    [Theory]
    [InlineData(2f, 20f, 13.33f)] // near the left edge: the view stops at x = 0
    [InlineData(199f, 20f, 186.67f)] // near the right edge
    public void Camera_keeps_the_view_inside_the_level(float px, float py, float expectedX)
    {
        using var game = Level(200, 40, new Vector2(px, py));
        var (camera, _) = Follow(game);
        // Half the view is 13.33 units wide, so the centre can go no nearer than that to either
        // side: 0 + 13.33 on the left and 200 - 13.33 = 186.67 on the right. The 0.001 below
        // allows for float rounding.
        Assert.Equal(expectedX, camera.Centre.X, 2);
        Assert.True(camera.Centre.X - WorldView.HalfWidthUnits >= -0.001f);
        Assert.True(camera.Centre.X + WorldView.HalfWidthUnits <= 200.001f);
    }

    [Fact]
    public void A_level_smaller_than_the_view_is_centred_across_and_rests_on_its_floor()
    {
        using var game = Level(10, 6, new Vector2(9, 2));
        var (camera, _) = Follow(game);
        // The view is about 26.67 units wide and the level only 10, so both edges cannot be
        // respected. The centre goes to 10 / 2 = 5, wherever the player stands.
        Assert.Equal(5f, camera.Centre.X, 3);
        Assert.Equal(WorldView.HalfHeightUnits, camera.Centre.Y, 3); // the view's bottom edge is the level's bottom
    }

    [Fact]
    public void Camera_frames_a_running_player_low_in_the_view_and_looks_ahead_where_it_runs()
    {
        using var game = Level(400, 40, new Vector2(100, 20));
        var player = game.Find("Player");
        var body = player.AddComponent<RigidBody>();
        var (camera, contents) = Follow(game);
        float ScreenX() => new WorldView(camera.Centre).ToScreen(new Vector2(player.Transform.Position.X, 20)).X;

        // Moves the player by hand at vx units a second and sets the body's velocity to match, so
        // that position and velocity tell the camera the same story.
        void Run(float vx, float seconds)
        {
            body.velocity = new Vector2(vx, 0);
            for (var i = 0; i < seconds / Frame; i++)
            {
                var p = player.Transform.Position;
                player.Transform.Position = p with { X = p.X + vx * Frame };
                camera.Update(game.Scene, contents.Bounds, Frame);
            }
        }

        // At 10 units a second for 3 seconds the player goes from x = 100 to about 130, far from
        // the ends of the 400-wide level, so the edge limits do not affect the result.
        Run(10, 3);
        // The band is 320 to 512 pixels, left of the middle at 640. The run to the left below
        // expects the mirrored side, 768 to 960.
        Assert.InRange(ScreenX(), 0.25f * 1280, 0.4f * 1280); // more of the way ahead shows
        var y = new WorldView(camera.Centre).ToScreen(new Vector2(0, 20)).Y;
        Assert.InRange(y, 0.62f * 720, 0.75f * 720); // lower-middle band: a third of the view below, sky above
        Run(-10, 3);
        Assert.InRange(ScreenX(), 0.6f * 1280, 0.75f * 1280);
        // Standing still keeps the last look-ahead rather than swinging back to the middle.
        Run(0, 2);
        // The last run went left, so the view's centre stays up to LookAhead units left of the
        // player, who shows that far right of 640. The lower bound gives the easing a quarter of a
        // unit still to go.
        Assert.InRange(ScreenX(), 640 + (CameraFollow.LookAhead - 0.25f) * WorldView.PixelsPerUnit, 640 + CameraFollow.LookAhead * WorldView.PixelsPerUnit);
    }

    [Fact]
    public void Inside_a_camera_zone_the_view_eases_by_its_offset_and_back_after_it()
    {
        // A zone 20 wide round x 130 that lowers the view by 6.
        using var game = Level(400, 40, new Vector2(100, 20), zone: (new Vector2(130, 20), new Vector2(20, 10), new Vector2(0, -6)));
        var player = game.Find("Player");
        var (camera, contents) = Follow(game);
        Vector2 After(float x, float seconds)
        {
            // The player is put straight at x, and the camera then has the given seconds to ease
            // there. Zones are gathered each frame and passed in by name, since the other tests
            // call Update without them.
            player.Transform.Position = new Vector3(x, 20, 0);
            for (var i = 0; i < seconds / Frame; i++)
            {
                contents.Collect(game.Scene);
                camera.Update(game.Scene, contents.Bounds, Frame, zones: contents.CameraZones);
            }
            return camera.Centre;
        }

        var plain = 20 + CameraFollow.LookOffset.Y;
        Assert.Equal(plain, After(100, 1).Y, 2);
        // The zone reaches 10 units either side of x = 130, from 120 to 140, so 135 is inside it
        // while 100 and 145 are outside.
        Assert.Equal(plain - 6, After(135, 2).Y, 2); // a step into it, the view lowers
        Assert.Equal(plain, After(145, 2).Y, 2); // and past its end, back as before
    }
}
