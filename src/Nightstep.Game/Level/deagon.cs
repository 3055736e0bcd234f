using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>
/// A fire jet on an endless timetable of delayed calls, so it pauses with the game clock and keeps its
/// phase: the flame lights, its harmful area follows bughit seconds later, both go out after atashON
/// seconds, and the flame lights again atashOFF seconds after that.
/// </summary>
public sealed class deagon : Behaviour
{
    public float atashON = 7;
    public float atashOFF = 3;
    public float bughit = 0.35f;
    public SceneObject hit;
    public SceneObject particle;

    protected override void OnStart() => roshan();

    private void roshan()
    {
        CallLater(nameof(hitdelay), bughit);
        particle.SetActive(true);
        CallLater(nameof(khamosh), atashON);
    }

    private void hitdelay() => hit.SetActive(true);

    private void khamosh()
    {
        hit.SetActive(false);
        particle.SetActive(false);
        CallLater(nameof(roshan), atashOFF);
    }
}
