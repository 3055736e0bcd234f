using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Hides part of the interface while any of the given panels is up, and shows it again once they are
/// all gone: the tutorial's cards belong to play, and would otherwise stand in their row above a panel
/// shorter than the column they sit in. What the hidden part's own objects show is left as it was.
/// </summary>
public sealed class HiddenUnderPanels : Behaviour
{
    public SceneObject target;
    public SceneObject[] panels = [];

    protected override void OnFrame()
    {
        var up = false;
        for (var i = 0; i < panels.Length && !up; i++) up = panels[i].ActiveInHierarchy;
        if (target.ActiveSelf == up) target.SetActive(!up);
    }
}
