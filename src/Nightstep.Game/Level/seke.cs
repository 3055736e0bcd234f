using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Game.Level;

/// <summary>A label that shows the coin balance, read from the store every frame.</summary>
public sealed class seke : Behaviour
{
    public Label coin;
    private NumberLabel coinText;

    protected override void OnFrame() => coinText.Show(coin, Prefs.Read(PrefsKeys.Coin));
}
