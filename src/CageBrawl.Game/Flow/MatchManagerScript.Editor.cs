using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

// Create a Wrestler, reached from the exhibition screen and back to it.
public sealed partial class MatchManagerScript
{
    public SceneObject? WrestlerEditorUI;

    /// The editor: the campaign's stage with the made figure on the left podium.
    public static readonly IReadOnlyList<ScreenSwitch> WrestlerEditorScreen = Rows(MenuAndWrestlerScreenOff,
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        On(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        On(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI),
        Off(nameof(ExhibitionUI), static m => m.ExhibitionUI),
        On(nameof(WrestlerEditorUI), static m => m.WrestlerEditorUI));

    public void createwrestler()
    {
        if (gamemode != Shared.GameMode.Exhibition || SceneObject.GetComponent<WrestlerEditor>() is not { } editor) return;
        Apply(WrestlerEditorScreen);
        HideAll(Playercampaignwrestlers);
        HideAll(Enemycampaignwrestlers);
        BoardsShown(false);
        editor.Open();
    }

    public void closeeditor()
    {
        CloseEditor();
        // What was made, changed or deleted there can be picked at once.
        Flow.Exhibition.Of(this)?.TakeMade();
        exhibition();
    }

    private void CloseEditor()
    {
        SceneObject.GetComponent<WrestlerEditor>()?.Close();
        Hide(WrestlerEditorUI);
        BoardsShown(true);
    }

    // The name boards and their VS stand on one canvas of the stage.
    private void BoardsShown(bool shown) => At(PlayercampaignwrestlersBoards, 0)?.Parent?.SetActive(shown);
}
