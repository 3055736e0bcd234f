/*
 * Runs the shop from prepared balances and step counts and checks which buttons show, what a
 * purchase costs and when one is refused. `Shop` writes the starting values, opens the scene and
 * steps one frame, so the rows are already set when a test begins. The count stored for a row is
 * the number of steps bought, and it decides which button is visible. Tests change the balance in
 * the middle of a run by writing the coin key directly.
 */
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Tests.Meta;

public class ShopTests
{
    /// <summary>
    /// Lists the 24 row objects in the order health, dash, hide, with the completion marker last in
    /// each. `Shown` filters this list and keeps its order, so expected names must be given in the
    /// same order.
    /// </summary>
    private static readonly string[] RowObjects =
        Enumerable.Range(1, 3).Select(k => $"h{k}").Append("HealthMax")
            .Concat(Enumerable.Range(1, 9).Select(k => $"d{k}")).Append("DashMax")
            .Concat(Enumerable.Range(1, 9).Select(k => $"m{k}")).Append("HideMax").ToArray();

    /// <summary>
    /// A zero is not written, so a store passed in with a step count already set keeps it. The
    /// price test depends on this: it writes its key first and passes just the coins.
    /// </summary>
    private static TestGame Shop(int coins = 0, int healthup = 0, int dash = 0, int hide = 0, PreferencesStore? prefs = null)
    {
        prefs ??= PreferencesStore.InMemory();
        if (coins != 0) prefs.Write(PrefsKeys.Coin, coins);
        if (healthup != 0) prefs.Write(PrefsKeys.Healthup, healthup);
        if (dash != 0) prefs.Write(PrefsKeys.Dashcooldown, dash);
        if (hide != 0) prefs.Write(PrefsKeys.Hidecooldown, hide);
        var game = MetaScenes.Start(MetaScenes.All(), "powerUP", prefs);
        game.Step();
        return game;
    }

    private static string[] Shown(TestGame game) => RowObjects.Where(game.Shown).ToArray();

    /// <summary>
    /// Counts plays of the shop's own source. A sound played by the decoy would be missing from
    /// this number.
    /// </summary>
    private static int Sounds(TestGame game) => game.Find("Shop").GetComponent<AudioSource>()!.PlayCount;

    /// <summary>
    /// A stored count of n shows step n + 1: dash 4 shows "d5". A full row, 3 for health or 9 for
    /// the others, shows its marker.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "h1 d1 m1")]
    [InlineData(1, 4, 8, "h2 d5 m9")]
    [InlineData(2, 8, 1, "h3 d9 m2")]
    [InlineData(3, 9, 9, "HealthMax DashMax HideMax")]
    [InlineData(4, 10, -1, "")] // values no operation writes match no step
    public void Each_row_shows_the_button_of_its_next_step_or_its_completion_marker(int healthup, int dash, int hide, string shown)
    {
        using var game = Shop(healthup: healthup, dash: dash, hide: hide);
        // Without `RemoveEmptyEntries` the empty row would split into one empty name and not match
        // an empty list.
        Assert.Equal(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries), Shown(game));
        Assert.False(game.Shown("noMoney"));
    }

    /// <summary>Every step of the price list: button, key, steps bought before, price, what shows after.</summary>
    public static TheoryData<string, string, int, int, string> Steps()
    {
        // Yields 21 rows, 3 for health and 9 each for dash and hide. For k = 3 the dash row is
        // "d3", 2 steps bought, price 2000, then "d4"; the health row with k = 3 costs 7000 and
        // ends at "HealthMax".
        var data = new TheoryData<string, string, int, int, string>();
        int[] health = { 3000, 5000, 7000 };
        int[] cooldown = { 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000 };
        for (var k = 1; k <= 3; k++) data.Add($"h{k}", "healthup", k - 1, health[k - 1], k < 3 ? $"h{k + 1}" : "HealthMax");
        for (var k = 1; k <= 9; k++)
        {
            data.Add($"d{k}", "dashcooldown", k - 1, cooldown[k - 1], k < 9 ? $"d{k + 1}" : "DashMax");
            data.Add($"m{k}", "hidecooldown", k - 1, cooldown[k - 1], k < 9 ? $"m{k + 1}" : "HideMax");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_coin_short_of_the_price_is_refused_and_a_balance_of_exactly_the_price_buys_the_step(
        string button, string key, int bought, int price, string next)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(key, bought);
        // One coin short comes first, in the same game as the purchase, so the test also shows
        // that a refusal leaves the step open for buying.
        using var game = Shop(coins: price - 1, prefs: prefs);

        game.Click(button);
        Assert.True(game.Shown("noMoney"));
        Assert.Equal(price - 1, game.Pref(PrefsKeys.Coin));
        Assert.Equal(bought, game.Pref(key));
        Assert.True(game.Shown(button));
        Assert.Equal(0, Sounds(game));
        game.Click("CloseNoMoney");
        Assert.False(game.Shown("noMoney"));

        // The balance changes behind the shop's back, and the next click must work with the new
        // value.
        game.Engine.Prefs.Write(PrefsKeys.Coin, price);
        game.Click(button);
        Assert.Equal(0, game.Pref(PrefsKeys.Coin));
        Assert.Equal(bought + 1, game.Pref(key));
        Assert.False(game.Shown(button));
        Assert.True(game.Shown(next));
        Assert.False(game.Shown("noMoney"));
        // The count covers the whole test, so neither the refusal nor closing the message made a
        // sound.
        Assert.Equal(1, Sounds(game));
        Assert.Equal("0", game.Find("Coins").GetComponent<Label>()!.text);
    }

    [Fact]
    public void Purchases_in_a_row_step_through_each_row_and_stop_when_the_coins_run_out()
    {
        // 2501 pays for the first two dash steps, 1000 and 1500, and leaves 1, far below the 2000
        // for "d3".
        using var game = Shop(coins: 2501);
        game.Click("d1");
        game.Click("d2");
        Assert.Equal(1, game.Pref(PrefsKeys.Coin));
        Assert.Equal(2, game.Pref(PrefsKeys.Dashcooldown));
        game.Click("d3");
        Assert.True(game.Shown("noMoney"));
        Assert.Equal(new[] { "h1", "d3", "m1" }, Shown(game));

        game.Click("CloseNoMoney");
        game.Engine.Prefs.Write(PrefsKeys.Coin, 20000);
        foreach (var b in new[] { "h1", "h2", "m1", "d1" }) game.Click(b); // d1 is hidden by now: no purchase
        Assert.Equal(20000 - 3000 - 5000 - 1000, game.Pref(PrefsKeys.Coin));
        Assert.Equal(2, game.Pref(PrefsKeys.Healthup));
        Assert.Equal(1, game.Pref(PrefsKeys.Hidecooldown));
        Assert.Equal(new[] { "h3", "d3", "m2" }, Shown(game));
        Assert.Equal("11000", game.Find("Coins").GetComponent<Label>()!.text);
        // The five sounds are the purchases d1, d2, h1, h2 and m1. The refused "d3", the closed
        // message and the hidden "d1" add none.
        Assert.Equal(5, Sounds(game));
    }

    [Fact]
    public void The_shop_removes_the_banner_on_start_and_Home_returns_to_the_menu_with_a_click()
    {
        using var game = Shop();
        Assert.Equal(1, game.Sdk().BannerRemovals);
        // Taken before the click, because Home loads the menu and the shop's objects can no longer
        // be found by path.
        var click = game.Find("Shop").GetComponent<AudioSource>()!;
        var decoy = game.Find("Decoy").GetComponent<AudioSource>()!;
        game.Click("Home");
        Assert.Equal("menu", game.Scene.Name);
        Assert.Equal((1, 0), (click.PlayCount, decoy.PlayCount));
    }
}
