namespace Nightstep.Platform;

/// <summary>
/// A sound on a scene object. It plays its clip on request, and when <see cref="playOnEnable"/> is set
/// it plays whenever it becomes enabled on an active object (a sound object switched on). Disabling it or
/// deactivating its object stops it. The host's audio device does the playing; this is the model.
/// </summary>
public sealed class AudioSource : Component
{
    public string clip = "";
    public bool loop;
    public float volume = 1f;
    public bool playOnEnable;
    /// <summary>Heard where its object is: quieter with distance from the camera and panned to its side.
    /// Off for the interface and the music, which sound the same wherever the camera is.</summary>
    public bool spatial;

    /// <summary>True from a play request until it stops (a looping clip) or the host says it ended.</summary>
    public bool IsPlaying { get; internal set; }
    /// <summary>How many times playback was started; a host plays each start once.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (!IsLive) return;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Called by the host when a clip that does not loop has finished.</summary>
    public void MarkFinished() => IsPlaying = false;

    internal override bool Reusable => true;

    protected internal override void OnReused(Component template)
    {
        var t = (AudioSource)template;
        IsPlaying = t.IsPlaying;
        PlayCount = t.PlayCount;
    }

    protected internal override void OnActivated()
    {
        if (Enabled && playOnEnable) Play();
    }

    protected internal override void OnEnabledChanged()
    {
        if (!Enabled) { Stop(); return; }
        if (playOnEnable && SceneObject.ActiveInHierarchy) Play();
    }

    protected internal override void OnDeactivated() => Stop();
    protected internal override void OnRemoved() => Stop();
}
