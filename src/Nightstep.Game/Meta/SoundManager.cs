using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Mutes or plays the music (the first audio source on this object) by the stored setting, and starts
/// the game clock again: scenes entered from a paused level would otherwise stay frozen.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public SceneObject on;
    public SceneObject off;

    protected override void OnCreate()
    {
        var music = GetComponent<AudioSource>()!;
        var plays = Prefs.Read(PrefsKeys.Music) == 0;
        // Only the source is switched; other sounds and the volume are left alone.
        music.Enabled = plays;
        on.SetActive(plays);
        off.SetActive(!plays);
    }

    protected override void OnStart() => Clock.TimeScale = 1;

    public void musicon()
    {
        Prefs.Write(PrefsKeys.Music, 1);
        GetComponent<AudioSource>()!.Enabled = false;
        on.SetActive(false);
        off.SetActive(true);
    }

    public void musicoff()
    {
        Prefs.Write(PrefsKeys.Music, 0);
        GetComponent<AudioSource>()!.Enabled = true;
        on.SetActive(true);
        off.SetActive(false);
    }
}
