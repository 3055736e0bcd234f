using Nightstep.Platform;

namespace Nightstep.Game;

/// <summary>A label that shows the coin balance, read from the store every frame.</summary>
public sealed class seke : Behaviour
{
    public Label coin;

    protected override void OnFrame() => DecimalText.Show(coin, Prefs.Read("coin"));
}
