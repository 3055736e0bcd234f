namespace Nightstep.Platform;

/// <summary>
/// The end test for timers counted down (or filled up) by frame deltas. Those sums carry float rounding:
/// 0.2 − 12 × (1/60) is a hair above 0 in 32-bit floats, so a strict "≤ 0" ends a 0.2 s dash a frame late
/// (13 frames, 5.42 units instead of 5) and a 1 s fill reaches 1 at frame 61. A timer stated in seconds
/// ends once it is within <see cref="Tolerance"/> of its end; comparisons meant to be strict stay strict.
/// </summary>
public static class Countdown
{
    public const float Tolerance = 1e-4f;

    /// <summary>Whether a timer with <paramref name="secondsLeft"/> to go has ended.</summary>
    public static bool Ended(float secondsLeft) => secondsLeft <= Tolerance;

    /// <summary>Whether a fill of <paramref name="amount"/> (0 to 1) over <paramref name="seconds"/> is full.</summary>
    public static bool Filled(float amount, float seconds) => Ended((1 - amount) * seconds);
}
