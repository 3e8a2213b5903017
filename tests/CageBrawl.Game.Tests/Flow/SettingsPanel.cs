/*
 * Opens and closes the settings panel on different screens of a running game and checks the
 * clock's time scale, the screen beneath and the two sound switches. GoTo brings a fresh game from
 * the main menu to the wanted screen by clicks and elapsed time, and the pause test then works the
 * panel there. The toggle tests follow a click through to the stored key, the holder object, the
 * control that replaces the clicked one and the music source. The launch test shares one
 * preference store between two games to see what a new start does to the stored values.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// The settings panel: music and sound toggles, and the pause it holds outside the main menu.
public sealed class SettingsPanel
{
    public enum Screen { Menu, Wrestlers, Levels, Campaign, Daily, Entrance, Fight, Result }

    [Theory]
    [InlineData(Screen.Menu, false)]
    [InlineData(Screen.Wrestlers, true)]
    [InlineData(Screen.Levels, true)]
    [InlineData(Screen.Campaign, true)]
    [InlineData(Screen.Daily, true)]
    [InlineData(Screen.Entrance, true)]
    [InlineData(Screen.Fight, true)]
    [InlineData(Screen.Result, true)]
    public void Opening_pauses_everywhere_but_the_main_menu_and_closing_resumes(Screen screen, bool pauses)
    {
        using var game = new GameFixture();
        GoTo(game, screen);

        game.Click("SettingsButton");
        Assert.True(Shown(game.Mms.settings));
        // A scale of 0 stops scaled time; on the main menu it stays at its usual 1.
        Assert.Equal(pauses ? 0f : 1f, game.World.Clock.TimeScale);

        game.Click("SoundClose");
        Assert.False(Shown(game.Mms.settings));
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void On_the_main_menu_the_panel_leaves_a_slowed_time_scale_alone()
    {
        using var game = new GameFixture();
        // Half speed is neither the paused 0 nor the resumed 1, so a write of either by opening or
        // closing would show.
        game.World.Clock.TimeScale = 0.5f;
        game.Click("SettingsButton");
        game.Click("SoundClose");
        Assert.Equal(0.5f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_pending_entrance_phase_waits_while_the_panel_is_open()
    {
        using var game = new GameFixture();
        game.Click("CampaignButton");
        game.Click("Fight");
        // 5.05 seconds see the loading out, and one more is spent in the first entrance phase.
        game.Advance(5.05f + 1f);
        Assert.True(Shown(game.Mms.cutscene1));

        game.Click("SettingsButton");
        // Far longer than the phase lasts, so it would be over if paused time counted.
        game.Advance(30);
        Assert.True(Shown(game.Mms.cutscene1));
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);

        game.Click("SoundClose");
        // With the second spent before the pause the phase has now run 2.5 seconds and still
        // holds; one more makes 3.5, and the next cutscene must be on.
        game.Advance(1.5f);
        Assert.True(Shown(game.Mms.cutscene1));
        game.Advance(1f);
        Assert.True(Shown(game.Mms.cutscene2));
    }

    [Fact]
    public void The_open_panel_takes_the_clicks_meant_for_the_screen_under_it()
    {
        using var game = new GameFixture();
        game.Click("playButton");
        var back = game.Button("WrestlerBack");
        game.Click("SettingsButton");
        var rect = back.GetComponent<Engine.UI.UIRect>()!.CanvasRect;
        // This click goes in by position, at the middle of the back button, so whatever lies on
        // top there decides what happens. No control may report it, and the screen must not
        // change.
        Assert.Null(game.World.UI.ClickAt(rect.Centre));
        game.Step();
        Assert.Equal(CurrentState.playerselection, game.Mms.currentstate);
    }

    [Theory]
    // control, key, holder, expected key value after
    [InlineData("MusicOffSlider", PrefKeys.Music, "BGM", 0)]
    [InlineData("SoundoffSlider", PrefKeys.Sound, "AllSounds", 0)]
    public void A_toggle_switches_its_holder_its_key_and_its_own_look(string control, string key, string holder, int after)
    {
        using var game = new GameFixture();
        var holderObject = game.World.Find(holder)!;
        // The two names differ in the case of one letter and must match the objects exactly. The
        // "off" control is the one offered while the sound is on, and the "on" control takes its
        // place after the click.
        string onControl = key == PrefKeys.Music ? "MusicOnslider" : "SoundOnSlider";
        game.Click("SettingsButton");
        Assert.False(game.HasButton(onControl));

        game.Click(control);
        Assert.Equal(after, game.Prefs.GetInt(key));
        Assert.False(Shown(holderObject));
        Assert.False(game.HasButton(control));
        Assert.True(game.HasButton(onControl));

        game.Click(onControl);
        Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.True(Shown(holderObject));
        Assert.True(game.HasButton(control));
    }

    [Fact]
    public void Music_off_silences_the_music_and_music_on_brings_it_back()
    {
        using var game = new GameFixture();
        var music = game.Mms.audiosources[0];
        Assert.True(music.IsPlaying);
        game.Click("SettingsButton");
        game.Click("MusicOffSlider");
        Assert.False(music.IsPlaying);
        // Counted after the music has stopped, so the one extra start below belongs to switching
        // it on again.
        int starts = game.Audio.CountOf("menu theme");
        game.Click("MusicOnslider");
        Assert.True(music.IsPlaying);
        Assert.Equal(starts + 1, game.Audio.CountOf("menu theme"));
    }

    [Fact]
    public void Music_and_sound_are_on_again_at_every_launch()
    {
        var prefs = new Engine.Storage.MemoryPreferenceStore();
        using (var first = new GameFixture(prefs))
        {
            first.Click("SettingsButton");
            first.Click("MusicOffSlider");
            first.Click("SoundoffSlider");
            // Both zeros are really in the store when the first game ends; otherwise the ones read
            // below would prove nothing about the second launch.
            Assert.Equal((0, 0), (prefs.GetInt(PrefKeys.Music), prefs.GetInt(PrefKeys.Sound)));
        }
        using var again = new GameFixture(prefs);
        // Checked before any click in the second game, so starting it must be what writes the
        // ones.
        Assert.Equal((1, 1), (prefs.GetInt(PrefKeys.Music), prefs.GetInt(PrefKeys.Sound)));
        Assert.True(Shown(again.World.Find("BGM")));
        Assert.True(Shown(again.World.Find("AllSounds")));
        again.Click("SettingsButton");
        Assert.True(again.HasButton("MusicOffSlider"));
        Assert.True(again.HasButton("SoundoffSlider"));
    }

    /// <summary>
    /// Expects a game still on the main menu. Screen.Menu has no case because nothing needs doing
    /// for it.
    /// </summary>
    private static void GoTo(GameFixture game, Screen screen)
    {
        switch (screen)
        {
            case Screen.Wrestlers:
                game.Click("playButton");
                break;
            case Screen.Levels:
                game.OpenLevelScreen();
                break;
            case Screen.Campaign:
                game.Click("CampaignButton");
                break;
            case Screen.Daily:
                game.Click("DailyChallengeButton");
                break;
            case Screen.Entrance:
            case Screen.Fight:
            case Screen.Result:
                game.Click("CampaignButton");
                game.Click("Fight");
                // Six seconds end just after the loading, inside the entrance; 21.15 seconds end
                // after the entrance, in the fight.
                game.Advance(screen == Screen.Entrance ? 6f : 5.05f + 16.1f);
                if (screen == Screen.Result)
                {
                    game.WinBout();
                    // The result screen takes time to come up after the win, and the check below
                    // makes sure the panel is tested over it and not over the fight.
                    game.Advance(3.1f);
                    Assert.True(Shown(game.Mms.LevelCompleteUI));
                }
                break;
        }
    }
}
