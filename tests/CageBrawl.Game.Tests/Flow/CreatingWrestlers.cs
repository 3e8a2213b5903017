/*
 * Drives the wrestler editor through its buttons and both keyboards, and checks the draft, the
 * figure on the stand and the shelf of saved wrestlers. Row clicks change the draft, from which
 * the figure is rebuilt; SAVE puts the draft on the shelf as a new entry or over the one being
 * edited. The last test needs no running game: it builds figure meshes directly and counts their
 * triangles.
 */
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Made;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// Create a Wrestler from the exhibition screen: the rows change the figure turning beside them,
/// the name is typed on either keyboard, and SAVE keeps the wrestler on the shelf.
[Collection("Game")]
public sealed class CreatingWrestlers
{
    /// <summary>
    /// Boots a game and goes through the exhibition screen into the editor; the caller disposes of
    /// it.
    /// </summary>
    private static GameFixture Editor()
    {
        var game = new GameFixture();
        game.Click("ExhibitionButton");
        game.Click("CreateWrestlerButton");
        return game;
    }

    private static WrestlerEditor EditorOf(GameFixture game) => game.Mms.GetComponent<WrestlerEditor>()!;

    /// <summary>
    /// Single also checks that the stand holds exactly one figure, so a rebuild that left the old
    /// one there would fail.
    /// </summary>
    private static SceneObject Figure(WrestlerEditor editor) => Assert.Single(editor.Stand!.Children);

    [Fact]
    public void The_rows_change_the_draft_and_the_turning_figure_is_built_anew_from_it()
    {
        using var game = Editor();
        var editor = EditorOf(game);
        Assert.True(Shown(game.Mms.WrestlerEditorUI));
        Assert.False(Shown(game.Mms.ExhibitionUI));
        var first = Figure(editor);
        float height = editor.Draft.Height;

        // The height is raised before the weight class changes, so the check below shows that the
        // class overwrites earlier height steps instead of adding to them.
        game.Click("HeightNext");
        game.Click("HeightNext");
        game.Click("HairNext");
        game.Click("MaskNext");
        game.Click("WeightPrevious"); // Middle to Light: the class sets the build it starts from

        Assert.Equal(MadeWrestler.BuildOf(WeightClass.Light).Height, editor.Draft.Height);
        Assert.Equal(HairStyle.Mohawk, editor.Draft.Hair);
        Assert.True(editor.Draft.Mask);
        var figure = Figure(editor);
        Assert.NotSame(first, figure);
        Assert.True(first.IsDestroyed);
        Assert.Equal(editor.Draft.Height, figure.GetComponent<Engine.Animation.Animator>()!.Rig!.Height, 3);
        Assert.Equal("ON", editor.Values["Mask"].Text);

        // A second of frames has to turn the figure away from its starting rotation.
        game.Advance(1f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, figure.Transform.LocalRotation);
        // Guards the height check above: if the starting height equalled the light build's, that
        // check could pass with nothing changed.
        Assert.NotEqual(height, MadeWrestler.BuildOf(WeightClass.Light).Height);
    }

    [Fact]
    public void The_name_is_typed_on_the_screen_keys_and_on_the_real_keyboard_and_saved()
    {
        using var game = Editor();
        var editor = EditorOf(game);
        game.Click("EditorName");
        Assert.True(Shown(editor.Keyboard));
        // The keyboard takes the place of the rows while a name is typed.
        Assert.False(Shown(editor.RowsGroup));
        game.Click("Key B");
        game.Click("Key O");
        // After "BO" from the screen keys, the typed characters give "BOlt z", and the backspace
        // removes the z. The space before it stays while typing goes on.
        foreach (char c in "lt z\b") game.World.Input.Type(c);
        game.Step();
        Assert.Equal("BOlt ", editor.Draft.Name);
        // Typed letters stop the menu keys: W, A, S and D are letters now, not moves of the focus.
        Assert.True(game.World.UI.Focus.KeysToPlay!());
        // Return is held for one frame and released for the next, as a real key press. It ends the
        // typing and trims the name from "BOlt " to "BOlt".
        game.World.Input.SetKey(Engine.Input.KeyCode.Return, true);
        game.Step();
        game.World.Input.SetKey(Engine.Input.KeyCode.Return, false);
        game.Step();
        Assert.False(editor.Typing);
        Assert.False(game.World.UI.Focus.KeysToPlay!());
        Assert.Equal("BOlt", editor.Draft.Name);

        game.Click("EditorSave");
        var shelf = MadeWrestlerShelf.For(game.World);
        Assert.Equal(1, shelf.Count);
        Assert.Equal("BOlt", shelf[0].Name);
        Assert.Equal("MADE 1 OF 1", editor.MadeLabel!.Text);
    }

    [Fact]
    public void Saved_wrestlers_are_browsed_changed_and_deleted_and_the_paying_modes_never_see_them()
    {
        using var game = Editor();
        var editor = EditorOf(game);
        game.Click("EditorSave");
        game.Click("EditorNew");
        // The second wrestler gets another skin so that the two entries can be told apart.
        game.Click("SkinNext");
        game.Click("EditorSave");
        var shelf = MadeWrestlerShelf.For(game.World);
        Assert.Equal(2, shelf.Count);
        Assert.NotEqual(shelf[0].Skin, shelf[1].Skin);

        game.Click("NextMade");
        // Moving on from the second saved wrestler comes round to the first, at index 0.
        Assert.Equal(0, editor.Editing);
        game.Click("PatternNext");
        game.Click("EditorSave");
        // Saving while entry 0 is being edited replaces it, so the count stays at 2.
        Assert.Equal(2, shelf.Count);
        Assert.Equal(Pattern.Stripes, shelf[0].Pattern);
        game.Click("EditorDelete");
        Assert.Equal(1, shelf.Count);

        game.Click("EditorBack");
        Assert.True(Shown(game.Mms.ExhibitionUI));
        // Leaving the editor also clears its figure from the stand.
        Assert.Empty(editor.Stand!.Children);
        game.Click("ExhibitionBack");
        game.Click("CampaignButton");
        // One made wrestler is still on the shelf here, yet the campaign list is exactly as long
        // as the roster.
        Assert.Equal(Roster.All.Count, game.Mms.Enemycampaignwrestlers.Length);
        game.Click("Next");
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.CampaignEnemy));
    }

    [Fact]
    public void Every_made_wrestler_the_editor_can_make_fights_within_the_figure_budget()
    {
        // The largest build with every piece the body can carry: hair, beard, mask, top and trunks.
        int most = 0;
        // Tries each combination instead of guessing the heaviest, since one piece may change how
        // many triangles another needs.
        foreach (var hair in Enum.GetValues<HairStyle>())
            foreach (var beard in Enum.GetValues<FacialHair>())
                foreach (var mask in new[] { false, true })
                    foreach (var top in new[] { Top.Bare, Top.Singlet })
                        foreach (var trunks in Enum.GetValues<TrunksStyle>())
                        {
                            var w = new MadeWrestler
                            {
                                Hair = hair,
                                Beard = beard,
                                Mask = mask,
                                Top = top,
                                Trunks = trunks,
                                Height = Build.MaxHeight,
                                Bulk = Build.MaxBulk,
                            };
                            // Meshes are built for each combination and the highest triangle count
                            // is kept.
                            most = Math.Max(most, new FigureMeshes(w.Name, new FigureProportions(w.Build), w.Look).TriangleCount);
                        }
        // The budget itself is allowed. The lower bound of 300 catches figures that come out empty
        // or nearly so, which would otherwise pass.
        Assert.InRange(most, 300, FigureBuilder.TriangleBudget);
    }
}
