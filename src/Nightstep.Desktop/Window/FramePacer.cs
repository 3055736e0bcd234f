namespace Nightstep.Desktop;

/// <summary>
/// Decides when the window must cap its own frame rate. With vsync in force a frame waits for the
/// display; where the driver ignores it (a virtual screen, some drivers) the loop spins at hundreds
/// of frames a second on every core the GL rasterizer has. So the presented frames are watched, and
/// when half a second of them came faster than the display's refresh rate allows, the rate is capped
/// at that refresh rate (60 when the display does not say). Once capped it stays capped.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The cap when the display reports no refresh rate.</summary>
    public const int DefaultRate = 60;
    /// <summary>Frames faster than this share of the refresh period cannot have waited for the display.</summary>
    private const double TooFast = 0.75;

    private readonly double[] _intervals;
    private int _count;

    /// <param name="refreshRate">The display's refresh rate in hertz; 0 or less when unknown.</param>
    public FramePacer(int refreshRate)
    {
        Rate = refreshRate > 0 ? refreshRate : DefaultRate;
        _intervals = new double[Math.Max(8, Rate / 2)];
    }

    /// <summary>The frame rate to cap at: the display's.</summary>
    public int Rate { get; }
    public bool Capped { get; private set; }

    /// <summary>Notes the time between this presented frame and the one before; true on the frame the cap begins.</summary>
    public bool Presented(double seconds)
    {
        if (Capped) return false;
        _intervals[_count++] = seconds;
        if (_count < _intervals.Length) return false;
        _count = 0;
        // The median: one slow start-up frame or one hitch says nothing either way.
        Array.Sort(_intervals);
        Capped = _intervals[_intervals.Length / 2] < TooFast / Rate;
        return Capped;
    }
}
