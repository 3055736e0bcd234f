namespace Nightstep.Game.Meta;

/// <summary>The eleven keys of the preferences store. An absent key reads 0, which every reader takes as its default.</summary>
public static class PrefsKeys
{
    /// <summary>Coin balance.</summary>
    public const string Coin = "coin";
    /// <summary>Health upgrade step bought, 1 to 3.</summary>
    public const string Healthup = "healthup";
    /// <summary>Dash cool-down upgrade step bought, 1 to 9.</summary>
    public const string Dashcooldown = "dashcooldown";
    /// <summary>Hide cool-down upgrade step bought, 1 to 9.</summary>
    public const string Hidecooldown = "hidecooldown";
    /// <summary>Progress marker: the largest level value won so far.</summary>
    public const string Level = "level";
    /// <summary>The level selected in the menu, which is also its scene's build index.</summary>
    public const string SelectLevel = "selectLevel";
    /// <summary>The chapter page the menu shows.</summary>
    public const string Fasl = "fasl";
    /// <summary>1 once the player accepted the rate offer.</summary>
    public const string Rate = "rate";
    /// <summary>1 when the music is muted.</summary>
    public const string Music = "music";
    /// <summary>Light intensity setting, 0 to 5.</summary>
    public const string Light = "light";
    /// <summary>1 while an interstitial is due in the next scene that checks it.</summary>
    public const string Tabligh = "tabligh";
}
