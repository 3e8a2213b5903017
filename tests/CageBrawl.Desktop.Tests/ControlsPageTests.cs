/*
 * Drives the controls page inside a real game world with no window. The constructor boots the
 * world, steps it until the desktop settings page can be attached and the menu is reached, then
 * clicks through to the controls page, so each test starts there. Click and Press each advance the
 * world by one frame, so that the page has acted on the input before a test reads it. The page,
 * the capture and the tests share one settings object, while player progress lives in a separate
 * preference store.
 */
using CageBrawl.Desktop.Controls;
using CageBrawl.Desktop.Settings;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using Raylib_cs;

namespace CageBrawl.Desktop.Tests;

/// The controls page, opened from the desktop page and clicked as a player clicks it; the keys a
/// player presses come in as the window's input hands them over.
[Collection("Game statics")]
public sealed class ControlsPageTests : IDisposable
{
    private readonly DesktopSettings settings = DesktopSettings.InMemory();
    private readonly MemoryPreferenceStore prefs = new();
    /// <summary>
    /// Built over settings.Controls and also handed to the page, so presses offered here land in
    /// the cell that the page set waiting.
    /// </summary>
    private readonly BindingCapture capture;
    private readonly World world;
    private readonly DesktopSettingsPage desktop;

    public ControlsPageTests()
    {
        capture = new BindingCapture(settings.Controls);
        world = GameBoot.CreateWorld(3, prefs, settings: settings.Player);
        DesktopSettingsPage? attached = null;
        // At most 1800 steps, 30 seconds of game time. AttachTo returns null until the settings
        // panel exists, so it is tried again after each step.
        for (int i = 0; i < 60 * 30 && attached is null; i++)
        {
            world.Step(1 / 60f);
            attached = DesktopSettingsPage.AttachTo(world, settings, capture);
        }
        desktop = attached ?? throw new InvalidOperationException("the settings panel never appeared");
        // Running out of steps here raises no error of its own; the first Click below would then
        // throw if its button is not shown.
        for (int i = 0; i < 60 * 30 && MatchManagerScript.mms?.currentstate != CurrentState.menu; i++) world.Step(1 / 60f);
        world.Step(1 / 60f);
        Click("SettingsButton");
        Click("DesktopButton");
        Click("ControlsButton");
    }

    /// <summary>
    /// The game keeps state in statics such as MatchManagerScript.mms, which would otherwise carry
    /// over into the next test's world.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    private ControlsPage Page => desktop.Controls!;

    /// <summary>
    /// A button that is missing or not shown throws with its name, so a wrong page fails at the
    /// click and not at a later assert.
    /// </summary>
    private void Click(string name)
    {
        var button = world.UI.FindButton(name) ?? throw new InvalidOperationException($"no shown button {name}");
        world.UI.Click(button);
        world.Step(1 / 60f);
    }

    /// <summary>
    /// Flattens the stored ints, floats and strings to one "key=value;key=value" text, so two
    /// moments can be compared with a single assert.
    /// </summary>
    private string Progress()
    {
        var p = PreferenceSnapshot.Of(prefs);
        return string.Join(";", p.Ints.Select(kv => $"{kv.Key}={kv.Value}").Concat(p.Floats.Select(kv => $"{kv.Key}={kv.Value}"))
            .Concat(p.Strings.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// A key as the window's input hands it over between frames.
    private void Press(KeyboardKey key)
    {
        // NewFrame comes first so that the offer belongs to a fresh frame, as in the game's own
        // loop; the step afterwards lets the page show the outcome.
        capture.NewFrame();
        capture.Offer(key);
        world.Step(1 / 60f);
    }

    [Fact]
    public void The_page_opens_from_the_desktop_page_in_its_place_and_back_returns_to_it()
    {
        Assert.True(Page.Page!.ActiveInHierarchy);
        Assert.False(desktop.Page!.ActiveInHierarchy);
        Assert.Equal(("J", "-", "X", "L STICK"), (Page.CellText(ControlAction.Attack1, BindingSlot.Key),
            Page.CellText(ControlAction.Attack1, BindingSlot.AlternateKey), Page.CellText(ControlAction.Attack1, BindingSlot.Pad),
            Page.CellText(ControlAction.MoveStick, BindingSlot.Pad)));
        Click("ControlsBack");
        Assert.False(Page.Page.ActiveInHierarchy);
        Assert.True(desktop.Page.ActiveInHierarchy);
    }

    [Fact]
    public void A_clicked_cell_takes_the_next_key_refuses_one_in_use_and_says_whose_it_is()
    {
        var progress = Progress();

        // Cell buttons are named by action and slot, here attack 1's main key.
        Click("Bind_attack1_Key");
        Assert.Equal("PRESS...", Page.CellText(ControlAction.Attack1, BindingSlot.Key));
        Assert.NotNull(world.UI.FindButton("ControlsCancel"));
        Press(KeyboardKey.K);
        Assert.Contains("K IS ALREADY ATTACK 2", Page.StatusText);
        Assert.True(capture.Waiting);
        // The refusal leaves the old key in force while the cell waits on, so the G below needs no
        // second click.
        Assert.Equal(KeyboardKey.J, settings.Controls.Key(ControlAction.Attack1));

        Press(KeyboardKey.G);
        Assert.False(capture.Waiting);
        Assert.Equal("G", Page.CellText(ControlAction.Attack1, BindingSlot.Key));
        Assert.Equal("ATTACK 1 IS NOW G", Page.StatusText);
        Assert.Equal(KeyboardKey.G, settings.Controls.Key(ControlAction.Attack1));
        // The bindings are the desktop file's; the progress file gains nothing.
        Assert.Equal(progress, Progress());
    }

    [Fact]
    public void Clear_leaves_a_cell_empty_cancel_keeps_it_and_defaults_put_every_key_back()
    {
        Click("Bind_counter_Key");
        // Clear acts on the waiting cell, which is why the cell is clicked first.
        Click("ControlsClear");
        Assert.Equal("-", Page.CellText(ControlAction.Counter, BindingSlot.Key));
        Assert.Equal(KeyboardKey.Null, settings.Controls.Key(ControlAction.Counter));

        Click("Bind_pause_Pad");
        Press(KeyboardKey.P); // a key is no pad button: still waiting
        Assert.True(capture.Waiting);
        Click("ControlsCancel");
        Assert.False(capture.Waiting);
        Assert.Equal("START", Page.CellText(ControlAction.Pause, BindingSlot.Pad));

        // Counter's key was cleared above, so Space coming back shows that the defaults undo an
        // earlier clear.
        Click("ControlsDefaults");
        Assert.True(settings.Controls.IsDefault);
        Assert.Equal("SPACE", Page.CellText(ControlAction.Counter, BindingSlot.Key));
    }

    [Fact]
    public void Leaving_the_page_while_a_cell_waits_stops_the_wait()
    {
        Click("Bind_throw_AlternateKey");
        Assert.True(capture.Waiting);
        // The panel is closed through the game's SoundSystem and not the page's own back button;
        // the wait has ended once the next step has run.
        MatchManagerScript.mms!.GetComponent<SoundSystem>()!.SoundClose();
        world.Step(1 / 60f);
        Assert.False(capture.Waiting);
    }
}
