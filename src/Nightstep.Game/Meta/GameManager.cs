using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>Authored in the levels but has no rules of its own.</summary>
public sealed class GameManager : Behaviour
{
}
