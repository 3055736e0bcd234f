using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// On a menu level button: the level's best time once it has been won, and a small button that plays
/// its best run back. The level is the one the button selects.
/// </summary>
public sealed class LevelBest : Behaviour
{
    public Label bestLabel;
    public SceneObject watchButton;

    private int Level => GetComponent<LevelUnlock>()!.selectLevel;

    protected override void OnStart()
    {
        var best = Records.Best(Level).BestTime;
        bestLabel.text = best is { } t ? RunTime.Text(t) : "";
        watchButton.SetActive(Records.HasReplay(Level));
    }

    public void watchbest() => Records.RequestWatch(Level);
}
