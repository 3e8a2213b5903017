/*
 * Builds the wrestler editor's interface and connects it to a WrestlerEditor component on the
 * match manager's object. Build creates the 3D stand, the name button, the option rows, the
 * browsing and file buttons and the keyboard, and stores in the editor the objects it has to
 * update later. Input comes back by two routes: plain buttons call the editor or the manager
 * directly, while row arrows and letter keys go through small components that carry their key or
 * letter. The screen and its keyboard both start hidden.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// Create a Wrestler: the made figure turning on the campaign stage's left podium, the name and
/// the rows of its looks, music, pose and style at the right, the made wrestlers to browse under
/// the figure, and an on-screen keyboard for the name.
public static class WrestlerEditorScreen
{
    public static void Build(World world, SceneObject canvas, SceneObject stage, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;
        // An editor already on the manager's object is reused, so there are not two of them with
        // separate state.
        var editor = mms.SceneObject.GetComponent<WrestlerEditor>() ?? mms.SceneObject.AddComponent<WrestlerEditor>();
        // The stand belongs to the stage, not to `ui`, so hiding the interface at the end does not
        // hide the stand or what is placed on it.
        var stand = world.CreateObject("Made Wrestler Stand", stage);
        stand.Transform.LocalPosition = new Vector3(-2.2f, 0.42f, 0);
        editor.Stand = stand;
        editor.FigureLayer = MenuStages.CampaignLayer;

        var ui = UiKit.Group(world, canvas, "WrestlerEditorUI");
        UiKit.Heading(world, ui, "Heading", "CREATE A WRESTLER", topLeft, new Vector2(640, 44), 44);
        UiKit.Button(world, ui, "EditorBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.closeeditor)));

        var name = UiKit.Button(world, ui, "EditorName", "", topLeft, new Vector2(960, 104), new Vector2(560, 50), ButtonStyle.Secondary,
            (editor, nameof(WrestlerEditor.typename)));
        // Takes the button's own text label, which has to happen before the NAME caption is added
        // below: after that the button has two labels and index 0 would depend on their order.
        // Hidden labels are included, and a button without any label would throw here.
        editor.NameLabel = name.SceneObject.GetComponentsInChildren<UILabel>(includeHidden: true)[0];
        UiKit.Label(world, name.SceneObject, "Caption", "NAME", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(70, 24), 16,
            Palette.Muted);
        editor.NameLabel.GradientTop = Palette.GoldLight;
        editor.NameLabel.GradientBottom = Palette.GoldDeep;

        // The rows have a group of their own so that the editor can switch them together, apart
        // from the rest of the screen.
        var rows = UiKit.Group(world, ui, "EditorRows");
        editor.RowsGroup = rows;
        const float top = 160, step = 42;
        // Rounds up, so an odd row goes to the left column: 13 rows split into 7 and 6. With no
        // rows `half` is 0, but the loop below then never reaches the remainder.
        int half = (WrestlerEditor.Rows.Count + 1) / 2;
        for (int i = 0; i < WrestlerEditor.Rows.Count; i++)
        {
            var (key, caption, _, _) = WrestlerEditor.Rows[i];
            float x = i < half ? 822 : 1102;
            // The remainder restarts the height for the second column. With 13 rows, row 6 is at
            // 160 + 6 * 42 = 412 on the left and row 7 is back at 160 on the right.
            float y = top + (i % half) * step;
            Row(world, rows, editor, key, caption, new Vector2(x, y));
        }

        UiKit.Button(world, ui, "PreviousMade", "<", topLeft, new Vector2(190, 600), new Vector2(48, 48), ButtonStyle.Secondary,
            (editor, nameof(WrestlerEditor.previousmade)));
        editor.MadeLabel = UiKit.Label(world, ui, "Made", "", topLeft, new Vector2(384, 600), new Vector2(320, 30), 20, Palette.SteelLight);
        UiKit.Button(world, ui, "NextMade", ">", topLeft, new Vector2(578, 600), new Vector2(48, 48), ButtonStyle.Secondary,
            (editor, nameof(WrestlerEditor.nextmade)));
        editor.StatusLabel = UiKit.Label(world, ui, "Status", "", topLeft, new Vector2(384, 650), new Vector2(600, 26), 16, Palette.Gold);

        UiKit.Button(world, ui, "EditorNew", "NEW", topLeft, new Vector2(760, 660), new Vector2(150, 60), ButtonStyle.Ghost,
            (editor, nameof(WrestlerEditor.newwrestler)));
        UiKit.Button(world, ui, "EditorSave", "SAVE", topLeft, new Vector2(925, 660), new Vector2(160, 60), ButtonStyle.Go,
            (editor, nameof(WrestlerEditor.save)));
        UiKit.Button(world, ui, "EditorDelete", "DELETE", topLeft, new Vector2(1090, 660), new Vector2(150, 60), ButtonStyle.Ghost,
            (editor, nameof(WrestlerEditor.delete)));
        UiKit.Button(world, ui, "EditorExport", "EXPORT", topLeft, new Vector2(1220, 600), new Vector2(100, 40), ButtonStyle.Ghost,
            (editor, nameof(WrestlerEditor.export)));
        UiKit.Button(world, ui, "EditorImport", "IMPORT", topLeft, new Vector2(1220, 650), new Vector2(100, 40), ButtonStyle.Ghost,
            (editor, nameof(WrestlerEditor.import)));

        editor.Keyboard = Keys(world, ui, editor);
        // The editor and the manager hold the same object, so a change of its active state by
        // either one is seen by both.
        editor.Screen = ui;
        mms.WrestlerEditorUI = ui;
        ui.SetActive(false);
    }

    /// <summary>
    /// Builds one option row. Its EditorRow knows the key, so the same two arrow handlers serve
    /// whichever option the row stands for, and the value label is filed under that key for the
    /// editor to fill. Keys must be unique, because a repeated one would replace the earlier label
    /// in `Values`.
    /// </summary>
    private static void Row(World world, SceneObject ui, WrestlerEditor editor, string key, string caption, Vector2 at)
    {
        const float width = 270;
        var row = UiKit.Panel(world, ui, key, Vector2.Zero, at, new Vector2(width, 36), Palette.Panel, 10, Palette.Edge, 2);
        var arrows = row.AddComponent<EditorRow>();
        arrows.Editor = editor;
        arrows.Key = key;
        // The arrow is centred 18 in from the edge, at -117, and covers -133 to -101. The texts
        // are 190 wide and reach to -95, which leaves 6 free on either side.
        UiKit.Button(world, row, key + "Previous", "<", new Vector2(0.5f, 0.5f), new Vector2(-width / 2 + 18, 0), new Vector2(32, 30),
            ButtonStyle.Secondary, (arrows, nameof(EditorRow.previous)));
        UiKit.Button(world, row, key + "Next", ">", new Vector2(0.5f, 0.5f), new Vector2(width / 2 - 18, 0), new Vector2(32, 30),
            ButtonStyle.Secondary, (arrows, nameof(EditorRow.next)));
        UiKit.Label(world, row, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(width - 80, 14), 11,
            Palette.Muted);
        var value = UiKit.Label(world, row, "Value", "", new Vector2(0.5f, 0.5f), new Vector2(0, 7), new Vector2(width - 80, 20), 16);
        editor.Values[key] = value;
    }

    /// <summary>
    /// Every string has ten characters, and the layout below relies on it: the 4.5 that centres a
    /// row is the middle of the indices 0 to 9.
    /// </summary>
    private static readonly string[] KeyRows = ["1234567890", "QWERTYUIOP", "ASDFGHJKL'", "ZXCVBNM.-&"];

    /// The on-screen keyboard over the rows, shown while the name is typed.
    private static SceneObject Keys(World world, SceneObject ui, WrestlerEditor editor)
    {
        var board = UiKit.Panel(world, ui, "EditorKeyboard", Vector2.Zero, new Vector2(960, 330), new Vector2(580, 300), Palette.Panel, 16,
            Palette.Gold, 2);
        const float key = 52, gap = 4;
        for (int r = 0; r < KeyRows.Length; r++)
            for (int c = 0; c < KeyRows[r].Length; c++)
            {
                char letter = KeyRows[r][c];
                // Keys are 56 apart, so column 0 is at -252 and column 9 at 252, inside the
                // board's half width of 290. The button is made without a call because its KeyCap
                // can be added only once the button's object exists; `Calls` connects them
                // afterwards.
                var o = UiKit.Button(world, board, "Key " + letter, letter.ToString(), new Vector2(0.5f, 0), new Vector2((c - 4.5f) * (key + gap),
                    40 + r * (key + gap)), new Vector2(key, key - 4), ButtonStyle.Secondary);
                var cap = o.SceneObject.AddComponent<KeyCap>();
                cap.Editor = editor;
                cap.Letter = letter;
                o.Calls(cap, nameof(KeyCap.type));
            }
        // One step below the last letter row: 40 + 4 * 56 = 264. The three keys there cover -220
        // to 0, 10 to 120 and 130 to 260.
        float bottom = 40 + KeyRows.Length * (key + gap);
        var space = UiKit.Button(world, board, "Key Space", "SPACE", new Vector2(0.5f, 0), new Vector2(-110, bottom), new Vector2(220, 46),
            ButtonStyle.Secondary);
        var spaceCap = space.SceneObject.AddComponent<KeyCap>();
        spaceCap.Editor = editor;
        spaceCap.Letter = ' ';
        space.Calls(spaceCap, nameof(KeyCap.type));
        var del = UiKit.Button(world, board, "Key Delete", "DEL", new Vector2(0.5f, 0), new Vector2(65, bottom), new Vector2(110, 46),
            ButtonStyle.Secondary);
        var delCap = del.SceneObject.AddComponent<KeyCap>();
        delCap.Editor = editor;
        // Deleting travels the same path as typing, as a backspace character, so KeyCap and the
        // editor have to tell it from a printable letter.
        delCap.Letter = '\b';
        del.Calls(delCap, nameof(KeyCap.type));
        UiKit.Button(world, board, "Key Done", "DONE", new Vector2(0.5f, 0), new Vector2(195, bottom), new Vector2(130, 46), ButtonStyle.Go,
            (editor, nameof(WrestlerEditor.donetyping)));
        board.SetActive(false);
        return board;
    }
}
