/*
 * Checks that the music and light settings are stored as preferences and applied again by the
 * behaviours of whichever scene is loaded. Each test clicks a button or writes a value, steps the
 * game, and reads the music source, the light, the marks or the label. The number of steps is part
 * of what is tested, because the label trails the light by one frame.
 */
using Nightstep.Game.Meta;
using Nightstep.Platform;
using static Nightstep.Tests.Meta.MetaScenes;

namespace Nightstep.Tests.Meta;

public class SettingsTests
{
    /// <summary>
    /// These helpers look the object up on each call, because a scene load builds new ones and a
    /// kept reference would show the state of the scene left behind.
    /// </summary>
    private static AudioSource Music(TestGame game) => game.Find("Music").GetComponent<AudioSource>()!;
    private static float Intensity(TestGame game) => game.Find("GlobalLight").GetComponent<Light2D>()!.intensity;
    private static string LightLabel(TestGame game) => game.Find("LightLabel").GetComponent<Label>()!.text;

    [Fact]
    public void Muting_holds_across_a_scene_load_and_touches_only_the_music_source()
    {
        using var game = Start(All(menuExtras: Extras.Settings, levelExtras: Extras.Settings), "menu");
        game.Step();
        Assert.True(Music(game).Enabled && Music(game).IsPlaying);
        Assert.True(game.Shown("MusicOnMark"));
        Assert.False(game.Shown("MusicOffMark"));

        game.Click("MusicMute");
        Assert.Equal(1, game.Pref(PrefsKeys.Music));
        Assert.False(Music(game).Enabled || Music(game).IsPlaying);
        // Muting disables the source and leaves its volume at 1.
        Assert.Equal(1f, Music(game).volume);

        // The level's source and marks are new objects with both marks visible, so the muted state
        // seen here comes from the stored 1.
        game.Click("Play");
        Assert.Equal("L1", game.Scene.Name);
        Assert.False(Music(game).Enabled);
        Assert.False(game.Shown("MusicOnMark"));
        Assert.True(game.Shown("MusicOffMark"));

        game.Click("MusicPlay");
        Assert.Equal(0, game.Pref(PrefsKeys.Music));
        Assert.True(Music(game).Enabled && Music(game).IsPlaying);
        Assert.True(game.Shown("MusicOnMark"));
        Assert.False(game.Shown("MusicOffMark"));
    }

    [Fact]
    public void Any_music_value_but_0_mutes()
    {
        var prefs = Nightstep.Platform.PreferencesStore.InMemory();
        // Written before the game starts, since no button stores a 2: the buttons write 1 to mute
        // and 0 to play.
        prefs.Write(PrefsKeys.Music, 2);
        using var game = Start(All(menuExtras: Extras.Settings), "menu", prefs);
        game.Step();
        Assert.False(Music(game).Enabled || Music(game).IsPlaying);
        Assert.False(game.Shown("MusicOnMark"));
        Assert.True(game.Shown("MusicOffMark"));
    }

    [Fact]
    public void The_light_follows_the_setting_a_frame_later_and_the_label_one_frame_after_that()
    {
        using var game = Start(All(menuExtras: Extras.Settings, levelExtras: Extras.Settings), "menu");
        game.Step();
        // With nothing stored the first setting applies, and 1.5 replaces the 1 the light was
        // built with.
        Assert.Equal(1.5f, Intensity(game));
        Assert.Equal("0", LightLabel(game)); // the authored number, for one frame
        game.Step();
        Assert.Equal("1", LightLabel(game));

        // The stored value is one less than the number shown: "L6" stores 5, the light turns to
        // 2.3 in the click's frame, and the label reads "6" a frame later.
        game.Click("L6");
        Assert.Equal(5, game.Pref(PrefsKeys.Light));
        Assert.Equal(2.3f, Intensity(game));
        Assert.Equal("1", LightLabel(game));
        game.Step();
        Assert.Equal("6", LightLabel(game));

        // The level's light is a new object at 1; one frame brings it to 2.3 from the stored 5.
        game.Click("Play");
        game.Step();
        Assert.Equal(2.3f, Intensity(game));

        // A value no button writes matches no row: light and label stay as they are.
        game.Engine.Prefs.Write(PrefsKeys.Light, 9);
        game.Step(2);
        Assert.Equal(2.3f, Intensity(game));
        Assert.Equal("6", LightLabel(game));
    }

    [Theory]
    [InlineData("L1", 1.5f)]
    [InlineData("L2", 1.7f)]
    [InlineData("L3", 1.9f)]
    [InlineData("L4", 2.0f)]
    [InlineData("L5", 2.1f)]
    public void Each_setting_button_picks_its_intensity(string button, float intensity)
    {
        using var game = Start(All(menuExtras: Extras.Settings), "menu");
        game.Click(button);
        // The extra frame is for the label, which would still show the old number after the click.
        game.Step();
        Assert.Equal(intensity, Intensity(game));
        // Dropping the leading "L" leaves the expected label: "L4" gives "4".
        Assert.Equal(button[1..], LightLabel(game));
    }
}
