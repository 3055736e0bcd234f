/*
 * Checks the decisions the window draws from the settings, without opening a window.
 * OptionsApplier's functions get the display rate, focus and pad state as arguments, and InputMode
 * is fed by hand, so each case is a plain call with a known answer.
 */
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Options;

/// <summary>What the window makes of the settings: the frame cap, when to pause, when controls show.</summary>
public class WindowSettingsTests
{
    /// <summary>
    /// With vsync on the cap of 30 is ignored: no target while vsync holds, the display's 144 once
    /// it fails. With vsync off the failure flag changes nothing, and an unknown display rate of 0
    /// becomes 60.
    /// </summary>
    [Theory]
    // vsync, cap, display rate, vsync found not to hold → target frames per second (0: none)
    [InlineData(true, 30, 144, false, 0)]
    [InlineData(true, 30, 144, true, 144)]
    [InlineData(false, 30, 144, false, 30)]
    [InlineData(false, 30, 144, true, 30)]
    [InlineData(false, GameOptions.DisplayRate, 75, false, 75)]
    [InlineData(false, GameOptions.DisplayRate, 0, false, 60)]
    [InlineData(false, GameOptions.Unlimited, 60, false, 0)]
    public void The_cap_holds_when_vsync_is_off_and_the_display_rate_stands_in_for_a_vsync_that_fails(bool vsync, int cap, int display, bool failed, int target)
    {
        var o = new GameOptions { Vsync = vsync, FrameCap = cap };
        Assert.Equal(target, OptionsApplier.TargetFps(o, display, failed));
    }

    [Fact]
    public void Only_the_moment_focus_goes_or_the_pad_goes_pauses_and_each_can_be_turned_off()
    {
        var o = new GameOptions();
        // Carries the last known focus from call to call; Interrupts updates it, so a loss is
        // reported once, on the change.
        var was = true;
        Assert.False(OptionsApplier.Interrupts(ref was, focused: true, padLost: false, o));
        Assert.True(OptionsApplier.Interrupts(ref was, focused: false, padLost: false, o));
        Assert.False(OptionsApplier.Interrupts(ref was, focused: false, padLost: false, o)); // still away: once is enough
        Assert.False(OptionsApplier.Interrupts(ref was, focused: true, padLost: false, o));
        Assert.True(OptionsApplier.Interrupts(ref was, focused: true, padLost: true, o));

        o.PauseOnFocusLoss = false;
        o.PauseOnPadLoss = false;
        // Focus was held in the call before, so both causes occur here together and both switches
        // are needed to keep it quiet.
        Assert.False(OptionsApplier.Interrupts(ref was, focused: false, padLost: true, o));
    }

    [Fact]
    public void Hidden_controls_show_once_a_control_is_touched_and_hide_again_on_keys()
    {
        var mode = new InputMode();
        Assert.False(mode.Touching);
        mode.Update(null, controlTouched: true);
        Assert.True(mode.Touching);
        // A source other than touch ends touching, provided no control is touched in the same
        // update.
        mode.Update(InputSource.Gamepad, controlTouched: false);
        Assert.False(mode.Touching);
    }
}
