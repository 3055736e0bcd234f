using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// Writes the name of a menu button's level under its number. The level names itself in its own scene
/// file, so the button only knows which build index it selects.
/// </summary>
public sealed class LevelTitle : Behaviour
{
    public LevelUnlock button;
    public Label label;

    protected override void OnCreate() => label.text = Scenes.TitleOf(button.selectLevel);
}
