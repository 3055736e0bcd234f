/*
 * Builds the menu, the shop and three levels as lists of root objects, and gives the tests short
 * helpers for clicking through them and reading the outcome. `All` registers one builder per
 * scene, `Start` wraps them in a `TestGame` opened at the named scene, and the extension methods
 * at the end drive and inspect that game. The builders share a pattern: make the host with its
 * audio source and behaviour, fill the behaviour's fields, add the objects to `roots`, then let
 * `AddExtras` append the optional groups. An object left out of `roots` and not parented to a root
 * is not part of the scene.
 */
using Nightstep.Game.Ads;
using Nightstep.Game.Meta;
using Nightstep.Platform;

namespace Nightstep.Tests.Meta;

/// <summary>
/// The menu, the shop and small levels built in code, laid out as flat roots whose names are the paths
/// the tests click and look at. Build list: "menu" at 0, levels "L1" to "L3" at 1 to 3, "powerUP" at 4.
/// </summary>
internal static class MetaScenes
{
    /// <summary>What a scene holds besides its own screen.</summary>
    [Flags]
    public enum Extras
    {
        /// <summary>
        /// The values are separate bits, so groups combine: `AdChecks | Reward` is 5 and adds both.
        /// </summary>
        None = 0,
        /// <summary>banerTop, tabligh and Rayvok: three checkers of the interstitial flag.</summary>
        AdChecks = 1,
        /// <summary>SoundManager with its music and on/off markers, and LightSetting with the "glight" light.</summary>
        Settings = 2,
        /// <summary>reward with its two buttons.</summary>
        Reward = 4,
    }

    /// <summary>
    /// Takes the extras per kind of scene, so a test can put the ad checkers in the menu alone and
    /// watch the flag survive the levels. A null `levels` gives a menu without level buttons.
    /// </summary>
    public static CodeScenes All(int pages = 6, (int Level, int Select)[]? levels = null, Extras menuExtras = Extras.None,
        Extras levelExtras = Extras.None, Extras shopExtras = Extras.None)
    {
        // Keep the order of the Add calls in step with the build list in the class summary; the
        // tests expect NextLevel to go from "L1" to "L2" and from "L2" to "L3".
        var scenes = new CodeScenes().Add("menu", _ => Menu(pages, levels ?? Array.Empty<(int, int)>(), menuExtras));
        // The name is formatted inside the loop and the lambda captures `levelExtras` but not `i`,
        // so the shared loop variable cannot leak into a later build.
        for (var i = 1; i <= 3; i++) scenes.Add($"L{i}", _ => Level(levelExtras));
        return scenes.Add("powerUP", _ => Shop(shopExtras));
    }

    /// <summary>
    /// The caller owns the returned game and disposes it. No frame has been stepped here, so a test
    /// that needs the behaviours started calls `Step` first.
    /// </summary>
    public static TestGame Start(CodeScenes scenes, string scene, PreferencesStore? prefs = null)
    {
        var game = new TestGame(scenes, prefs, scene);
        game.Engine.Services.StorePageUrl = StorePage;
        return game;
    }

    /// <summary>
    /// The rate test compares the logged link with this constant, so both sides must keep using it.
    /// </summary>
    public const string StorePage = "https://store.example.com/apps/nightstep";

    public static SceneObject Obj(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// A sound that the editor left in a behaviour's sound field; the behaviour must swap it for the first
    /// audio source on its own object, so the decoy never plays.
    /// </summary>
    public static AudioSource Decoy(List<SceneObject> roots)
    {
        // Tests find this object by name and expect its play count to stay 0, which shows that the
        // swap took place.
        var o = Obj("Decoy");
        roots.Add(o);
        return o.AddComponent<AudioSource>();
    }

    /// <summary>
    /// The operation is a method name held as a string, so `nameof` is the way to have a rename
    /// caught at compile time. The button is returned without being added to `roots`; that is left
    /// to the caller.
    /// </summary>
    public static SceneObject Button(string name, Behaviour target, string operation, bool active = true)
    {
        var o = Obj(name, active);
        var b = o.AddComponent<Button>();
        b.target = target;
        b.operation = operation;
        return o;
    }

    private static List<SceneObject> Menu(int pages, (int Level, int Select)[] levels, Extras extras)
    {
        var host = Obj("Menu");
        host.AddComponent<AudioSource>();
        var m = host.AddComponent<menu>();
        var roots = new List<SceneObject> { host };
        // Returns its argument, so one expression can both register an object and assign it to a
        // field.
        SceneObject Add(SceneObject o) { roots.Add(o); return o; }
        m.sfx = Decoy(roots);

        // `Add` runs as a side effect of the query, and `ToArray` makes it run exactly once per
        // object. Index 0 holds "Highlight1", so a number in the name is the index plus one.
        m.Levelbg = Enumerable.Range(1, 60).Select(i => Add(Obj($"Highlight{i}", active: false))).ToArray();
        m.fasl = Enumerable.Range(0, pages).Select(k => Add(Obj($"Page{k}", active: k == 0))).ToArray();
        m.Nextbt = Add(Button("Next", m, nameof(menu.Next)));
        m.BackBt = Add(Button("Back", m, nameof(menu.Back)));
        m.AboutPanel = Add(Obj("AboutPanel", active: false));
        Add(Button("About", m, nameof(menu.About)));
        Add(Button("AboutClose", m, nameof(menu.AboutClose)));
        m.ratebutton = Add(Button("Rate", m, nameof(menu.yesRate), active: false));
        m.afterRate = Add(Obj("AfterRate", active: false));
        m.seke = Add(Obj("Coins")).AddComponent<Label>();
        Add(Button("Play", m, nameof(menu.playLevel)));
        Add(Button("Shop", m, nameof(menu.PowerUp)));

        // The button is named after `Select`, not `Level`: the pair (2, 5) gives "Level5" with
        // `unlock.Level` 2.
        foreach (var (level, select) in levels)
        {
            var button = Obj($"Level{select}");
            var unlock = button.AddComponent<LevelUnlock>();
            unlock.Level = level;
            unlock.selectLevel = select;
            var b = button.AddComponent<Button>();
            b.target = unlock;
            b.operation = nameof(LevelUnlock.selectLvl);
            // The lock hangs under its button and reaches the scene through it, so it is not added
            // as a root. Hiding the button hides the lock too.
            unlock.Lock = Obj("Lock");
            unlock.Lock.Transform.SetParent(button.Transform);
            Add(button);
        }
        AddExtras(roots, extras);
        return roots;
    }

    /// <summary>The shop: each step button is the button that buys its step ("d3" calls Dash3).</summary>
    private static List<SceneObject> Shop(Extras extras)
    {
        var host = Obj("Shop");
        host.AddComponent<AudioSource>();
        var p = host.AddComponent<powerUP>();
        var roots = new List<SceneObject> { host };
        // Both sound fields share one decoy, so a single play count covers a missed swap of
        // either.
        p.btnsfx = p.skillsfx = Decoy(roots);
        // Sets the field by reflection, using one string for the field and the object, so "h2" is
        // both `powerUP.h2` and the path to click. The name must match a public field exactly, or
        // the lookup gives null and the build throws.
        void Field(string name, SceneObject o)
        {
            typeof(powerUP).GetField(name)!.SetValue(p, o);
            roots.Add(o);
        }
        // Step buttons start hidden, so one that is visible after a frame was shown by the shop
        // itself. The operation strings are composed, "d5" calling "Dash5" and "m9" calling
        // "Hide9", so the compiler does not notice a renamed method.
        for (var k = 1; k <= 3; k++) Field($"h{k}", Button($"h{k}", p, $"health{k}", active: false));
        for (var k = 1; k <= 9; k++) Field($"d{k}", Button($"d{k}", p, $"Dash{k}", active: false));
        for (var k = 1; k <= 9; k++) Field($"m{k}", Button($"m{k}", p, $"Hide{k}", active: false));
        foreach (var marker in new[] { "HealthMax", "DashMax", "HideMax" }) Field(marker, Obj(marker, active: false));
        Field("noMoney", Obj("noMoney", active: false));
        roots.Add(Button("CloseNoMoney", p, nameof(powerUP.CloseNoMoney)));
        roots.Add(Button("Home", p, nameof(powerUP.Home)));
        var coins = Obj("Coins");
        p.seke = coins.AddComponent<Label>();
        roots.Add(coins);
        AddExtras(roots, extras);
        return roots;
    }

    /// <summary>A level's panels: one button per pausecode operation; the game-over panel carries a timescale.</summary>
    private static List<SceneObject> Level(Extras extras)
    {
        var host = Obj("Panels");
        host.AddComponent<AudioSource>();
        var pc = host.AddComponent<pausecode>();
        pc.pausepanel = Obj("PausePanel", active: false);
        pc.playbt = Obj("PlayBt", active: false);
        pc.LosePanel = Obj("LosePanel", active: false);
        pc.gameoverPanel = Obj("GameOver", active: false);
        // The panel starts inactive, so the clock keeps running until a test shows it.
        pc.gameoverPanel.AddComponent<timescale>();
        var roots = new List<SceneObject> { host, pc.pausepanel, pc.playbt, pc.LosePanel, pc.gameoverPanel };
        pc.click = Decoy(roots);
        // Named after their operations and added as roots, not under the panels, so a test can
        // click any of them while its panel is hidden.
        foreach (var op in new[]
                 {
                     nameof(pausecode.pause), nameof(pausecode.Resume), nameof(pausecode.Restart), nameof(pausecode.mainmenu),
                     nameof(pausecode.NextLevel), nameof(pausecode.defeatbtn), nameof(pausecode.Skillmenu),
                     nameof(pausecode.RewardedAd), nameof(pausecode.ratetheGame),
                 })
            roots.Add(Button(op, pc, op));
        var manager = Obj("GameManager");
        manager.AddComponent<GameManager>();
        roots.Add(manager);
        AddExtras(roots, extras);
        return roots;
    }

    /// <summary>
    /// Tests each bit by itself and appends to the caller's list, after the scene's own objects.
    /// </summary>
    private static void AddExtras(List<SceneObject> roots, Extras extras)
    {
        if (extras.HasFlag(Extras.AdChecks))
        {
            var ads = Obj("AdChecks");
            ads.AddComponent<banerTop>();
            ads.AddComponent<tabligh>();
            ads.AddComponent<Rayvok>();
            roots.Add(ads);
        }
        if (extras.HasFlag(Extras.Settings))
        {
            var music = Obj("Music");
            music.AddComponent<AudioSource>().playOnEnable = true;
            var sound = music.AddComponent<SoundManager>();
            // Both marks start visible, so the one missing after a frame was hidden by
            // `SoundManager`.
            sound.on = Obj("MusicOnMark");
            sound.off = Obj("MusicOffMark");
            roots.AddRange(new[] { music, sound.on, sound.off });
            // The operation names run opposite to the button names: `musicon` stores 1 and
            // silences the music, `musicoff` stores 0 and plays it.
            roots.Add(Button("MusicMute", sound, nameof(SoundManager.musicon)));
            roots.Add(Button("MusicPlay", sound, nameof(SoundManager.musicoff)));

            var light = Obj("GlobalLight");
            light.Tag = "glight";
            // An intensity of 1 is none of the values the settings tests expect (1.5 to 2.3), so a
            // light still at 1 has not been set.
            light.AddComponent<Light2D>().intensity = 1f;
            var setting = Obj("LightSetting");
            var ls = setting.AddComponent<LightSetting>();
            ls.lightPanel = Obj("LightPanel", active: false);
            var label = Obj("LightLabel");
            ls.INTENStEXT = label.AddComponent<Label>();
            roots.AddRange(new[] { light, setting, ls.lightPanel, label });
            // These button paths look like the level names "L1" to "L3", but one is an object to
            // click and the other a scene to load.
            for (var k = 1; k <= 6; k++) roots.Add(Button($"L{k}", ls, $"L{k}"));
        }
        if (extras.HasFlag(Extras.Reward))
        {
            var host = Obj("Reward");
            var r = host.AddComponent<reward>();
            // Both buttons call the same operation; "Rew0" is index 0 of the array and "Rew1"
            // index 1.
            r.rew = new[] { Button("Rew0", r, nameof(reward.RewardedAd), active: false), Button("Rew1", r, nameof(reward.RewardedAd), active: false) };
            roots.Add(host);
            roots.AddRange(r.rew);
        }
    }
}

internal static class TestGameExtensions
{
    /// <summary>Clicks the button at <paramref name="path"/> in the next frame and runs that frame.</summary>
    public static void Click(this TestGame game, string path)
    {
        game.Engine.Device.Click(path);
        game.Step();
    }

    /// <summary>
    /// Takes the parents into account: an active object under a hidden one counts as not shown.
    /// </summary>
    public static bool Shown(this TestGame game, string path) => game.Find(path).ActiveInHierarchy;

    /// <summary>
    /// The cast throws if the engine runs on another ad service, so a test cannot read counters
    /// that nothing updates.
    /// </summary>
    public static StandInAdService Sdk(this TestGame game) => (StandInAdService)game.Engine.Ads.Sdk;

    public static int Pref(this TestGame game, string key) => game.Engine.Prefs.Read(key);
}
