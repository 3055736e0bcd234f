using System.Numerics;
using Nightstep.Desktop.Audio;

namespace Nightstep.Tests.Desktop;

public class SpatialTests
{
    [Theory]
    [InlineData(0, 0, 1, 0)]          // at the camera: full, centred
    [InlineData(-3, 2, 1, -0.18)]     // close by: full, a little to its side
    [InlineData(13.3, 0, 0.5, 0.8)]   // at the screen's right edge: half as loud, panned right as far as it goes
    [InlineData(-13.3, 0, 0.5, -0.8)]
    [InlineData(0, 10, 0.66, 0)]      // above the camera: quieter, centred
    [InlineData(30, 0, 0.035, 0.8)]   // a screen away: barely heard
    [InlineData(-40, 0, 0, -0.8)]     // beyond hearing
    public void Far_sounds_are_quieter_and_panned_to_their_side(float x, float y, float gain, float pan)
    {
        var offset = new Vector2(x, y);
        Assert.Equal(gain, Spatial.Gain(offset), 2);
        Assert.Equal(pan, Spatial.Pan(offset), 2);
    }

    [Fact]
    public void Loudness_falls_steadily_with_distance()
    {
        var last = 1f;
        for (var d = 0f; d < 40; d += 0.5f)
        {
            var g = Spatial.Gain(new Vector2(d, 0));
            Assert.True(g <= last, $"louder at {d} than closer in");
            last = g;
        }
    }

    [Theory]
    [InlineData(-1, 1)]    // raylib's 1 is the left speaker (measured on its mixer's output)
    [InlineData(0, 0.5)]
    [InlineData(1, 0)]
    public void Our_pan_maps_onto_raylibs(float pan, float raylib) => Assert.Equal(raylib, Spatial.ToRaylib(pan), 3);
}
