using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

// The exhibition: a match of the player's own making beside the modes that pay, reached from the
// menu's MORE MODES. It pays nothing and keeps nothing: its picks and results live in the
// exhibition's store (see `Exhibition`).
public sealed partial class MatchManagerScript
{
    public SceneObject? ExhibitionUI;

    /// The exhibition screen: the campaign's podiums, the exhibition's own panel in place of the campaign's.
    public static readonly IReadOnlyList<ScreenSwitch> ExhibitionScreen = Rows(MenuAndWrestlerScreenOff,
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        On(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        On(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI),
        Off(nameof(WrestlerEditorUI), static m => m.WrestlerEditorUI),
        On(nameof(ExhibitionUI), static m => m.ExhibitionUI));

    public void exhibition()
    {
        if (Flow.Exhibition.Of(this) is not { } setup) return;
        Apply(ExhibitionScreen);
        // A board of each side shows again after the editor.
        PlayerCampaigns();
        enemycampaign();
        currentstate = CurrentState.exhibitionselection;
        gamemode = GameMode.Exhibition;
        setup.Begin();
        PlayMusic(wrestlerselectionsound);
        MatchSource(false);
    }

    /// FIGHT! on the exhibition screen, and REMATCH after: straight to the entrances.
    public void exhibitionfight()
    {
        if (gamemode != GameMode.Exhibition || Flow.Exhibition.Of(this) is not { } setup) return;
        setup.Begin();
        Hide(ExhibitionUI);
        playerdance();
        SceneObject? arena = match;
        while (arena?.Parent is { } up) arena = up;
        setup.LightArena(arena);
        if (match is null) return;
        // A belt over the ring for a ladder match; none in a cage match.
        if (setup.Match == MatchKind.Ladder) Arena.LadderMatch.Begin(World, match, healthbars);
        else Arena.LadderMatch.End(match);
    }

    public void exhibitionrematch()
    {
        if (gamemode != GameMode.Exhibition || LevelCompleteUI is not { ActiveInHierarchy: true }) return;
        leftovers.End();
        Hide(LevelCompleteUI);
        RematchPlayerFighter();
        exhibitionfight();
    }

    /// Leaving for the menu ends an exhibition: the player's own store and the arena's lights come back.
    private void EndExhibition()
    {
        if (Flow.Exhibition.Of(this) is not { On: true } setup) return;
        setup.End();
        CloseEditor();
        Hide(ExhibitionUI);
    }
}
