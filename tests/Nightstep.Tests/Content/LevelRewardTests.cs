using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>The rewarded ad offered on level 1's game-over panel pays in the level, once per reward.</summary>
public class LevelRewardTests
{
    private const string GameOver = "Canvas/GameOver";

    /// <summary>Runs right into the first spikes until health is gone (each hit respawns at the start).</summary>
    private static void DieToGameOver(ContentGame game)
    {
        for (var i = 0; i < 3000 && !game.Shown(GameOver); i++)
        {
            game.Engine.Device.Horizontal = 1;
            game.Step();
        }
        Assert.True(game.Shown(GameOver));
    }

    [Fact]
    public void Dying_to_zero_health_then_watching_the_ad_pays_for_the_extra_life()
    {
        using var game = new ContentGame("level-1");
        DieToGameOver(game);
        var coins = game.Prefs.Read("coin");
        Assert.True(coins < 500);
        Assert.True(game.Shown(GameOver + "/WatchAd")); // the ad was loaded while playing

        game.Click(GameOver + "/WatchAd");
        Assert.True(game.Ads.RewardedShowing);
        game.Step(6 * 60);
        Assert.Equal(coins + 500, game.Prefs.Read("coin")); // paid once, by the level's one handler
        Assert.Equal(1, game.Ads.RewardedShown);

        game.Click(GameOver + "/ExtraLife");
        Assert.False(game.Shown(GameOver));
        Assert.Equal(coins, game.Prefs.Read("coin"));
    }

    [Fact]
    public void A_reward_from_the_menu_then_the_level_then_the_menu_pays_once_each_time()
    {
        using var game = new ContentGame("menu");
        var ads = game.Ads;
        game.Step(90);
        ads.Raise("rewarded", "onRewarded");
        game.Step();
        Assert.Equal(500, game.Prefs.Read("coin"));

        game.Engine.Scenes.Load(1);
        game.Step(90);
        ads.Raise("rewarded", "onRewarded");
        game.Step();
        Assert.Equal(1000, game.Prefs.Read("coin"));

        game.Engine.Scenes.Load("menu");
        game.Step(90);
        ads.Raise("rewarded", "onRewarded");
        game.Step();
        Assert.Equal(1500, game.Prefs.Read("coin"));
    }
}
