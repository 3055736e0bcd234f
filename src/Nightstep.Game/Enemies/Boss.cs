using System.Numerics;
using Nightstep.Platform;

namespace Nightstep.Game.Enemies;

/// <summary>Turns a boss to face the player when its animation asks; once per change of side.</summary>
public sealed class Boss : Behaviour
{
    public Transform player;
    private bool isFlipped;

    internal bool IsFlipped => isFlipped;

    public void LookAtPlayer()
    {
        var x = Transform.Position.X;
        var px = player.Position.X;
        if (x > px && isFlipped)
        {
            TurnAbout();
            isFlipped = false;
        }
        else if (x < px && !isFlipped)
        {
            TurnAbout();
            isFlipped = true;
        }
    }

    private void TurnAbout()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, -s.Z);
        Transform.Rotate(new Vector3(0, 180, 0));
    }
}
