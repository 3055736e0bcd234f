using Nightstep.Desktop;

namespace Nightstep.Tests.Desktop;

public class FramePacerTests
{
    [Theory]
    [InlineData(0, 0.002, true, 60)]      // a virtual screen: no refresh rate, 500 frames a second
    [InlineData(60, 1 / 60.0, false, 60)] // vsync holds at 60 Hz
    [InlineData(144, 1 / 144.0, false, 144)]
    [InlineData(144, 0.003, true, 144)]   // the driver ignores vsync on a 144 Hz display
    [InlineData(60, 1 / 30.0, false, 60)] // a slow machine is never capped further
    public void The_rate_is_capped_only_when_frames_come_faster_than_the_display(int refresh, double interval, bool capped, int rate)
    {
        var pacer = new FramePacer(refresh);
        for (var i = 0; i < 200; i++) pacer.Presented(interval);
        Assert.Equal(capped, pacer.Capped);
        Assert.Equal(rate, pacer.Rate);
    }

    [Fact]
    public void A_few_long_frames_do_not_hide_a_spinning_loop_and_the_cap_begins_once()
    {
        var pacer = new FramePacer(60);
        var starts = 0;
        for (var i = 0; i < 120; i++)
            if (pacer.Presented(i % 5 == 0 ? 0.25 : 0.001)) starts++; // start-up hitches among fast frames
        Assert.True(pacer.Capped);
        Assert.Equal(1, starts);
    }
}
