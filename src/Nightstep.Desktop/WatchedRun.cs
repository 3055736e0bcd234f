using Nightstep.Platform;

namespace Nightstep.Desktop;

/// <summary>
/// A recorded run played back in the window on an engine of its own (its own scratch store), while
/// the player's engine waits. The window draws it and reads no devices for it, but a key to leave.
/// </summary>
public interface IWatchedRun : IDisposable
{
    Engine Engine { get; }

    /// <summary>Gives the engine the next frame's input; returns the frame's time, or null once the run is over.</summary>
    float? Next();
}
