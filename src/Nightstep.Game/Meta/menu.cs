using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// The main menu: balance, chapter pages, level highlight, play, shop, rate offer, about panel and quit.
/// Everything shown is worked out from the store again each frame, so a write by any button (or an ad
/// reward) shows in the next frame.
/// </summary>
public sealed class menu : Behaviour
{
    private const int HighlightCount = 60;
    /// <summary>The most chapter pages there are; "fasl" beyond the last one changes nothing.</summary>
    private const int MaxPages = 6;
    private const int RateReward = 1000;

    public SceneObject[] Levelbg;
    private int levelNumber;
    public SceneObject[] fasl;
    public SceneObject Nextbt;
    public SceneObject BackBt;
    public AudioSource sfx;
    public SceneObject AboutPanel;
    public SceneObject ratebutton;
    public Label seke;
    public SceneObject afterRate;

    private NumberLabel _coinText;

    protected override void OnCreate()
    {
        sfx = GetComponent<AudioSource>()!;
        if (Prefs.Read(PrefsKeys.Rate) == 0) ratebutton.SetActive(true);
        if (Prefs.Read(PrefsKeys.Rate) == 1)
        {
            ratebutton.SetActive(false);
            afterRate.SetActive(true);
        }
        if (Prefs.Read(PrefsKeys.SelectLevel) == 0) Prefs.Write(PrefsKeys.SelectLevel, 1);
    }

    protected override void OnFrame()
    {
        _coinText.Show(seke, Prefs.Read(PrefsKeys.Coin));
        levelNumber = Prefs.Read(PrefsKeys.SelectLevel);
        ShowPage(Prefs.Read(PrefsKeys.Fasl));
        for (var i = 1; i <= HighlightCount; i++)
            Levelbg[i - 1].SetActive(Prefs.Read(PrefsKeys.SelectLevel) == i);
    }

    /// <summary>
    /// Shows page <paramref name="page"/> and hides its two neighbours (Next and Back move one page at a
    /// time, so the page shown before is always one of them). Back is offered on every page but the
    /// first and Next on every page but the last: the highest page in <see cref="fasl"/>, page 5 at most
    /// (extra elements are not pages). A page number outside them changes nothing.
    /// </summary>
    private void ShowPage(int page)
    {
        var last = Math.Min(fasl.Length, MaxPages) - 1;
        if (page < 0 || page > last) return;
        fasl[page].SetActive(true);
        if (page > 0) fasl[page - 1].SetActive(false);
        if (page < last) fasl[page + 1].SetActive(false);
        BackBt.SetActive(page > 0);
        Nextbt.SetActive(page < last);
    }

    public void playLevel()
    {
        Scenes.Load(levelNumber);
        sfx.Play();
    }

    public void PowerUp()
    {
        Scenes.Load("powerUP");
        sfx.Play();
    }

    public void Next()
    {
        Prefs.Write(PrefsKeys.Fasl, Prefs.Read(PrefsKeys.Fasl) + 1);
        sfx.Play();
    }

    public void Back()
    {
        Prefs.Write(PrefsKeys.Fasl, Prefs.Read(PrefsKeys.Fasl) - 1);
        sfx.Play();
    }

    public void Exit() => Services.Quit();

    public void About() => AboutPanel.SetActive(true);

    public void AboutClose() => AboutPanel.SetActive(false);

    public void Rate() { }

    public void noRate() { }

    public void yesRate()
    {
        Services.OpenStorePage();
        // Coins and the accepted offer reach the file together, or a kill could pay twice.
        using (Prefs.Batch())
        {
            Prefs.Write(PrefsKeys.Coin, Prefs.Read(PrefsKeys.Coin) + RateReward);
            Prefs.Write(PrefsKeys.Rate, 1);
        }
        ratebutton.SetActive(false);
    }

    public void after() => Services.OpenStorePage();
}
