using Nightstep.Platform;

namespace Nightstep.Game.Player;

/// <summary>Keeps its object at a fixed offset from a target, in the plane.</summary>
public sealed class pf : Behaviour
{
    public Transform player;
    public float a;
    public float b;

    protected override void OnFrame()
    {
        var p = player.Position;
        Transform.Position = new System.Numerics.Vector3(p.X + a, p.Y + b, 0);
    }
}
