using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>Stops the game clock when its object is first shown: placed on a panel, that panel freezes play.</summary>
public sealed class timescale : Behaviour
{
    protected override void OnCreate() => Clock.TimeScale = 0;
}
