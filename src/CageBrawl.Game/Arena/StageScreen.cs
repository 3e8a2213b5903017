using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// The big screen over the entrance stage: while a wrestler makes his entrance or walks in, it
/// shows his ring name under "NOW ENTERING"; otherwise the show's name. The picture is painted
/// again only when what it shows changes, and not at all while nothing draws the world.
public sealed class StageScreen : Behaviour
{
    public Texture2D? Picture;
    public SceneObject? PlayerEntrance;
    public SceneObject? PlayerWalk;
    public SceneObject? OpponentEntrance;
    public SceneObject? OpponentWalk;
    /// Ring names by wrestler index.
    public string[] Names = Array.Empty<string>();
    public string ShowName = "CAGE BRAWL";
    /// The half of the picture each wrestler stands before: -1 left, 1 right.
    public int PlayerSide = 1;
    public int OpponentSide = -1;

    /// What the screen shows now: a ring name, or the show's name.
    public string Showing { get; private set; } = "";

    private int shownSide;
    // Whether the picture holds what `Showing` says: nothing is painted while nothing draws the world.
    private bool painted;

    protected override void Started() => Follow();

    protected override void LateTick() => Follow();

    private void Follow()
    {
        string showing = ShowName;
        int side = 0;
        if (Shown(OpponentEntrance) || Shown(OpponentWalk))
        {
            showing = NameOf(World.Prefs.GetInt(PrefKeys.EnemySelected), true);
            side = OpponentSide;
        }
        else if (Shown(PlayerEntrance) || Shown(PlayerWalk))
        {
            showing = NameOf(World.Prefs.GetInt(PrefKeys.SelectedPlayer), false);
            side = PlayerSide;
        }
        if ((string.Equals(showing, Showing, StringComparison.Ordinal) && side == shownSide && painted) || Picture is null) return;
        Showing = showing;
        shownSide = side;
        painted = World.DrawsPictures;
        if (painted) EntranceStageModel.PaintScreen(Picture, side != 0 ? "NOW ENTERING" : null, showing, side);
    }

    private static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    private string NameOf(int index, bool opponent) => Flow.MadeCast.ShownName(opponent, index) ?? ((uint)index < (uint)Names.Length ? Names[index] : ShowName);
}
