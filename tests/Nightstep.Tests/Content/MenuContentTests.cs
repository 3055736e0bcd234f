/*
 * Plays the menu and end scenes headlessly through ContentGame, which is given a scene name and
 * any stored values to start from. A test clicks widgets by their scene path, steps frames so that
 * the scene can react, then reads back visibility, label text, stored values and ad counters. Page
 * and Level turn numbers into those paths, so the tests share one idea of the layout: six pages of
 * ten slots. The stored keys carry state between scenes, which is why several tests leave the menu
 * and come back. The final test instead runs the program's own content check.
 */
using System.Numerics;
using Nightstep.Desktop;
using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>The authored menu and end scenes, run as a player meets them.</summary>
public class MenuContentTests
{
    /// <summary>
    /// Pages times ten must equal Levels, because Level finds a slot's page by dividing by ten.
    /// </summary>
    private const int Pages = 6;
    private const int Levels = 60;
    /// <summary>The levels that exist as scenes; every other slot says "soon".</summary>
    private static readonly int[] Built = ContentLevels.All.Select(l => l.BuildIndex).ToArray();

    /// <summary>
    /// Pages count from 0, like the stored "fasl" value they are compared with.
    /// </summary>
    private static string Page(int k) => $"Canvas/Pages/Page{k}";
    /// <summary>
    /// Levels count from 1, so one is taken off before the integer division: level 10 gives 9 / 10
    /// = 0 and stays on Page0, while level 11 gives 10 / 10 = 1 and goes to Page1.
    /// </summary>
    private static string Level(int n) => $"{Page((n - 1) / 10)}/Level{n}";

    [Fact]
    public void A_fresh_install_shows_balance_0_the_first_page_level_1_highlighted_and_the_rate_offer()
    {
        using var game = new ContentGame("menu");
        game.Step(2);

        Assert.Equal("0", game.Get<Label>("Canvas/Coins").text);
        // Comparing the whole row of flags also catches a second page left showing behind the
        // first.
        Assert.Equal(new[] { true, false, false, false, false, false }, Enumerable.Range(0, Pages).Select(k => game.Shown(Page(k))));
        Assert.False(game.Shown("Canvas/Back"));
        Assert.True(game.Shown("Canvas/Next"));
        // Collects the numbers of the highlighted slots, so a missing highlight and an extra one
        // both fail.
        Assert.Equal(new[] { 1 }, Enumerable.Range(1, Levels).Where(n => game.Shown($"{Level(n)}/Highlight")));
        Assert.True(game.Shown("Canvas/Rate"));
        Assert.False(game.Shown("Canvas/AfterRate"));
        Assert.False(game.Shown("Canvas/AboutPanel"));
        // Nothing was stored beforehand, so this 1 was written by the run itself.
        Assert.Equal(1, game.Prefs.Read("selectLevel"));

        // The settings and ad placements the menu carries.
        Assert.True(game.Get<AudioSource>("Music").IsPlaying);
        Assert.True(game.Shown("Canvas/Music On"));
        Assert.False(game.Shown("Canvas/Music Off"));
        Assert.Equal(1.5f, game.Get<Light2D>("Global Light").intensity);
        Assert.Equal("1", game.Get<Label>("Canvas/LightPanel/Box/Value").text);
        Assert.Equal("top", game.Ads.BannerPosition);
        Assert.Equal(0, game.Ads.InterstitialsShown);
    }

    [Fact]
    public void On_keys_the_ring_starts_on_play_even_with_the_reward_buttons_up_so_two_Enters_start_level_1()
    {
        using var game = new ContentGame("menu");
        var keys = new Nightstep.Tests.Options.PanelKeys(game);
        // The reward button waits for an ad to load, so frames run until it shows, 120 at most.
        // The assert after the loop tells a timeout from success.
        for (var i = 0; i < 120 && !game.Shown("Canvas/Reward"); i++) keys.Frame();
        Assert.True(game.Shown("Canvas/Reward"));

        // The first Enter puts the ring on a button and the second presses it. Checking the focus
        // in between shows that the reward button, though visible by now, did not take the first
        // place.
        keys.Enter();
        Assert.Equal("PLAY", keys.Focused?.text);
        keys.Enter();
        game.Step();
        Assert.Equal("level-1", game.Scene.Name);
    }

    /// <summary>
    /// The rows cover each page index; 0 and 5 are the ends, where Back or Next has to be hidden.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Entering_the_menu_shows_the_stored_chapter_page_alone(int stored)
    {
        using var game = new ContentGame("menu", ("fasl", stored));
        game.Step();
        Assert.Equal(new[] { stored }, Enumerable.Range(0, Pages).Where(k => game.Shown(Page(k))));
        Assert.Equal(stored > 0, game.Shown("Canvas/Back"));
        Assert.Equal(stored < Pages - 1, game.Shown("Canvas/Next"));
    }

    [Fact]
    public void Next_and_Back_page_through_all_six_chapters_one_at_a_time()
    {
        using var game = new ContentGame("menu");
        game.Step();
        // Checks the stored page and the visible one together, so a page that turned without being
        // saved, or was saved without turning, fails.
        void ExpectPage(int page)
        {
            Assert.Equal(page, game.Prefs.Read("fasl"));
            Assert.Equal(new[] { page }, Enumerable.Range(0, Pages).Where(k => game.Shown(Page(k))));
            Assert.Equal(page > 0, game.Shown("Canvas/Back"));
            Assert.Equal(page < Pages - 1, game.Shown("Canvas/Next"));
        }

        // Page 0 is already showing, so five clicks lead through pages 1 to 5.
        for (var page = 1; page < Pages; page++)
        {
            game.Click("Canvas/Next");
            ExpectPage(page);
        }
        game.Click("Canvas/Next"); // hidden on the last page: nothing happens
        ExpectPage(Pages - 1);
        for (var page = Pages - 2; page >= 0; page--)
        {
            game.Click("Canvas/Back");
            ExpectPage(page);
        }
        // Back is hidden on page 0, so this extra click must leave both the page and the stored
        // value alone.
        game.Click("Canvas/Back");
        ExpectPage(0);
    }

    [Fact]
    public void Every_level_slot_has_a_button_on_its_chapter_page_that_selects_its_build_index_and_its_highlight()
    {
        using var game = new ContentGame("menu");
        // The menu component holds its own arrays of highlights and pages; they are compared below
        // with the objects found by path, to prove the scene is wired in the right order.
        var m = game.Find("Menu").GetComponent<Game.Meta.menu>()!;
        for (var n = 1; n <= Levels; n++)
        {
            var unlock = game.Get<Game.Meta.LevelUnlock>(Level(n));
            Assert.Equal(n, unlock.selectLevel);
            // Level is the progress that must be exceeded, as the rows of the next theory bear
            // out: level 2 holds 0, so progress 0 leaves it locked and progress 1 opens it. Level
            // 1 holds -1 and is open from the start.
            Assert.Equal(n - 2, unlock.Level);
            Assert.Same(game.Find($"{Level(n)}/Lock"), unlock.Lock);
            // Levelbg counts from 0, so level 1's highlight sits at index 0. Two swapped entries
            // would light the wrong slot and fail here.
            Assert.Same(game.Find($"{Level(n)}/Highlight"), m.Levelbg[n - 1]);
            Assert.Equal(n.ToString(), game.Get<Button>(Level(n)).text);

            // Only built levels can be pressed; the rest say they are coming.
            var built = Built.Contains(n);
            Assert.Equal(built, game.Get<Button>(Level(n)).interactable);
            Assert.Equal(!built, game.Shown($"{Level(n)}/Soon"));
        }
        // Compares order as well as content: Page0 must come first and Page5 last.
        Assert.Equal(Enumerable.Range(0, Pages).Select(Page), m.fasl.Select(p => p.Path));
    }

    /// <summary>
    /// Progress N opens slots 1 to N + 1, so 7 opens up to 8. At 60 there is no slot 61, and the
    /// count stops at 60.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // fresh install: level 1 only
    [InlineData(1, 2)]   // level 1 won: level 2 opens
    [InlineData(7, 8)]
    [InlineData(60, 60)] // everything won
    public void Winning_level_N_opens_the_buttons_up_to_N_plus_1(int progress, int lastOpen)
    {
        using var game = new ContentGame("menu", ("level", progress));
        game.Step();
        // A page's buttons look at the progress when the page first shows, so each page is visited.
        var open = new List<int>();
        // Page 0 adds slots 1 to 10 and page 5 adds 51 to 60. The Next click after the last page
        // does nothing.
        for (var page = 0; page < Pages; page++)
        {
            open.AddRange(Enumerable.Range(page * 10 + 1, 10).Where(n => !game.Shown($"{Level(n)}/Lock")));
            game.Click("Canvas/Next");
        }
        // The numbers were gathered in ascending order, so a gap, a slot open too early or a
        // missing one breaks the match.
        Assert.Equal(Enumerable.Range(1, lastOpen), open);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed_by_pointer_or_by_its_button()
    {
        using var game = new ContentGame("menu");
        game.Step();
        // The layout is built after the first step, and its boxes describe the scene as it stood
        // then.
        var layout = new WidgetLayout();
        layout.Build(game.Scene);

        // The window clicks the topmost button, panel or control under the pointer.
        Widget? Under(string path)
        {
            // Matches on both the object and the Button type, because the box is needed for the
            // button itself and not for another widget on that object.
            var box = layout.Boxes.First(b => b.Widget.SceneObject == game.Find(path) && b.Widget is Button);
            var centre = new Vector2(box.Rect.X + box.Rect.Width / 2, box.Rect.Y + box.Rect.Height / 2);
            // HitTest gives an index into Boxes, or a negative number when nothing that passes the
            // filter lies under the point.
            var hit = layout.HitTest(centre, b => b.Widget is Button or Panel or OnScreenControl);
            return hit < 0 ? null : layout.Boxes[hit].Widget;
        }
        // The lock panel covers level 2's button and takes the pointer. Level 1 is open, so there
        // the button itself is hit.
        Assert.Same(game.Get<Panel>($"{Level(2)}/Lock"), Under(Level(2)));
        Assert.Same(game.Get<Button>(Level(1)), Under(Level(1)));

        // Clicks by path instead of by position, so the lock panel cannot intercept it; the button
        // must refuse by itself.
        game.Click(Level(2));
        Assert.Equal(1, game.Prefs.Read("selectLevel"));
        // The closing quote in the searched text keeps Level20 to Level29 from matching.
        Assert.Contains(game.Log.Lines, l => l.Contains("Level2\" is hidden or disabled"));
        Assert.Equal(new[] { 1 }, Enumerable.Range(1, Levels).Where(n => game.Shown($"{Level(n)}/Highlight")));
    }

    [Fact]
    public void Play_starts_the_selected_level_and_Shop_opens_the_shop()
    {
        // Play leaves the menu, so the shop half starts from a game of its own.
        using (var game = new ContentGame("menu"))
        {
            game.Step();
            game.Click(Level(1));
            game.Click("Canvas/Play");
            Assert.Equal(("level-1", 1), (game.Scene.Name, game.Scene.BuildIndex));
        }
        using (var game = new ContentGame("menu"))
        {
            game.Step();
            game.Click("Canvas/Shop");
            Assert.Equal("powerUP", game.Scene.Name);
        }
    }

    [Fact]
    public void Accepting_the_rate_offer_pays_1000_once_and_the_next_menu_offers_the_store_link_instead()
    {
        // Starting from 5 coins tells adding 1000 apart from setting the balance to 1000.
        using var game = new ContentGame("menu", ("coin", 5));
        game.Engine.Services.StorePageUrl = "https://store.example.com/apps/nightstep";
        game.Step();
        game.Click("Canvas/Rate");
        Assert.Equal(1, game.Engine.Services.LinksOpened);
        Assert.Equal("1005", game.Get<Label>("Canvas/Coins").text);
        Assert.Equal(1, game.Prefs.Read("rate"));
        Assert.False(game.Shown("Canvas/Rate"));
        Assert.False(game.Shown("Canvas/AfterRate")); // only from the next visit

        // Going to the shop and back loads the menu anew, and this time it finds "rate" stored as
        // 1.
        game.Click("Canvas/Shop");
        game.Click("Canvas/Home");
        Assert.Equal("menu", game.Scene.Name);
        Assert.False(game.Shown("Canvas/Rate"));
        Assert.True(game.Shown("Canvas/AfterRate"));
        game.Click("Canvas/AfterRate");
        Assert.Equal(2, game.Engine.Services.LinksOpened); // the link again, and no second payment
        Assert.Equal(1005, game.Prefs.Read("coin"));
    }

    [Fact]
    public void About_opens_its_panel_whose_ad_test_buttons_show_each_kind_of_ad_and_closes_again()
    {
        using var game = new ContentGame("menu");
        game.Step();
        game.Click("Canvas/About");
        Assert.True(game.Shown("Canvas/AboutPanel"));
        Assert.Contains("more are on their way", game.Get<Label>("Canvas/AboutPanel/Box/Text").text);

        // The two kinds are checked differently: an interstitial is counted once shown, while a
        // rewarded ad must be on screen now.
        game.Click("Canvas/AboutPanel/Box/Test Interstitial");
        Assert.Equal(1, game.Ads.InterstitialsShown);
        game.Click("Canvas/AboutPanel/Box/Test Rewarded");
        Assert.True(game.Ads.RewardedShowing);

        game.Click("Canvas/AboutPanel/Box/Close");
        Assert.False(game.Shown("Canvas/AboutPanel"));
    }

    [Fact]
    public void The_reward_buttons_appear_once_an_ad_has_loaded_and_watching_one_pays_500()
    {
        using var game = new ContentGame("menu");
        game.Step();
        Assert.False(game.Shown("Canvas/Reward"));
        Assert.False(game.Shown("Canvas/Free Coins"));

        // Turns the load time into frames at 60 per second and adds two to get past the rounding
        // down: 1.5 seconds would give 92 frames.
        game.Step((int)(game.Ads.LoadSeconds * 60) + 2);
        Assert.True(game.Shown("Canvas/Reward"));
        Assert.True(game.Shown("Canvas/Free Coins"));

        game.Click("Canvas/Free Coins");
        // Runs past the end of the ad, since the coins are checked after it finishes. The balance
        // began at 0, so one payment shows as 500.
        game.Step((int)(game.Ads.RewardedSeconds * 60) + 2);
        Assert.Equal("500", game.Get<Label>("Canvas/Coins").text);
        Assert.False(game.Shown("Canvas/Reward"));
    }

    [Fact]
    public void The_music_and_light_settings_work_from_the_menu_and_carry_to_the_next_scene()
    {
        using var game = new ContentGame("menu");
        game.Step();
        game.Click("Canvas/Music On");
        // The button shown names the current state, so clicking "Music On" switches the music off
        // and brings up "Music Off".
        Assert.False(game.Get<AudioSource>("Music").Enabled);
        Assert.True(game.Shown("Canvas/Music Off"));

        game.Click("Canvas/Light");
        Assert.True(game.Shown("Canvas/LightPanel"));
        game.Click("Canvas/LightPanel/Box/L6");
        // The first test reads 1.5 at setting 1, so 2.3 proves that the click reached the light
        // itself and not just the label.
        Assert.Equal(2.3f, game.Get<Light2D>("Global Light").intensity);
        Assert.Equal("6", game.Get<Label>("Canvas/LightPanel/Box/Value").text);
        game.Click("Canvas/LightPanel/Box/Close");
        Assert.False(game.Shown("Canvas/LightPanel"));

        // Music is looked up again after the click, so these asserts read the shop's own objects.
        game.Click("Canvas/Shop");
        Assert.False(game.Get<AudioSource>("Music").Enabled);
        Assert.True(game.Shown("Canvas/Music Off"));
    }

    [Fact]
    public void The_end_scene_says_more_levels_are_coming_shows_its_banner_and_leads_back_to_the_menu()
    {
        // Stores the flag for a due interstitial, so the end scene has one it could show.
        using var game = new ContentGame("end", ("tabligh", 1));
        game.Step();
        Assert.Contains("Chapter 3 is on its way", game.Get<Label>("Canvas/Text").text);
        // No interstitial of its own: the one due waits for the menu, so two never show back to back.
        Assert.Equal(0, game.Ads.InterstitialsShown);
        // The flag must survive the end scene, or the menu would have nothing left to show.
        Assert.Equal(1, game.Prefs.Read("tabligh"));
        Assert.Equal("bottom", game.Ads.BannerPosition);
        Assert.True(game.Get<AudioSource>("Music").IsPlaying);

        game.Click("Canvas/Menu");
        Assert.Equal("menu", game.Scene.Name);
        // The way back raises the flag like every panel navigation; the menu's banner shows the one due.
        Assert.Equal(1, game.Ads.InterstitialsShown);
        // Showing the interstitial uses up the flag, so a later scene does not show it again.
        Assert.Equal(0, game.Prefs.Read("tabligh"));
        Assert.Equal("top", game.Ads.BannerPosition);
    }

    [Theory]
    [InlineData("Canvas/About", "Canvas/AboutPanel")]
    [InlineData("Canvas/Light", "Canvas/LightPanel")]
    public void Esc_closes_the_menu_s_about_and_light_panels(string opener, string panel)
    {
        using var game = new ContentGame("menu");
        game.Step();
        game.Click(opener);
        Assert.True(game.Shown(panel));
        // A press is handled when frames run, so the panel is checked after stepping.
        game.Engine.Device.Press("Pause");
        game.Step(2);
        Assert.False(game.Shown(panel));
    }

    [Fact]
    public void The_whole_content_folder_passes_the_check() =>
        Assert.Equal(0, Program.Main(new[] { "--check", "--content", ContentGame.Root }));
}
