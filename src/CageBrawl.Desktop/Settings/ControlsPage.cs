/*
 * Lays out and runs the page on which the player rebinds each action's controls. Build creates the
 * cells, and a click on one goes through BindingCell to Choose, which sets the shared
 * BindingCapture waiting. The press itself arrives outside this class, so FrameTick compares
 * version counters and calls Refresh when they have moved. Refresh redraws the whole page from
 * Capture and its Bindings, so the labels hold no state of their own. Nothing is saved here:
 * DesktopSettingsHost.Frame writes the file once the settings' Controls.Version changes.
 */
using System.Numerics;
using CageBrawl.Desktop.Controls;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Desktop.Settings;

/// The controls page, opened from the desktop page: every action with its two keys and its pad
/// control. A click on a cell waits for the next key, pad button or stick push; a control that
/// another action has is refused and the page says whose it is. Clear leaves the cell empty,
/// Cancel keeps what it had, Defaults puts back the keys of the README.
public sealed class ControlsPage : Behaviour
{
    /// <summary>
    /// Ten rows end at y 136 + 9 * 44 = 532, above the status line at 584. With two columns the
    /// page has room for 20 actions; number 20 would start at x 1236 of a page 1240 wide.
    /// </summary>
    private const int RowsPerColumn = 10;
    private static readonly ColorRgba Unbound = Palette.Grey;

    /// <summary>
    /// Starts on bindings of its own, which no settings file holds. Set the capture that wraps the
    /// player's bindings before Build, because Build ends in a Refresh that reads it.
    /// </summary>
    public BindingCapture Capture { get; set; } = new(new ControlBindings());
    /// <summary>
    /// Null until Build has finished, which is why the handlers and FrameTick test for it.
    /// </summary>
    public SceneObject? Page { get; private set; }
    /// The page it was opened from, put away meanwhile and back again on BACK.
    public SceneObject? OpenedFrom { get; set; }
    public string StatusText => status?.Text ?? "";

    /// <summary>
    /// A stick action has an entry for its Pad slot alone, so CellText throws when asked for one of
    /// its key slots.
    /// </summary>
    private readonly Dictionary<(ControlAction, BindingSlot), UILabel> cells = new();
    /// <summary>
    /// Indexed by the action's enum value, not by its place in the list, so the values must stay
    /// below the number of actions.
    /// </summary>
    private readonly UILabel[] captions = new UILabel[ControlMap.Actions.Count];
    private UILabel? status;
    private SceneObject? idleButtons, waitingButtons;
    /// <summary>
    /// The two counters as they stood at the last Refresh; a difference from the present pair means
    /// the labels are stale.
    /// </summary>
    private (int Bindings, int Capture) shown = (-1, -1);

    private ControlBindings Bindings => Capture.Bindings;

    /// The desktop page's CONTROLS button.
    public void controlspage()
    {
        // Ends any earlier wait first, so that the page opens with the idle buttons and no cell
        // marked.
        Capture.Stop();
        OpenedFrom?.SetActive(false);
        Page?.SetActive(true);
        Refresh();
    }

    /// The page's BACK button.
    public void controlsback()
    {
        Capture.Stop();
        Page?.SetActive(false);
        OpenedFrom?.SetActive(true);
    }

    public void controlsdefaults()
    {
        // The wait ends before the reset, so a later press cannot replace a default just restored.
        Capture.Stop();
        Bindings.ResetToDefaults();
        Refresh();
    }

    /// While a cell waits: leave it with no control.
    public void controlsclear()
    {
        // Without a wait, Capture's action and slot are no longer the player's present choice, and
        // clearing would unbind a control unasked.
        if (!Capture.Waiting) return;
        Bindings.Clear(Capture.Action, Capture.Slot);
        Capture.Stop();
        Refresh();
    }

    /// While a cell waits: keep what it had.
    public void controlscancel()
    {
        Capture.Stop();
        Refresh();
    }

    public void Choose(ControlAction action, BindingSlot slot)
    {
        Capture.Start(action, slot);
        Refresh();
    }

    public string CellText(ControlAction action, BindingSlot slot) => cells[(action, slot)].Text;

    /// Presses come between frames, from the desktop input; the page shows them on the next.
    protected override void FrameTick()
    {
        // A hidden page must not keep waiting, or the next press would be bound to a cell the
        // player cannot see.
        if (Page is not { ActiveInHierarchy: true })
        {
            Capture.Stop();
            return;
        }
        if (shown != (Bindings.Version, Capture.Changes)) Refresh();
    }

    /// The settings panel closed under the page: a wait for a press ends with it.
    protected override void OnDisabled() => Capture.Stop();

    /// Builds the page beside the desktop page, hidden.
    public void Build(World world, SceneObject panel)
    {
        var page = UiKit.Panel(world, panel, "ControlsPage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240, 680), Palette.Panel with { A = 1 }, 24,
            Palette.Gold, 3);
        page.GetComponent<UIRect>()!.BlocksClicks = true;
        UiKit.Heading(world, page, "Title", "CONTROLS", new Vector2(0.5f, 0), new Vector2(0, 44), 40, 600);
        for (int column = 0; column < 2; column++)
        {
            float x = 36 + column * 600;
            string[] heads = { "KEY", "ALT KEY", "PAD" };
            for (int k = 0; k < heads.Length; k++)
                UiKit.Label(world, page, "Head", heads[k], Vector2.Zero, new Vector2(x + 274 + k * 118, 98), new Vector2(112, 26), 17, Palette.Muted);
        }
        foreach (var e in ControlMap.Actions)
        {
            int i = (int)e.Action;
            // Fills downwards, then across: action 13 lands in column 1, row 3, at x 36 + 600 =
            // 636 and y 136 + 3 * 44 = 268.
            float x = 36 + i / RowsPerColumn * 600, y = 136 + i % RowsPerColumn * 44;
            captions[i] = UiKit.Label(world, page, "Caption", e.Caption, Vector2.Zero, new Vector2(x + 105, y), new Vector2(210, 38), 19,
                Palette.Text, TextAlign.Left);
            var slots = e.IsStick ? new[] { BindingSlot.Pad } : new[] { BindingSlot.Key, BindingSlot.AlternateKey, BindingSlot.Pad };
            foreach (var slot in slots)
            {
                var cell = page.AddComponent<BindingCell>();
                cell.Page = this;
                cell.Action = e.Action;
                cell.Slot = slot;
                // The slot's enum value picks the column, so Key, AlternateKey and Pad must be
                // numbered in the order of the headings above.
                var button = UiKit.Button(world, page, $"Bind_{e.Name}_{slot}", "", Vector2.Zero, new Vector2(x + 274 + (int)slot * 118, y),
                    new Vector2(112, 38), ButtonStyle.Ghost, (cell, nameof(BindingCell.choose)));
                // The button is made without text; its label is kept here for Refresh to fill.
                cells[(e.Action, slot)] = button.SceneObject.GetComponentInChildren<UILabel>(includeHidden: true)!;
            }
        }
        status = UiKit.Label(world, page, "ControlsStatus", "", Vector2.Zero, new Vector2(620, 584), new Vector2(1160, 32), 20, Palette.Muted);

        idleButtons = UiKit.Group(world, page, "Idle");
        UiKit.Button(world, idleButtons, "ControlsDefaults", "DEFAULTS", new Vector2(0.5f, 1), new Vector2(-120, -40), new Vector2(210, 52),
            ButtonStyle.Secondary, (this, nameof(controlsdefaults)));
        UiKit.Button(world, idleButtons, "ControlsBack", "BACK", new Vector2(0.5f, 1), new Vector2(120, -40), new Vector2(210, 52),
            ButtonStyle.Primary, (this, nameof(controlsback)));
        waitingButtons = UiKit.Group(world, page, "Waiting");
        UiKit.Button(world, waitingButtons, "ControlsClear", "CLEAR", new Vector2(0.5f, 1), new Vector2(-120, -40), new Vector2(210, 52),
            ButtonStyle.Secondary, (this, nameof(controlsclear)));
        UiKit.Button(world, waitingButtons, "ControlsCancel", "CANCEL", new Vector2(0.5f, 1), new Vector2(120, -40), new Vector2(210, 52),
            ButtonStyle.Primary, (this, nameof(controlscancel)));
        page.SetActive(false);
        Page = page;
        // Runs last, when the cells, the status line and both button groups exist to be filled.
        Refresh();
    }

    private void Refresh()
    {
        shown = (Bindings.Version, Capture.Changes);
        foreach (var ((action, slot), label) in cells)
        {
            bool waiting = Capture.Waiting && Capture.Action == action && Capture.Slot == slot;
            var text = waiting ? "PRESS..." : Named(action, slot);
            label.Text = text;
            // Names above eight characters get the smaller type to fit the cell; "PRESS..." has
            // exactly eight and stays at 18.
            label.FontSize = text.Length > 8 ? 14 : 18;
            label.Colour = waiting ? Palette.GoldLight : text == "-" ? Unbound : Palette.Text;
        }
        // Names the action that already holds the offered control, so its caption turns red. It is
        // null after a success or a refusal for another reason, and then the loop below returns
        // all captions to normal.
        var refused = Capture.LastResult is { Bound: false, TakenBy: { } holder } ? holder : (ControlAction?)null;
        for (int i = 0; i < captions.Length; i++)
            if (captions[i] is { } caption) caption.Colour = refused == (ControlAction)i ? Palette.Red : Palette.Text;
        if (status is not null) (status.Text, status.Colour) = Status();
        idleButtons?.SetActive(!Capture.Waiting);
        waitingButtons?.SetActive(Capture.Waiting);
    }

    private (string, ColorRgba) Status()
    {
        var entry = ControlMap.Of(Capture.Action);
        var offered = Capture.LastOffered.ToUpperInvariant();
        // Tested before the wait because a refused press can leave the capture waiting, and the
        // message must then give both the reason and the way on.
        if (Capture.LastResult is { Bound: false } refused)
        {
            var why = refused.TakenBy is { } holder ? $"{offered} IS ALREADY {ControlMap.Of(holder).Caption}" : refused.Refusal ?? "REFUSED";
            return (Capture.Waiting ? $"{why}: REFUSED. PRESS ANOTHER, OR CANCEL" : $"{why}: REFUSED", Palette.Red);
        }
        if (Capture.Waiting)
        {
            var what = Capture.Slot != BindingSlot.Pad ? "A KEY" : entry.IsStick ? "A STICK" : "A PAD BUTTON";
            return ($"PRESS {what} FOR {entry.Caption}. CLEAR UNBINDS IT, CANCEL KEEPS IT", Palette.GoldLight);
        }
        if (Capture.LastResult is { Bound: true }) return ($"{entry.Caption} IS NOW {offered}", Palette.GoldLight);
        return ("CLICK A CELL, THEN PRESS THE KEY OR PAD BUTTON IT SHOULD HAVE", Palette.Muted);
    }

    /// <summary>
    /// Refresh greys a cell by comparing with the "-" returned here, so change the two together.
    /// </summary>
    private string Named(ControlAction action, BindingSlot slot)
    {
        if (slot == BindingSlot.Pad)
        {
            var pad = Bindings.Pad(action);
            return pad == PadControl.None ? "-" : ControlNaming.PadMark(pad);
        }
        var key = slot == BindingSlot.Key ? Bindings.Key(action) : Bindings.AlternateKey(action);
        return key == Raylib_cs.KeyboardKey.Null ? "-" : ControlNaming.Key(key).ToUpperInvariant();
    }
}
