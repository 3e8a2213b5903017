/*
 * Boots a game world on in-memory preferences and settings, attaches the desktop page to the
 * game's settings panel and presses buttons by name to check what the page shows and stores. The
 * constructor does the whole set-up, so each test starts in the menu with the desktop page already
 * open. Every press goes through Click, which also steps the world once, so a test can assert
 * straight after it. The booted game keeps static state, such as MatchManagerScript.mms, so
 * Dispose resets it and the class belongs to a named collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine;
using CageBrawl.Engine.Settings;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Desktop.Tests;

/// The desktop page on the game's settings panel, clicked as a player clicks it.
[Collection("Game statics")]
public sealed class DesktopSettingsPageTests : IDisposable
{
    private readonly DesktopSettings settings = DesktopSettings.InMemory();
    private readonly World world;
    private readonly DesktopSettingsPage page;
    private int changes;

    public DesktopSettingsPageTests()
    {
        // The world is handed settings.Player itself, so what the page changes there is what the
        // game reads.
        world = GameBoot.CreateWorld(3, new MemoryPreferenceStore(), settings: settings.Player);
        DesktopSettingsPage? attached = null;
        // AttachTo gives null until the panel exists, so it is tried after each step, for at most
        // 1800 steps or 30 game seconds.
        for (int i = 0; i < 60 * 30 && attached is null; i++)
        {
            world.Step(1 / 60f);
            attached = DesktopSettingsPage.AttachTo(world, settings);
        }
        page = attached ?? throw new InvalidOperationException("the settings panel never appeared");
        // Opening the panel and the page below must not raise Changed: the arrow test expects a
        // count of exactly 1 after its own click.
        page.Changed += _ => changes++;
        for (int i = 0; i < 60 * 30 && MatchManagerScript.mms?.currentstate != CurrentState.menu; i++) world.Step(1 / 60f);
        world.Step(1 / 60f);
        Click("SettingsButton");
        Click("DesktopButton");
    }

    public void Dispose() => GameStatics.Reset();

    private void Click(string name)
    {
        // FindButton finds only buttons that are shown, which Shown relies on too, so a press on a
        // hidden button throws here.
        var button = world.UI.FindButton(name) ?? throw new InvalidOperationException($"no shown button {name}");
        world.UI.Click(button);
        world.Step(1 / 60f);
    }

    private bool Shown(string button) => world.UI.FindButton(button) is not null;

    [Fact]
    public void The_desktop_page_takes_the_place_of_the_panels_own_and_back_brings_that_back()
    {
        Assert.True(page.Page!.ActiveInHierarchy);
        Assert.Equal("WINDOWED", page.ValueText(0));
        // Nothing of the game's own page shows through or answers a click.
        Assert.All(new[] { "MusicOffSlider", "SoundoffSlider", "DifficultyButton", "DesktopButton", "SoundClose" },
            b => Assert.False(Shown(b), b));

        Click("DesktopBack");
        Assert.False(page.Page.ActiveInHierarchy);
        Assert.True(MatchManagerScript.mms!.settings!.ActiveInHierarchy);
        Assert.True(Shown("SoundClose") && Shown("DesktopButton"));
        // Attaching again finds the page already there.
        Assert.Same(page, DesktopSettingsPage.AttachTo(world, settings));
    }

    [Theory]
    [InlineData(false)] // closed on the desktop page
    [InlineData(true)]  // closed on the controls page
    public void The_panel_opens_on_its_own_page_whichever_page_it_was_closed_on(bool controls)
    {
        if (controls) Click("ControlsButton");
        // Called on the component because the panel's SoundClose button is not shown while the
        // desktop page covers it.
        MatchManagerScript.mms!.GetComponent<SoundSystem>()!.SoundClose();
        world.Step(1 / 60f);
        Click("SettingsButton");

        Assert.True(Shown("SoundClose"));
        Assert.False(page.Page!.ActiveInHierarchy);
        Assert.False(page.Controls!.Page!.ActiveInHierarchy);
    }

    [Fact]
    public void There_is_one_quality_control_and_it_is_on_the_desktop_page()
    {
        // Counts both forms the control can take: the game's three quality buttons, and a desktop
        // row captioned QUALITY, which counts when its Next arrow is shown.
        int QualityControls()
        {
            int n = 0;
            foreach (var name in new[] { "QualityLow", "QualityMedium", "QualityHigh" })
                if (Shown(name)) n++;
            for (int i = 0; i < DesktopSettingRows.All.Count; i++)
                if (DesktopSettingRows.All[i].Caption == "QUALITY" && Shown("Next" + i)) n++;
            return n;
        }
        Assert.Equal(1, QualityControls());
        Click("DesktopBack");
        Assert.Equal(0, QualityControls());
    }

    /// <summary>
    /// The digits in a button's name are its row's index. Row 0 starts at WINDOWED, so Next0 gives
    /// BORDERLESS and Previous0 wraps round to FULLSCREEN.
    /// </summary>
    [Theory]
    [InlineData("Next0", 0, "BORDERLESS")]
    [InlineData("Previous0", 0, "FULLSCREEN")]
    [InlineData("Next1", 1, "OFF")]
    [InlineData("Next2", 2, "120 FPS")]
    [InlineData("Previous2", 2, "30 FPS")]
    [InlineData("Previous3", 3, "90%")]
    [InlineData("Next3", 3, "100%")] // full stays full
    [InlineData("Previous4", 4, "90%")]
    [InlineData("Previous5", 5, "90%")]
    [InlineData("Next6", 6, "SHOWN")]
    [InlineData("Previous7", 7, "MEDIUM")]
    [InlineData("Next8", 8, "ON")]
    [InlineData("Next10", 10, "OFF")]
    public void Each_arrow_steps_its_row_and_the_host_hears_of_it(string button, int row, string shown)
    {
        Click(button);
        Assert.Equal(shown, page.ValueText(row));
        // Next3 leaves 100% as it was and still counts, so Changed follows the click and not a
        // difference in value.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Volumes_go_down_in_tenths_to_silence_and_no_further()
    {
        // Ten clicks take 100% to 0% and two more try to pass it. The exact 0f means that repeated
        // tenths may leave no rounding remainder.
        for (int i = 0; i < 12; i++) Click("Previous5");
        Assert.Equal(0f, settings.EffectsVolume);
        Assert.Equal("0%", page.ValueText(5));
        Assert.Equal(1f, settings.MusicVolume);
    }

    [Fact]
    public void Quality_and_reduced_motion_reach_the_game_and_a_chosen_quality_is_kept()
    {
        int heard = 0;
        world.Settings.Changed += () => heard++;
        Click("Previous7");
        Click("Previous7");
        Click("Next8");

        Assert.Same(settings.Player, world.Settings);
        Assert.Equal((QualityLevel.Low, true), (world.Settings.Quality, world.Settings.ReducedMotion));
        // Two steps down, to MEDIUM and then LOW, and one for reduced motion make three.
        Assert.Equal(3, heard);
        Assert.True(settings.QualityChosen);
    }
}
