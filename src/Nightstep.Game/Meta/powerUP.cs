using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// The upgrade shop: three rows of steps (health, dash cool-down, hide cool-down) bought with coins. Each
/// row shows only its next step's button, which is what keeps the steps in order.
/// </summary>
public sealed class powerUP : Behaviour
{
    private const int HealthFirstPrice = 3000;
    private const int HealthPriceStep = 2000;
    private const int CooldownBasePrice = 500;
    private const int CooldownPriceStep = 500;

    public SceneObject h1, h2, h3;
    public SceneObject d1, d2, d3, d4, d5, d6, d7, d8, d9;
    public SceneObject m1, m2, m3, m4, m5, m6, m7, m8, m9;
    public Label seke;
    public SceneObject noMoney;
    public SceneObject HealthMax;
    public SceneObject DashMax;
    public SceneObject HideMax;
    public AudioSource btnsfx;
    public AudioSource skillsfx;

    private NumberLabel _coinText;

    private static int HealthPrice(int step) => HealthFirstPrice + HealthPriceStep * (step - 1);
    private static int CooldownPrice(int step) => CooldownBasePrice + CooldownPriceStep * step;

    protected override void OnCreate()
    {
        // The click and the purchase are one sound.
        btnsfx = GetComponent<AudioSource>()!;
        skillsfx = btnsfx;
        ShowStep(Prefs.Read(PrefsKeys.Healthup), h1, h2, h3, HealthMax);
        ShowStep(Prefs.Read(PrefsKeys.Dashcooldown), d1, d2, d3, d4, d5, d6, d7, d8, d9, DashMax);
        ShowStep(Prefs.Read(PrefsKeys.Hidecooldown), m1, m2, m3, m4, m5, m6, m7, m8, m9, HideMax);
    }

    /// <summary>Shows the row's object for the stored step: the next step's button, or the completion marker.</summary>
    private static void ShowStep(int bought, params SceneObject[] row)
    {
        if (bought >= 0 && bought < row.Length) row[bought].SetActive(true);
    }

    protected override void OnStart() => Ads.RemoveBanner();

    protected override void OnFrame() => _coinText.Show(seke, Prefs.Read(PrefsKeys.Coin));

    public void health1() => Buy(HealthPrice(1), PrefsKeys.Healthup, 1, h1, h2);
    public void health2() => Buy(HealthPrice(2), PrefsKeys.Healthup, 2, h2, h3);
    public void health3() => Buy(HealthPrice(3), PrefsKeys.Healthup, 3, h3, HealthMax);

    public void Dash1() => Buy(CooldownPrice(1), PrefsKeys.Dashcooldown, 1, d1, d2);
    public void Dash2() => Buy(CooldownPrice(2), PrefsKeys.Dashcooldown, 2, d2, d3);
    public void Dash3() => Buy(CooldownPrice(3), PrefsKeys.Dashcooldown, 3, d3, d4);
    public void Dash4() => Buy(CooldownPrice(4), PrefsKeys.Dashcooldown, 4, d4, d5);
    public void Dash5() => Buy(CooldownPrice(5), PrefsKeys.Dashcooldown, 5, d5, d6);
    public void Dash6() => Buy(CooldownPrice(6), PrefsKeys.Dashcooldown, 6, d6, d7);
    public void Dash7() => Buy(CooldownPrice(7), PrefsKeys.Dashcooldown, 7, d7, d8);
    public void Dash8() => Buy(CooldownPrice(8), PrefsKeys.Dashcooldown, 8, d8, d9);
    public void Dash9() => Buy(CooldownPrice(9), PrefsKeys.Dashcooldown, 9, d9, DashMax);

    public void Hide1() => Buy(CooldownPrice(1), PrefsKeys.Hidecooldown, 1, m1, m2);
    public void Hide2() => Buy(CooldownPrice(2), PrefsKeys.Hidecooldown, 2, m2, m3);
    public void Hide3() => Buy(CooldownPrice(3), PrefsKeys.Hidecooldown, 3, m3, m4);
    public void Hide4() => Buy(CooldownPrice(4), PrefsKeys.Hidecooldown, 4, m4, m5);
    public void Hide5() => Buy(CooldownPrice(5), PrefsKeys.Hidecooldown, 5, m5, m6);
    public void Hide6() => Buy(CooldownPrice(6), PrefsKeys.Hidecooldown, 6, m6, m7);
    public void Hide7() => Buy(CooldownPrice(7), PrefsKeys.Hidecooldown, 7, m7, m8);
    public void Hide8() => Buy(CooldownPrice(8), PrefsKeys.Hidecooldown, 8, m8, m9);
    public void Hide9() => Buy(CooldownPrice(9), PrefsKeys.Hidecooldown, 9, m9, HideMax);

    public void CloseNoMoney() => noMoney.SetActive(false);

    public void Home()
    {
        Scenes.Load("menu");
        btnsfx.Play();
    }

    /// <summary>A balance of exactly the price buys the step (and leaves 0), as the extra life does at 500;
    /// only a balance short of it is refused with "Not enough coins".</summary>
    private void Buy(int price, string key, int step, SceneObject button, SceneObject next)
    {
        if (Prefs.Read(PrefsKeys.Coin) < price)
        {
            noMoney.SetActive(true);
            return;
        }
        // Payment and step reach the file together: a kill between them must not lose one of the two.
        using (Prefs.Batch())
        {
            Prefs.Write(PrefsKeys.Coin, Prefs.Read(PrefsKeys.Coin) - price);
            Prefs.Write(key, step);
        }
        button.SetActive(false);
        next.SetActive(true);
        skillsfx.Play();
    }
}
