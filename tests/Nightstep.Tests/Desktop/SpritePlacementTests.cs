/*
 * Checks how a sprite's world matrix is split into centre, size, mirroring and screen angle, and
 * how WorldView turns world points into canvas pixels. The world's y runs up and the canvas's runs
 * down, so turns change sign between them.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Desktop;

public class SpritePlacementTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, false, 0f)]
    [InlineData(-1f, 0f, 0f, true, 0f)] // mirrored by scale x
    [InlineData(1f, 180f, 0f, true, 0f)] // mirrored by a half turn about y
    [InlineData(-1f, 180f, 0f, false, 0f)] // both: mirrored twice
    [InlineData(1f, 0f, 90f, false, -90f)] // a quarter turn counter-clockwise in the world
    [InlineData(-1f, 0f, 30f, true, -30f)]
    public void Sprites_follow_mirroring_and_turns(float scaleX, float yawDeg, float rollDeg, bool mirrored, float screenDeg)
    {
        var o = new SceneObject("o");
        o.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        o.Transform.LocalEuler = new Vector3(0, yawDeg, rollDeg);
        o.Transform.LocalPosition = new Vector3(3, 4, 0);
        // The size of 2 by 1 must come back positive in every case: a negative scale shows only in
        // Mirrored, never as a negative width.
        var p = SpritePlacement.Of(o.Transform.WorldMatrix, new Vector2(2, 1));
        Assert.Equal(mirrored, p.Mirrored);
        Assert.Equal(screenDeg, p.ScreenDegrees, 2);
        Assert.Equal(new Vector2(3, 4), p.Centre);
        Assert.Equal(2f, p.Size.X, 3);
        Assert.Equal(1f, p.Size.Y, 3);
    }

    [Fact]
    public void A_parent_scale_and_mirror_carry_to_the_child()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(-2, 2, 1);
        var child = new SceneObject("child");
        // With keepWorld false the child's local values count from the parent, so the parent's
        // scale applies to them.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p = SpritePlacement.Of(child.Transform.WorldMatrix, Vector2.One);
        Assert.True(p.Mirrored);
        // The parent's x scale of -2 takes the child's local x of 1 to -2, while the unit sprite
        // grows to 2 by 2.
        Assert.Equal(new Vector2(-2, 0), p.Centre);
        Assert.Equal(new Vector2(2, 2), p.Size);
    }

    [Fact]
    public void World_to_canvas_puts_the_camera_centre_mid_canvas_with_y_up()
    {
        var view = new WorldView(new Vector2(10, 5));
        Assert.Equal(new Vector2(640, 360), view.ToScreen(new Vector2(10, 5)));
        Assert.Equal(new Vector2(640 + WorldView.PixelsPerUnit, 360 - WorldView.PixelsPerUnit), view.ToScreen(new Vector2(11, 6)));
        // Going to the canvas and back must return the starting point exactly, so the two
        // conversions have to change together.
        Assert.Equal(new Vector2(11, 6), view.ToWorld(view.ToScreen(new Vector2(11, 6))));
    }
}
