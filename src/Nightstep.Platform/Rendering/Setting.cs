namespace Nightstep.Platform;

/// <summary>
/// Names the scene's setting: <c>{ "type": "Setting", "name": "chapter-2", "music": "Canvas/Music" }</c>
/// reads content/setting/chapter-2.json, whose sky, tiles and props the window draws the scene with, and
/// whose track the <see cref="music"/> source plays. A scene without one looks like chapter 1.
/// </summary>
public sealed class Setting : Component
{
    /// <summary>The setting, bound from its name in content; none (null) draws the default.</summary>
    public SettingData? name;
    /// <summary>The scene's music source; the setting's track replaces its clip when the scene starts.</summary>
    public AudioSource? music;

    protected internal override void OnActivated()
    {
        // Before the music source's first frame: the window reads clips after the engine's frame.
        if (music is not null && name is { Music.Length: > 0 } s) music.clip = s.Music;
    }
}
