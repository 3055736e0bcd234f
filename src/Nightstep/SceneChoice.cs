namespace Nightstep;

/// <summary>
/// Turns --scene into a scene the engine can start: a build index as given; a name as the build list
/// spells it (any letter case); "shop" for the shop, whose scene is named "powerUP"; else a scene file
/// that is not on the build list yet (a level in the making). Null when there is no such scene.
/// </summary>
public static class SceneChoice
{
    public const string ShopAlias = "shop";
    public const string Shop = "powerUP";

    public static string? Resolve(string? requested, IReadOnlyList<string> buildList, Func<string, bool> fileExists)
    {
        if (requested is null) return "0";
        if (requested.Length > 0 && requested.All(char.IsAsciiDigit)) return requested;
        if (buildList.Contains(requested)) return requested;
        var byCase = buildList.FirstOrDefault(n => string.Equals(n, requested, StringComparison.OrdinalIgnoreCase));
        if (byCase is not null) return byCase;
        if (string.Equals(requested, ShopAlias, StringComparison.OrdinalIgnoreCase) && buildList.Contains(Shop)) return Shop;
        return fileExists(requested) ? requested : null;
    }
}
