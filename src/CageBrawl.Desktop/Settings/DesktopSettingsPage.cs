using System.Numerics;
using CageBrawl.Desktop.Controls;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Desktop.Settings;

/// The settings panel's desktop page: a DESKTOP button on the game's panel opens a page of the
/// desktop settings (window, frame pacing, volumes, frame rate, quality, reduced motion), each row
/// stepped with its arrows, and a CONTROLS button to the controls page. Every change is applied
/// and saved by the host through `Changed`.
public sealed class DesktopSettingsPage : Behaviour
{
    public DesktopSettings Settings { get; set; } = DesktopSettings.InMemory();
    /// Raised after every change, with the row that changed.
    public event Action<DesktopSettingRows.Row>? Changed;
    public SceneObject? Page { get; private set; }
    public ControlsPage? Controls { get; private set; }

    private readonly List<UILabel> values = new();

    /// Puts the page on the game's settings panel once the menu scene has one; null until then.
    /// `capture` is where the controls page waits for presses (the window's input feeds it).
    public static DesktopSettingsPage? AttachTo(World world, DesktopSettings settings, BindingCapture? capture = null)
    {
        var sound = world.FindFirst<SoundSystem>();
        if (sound?.Soundsystem is not { } panel) return null;
        if (panel.GetComponent<DesktopSettingsPage>() is { } existing) return existing;
        var page = panel.AddComponent<DesktopSettingsPage>();
        page.Settings = settings;
        page.Controls = panel.AddComponent<ControlsPage>();
        page.Controls.Capture = capture ?? new BindingCapture(settings.Controls);
        page.Build(world, panel);
        page.Controls.Build(world, panel);
        page.Controls.OpenedFrom = page.Page;
        return page;
    }

    /// The game's own page of the panel, which the desktop page takes the place of.
    public SceneObject? PanelPage { get; private set; }

    /// The game's quality row, given way to the desktop page's: one quality control, not two.
    public static readonly IReadOnlyList<string> GameQualityRow = ["QUALITY", "QualityLow", "QualityMedium", "QualityHigh"];

    /// The DESKTOP button.
    public void desktoppage()
    {
        Refresh();
        PanelPage?.SetActive(false);
        Page?.SetActive(true);
    }

    /// The page's BACK button.
    public void desktopback()
    {
        Page?.SetActive(false);
        PanelPage?.SetActive(true);
    }

    // The panel opens on its own page again, whichever page it was closed on.
    protected override void OnDisabled()
    {
        if (Controls?.Page is { ActiveSelf: true }) Controls.controlsback();
        desktopback();
    }

    /// One step of a row, left (-1) or right (+1).
    public void Step(int row, int direction)
    {
        var r = DesktopSettingRows.All[row];
        r.Step(Settings, direction);
        if (r.Caption == "QUALITY") Settings.QualityChosen = true;
        if (r.PlaySetting) Settings.Player.NotifyChanged();
        Refresh();
        Changed?.Invoke(r);
    }

    public string ValueText(int row) => values[row].Text;

    private void Refresh()
    {
        for (int i = 0; i < values.Count; i++) values[i].Text = DesktopSettingRows.All[i].Value(Settings);
    }

    private void Build(World world, SceneObject panel)
    {
        var box = FindChild(panel, "Panel") ?? panel;
        PanelPage = box == panel ? null : box;
        // The quality lives on the desktop page with the other drawing settings; the DESKTOP
        // button takes its row.
        float qualityY = 415;
        foreach (var name in GameQualityRow)
            if (FindChild(box, name) is { } part)
            {
                qualityY = part.Transform.LocalPosition.Y;
                part.SetActive(false);
            }
        UiKit.Button(world, box, "DesktopButton", "DESKTOP", Vector2.Zero, new Vector2(280, qualityY), new Vector2(240, 52),
            ButtonStyle.Secondary, (this, nameof(desktoppage)));

        var rows = DesktopSettingRows.All;
        var page = UiKit.Panel(world, panel, "DesktopPage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 640), Palette.Panel, 24,
            Palette.Gold, 3);
        page.GetComponent<UIRect>()!.BlocksClicks = true;
        UiKit.Heading(world, page, "Title", "DESKTOP", new Vector2(0.5f, 0), new Vector2(0, 50), 46, 600);
        // rows close up when there are more of them, so the last stays clear of the buttons
        float step = MathF.Min(52f, 462f / rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            float y = 112 + i * step;
            UiKit.Label(world, page, "Caption", rows[i].Caption, Vector2.Zero, new Vector2(230, y), new Vector2(340, 40), 26, Palette.Text,
                TextAlign.Left);
            var row = page.AddComponent<SettingRow>();
            row.Page = this;
            row.Index = i;
            UiKit.Button(world, page, $"Previous{i}", "<", Vector2.Zero, new Vector2(470, y), new Vector2(48, 42), ButtonStyle.Ghost,
                (row, nameof(SettingRow.previous)));
            values.Add(UiKit.Label(world, page, $"Value{i}", "", Vector2.Zero, new Vector2(610, y), new Vector2(220, 40), 26, Palette.GoldLight));
            UiKit.Button(world, page, $"Next{i}", ">", Vector2.Zero, new Vector2(750, y), new Vector2(48, 42), ButtonStyle.Ghost,
                (row, nameof(SettingRow.next)));
        }
        UiKit.Button(world, page, "ControlsButton", "CONTROLS", new Vector2(0.5f, 1), new Vector2(-125, -44), new Vector2(220, 58),
            ButtonStyle.Secondary, (Controls!, nameof(ControlsPage.controlspage)));
        UiKit.Button(world, page, "DesktopBack", "BACK", new Vector2(0.5f, 1), new Vector2(125, -44), new Vector2(220, 58), ButtonStyle.Primary,
            (this, nameof(desktopback)));
        page.SetActive(false);
        Page = page;
        Refresh();
    }

    private static SceneObject? FindChild(SceneObject o, string name)
    {
        foreach (var c in o.Children)
            if (c.Name == name) return c;
        return null;
    }
}

/// One row's arrows on the desktop page.
public sealed class SettingRow : Behaviour
{
    public DesktopSettingsPage? Page { get; set; }
    public int Index { get; set; }

    public void next() => Page?.Step(Index, +1);

    public void previous() => Page?.Step(Index, -1);
}
