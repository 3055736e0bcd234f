using Nightstep.Desktop;
using Nightstep.Desktop.Ads;
using Nightstep.Platform;
using Nightstep.Tests.Content;
using Raylib_cs;

namespace Nightstep.Tests.Desktop;

/// <summary>On keys or a pad the on-screen controls shrink to the bottom edge; the devices' short presses count.</summary>
public class DesktopInputTests
{
    private static WidgetLayout Compact(ContentGame game)
    {
        var layout = new WidgetLayout();
        layout.Build(game.Scene);
        new CompactControls().Apply(game.Scene, layout);
        return layout;
    }

    [Fact]
    public void Compact_controls_sit_small_along_the_bottom_edge_with_their_overlays_and_fills()
    {
        using var game = new ContentGame("level-1");
        game.Step(30);
        game.Engine.Device.Press("Dash");
        game.Step(); // the dash overlay and fill show
        var layout = Compact(game);
        var controls = layout.Boxes.Where(b => b.Widget is OnScreenControl).ToList();
        Assert.Equal(new[] { "Left", "Right", "Dash" }, controls.Select(c => ((OnScreenControl)c.Widget).binding)); // the rest hidden for a second
        foreach (var c in controls)
        {
            Assert.Equal(CompactControls.Size, c.Rect.Width);
            Assert.Equal(720 - CompactControls.Margin, c.Rect.Y + c.Rect.Height, 1);
        }
        var dash = controls.Single(c => ((OnScreenControl)c.Widget).binding == "Dash").Rect;
        foreach (var part in new[] { "Canvas/Controls/Dash/Overlay", "Canvas/Controls/Dash/Fill" })
        {
            var r = layout.Boxes.Single(b => b.Widget.SceneObject == game.Find(part)).Rect;
            Assert.Equal(dash, r);
        }
        // Drawing only: nothing was shown or hidden, and keys still meet the overlay.
        Assert.True(game.Shown("Canvas/Controls/Dash/Overlay"));
        Assert.False(layout.Reachable(controls.Single(c => ((OnScreenControl)c.Widget).binding == "Dash").Widget));
    }

    [Fact]
    public void The_end_hide_button_takes_the_small_place_of_the_hide_control()
    {
        using var game = new ContentGame("level-1");
        game.Step(30);
        var before = Compact(game).Boxes.Single(b => b.Widget.SceneObject == game.Find("Canvas/Controls/Hide")).Rect;
        game.Engine.Device.Press("Hide");
        game.Step();
        Assert.True(game.Shown("Canvas/Controls/EndHide"));
        var endHide = Compact(game).Boxes.Single(b => b.Widget.SceneObject == game.Find("Canvas/Controls/EndHide")).Rect;
        Assert.Equal(before, endHide);
    }

    [Fact]
    public void Keys_or_a_pad_make_the_controls_compact_and_a_touch_on_one_brings_them_back()
    {
        var mode = new InputMode();
        Assert.False(mode.Compact);
        mode.Update(InputSource.Keyboard, controlTouched: false);
        Assert.True(mode.Compact);
        mode.Update(null, controlTouched: false);
        Assert.True(mode.Compact);
        mode.Update(InputSource.Gamepad, controlTouched: false);
        Assert.Equal(InputSource.Gamepad, mode.Last);
        Assert.Equal("B", ControlFaces.Glyph(InputNames.Dash, pad: true, small: true));
        mode.Update(InputSource.Keyboard, controlTouched: true);
        Assert.False(mode.Compact);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, "Jump")]
    [InlineData(KeyboardKey.K, "Dash")]
    [InlineData(KeyboardKey.Escape, "Pause")]
    public void A_key_pressed_and_released_within_one_frame_still_counts(KeyboardKey key, string button)
    {
        // The key is up again by the time the frame reads it: only the press queue saw it.
        var taps = new KeyLatch();
        taps.Add(key);
        var device = new DeviceInput();
        Assert.Equal(InputSource.Keyboard, DeviceReader.Read(device, taps));
        Assert.Contains(button, device.Pressed);
    }

    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.F10, true, false)]
    public void A_quick_tap_of_F11_or_Alt_Enter_still_toggles_full_screen(KeyboardKey key, bool alt, bool toggles)
    {
        // Only the frame's press queue saw the key; the window reads it there as the game does.
        var taps = new KeyLatch();
        taps.Add(key);
        Assert.Equal(toggles, GameWindow.ToggleAsked(taps, alt));
        Assert.False(GameWindow.ToggleAsked(new KeyLatch(), alt));
    }

    [Fact]
    public void An_arrow_tapped_within_one_frame_holds_for_that_frame()
    {
        var taps = new KeyLatch();
        taps.Add(KeyboardKey.D);
        var device = new DeviceInput();
        DeviceReader.Read(device, taps);
        Assert.Contains(InputNames.Right, device.Held);
    }

    [Fact]
    public void The_stand_in_banner_steps_aside_while_a_modal_panel_is_up()
    {
        using var game = new ContentGame("menu");
        game.Step(3);
        Assert.Equal("top", game.Ads.BannerPosition);
        var layout = new WidgetLayout();
        layout.Build(game.Scene);
        Assert.Equal(AdOverlay.TopBanner, AdOverlay.BannerStrip(game.Ads, layout.ModalShown));

        game.Click("Canvas/Settings");
        layout.Build(game.Scene);
        Assert.True(layout.ModalShown);
        Assert.Null(AdOverlay.BannerStrip(game.Ads, layout.ModalShown)); // the panel's tabs sit where it would be
        Assert.Equal("top", game.Ads.BannerPosition); // drawing only: the banner is still up
    }

    [Fact]
    public void The_window_s_stand_in_interstitial_closes_at_the_first_key()
    {
        using var engine = new Engine(new EngineOptions { Source = new CodeScenes(), Ads = AdOverlay.StandIn() });
        var ads = (StandInAdService)engine.Ads.Sdk;
        ads.ShowInterstitial();
        Assert.True(new AdOverlay().Update(engine, Letterbox.For(1280, 720), keyPressed: true)); // that key goes no further
        Assert.False(ads.InterstitialShowing);
    }

    /// <summary>Frames as "server clicks, raylib pressed" pairs; the expected taps, frame by frame.</summary>
    [Theory]
    [InlineData("1n 0n 0n", "- T -")]        // pressed and released within a frame: raylib never saw it
    [InlineData("0p 0n 1n 0n", "- - - -")]   // an ordinary click held for two frames
    [InlineData("1n 0p 0n", "- - -")]        // the server's report came a frame before raylib's press
    [InlineData("2n 0n 0n 0n", "- T T -")]   // two quick taps in one frame, one a frame
    [InlineData("1p 1n 0n", "- - T")]        // a seen click and then a lost one
    public void A_click_too_short_for_raylib_is_played_once_as_a_tap(string frames, string taps)
    {
        var latch = new ClickLatch();
        var got = frames.Split(' ').Select(f => latch.Update(f[0] - '0', f[1] == 'p') ? "T" : "-");
        Assert.Equal(taps, string.Join(' ', got));
    }
}
