using Nightstep.Platform;

namespace Nightstep.Tests.Animation;

/// <summary>A looping clip's place in its pass is the remainder of the state's time, bit for bit.</summary>
public class LoopTimeTests
{
    [Theory]
    [InlineData(0.0, 0.8)]
    [InlineData(0.8, 0.8)]          // a whole pass: 0, not a length
    [InlineData(2.4, 0.8)]          // just short of a third pass: almost a whole length
    [InlineData(0.3, 0.1)]
    [InlineData(1.0, 0.1)]          // the division rounds up onto 10 passes: the slow way
    [InlineData(1e6, 0.1)]
    [InlineData(123456.789, 0.7)]
    [InlineData(1e-300, 1.2)]
    [InlineData(5e15, 0.9)]
    [InlineData(0.1, 1e-10)]
    [InlineData(-1.3, 0.8)]         // below 0 the remainder keeps the sign
    public void The_remainder_is_the_library_remainder(double time, double length) =>
        Assert.Equal(BitConverter.DoubleToInt64Bits(time % length), BitConverter.DoubleToInt64Bits(Animator.Remainder(time, length)));

    // Apart from the table: xunit takes -0.0 and 0.0 for the same case.
    [Fact]
    public void Minus_zero_keeps_its_sign() => The_remainder_is_the_library_remainder(-0.0, 0.8);

    [Fact]
    public void Times_summed_from_frames_wrap_as_the_library_remainder_over_minutes_of_play()
    {
        // Times as play sums them, five minutes of 1/60 s frames at several speeds, over the content's lengths.
        var lengths = new[] { 0.3f, 0.4f, 0.6f, 0.8f, 0.9f, 1f, 1.2f, 1.4f, 2f, 3.4f, 0.85f, 0.75f };
        var speeds = new[] { 1f, 1.2f, 0.5f, 2f };
        var mismatches = 0;
        foreach (var length in lengths)
        foreach (var speed in speeds)
        {
            var time = 0.0;
            for (var frame = 0; frame < 60 * 60 * 5; frame++)
            {
                time += (double)(1f / 60f) * speed; // as the animator adds a frame
                if (BitConverter.DoubleToInt64Bits(Animator.Remainder(time, length)) != BitConverter.DoubleToInt64Bits(time % length)) mismatches++;
            }
        }
        Assert.Equal(0, mismatches);
    }
}
