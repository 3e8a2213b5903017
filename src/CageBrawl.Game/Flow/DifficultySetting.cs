using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Difficulty;

namespace CageBrawl.Game.Flow;

/// Shows the difficulty the next fight is played at on a label; on the settings panel its
/// button steps the stored choice on to the next level.
public sealed class DifficultySetting : Behaviour
{
    public UILabel? Label;
    public string Prefix = "";
    /// Says in one line what the shown level changes.
    public UILabel? Summary;

    private DifficultyLevel? shown;
    private RunDifficulty? run;

    protected override void Started() => run = World.FindFirst<RunDifficulty>();

    /// The settings button: the next level, kept for later launches.
    public void nextdifficulty()
    {
        var next = DifficultyLevels.After(DifficultyChoice.Stored(World, log: false));
        DifficultyChoice.Store(World, next);
        World.Log.Info($"Difficulty: {next.Name}");
    }

    protected override void FrameTick()
    {
        if (Label is null) return;
        // A bad stored value is told in the log once, when it is first shown.
        var level = run?.Level ?? DifficultyChoice.Stored(World, log: shown is null);
        if (level == shown) return;
        shown = level;
        Label.Text = Prefix + level.Name.ToUpperInvariant();
        if (Summary is not null) Summary.Text = level.Summary;
    }
}
