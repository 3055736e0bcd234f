using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Hides part of the interface while any of the given panels is up, and shows it again once they are
/// all gone: the tutorial's cards and the level's name belong to play, and would otherwise stand above a
/// panel, or beside and under its edge. It shows again only what it hid itself, so a part that hides
/// for good on its own (the level's name once faded) stays hidden. What the hidden part's own objects
/// show is left as it was.
/// </summary>
public sealed class HiddenUnderPanels : Behaviour
{
    public SceneObject target;
    public SceneObject[] panels = [];

    private bool _hid;

    protected override void OnFrame()
    {
        var up = false;
        for (var i = 0; i < panels.Length && !up; i++) up = panels[i].ActiveInHierarchy;
        if (up && target.ActiveSelf)
        {
            target.SetActive(false);
            _hid = true;
        }
        else if (!up && _hid)
        {
            target.SetActive(true);
            _hid = false;
        }
    }
}
