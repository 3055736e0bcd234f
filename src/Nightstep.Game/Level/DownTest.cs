using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>The hazards' question "is the player down?": its animated object plays the death state.</summary>
internal static class DownTest
{
    public const string PlayerAnimatedTag = "Player1";

    public static bool IsDown(Animator playerAnim) => playerAnim.CurrentStateName == "die";
}
