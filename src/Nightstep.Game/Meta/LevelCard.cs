using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// The card that names the level as it starts: shown for <see cref="showFor"/> seconds of play, then faded
/// out over <see cref="fadeFor"/> and hidden. Play goes on under it; it takes no input. A scene without a
/// title shows no card.
/// </summary>
public sealed class LevelCard : Behaviour
{
    public Label title;
    /// <summary>The small line above the title; "Level N" from the build index.</summary>
    public Label number;
    public float showFor = 2.5f;
    public float fadeFor = 1f;

    private float _shown;
    private Color _titleColor;
    private Color _numberColor;

    protected override void OnStart()
    {
        var text = Scenes.ActiveTitle;
        if (text.Length == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        title.text = text;
        number.text = $"Level {Scenes.ActiveBuildIndex}";
        _titleColor = title.color;
        _numberColor = number.color;
    }

    protected override void OnFrame()
    {
        _shown += Clock.DeltaTime;
        if (_shown < showFor) return;
        var left = 1f - (_shown - showFor) / fadeFor;
        if (left <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        title.color = _titleColor with { A = _titleColor.A * left };
        number.color = _numberColor with { A = _numberColor.A * left };
    }
}
