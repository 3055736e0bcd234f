/*
 * Drives the menu scene by clicking named objects and checks what is shown, what is written to the
 * preferences, which scene loads and whether the click sound plays. MetaScenes builds the scenes
 * and starts the menu, with a prepared preferences store where a test needs a saved state. That
 * store must be filled before Start, because the menu already repairs the level selection while it
 * is created. Most of the menu's state lives in the preferences, so the tests compare stored
 * values with visible objects.
 */
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Tests.Meta;

public class MenuTests
{
    /// <summary>
    /// Returns the menu's own audio source for counting sounds; pressing a button is game.Click.
    /// </summary>
    private static AudioSource Click(TestGame game) => game.Find("Menu").GetComponent<AudioSource>()!;

    /// <summary>
    /// Collects every highlight that is up, so a second one left on fails the comparison just as a
    /// missing one does.
    /// </summary>
    private static int[] ShownHighlights(TestGame game) =>
        Enumerable.Range(1, 60).Where(i => game.Shown($"Highlight{i}")).ToArray();

    [Fact]
    public void Fresh_install_shows_balance_0_the_first_page_level_1_and_the_rate_offer()
    {
        // The snapshot is taken before the first step and compared whole, so one extra key written
        // during creation fails. The key is spelled out, which also pins the stored name.
        using var game = MetaScenes.Start(MetaScenes.All(), "menu");
        // Creation repairs only the selection; nothing else is written.
        Assert.Equal(new Dictionary<string, int> { ["selectLevel"] = 1 }, game.Engine.Prefs.Snapshot());
        game.Step();

        Assert.Equal("0", game.Find("Coins").GetComponent<Label>()!.text);
        Assert.True(game.Shown("Page0"));
        Assert.False(game.Shown("Page1"));
        Assert.False(game.Shown("Back"));
        Assert.True(game.Shown("Next"));
        Assert.Equal(new[] { 1 }, ShownHighlights(game));
        Assert.True(game.Shown("Rate"));
        Assert.False(game.Shown("AfterRate"));
        Assert.Equal(0, Click(game).PlayCount);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(5)]
    [InlineData(7)] // an element beyond page 5 is no page: Next stops at page 5
    public void Next_and_Back_walk_every_page_and_are_offered_wherever_there_is_a_page_to_go_to(int pages)
    {
        using var game = MetaScenes.Start(MetaScenes.All(pages), "menu");
        game.Step();
        // The highest page index is capped at 5: 5 pages give 4, 6 give 5, and 7 still give 5.
        var last = Math.Min(pages, 6) - 1;

        // Checks the stored page number, that exactly this page is visible, and that each arrow
        // shows only when there is a page on its side.
        void AssertOnPage(int page)
        {
            Assert.Equal(page, game.Pref(PrefsKeys.Fasl));
            Assert.Equal(new[] { page }, Enumerable.Range(0, pages).Where(k => game.Shown($"Page{k}")));
            Assert.Equal(page < last, game.Shown("Next"));
            Assert.Equal(page > 0, game.Shown("Back"));
        }

        for (var page = 0; page < last; page++)
        {
            AssertOnPage(page);
            game.Click("Next");
        }
        AssertOnPage(last);
        game.Click("Next"); // hidden on the last page: the click does nothing
        AssertOnPage(last);

        for (var page = last; page > 0; page--)
        {
            AssertOnPage(page);
            game.Click("Back");
        }
        AssertOnPage(0);
        game.Click("Back");
        AssertOnPage(0);
        // Only clicks that turn a page sound: with 6 pages that is 5 forward and 5 back, 10 in
        // all, and the two clicks on hidden arrows add nothing.
        Assert.Equal(2 * last, Click(game).PlayCount);
        // A second audio source in the scene must stay silent, which shows that the sound comes
        // from the menu's own object.
        Assert.Equal(0, game.Find("Decoy").GetComponent<AudioSource>()!.PlayCount);
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(6, -1)]
    [InlineData(7, 6)] // an element beyond page 5 is no page either
    public void A_page_number_outside_the_pages_changes_nothing(int pages, int fasl)
    {
        using var game = MetaScenes.Start(MetaScenes.All(pages: pages), "menu");
        game.Step();
        // The number is written behind the menu's back once page 0 is up. The next frame must keep
        // that page and its arrows, even with 7 pages, where a Page6 object does exist.
        game.Engine.Prefs.Write(PrefsKeys.Fasl, fasl);
        game.Step();
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, pages).Where(k => game.Shown($"Page{k}")));
        Assert.True(game.Shown("Next"));
        Assert.False(game.Shown("Back"));
    }

    [Theory]
    [InlineData("Play", "L1")]
    [InlineData("Shop", "powerUP")]
    public void Play_and_Shop_start_the_click_behind_the_load(string button, string arrives)
    {
        using var game = MetaScenes.Start(MetaScenes.All(), "menu");
        game.Step();
        // The source is fetched before the click, because the click replaces the menu scene and a
        // later search would run in the new one.
        var click = Click(game);
        game.Click(button);
        Assert.Equal(arrives, game.Scene.Name);
        Assert.Equal(1, click.PlayCount);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(7, 2, true)]
    public void A_level_button_unlocks_once_progress_has_passed_it(int level, int progress, bool locked)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.Level, progress);
        // The pair holds the progress to be passed and the button's number. The lock goes only
        // when progress is greater: 3 against 3 stays locked, while 3 against 2 opens.
        using var game = MetaScenes.Start(MetaScenes.All(levels: new[] { (level, 4) }), "menu", prefs);
        game.Step();
        Assert.Equal(locked, game.Shown("Level4/Lock"));
    }

    [Fact]
    public void A_level_button_moves_the_highlight_and_play_loads_that_build_index()
    {
        using var game = MetaScenes.Start(MetaScenes.All(levels: new[] { (0, 1), (1, 2), (2, 3) }), "menu");
        game.Step();
        game.Click("Level3");
        Assert.Equal(3, game.Pref(PrefsKeys.SelectLevel));
        Assert.Equal(new[] { 3 }, ShownHighlights(game));
        Assert.Equal(0, Click(game).PlayCount); // selecting plays no sound

        game.Click("Play");
        Assert.Equal("L3", game.Scene.Name);
        // The stored selection is used directly as the build index: choosing 3 loads index 3,
        // which is scene L3. Reordering the build list would change what Play opens.
        Assert.Equal(3, game.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Accepting_the_rate_offer_opens_the_store_pays_1000_and_shows_afterRate_from_the_next_visit()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.Coin, 250);
        using var game = MetaScenes.Start(MetaScenes.All(), "menu", prefs);
        game.Step();

        game.Click("Rate");
        Assert.Equal(1, game.Engine.Services.LinksOpened);
        // The reward is added to the saved balance, 250 + 1000, and does not replace it.
        Assert.Equal(1250, game.Pref(PrefsKeys.Coin));
        Assert.Equal(1, game.Pref(PrefsKeys.Rate));
        Assert.False(game.Shown("Rate"));
        // The stored rate is already 1, but AfterRate stays hidden for the rest of this visit.
        Assert.False(game.Shown("AfterRate"));
        Assert.Equal("1250", game.Find("Coins").GetComponent<Label>()!.text);

        // Going to the shop and back creates the menu anew, and this time it finds the rate value
        // 1.
        game.Click("Shop");
        game.Click("Home");
        Assert.Equal("menu", game.Scene.Name);
        Assert.False(game.Shown("Rate"));
        Assert.True(game.Shown("AfterRate"));
    }

    [Fact]
    public void A_rate_value_other_than_0_or_1_shows_neither_the_offer_nor_the_link()
    {
        var prefs = PreferencesStore.InMemory();
        // 0 brings up the offer and 1 the AfterRate object; 2 matches neither, so both stay
        // hidden.
        prefs.Write(PrefsKeys.Rate, 2);
        using var game = MetaScenes.Start(MetaScenes.All(), "menu", prefs);
        game.Step();
        Assert.False(game.Shown("Rate"));
        Assert.False(game.Shown("AfterRate"));
    }

    /// <summary>
    /// Negative values are kept as they are, so the repair tests for exactly 0 and not for being
    /// below 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, -1)]
    [InlineData(-60, -60)]
    [InlineData(2, 2)]
    public void On_creation_only_a_selection_of_0_is_repaired_to_level_1(int stored, int after)
    {
        var prefs = PreferencesStore.InMemory();
        prefs.Write(PrefsKeys.SelectLevel, stored);
        using var game = MetaScenes.Start(MetaScenes.All(), "menu", prefs);
        game.Step();
        Assert.Equal(after, game.Pref(PrefsKeys.SelectLevel));
    }

    [Fact]
    public void A_selection_outside_1_to_60_shows_no_highlight_and_play_still_asks_for_that_build_index()
    {
        var prefs = PreferencesStore.InMemory();
        // 61 is one past the last highlight, so nothing lights up, yet the value is neither
        // clamped nor reset.
        prefs.Write(PrefsKeys.SelectLevel, 61);
        using var game = MetaScenes.Start(MetaScenes.All(), "menu", prefs);
        game.Step();
        Assert.Empty(ShownHighlights(game));
        Assert.Equal(61, game.Pref(PrefsKeys.SelectLevel)); // only 0 is repaired

        game.Click("Play");
        // The failed load shows up as an entry in LoadErrors, not as an exception from the click.
        Assert.Contains(game.Engine.LoadErrors, e => e.Contains("build index 61"));
    }

    [Fact]
    public void About_opens_and_closes_its_panel_without_a_sound()
    {
        using var game = MetaScenes.Start(MetaScenes.All(), "menu");
        game.Click("About");
        Assert.True(game.Shown("AboutPanel"));
        game.Click("AboutClose");
        Assert.False(game.Shown("AboutPanel"));
        // Neither click may reach the menu's sound, unlike Play, Shop and the page arrows.
        Assert.Equal(0, Click(game).PlayCount);
    }
}
