using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>
/// Teaches the controls one at a time. Five prompts form a chain (walk, jump, throw, hide, dash): each
/// acknowledgement hides its prompt, shows the next and plays the confirmation sound. Apart from the
/// chain, zones along the level (trigger areas tagged "paridan", "shor", "hide", "dash") show a prompt
/// and its companion object when this object's collider reaches them. The clock is never touched:
/// play goes on under the prompts.
/// Which control calls which acknowledgement is level data; the acknowledgements do not look at the
/// chain, they hide and show their own pair whenever they are called.
/// </summary>
public sealed class tutorial : Behaviour
{
    public SceneObject rah;
    public SceneObject paridan;
    public SceneObject shor;
    public SceneObject hide;
    public SceneObject dash;
    /// <summary>Authored, not read.</summary>
    public SceneObject left;
    /// <summary>Authored, not read.</summary>
    public SceneObject right;
    public SceneObject tir;
    public SceneObject jump;
    public SceneObject tizi;
    public SceneObject chob;
    public AudioSource ok;

    protected override void OnStart()
    {
        ok = GetComponent<AudioSource>()!;
        rah.SetActive(true);
    }

    protected override void OnContactEnter(Collider other)
    {
        var zone = other.Tag;
        if (zone == "paridan") Show(paridan, jump);
        if (zone == "shor") Show(shor, tir);
        if (zone == "hide") Show(hide, chob);
        if (zone == "dash") Show(dash, tizi);
    }

    public void walkOff() => Acknowledge(rah, paridan);
    public void jumpOff() => Acknowledge(paridan, shor);
    public void shorikenOff() => Acknowledge(shor, hide);
    public void HideOff() => Acknowledge(hide, dash);
    public void DashOff() => Acknowledge(dash, null);

    private static void Show(SceneObject prompt, SceneObject companion)
    {
        prompt.SetActive(true);
        companion.SetActive(true);
    }

    private void Acknowledge(SceneObject done, SceneObject? next)
    {
        done.SetActive(false);
        next?.SetActive(true);
        ok.Play();
    }
}
