/*
 * Fills every public SceneObject field of a bare match manager with a recording object, calls one
 * screen operation by name and compares the recorded switches with an expected string. The
 * constructor builds the world, the manager and the parts; the test then sets all parts to one
 * starting state, clears the log and invokes the operation. All recorders write to the same list,
 * so its order is the order of the switches. The game's statics are reset before the manager is
 * made and again on disposal, because they outlive the test's own world.
 */
using System.Reflection;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Tests.Flow;

/// The order in which each screen operation shows and hides the match manager's objects. The
/// objects are flat siblings here, so every switch that changes something is seen in turn:
/// from all shown, the hides in order; from all hidden, the shows in order.
public sealed class ScreenSwitching : IDisposable
{
    /// <summary>
    /// Writes a plus or minus and the object's name whenever the object goes on or off. A switch to
    /// the state an object already has leaves no entry, which is why each operation needs a run
    /// from all shown and another from all hidden.
    /// </summary>
    public sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the constructor assigns it after AddComponent, so a callback raised before
        /// then records nothing.
        /// </summary>
        public List<string>? Log { get; set; }

        protected override void OnEnabled() => Log?.Add("+" + Name);

        protected override void OnDisabled() => Log?.Add("-" + Name);
    }

    private readonly World world = new();
    private readonly MatchManagerScript screens;
    private readonly List<SceneObject> parts = new();
    private readonly List<string> log = new();

    public ScreenSwitching()
    {
        GameStatics.Reset();
        screens = world.CreateObject("MatchManager").AddComponent<MatchManagerScript>();
        // Only fields typed exactly SceneObject are filled; arrays and component fields are left
        // as they are. The order in which reflection returns them does not matter, since the log
        // is cleared before the operation runs.
        foreach (var field in typeof(MatchManagerScript).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType != typeof(SceneObject)) continue;
            // The object takes the field's name, so the words in the expected strings are field
            // names, and renaming a field means editing the rows.
            var part = world.CreateObject(field.Name);
            part.AddComponent<Recorder>().Log = log;
            field.SetValue(screens, part);
            parts.Add(part);
        }
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// The rows come in pairs, one from all shown and one from all hidden. MainMenuUI is missing
    /// from the first MainMenu row because it was already on, and appears as +MainMenuUI in the
    /// second. An object that is hidden and then shown again appears twice in the first run:
    /// playerdance hides all four cutscenes and ends with +cutscene1, while from all hidden only
    /// that last switch is left.
    /// </summary>
    [Theory]
    [InlineData(nameof(MatchManagerScript.MainMenu), true,
        "-rating -settings -Loading -Wrestlerselect -WrestlerSelectionUI -WSUI -LevelSelection -LevelSelectionUI -CampaignSelection -CampaignSelectionUI -campaigncrosspromo -Campaigncamera -DailyChallengeUI -LevelCompleteUI -healthbars -cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -Dupplaybutton")]
    [InlineData(nameof(MatchManagerScript.MainMenu), false,
        "+MainMenuUI +crossads +Displaywrestler +dustparticles +camerawrestler +videomanager +playButton")]
    [InlineData(nameof(MatchManagerScript.WrestlerSelection), true,
        "-unlockratewrestlerpopup -rating -settings -Loading -MainMenuUI -crossads -Displaywrestler -LevelSelection -LevelSelectionUI -CampaignSelection -CampaignSelectionUI -campaigncrosspromo -Campaigncamera -DailyChallengeUI -LevelCompleteUI -healthbars")]
    [InlineData(nameof(MatchManagerScript.WrestlerSelection), false,
        "+dustparticles +camerawrestler +videomanager +Wrestlerselect +WrestlerSelectionUI +WSUI")]
    [InlineData(nameof(MatchManagerScript.Tournment), true,
        "-rating -settings -Loading -MainMenuUI -crossads -Displaywrestler -dustparticles -camerawrestler -videomanager -Wrestlerselect -WrestlerSelectionUI -WSUI -CampaignSelection -CampaignSelectionUI -Campaigncamera -DailyChallengeUI -LevelCompleteUI")]
    [InlineData(nameof(MatchManagerScript.Tournment), false,
        "+LevelSelection +LevelSelectionUI")]
    [InlineData(nameof(MatchManagerScript.Campaign), true,
        "-rating -settings -Loading -MainMenuUI -crossads -Displaywrestler -dustparticles -camerawrestler -videomanager -Wrestlerselect -WrestlerSelectionUI -WSUI -LevelSelection -LevelSelectionUI -DailyChallengeUI")]
    [InlineData(nameof(MatchManagerScript.Campaign), false,
        "+CampaignSelection +CampaignSelectionUI +campaigncrosspromo +Campaigncamera")]
    [InlineData(nameof(MatchManagerScript.DailyChallenge), true,
        "-rating -settings -Loading -MainMenuUI -crossads -Displaywrestler -dustparticles -camerawrestler -videomanager -Wrestlerselect -WrestlerSelectionUI -WSUI -LevelSelection -LevelSelectionUI -CampaignSelectionUI")]
    [InlineData(nameof(MatchManagerScript.DailyChallenge), false,
        "+CampaignSelection +campaigncrosspromo +Campaigncamera +DailyChallengeUI")]
    [InlineData(nameof(MatchManagerScript.LevelComplete), true,
        "-cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars -Losetext")]
    [InlineData(nameof(MatchManagerScript.LevelComplete), false,
        "+LevelCompleteUI +WinText")]
    [InlineData(nameof(MatchManagerScript.LevelFailed), true,
        "-cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars -WinText")]
    [InlineData(nameof(MatchManagerScript.LevelFailed), false,
        "+LevelCompleteUI +Losetext")]
    [InlineData(nameof(MatchManagerScript.playerdance), true,
        "-unlockratewrestlerpopup -rating -checkinternet -videomanager -Displaywrestler -DailyChallengeUI -settings -MainMenuUI -crossads -dustparticles -camerawrestler -Wrestlerselect -WrestlerSelectionUI -WSUI -LevelSelection -LevelSelectionUI -CampaignSelection -CampaignSelectionUI -campaigncrosspromo -Campaigncamera -cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars +cutscene1")]
    [InlineData(nameof(MatchManagerScript.playerdance), false,
        "+cutscene1")]
    [InlineData(nameof(MatchManagerScript.playerwalk), true,
        "-DailyChallengeUI -cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars +cutscene2")]
    [InlineData(nameof(MatchManagerScript.playerwalk), false,
        "+cutscene2")]
    [InlineData(nameof(MatchManagerScript.opponentdance), true,
        "-DailyChallengeUI -cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars +cutscene3")]
    [InlineData(nameof(MatchManagerScript.opponentdance), false,
        "+cutscene3")]
    [InlineData(nameof(MatchManagerScript.opponentwalk), true,
        "-cutscene1 -cutscene2 -cutscene3 -cutscene4 -match -CF -healthbars +cutscene4")]
    [InlineData(nameof(MatchManagerScript.opponentwalk), false,
        "+cutscene4")]
    [InlineData(nameof(MatchManagerScript.Matchstart), true,
        "-cutscene1 -cutscene2 -cutscene3 -cutscene4")]
    [InlineData(nameof(MatchManagerScript.Matchstart), false,
        "+match +CF +healthbars")]
    public void Each_screen_switches_its_objects_in_its_own_order(string operation, bool fromShown, string switches)
    {
        foreach (var p in parts) p.SetActive(fromShown);
        // Setting the starting state has itself made entries, which must go before the operation
        // runs.
        log.Clear();
        // The lookup needs a public method with this name, no overloads and no parameters. No
        // frame is stepped afterwards, so only switches made during the call itself are compared.
        typeof(MatchManagerScript).GetMethod(operation)!.Invoke(screens, null);
        // The whole sequence is compared, so an extra, missing or reordered switch fails the row.
        Assert.Equal(switches, string.Join(' ', log));
    }
}
