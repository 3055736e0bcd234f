using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>A level button: its lock goes once the progress marker has passed it, and pressing it selects its level.</summary>
public sealed class LevelUnlock : Behaviour
{
    public int Level;
    public SceneObject Lock;
    public int selectLevel;

    protected override void OnCreate()
    {
        // Only ever hides: a lock the scene shows stays until progress passes the button.
        if (Level < Prefs.Read(PrefsKeys.Level)) Lock.SetActive(false);
    }

    public void selectLvl() => Prefs.Write(PrefsKeys.SelectLevel, selectLevel);
}
