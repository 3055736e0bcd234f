using Nightstep.Platform;

namespace Nightstep.Game.Meta;

/// <summary>
/// The buttons of a level's pause, win, game-over and lose panels. Every way out of the level raises
/// "tabligh" first, so the next scene that checks it shows one interstitial.
/// </summary>
public sealed class pausecode : Behaviour
{
    public SceneObject pausepanel;
    public SceneObject playbt;
    public SceneObject LosePanel;
    public SceneObject gameoverPanel;
    public AudioSource click;

    protected override void OnStart() => click = GetComponent<AudioSource>()!;

    public void pause()
    {
        playbt.SetActive(true);
        Clock.TimeScale = 0;
        pausepanel.SetActive(true);
        click.Play();
    }

    public void Resume()
    {
        playbt.SetActive(false);
        Clock.TimeScale = 1;
        pausepanel.SetActive(false);
        click.Play();
    }

    public void Restart()
    {
        Prefs.Write(PrefsKeys.Tabligh, 1);
        Scenes.Load(Scenes.ActiveBuildIndex);
        // The load takes effect after this returns, so the reloaded level starts running even from a frozen panel.
        Clock.TimeScale = 1;
        click.Play();
    }

    public void mainmenu()
    {
        Prefs.Write(PrefsKeys.Tabligh, 1);
        Scenes.Load("menu");
        click.Play();
        Ads.RemoveBanner();
    }

    public void NextLevel()
    {
        Prefs.Write(PrefsKeys.Tabligh, 1);
        Scenes.Load(Scenes.ActiveBuildIndex + 1);
        Clock.TimeScale = 1;
        click.Play();
        Ads.RemoveBanner();
    }

    public void defeatbtn()
    {
        gameoverPanel.SetActive(false);
        LosePanel.SetActive(true);
        click.Play();
    }

    public void Skillmenu()
    {
        Prefs.Write(PrefsKeys.Tabligh, 1);
        Scenes.Load("powerUP");
        click.Play();
        Ads.RemoveBanner();
    }

    public void RewardedAd() => Ads.ShowRewarded();

    public void ratetheGame() => Services.OpenStorePage();
}
