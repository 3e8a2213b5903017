/*
 * Edits one wrestler at a time: a row's step or a typed letter puts a changed copy in Draft, and
 * Refresh then writes the labels and, when asked, builds the figure again. Editing ties the draft
 * to a slot on the shelf and decides whether saving adds or replaces. FrameTick turns the figure
 * and feeds the real keyboard into Type, the method the on-screen keys also call. Saving,
 * browsing, deleting, exporting, importing and closing end typing first, which cleans the name and
 * gives the menu keys back. EditorRow and KeyCap pass button presses on to Change and Type.
 */
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Made;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Flow;

/// The Create a Wrestler screen: a draft the rows change a step at a time, shown on the figure
/// turning beside them, and the shelf of made wrestlers it is saved to, browsed, exported and
/// imported. The name is typed on the real keyboard or on the on-screen one. Sits next to
/// `MatchManagerScript`.
public sealed class WrestlerEditor : Behaviour
{
    /// <summary>
    /// While this is null or hidden, FrameTick does nothing: the figure stands still and typed
    /// letters are not read.
    /// </summary>
    public SceneObject? Screen;
    public SceneObject? Stand;
    public SceneObject? Keyboard;
    /// The rows, hidden while the keyboard stands over them.
    public SceneObject? RowsGroup;
    public UILabel? NameLabel;
    public UILabel? MadeLabel;
    public UILabel? StatusLabel;
    public int FigureLayer;
    /// Degrees a second the figure turns.
    public float TurnSpeed = 40f;
    /// <summary>
    /// Labels by row key. Refresh skips a row that has no label here.
    /// </summary>
    public readonly Dictionary<string, UILabel> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaced by a `with` copy at each change, so edits to a loaded wrestler leave its shelf
    /// entry alone until save.
    /// </summary>
    public MadeWrestler Draft { get; private set; } = new();
    /// The made wrestler being changed; -1 for a new one.
    public int Editing { get; private set; } = -1;
    public bool Typing { get; private set; }

    private SceneObject? figure;
    /// <summary>
    /// The focus check found when typing began; StopTyping puts it back if the real keyboard
    /// replaced it.
    /// </summary>
    private Func<bool>? keysToPlay;
    /// <summary>
    /// True once a letter has come from the real keyboard in this typing session.
    /// </summary>
    private bool realKeys;

    /// <summary>
    /// In all three palettes the order is what the player steps through and the position is the
    /// number shown: Skin.Pale is TONE 1. Inserting a colour renumbers those after it.
    /// </summary>
    public static readonly ColorRgba[] SkinTones = [Skin.Pale, Skin.Fair, Skin.Tan, Skin.Olive, Skin.Bronze, Skin.Brown, Skin.Dark];
    public static readonly ColorRgba[] HairColours = [Hair.Black, Hair.Brown, Hair.Ginger, Hair.Blond, Hair.Grey, Hair.Bleached];
    public static readonly ColorRgba[] GearColours =
    [
        Colour.Crimson, Colour.Scarlet, Colour.Orange, Colour.Gold, Colour.Lime, Colour.Emerald, Colour.Teal, Colour.Sky, Colour.Ice,
        Colour.Royal, Colour.Purple, Colour.Pink, Colour.White, Colour.Silver, Colour.Charcoal, Colour.Black, Colour.Brown,
    ];

    /// The editor's rows: what each shows and how a step changes it.
    public static readonly IReadOnlyList<(string Key, string Caption, Func<MadeWrestler, int, MadeWrestler> Step, Func<MadeWrestler, string> Show)>
        Rows =
        [
            ("Height", "HEIGHT", static (w, by) => w with { Height = Clamp(w.Height + by * 0.05f, Build.MinHeight, Build.MaxHeight) },
                static w => $"{w.Height:0.00} M"),
            ("Build", "BUILD", static (w, by) => w with { Bulk = Clamp(w.Bulk + by * 0.05f, Build.MinBulk, Build.MaxBulk) },
                static w => $"{w.Bulk * 100:0}%"),
            ("Weight", "WEIGHT CLASS", static (w, by) =>
            {
                // A new class brings its own height and bulk, overwriting what the HEIGHT and
                // BUILD rows had set.
                var c = Cycle(w.WeightClass, by);
                var b = MadeWrestler.BuildOf(c);
                return w with { WeightClass = c, Height = b.Height, Bulk = b.Bulk };
            }, static w => Upper(w.WeightClass)),
            ("Skin", "SKIN", static (w, by) => w with { Skin = Cycle(SkinTones, w.Skin, by) }, static w => Tone(SkinTones, w.Skin, "TONE")),
            ("Hair", "HAIR", static (w, by) => w with { Hair = Cycle(w.Hair, by) }, static w => Upper(w.Hair)),
            ("HairColour", "HAIR COLOUR", static (w, by) => w with { HairColour = Cycle(HairColours, w.HairColour, by) },
                static w => Tone(HairColours, w.HairColour, "SHADE")),
            ("Beard", "BEARD", static (w, by) => w with { Beard = Cycle(w.Beard, by) }, static w => Upper(w.Beard)),
            ("Mask", "MASK", static (w, by) => w with { Mask = !w.Mask }, static w => w.Mask ? "ON" : "OFF"),
            ("MaskColour", "MASK COLOUR", static (w, by) => w with { MaskColour = Cycle(GearColours, w.MaskColour, by) },
                static w => Tone(GearColours, w.MaskColour, "COLOUR")),
            ("Trunks", "TRUNKS", static (w, by) => w with { Trunks = Cycle(w.Trunks, by) }, static w => Upper(w.Trunks)),
            ("TrunksColour", "TRUNKS COLOUR", static (w, by) => w with { TrunksColour = Cycle(GearColours, w.TrunksColour, by) },
                static w => Tone(GearColours, w.TrunksColour, "COLOUR")),
            ("Trim", "TRIM AND PADS", static (w, by) =>
            {
                // One row drives both colours. It steps from the trim, so kneepads of another
                // colour take the trim's new one.
                var c = Cycle(GearColours, w.Trim, by);
                return w with { Trim = c, Kneepads = c };
            }, static w => Tone(GearColours, w.Trim, "COLOUR")),
            ("Boots", "BOOTS", static (w, by) => w with { Boots = Cycle(GearColours, w.Boots, by) },
                static w => Tone(GearColours, w.Boots, "COLOUR")),
            ("Pattern", "PATTERN", static (w, by) => w with { Pattern = Cycle(w.Pattern, by) }, static w => Upper(w.Pattern)),
            ("Paint", "PAINT", static (w, by) => w with { Paint = Cycle(w.Paint, by) }, static w => Upper(w.Paint)),
            ("Top", "TOP", static (w, by) => w with { Top = w.Top == Top.Bare ? Top.Singlet : Top.Bare }, static w => Upper(w.Top)),
            ("Jacket", "ENTRANCE GEAR", static (w, by) => w with { Jacket = Cycle(w.Jacket, by) }, static w => Upper(w.Jacket)),
            ("Theme", "ENTRANCE MUSIC", static (w, by) => w with { Theme = ((w.Theme + by) % Roster.All.Count + Roster.All.Count) % Roster.All.Count },
                static w => $"THEME {w.Theme + 1}"),
            ("Pose", "ENTRANCE POSE", static (w, by) => w with { Pose = Cycle(w.Pose, by) }, static w => Upper(w.Pose)),
            ("Style", "FIGHTING STYLE", static (w, by) =>
            {
                // A style missing from the list counts as the first.
                int i = 0;
                for (int k = 0; k < MadeWrestler.Styles.Count; k++)
                    if (MadeWrestler.Styles[k] == w.Style) i = k;
                // The remainder of a negative number is negative in C#, so n is added before the
                // second one: with 4 styles, stepping back from 0 gives (-1 + 4) % 4 = 3.
                int n = MadeWrestler.Styles.Count;
                return w with { Style = MadeWrestler.Styles[((i + by) % n + n) % n] };
            }, static w => w.Style.ToUpperInvariant()),
        ];

    private MadeWrestlerShelf Shelf => MadeWrestlerShelf.For(World);

    /// Opens on a new draft (or the first made wrestler, when there are some).
    public void Open()
    {
        // Comes first, as the count and the first wrestler are read from the reloaded shelf.
        Shelf.Reload();
        if (Shelf.Count > 0) Load(0);
        else New();
        Say("");
    }

    public void Close()
    {
        // Must come before the figure is destroyed: ending typing builds a new figure, which would
        // otherwise be left on the stand.
        StopTyping();
        if (figure is not null) World.Destroy(figure);
        figure = null;
    }

    /// A row's arrow: `by` steps of that row.
    public void Change(string key, int by)
    {
        // An unknown key changes nothing. The mask and top rows ignore `by`, so either arrow flips
        // them.
        foreach (var row in Rows)
            if (row.Key == key)
            {
                Draft = row.Step(Draft, by);
                Refresh(rebuild: true);
                return;
            }
    }

    public void New()
    {
        // Drops the current draft unsaved and leaves the status line to the caller.
        Editing = -1;
        Draft = new MadeWrestler();
        Refresh(rebuild: true);
    }

    public void save()
    {
        // Ends typing first so that the cleaned name is the one stored.
        StopTyping();
        bool ok = Editing < 0 ? Shelf.Add(Draft) : Shelf.Replace(Editing, Draft);
        // The draft now belongs to the last slot, so saving again replaces it instead of adding a
        // second copy.
        if (ok && Editing < 0) Editing = Shelf.Count - 1;
        // The full-shelf message is only for a new wrestler; a failed replacement gets the general
        // one.
        Say(ok ? "SAVED" : Shelf.Full && Editing < 0 ? $"{MadeWrestlerShelf.Max} ARE KEPT ALREADY" : "COULD NOT BE SAVED");
        Refresh(rebuild: false);
    }

    public void newwrestler()
    {
        StopTyping();
        New();
        Say("");
    }

    public void delete()
    {
        StopTyping();
        // A new draft has no slot to remove, so deleting it just starts over.
        if (Editing < 0)
        {
            New();
            return;
        }
        Shelf.Remove(Editing);
        Say("DELETED");
        // Stays at the same position, or moves to the new last one: deleting index 2 of 3 loads
        // index 1.
        if (Shelf.Count > 0) Load(Math.Min(Editing, Shelf.Count - 1));
        else New();
    }

    public void nextmade() => Browse(1);
    public void previousmade() => Browse(-1);

    public void export()
    {
        StopTyping();
        // Export reads from the shelf, so a new draft is saved first. If that fails, Editing is
        // still -1 and the status ends as NOT EXPORTED.
        if (Editing < 0) save();
        var file = Editing >= 0 ? Shelf.Export(Editing) : null;
        Say(file is null ? "NOT EXPORTED" : $"EXPORTED: {MadeWrestlerShelf.ExportFolderName}/{file}");
    }

    public void import()
    {
        StopTyping();
        int added = Shelf.Import();
        Say(added == 0 ? $"NOTHING TO IMPORT IN {MadeWrestlerShelf.ImportFolderName}" : $"IMPORTED {added}");
        // Shows the last wrestler on the shelf, replacing the draft; Load leaves the IMPORTED
        // message standing.
        if (added > 0) Load(Shelf.Count - 1);
    }

    /// The name field: the on-screen keys show, and the real keyboard types into it too.
    public void typename()
    {
        // Pressing the name field again closes the keyboard.
        if (Typing)
        {
            StopTyping();
            return;
        }
        Typing = true;
        realKeys = false;
        Keyboard?.SetActive(true);
        RowsGroup?.SetActive(false);
        // Noted now, before FrameTick can replace it at the first real key.
        keysToPlay = World.UI.Focus.KeysToPlay;
        Refresh(rebuild: false);
    }

    public void donetyping() => StopTyping();

    public void Type(char c)
    {
        // The default name counts as empty, so the first letter replaces it, and erasing the last
        // letter brings it back. Letters past the length limit, or that Shows refuses, are
        // ignored.
        var name = Draft.Name == MadeWrestler.DefaultName ? "" : Draft.Name;
        if (c == '\b')
        {
            name = name.Length > 0 ? name[..^1] : "";
            // A character outside the basic plane takes two chars; once its second half is gone,
            // the first must go too.
            if (name.Length > 0 && char.IsHighSurrogate(name[^1])) name = name[..^1];
        }
        else if (name.Length < MadeWrestler.MaxNameLength && (MadeWrestler.Shows(c) || c == ' ')) name += c;
        // Typing keeps a trailing space; saving cleans it away.
        Draft = Draft with { Name = name.Length == 0 ? MadeWrestler.DefaultName : name };
        Refresh(rebuild: false);
    }

    protected override void FrameTick()
    {
        if (Screen is not { ActiveInHierarchy: true }) return;
        // The angle comes from the time, not from the last angle, so a rebuilt figure carries on
        // where the old one was. At 40 degrees a second, 10 seconds give 400 % 360 = 40 degrees.
        if (figure is not null)
            figure.Transform.LocalRotation = Maths.AngleAxis(World.Clock.UnscaledTime * TurnSpeed % 360f, System.Numerics.Vector3.UnitY);
        if (!Typing) return;
        var input = World.Input;
        if (input.Typed.Length > 0 && !realKeys)
        {
            // A player typing on the keyboard: letters are letters now, and the menu keys (WASD,
            // Space, Return among them) stand aside until the name is done.
            realKeys = true;
            World.UI.Focus.KeysToPlay = static () => true;
        }
        foreach (char c in input.Typed) Type(c);
        // Only counts once real letters have come; before that these keys still belong to the menu
        // and may be pressing on-screen keys.
        if (realKeys && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Back))) StopTyping();
    }

    private void StopTyping()
    {
        // Lets callers end typing without asking whether it is under way.
        if (!Typing) return;
        // Cleared before the refresh below, so the name loses its cursor mark.
        Typing = false;
        Keyboard?.SetActive(false);
        RowsGroup?.SetActive(true);
        if (realKeys) World.UI.Focus.KeysToPlay = keysToPlay;
        realKeys = false;
        Draft = Draft with { Name = MadeWrestler.CleanName(Draft.Name) };
        // Type refreshed only the labels, so the figure is built here from the finished name.
        Refresh(rebuild: true);
    }

    private void Browse(int by)
    {
        StopTyping();
        if (Shelf.Count == 0) return;
        // From a new draft, forward opens the first and back the last. Otherwise it wraps: back
        // from 0 of 3 gives (-1 + 3) % 3 = 2.
        int at = Editing < 0 ? (by > 0 ? 0 : Shelf.Count - 1) : ((Editing + by) % Shelf.Count + Shelf.Count) % Shelf.Count;
        Load(at);
        Say("");
    }

    private void Load(int index)
    {
        // Set before the refresh, which writes the position into MadeLabel.
        Editing = index;
        Draft = Shelf[index];
        Refresh(rebuild: true);
    }

    private void Say(string text)
    {
        if (StatusLabel is not null) StatusLabel.Text = text;
    }

    private void Refresh(bool rebuild)
    {
        if (NameLabel is not null) NameLabel.Text = Draft.Name.ToUpperInvariant() + (Typing ? "_" : "");
        foreach (var row in Rows)
            if (Values.TryGetValue(row.Key, out var label))
                label.Text = row.Show(Draft);
        if (MadeLabel is not null)
            MadeLabel.Text = Editing < 0 ? $"NEW  ({Shelf.Count}/{MadeWrestlerShelf.Max} MADE)" : $"MADE {Editing + 1} OF {Shelf.Count}";
        // Typing and saving ask for labels only, which spares a new figure for each letter.
        if (!rebuild || Stand is null) return;
        if (figure is not null) World.Destroy(figure);
        figure = MadeWrestlerFigure.Build(World, Draft, Stand, FigureLayer);
    }

    /// <summary>
    /// Rounding to two decimals keeps repeated 0.05 steps from gathering float error.
    /// </summary>
    private static float Clamp(float v, float min, float max) => MathF.Round(Math.Clamp(v, min, max), 2);

    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        // A value the enum does not define gives -1, so one step forward lands on the first.
        int i = Array.IndexOf(all, value);
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    private static ColorRgba Cycle(ColorRgba[] list, ColorRgba value, int by)
    {
        // A colour outside the palette steps on from its closest match.
        int i = Nearest(list, value);
        return list[((i + by) % list.Length + list.Length) % list.Length];
    }

    private static int Nearest(ColorRgba[] list, ColorRgba c)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Length; i++)
        {
            // Distance is the sum of the red, green and blue differences; alpha is not compared.
            // On a tie the earlier colour stays.
            float d = MathF.Abs(list[i].R - c.R) + MathF.Abs(list[i].G - c.G) + MathF.Abs(list[i].B - c.B);
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }

    /// <summary>
    /// Counts from 1, and shows the closest palette entry's number for a colour not in the list.
    /// </summary>
    private static string Tone(ColorRgba[] list, ColorRgba c, string word) => $"{word} {Nearest(list, c) + 1}";

    private static string Upper<T>(T value) where T : struct, Enum => value.ToString().ToUpperInvariant();
}

/// A row's arrows: one step either way.
public sealed class EditorRow : Component
{
    public WrestlerEditor? Editor;
    /// <summary>
    /// Must equal a key in WrestlerEditor.Rows, case included, or the arrows do nothing.
    /// </summary>
    public string Key = "";

    public void next() => Editor?.Change(Key, 1);

    public void previous() => Editor?.Change(Key, -1);
}

/// A key of the on-screen keyboard.
public sealed class KeyCap : Component
{
    public WrestlerEditor? Editor;
    /// <summary>
    /// A backspace character here makes the key erase.
    /// </summary>
    public char Letter;

    public void type() => Editor?.Type(Letter);
}
