/*
 * Plays the upgrade shop scene, "powerUP", from chosen stored values and checks what it shows,
 * charges and saves. The Rows table describes the three upgrades; RowObjects turns it into scene
 * paths, and the purchase test walks it to try each step in a fresh game. A row's stored number is
 * how many steps were bought, so it decides which button shows next. Other tests cover refusal,
 * ads and the Esc key, and the last one drives the whole program through files to prove that a
 * purchase is saved.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Nightstep.Platform;
using Nightstep.Tests.Prefs;

namespace Nightstep.Tests.Content;

/// <summary>The authored upgrade shop, run as a player meets it.</summary>
public class ShopContentTests
{
    /// <summary>Row object, button prefix, buy operation, store key, steps, completion marker.</summary>
    private static readonly (string Row, string Prefix, string Key, int Steps, string Max)[] Rows =
    {
        ("Health", "h", "healthup", 3, "HealthMax"),
        ("Dash", "d", "dashcooldown", 9, "DashMax"),
        ("Hide", "m", "hidecooldown", 9, "HideMax"),
    };

    /// <summary>Every object of the three rows that the shop may show, by path.</summary>
    private static IEnumerable<string> RowObjects() => Rows.SelectMany(r =>
        Enumerable.Range(1, r.Steps).Select(k => $"Canvas/{r.Row}/{r.Prefix}{k}").Append($"Canvas/{r.Row}/{r.Max}"));

    /// <summary>
    /// Keeps the table's order, Health, Dash, Hide, so expected lists must be written in that order
    /// too.
    /// </summary>
    private static IEnumerable<string> ShownRowObjects(ContentGame game) => RowObjects().Where(game.Shown);

    /// <summary>
    /// With k steps bought, button k + 1 shows: 4 dash steps give d5 and 8 hide steps give m9. A
    /// full row, 3 for health or 9 for the others, shows its marker.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Health/h1", "Dash/d1", "Hide/m1")] // fresh install
    [InlineData(1, 4, 8, "Health/h2", "Dash/d5", "Hide/m9")]
    [InlineData(3, 9, 9, "Health/HealthMax", "Dash/DashMax", "Hide/HideMax")]
    public void Each_row_shows_only_its_next_step_or_its_marker(int health, int dash, int hide, params string[] shown)
    {
        using var game = new ContentGame("powerUP", ("healthup", health), ("dashcooldown", dash), ("hidecooldown", hide));
        game.Step(2);
        // The full lists are compared, so a bought step that stays visible fails as surely as a
        // missing one.
        Assert.Equal(shown.Select(s => "Canvas/" + s), ShownRowObjects(game));
        Assert.False(game.Shown("Canvas/NoMoney"));
        Assert.Equal("0", game.Get<Label>("Canvas/Coins").text);
    }

    [Fact]
    public void The_shop_removes_the_banner_plays_the_music_and_shows_nothing_due_without_the_flag()
    {
        // The menu shows the top banner; the shop takes it away when it starts.
        using var game = new ContentGame("menu");
        game.Step();
        Assert.Equal("top", game.Ads.BannerPosition);
        game.Click("Canvas/Shop");
        Assert.Equal("powerUP", game.Scene.Name);
        Assert.Equal("", game.Ads.BannerPosition);
        Assert.True(game.Get<AudioSource>("Music").IsPlaying);
        Assert.Equal(0, game.Ads.InterstitialsShown);
    }

    [Fact]
    public void Coming_from_a_level_with_the_flag_raised_shows_one_interstitial_and_clears_the_flag()
    {
        // The raised flag is stored directly instead of playing a level to earn it.
        using var game = new ContentGame("powerUP", ("tabligh", 1));
        game.Step(2);
        Assert.Equal(1, game.Ads.InterstitialsShown);
        Assert.Equal(0, game.Prefs.Read("tabligh"));
    }

    [Fact]
    public void Every_step_button_charges_the_price_it_shows_and_shows_the_next_step()
    {
        // Tries 3 + 9 + 9 = 21 purchases, and a new game for each keeps one from affecting the
        // next.
        foreach (var (row, prefix, key, steps, max) in Rows)
            for (var k = 1; k <= steps; k++)
            {
                var button = $"Canvas/{row}/{prefix}{k}";
                // The price comes from the button's own text, so the charge below is held to what
                // the player reads.
                var price = PriceOn(ButtonText(button, key, k - 1));
                // Health 3000 + 2000 per step after the first; dash and hide 500 + 500 per step.
                Assert.Equal(row == "Health" ? 3000 + 2000 * (k - 1) : 500 + 500 * k, price);
                // One coin more than the price leaves exactly 1, which would expose a charge that
                // is too high, too low or empties the balance.
                using var game = new ContentGame("powerUP", (key, k - 1), ("coin", price + 1));
                game.Step();
                game.Click(button);
                Assert.Equal((1, k), (game.Prefs.Read("coin"), game.Prefs.Read(key)));
                Assert.False(game.Shown(button));
                // After the last step there is no button k + 1, so the row's marker takes its
                // place.
                Assert.True(game.Shown(k < steps ? $"Canvas/{row}/{prefix}{k + 1}" : $"Canvas/{row}/{max}"));
                Assert.Equal("1", game.Get<Label>("Canvas/Coins").text);
            }
    }

    /// <summary>
    /// Opens a separate game with the same number of steps bought, reads the label and closes it
    /// again, since the price must be known before the purchase game can be given its coins.
    /// </summary>
    private static string ButtonText(string path, string key, int bought)
    {
        using var game = new ContentGame("powerUP", (key, bought));
        return game.Get<Button>(path).text;
    }

    /// <summary>
    /// Takes the digits at the very end, so a number earlier in the text is ignored. Text that does
    /// not end in digits makes int.Parse throw, which fails the test.
    /// </summary>
    private static int PriceOn(string text) => int.Parse(Regex.Match(text, @"(\d+)$").Groups[1].Value);

    [Fact]
    public void A_coin_short_of_the_price_is_refused_with_the_no_money_panel_until_it_is_closed_and_the_price_itself_buys()
    {
        // The first dash step costs 1000, so 999 is the largest balance that must be refused.
        using var game = new ContentGame("powerUP", ("coin", 999));
        game.Step();
        game.Click("Canvas/Dash/d1");
        Assert.True(game.Shown("Canvas/NoMoney"));
        Assert.Equal((999, 0), (game.Prefs.Read("coin"), game.Prefs.Read("dashcooldown")));
        Assert.True(game.Shown("Canvas/Dash/d1"));

        game.Click("Canvas/NoMoney/Box/Close");
        Assert.False(game.Shown("Canvas/NoMoney"));

        // Changes the balance while the shop is open, so the second click must read the store
        // afresh. Exactly 1000 is enough and leaves 0.
        game.Prefs.Write("coin", 1000);
        game.Click("Canvas/Dash/d1");
        Assert.False(game.Shown("Canvas/NoMoney"));
        Assert.Equal((0, 1), (game.Prefs.Read("coin"), game.Prefs.Read("dashcooldown")));
        Assert.True(game.Shown("Canvas/Dash/d2"));
    }

    [Fact]
    public void Esc_closes_the_no_money_panel_first_and_then_goes_back_to_the_menu()
    {
        using var game = new ContentGame("powerUP");
        game.Step();
        // There are no coins, so the click is refused and opens the panel that Esc has to close.
        game.Click("Canvas/Dash/d1");
        Assert.True(game.Shown("Canvas/NoMoney"));

        void Esc() { game.Engine.Device.Press(InputBindings.Pause); game.Step(); }
        Esc();
        // The panel must use up the first press; were the same press to leave the shop as well,
        // the scene check that follows would fail.
        Assert.False(game.Shown("Canvas/NoMoney"));
        Assert.Equal("powerUP", game.Scene.Name);
        Esc();
        game.Step();
        Assert.Equal("menu", game.Scene.Name);
    }

    [Fact]
    public void The_no_money_panel_offers_a_rewarded_ad_once_one_has_loaded()
    {
        using var game = new ContentGame("powerUP", ("coin", 10));
        game.Step();
        // Ten coins cannot pay the 3000 for h1, so the panel opens, before an ad has had time to
        // load.
        game.Click("Canvas/Health/h1");
        Assert.False(game.Shown("Canvas/NoMoney/Box/Reward"));
        // Waits out the load time, counted in frames at 60 per second, with two to spare.
        game.Step((int)(game.Ads.LoadSeconds * 60) + 2);
        game.Click("Canvas/NoMoney/Box/Reward");
        game.Step((int)(game.Ads.RewardedSeconds * 60) + 2);
        // The 10 coins at the start plus 500 for the ad.
        Assert.Equal("510", game.Get<Label>("Canvas/Coins").text);
    }

    [Fact]
    public void Menu_to_shop_buy_and_back_by_clicks_alone_keeps_what_was_bought()
    {
        using var data = new TempFolder();
        // One coin above the 1000 for d1, so the saved balance must end at 1.
        File.WriteAllText(data.File("prefs.json"), """{"coin": 1001}""");
        // The steps add up to 2 + 3 + 3 + 3 + 3 = 14 frames, the number passed to --frames below;
        // change both together, or the run may end before the last clicks.
        File.WriteAllText(data.File("input.json"), """
            {"steps": [
              {"frames": 2},
              {"frames": 3, "click": "Canvas/Shop"},
              {"frames": 3, "click": "Canvas/Dash/d1"},
              {"frames": 3, "click": "Canvas/Home"},
              {"frames": 3}
            ]}
            """);
        var dump = data.File("dump.json");

        // The data folder is the one holding prefs.json, so the run starts from the 1001 coins.
        var rc = Program.Main(new[] { "--headless", "--content", ContentGame.Root, "--data-dir", data.Path,
            "--scene", "menu", "--frames", "14", "--input", data.File("input.json"), "--dump", dump });

        Assert.Equal(0, rc);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("menu", root.GetProperty("scene").GetString());
        // Reads each stored value as an integer, so one of another kind makes the test fail here.
        var prefs = root.GetProperty("prefs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(1, prefs["coin"]);
        Assert.Equal(1, prefs["dashcooldown"]);
        Assert.Equal(1, prefs["selectLevel"]);
        Assert.Equal(0, prefs.GetValueOrDefault("tabligh")); // Home raises no interstitial flag
        // Rows that were not bought must be absent from the store, not merely 0.
        Assert.False(prefs.ContainsKey("healthup") || prefs.ContainsKey("hidecooldown"));
        var coins = root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Canvas/Coins");
        Assert.Equal("1", coins.GetProperty("components").GetProperty("Label").GetProperty("text").GetString());
    }
}
