using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The timed entrance sequence before a match and the cage climb after it. Each phase shows
/// its own view and schedules the next; nothing cancels a phase once it is under way.
/// This first version drives the views of a stand-in arena: the fighters, the match cameras
/// and the attack tickets are joined in by the fight.
public sealed partial class MatchManagerScript
{
    public void playerdance()
    {
        Hide(videomanager);
        Hide(Displaywrestler);
        Hide(DailyChallengeUI);
        Hide(settings);
        Playerentranceenabled();
        Enemyentranceenabled();
        LevelResultPlayers();
        EnableTween(LRplayer);
        EnableTween(LREnemy);

        currentstate = CurrentState.gameplay;
        PlayMusic(gameplaysound);
        MatchSource(true);

        Hide(MainMenuUI);
        Hide(crossads);
        Hide(Displaywrestler);
        Hide(dustparticles);
        Hide(camerawrestler);
        Hide(videomanager);
        Hide(Wrestlerselect);
        Hide(WrestlerSelectionUI);
        Hide(WSUI);
        Hide(LevelSelection);
        Hide(LevelSelectionUI);
        Hide(CampaignSelection);
        Hide(CampaignSelectionUI);
        Hide(campaigncrosspromo);
        Hide(Campaigncamera);
        Hide(DailyChallengeUI);

        Gameplayobjectenabled();
        World.Rendering.Settings.Fog = false;

        ShowPhase(cutscene1);
        MoveTo(playerobject, playerpos);
        MoveTo(Enemyobject, enemypos);
        Schedule(nameof(playerwalk), 3f);
    }

    public void playerwalk()
    {
        MoveTo(cagewrestling, cageposition);
        Hide(DailyChallengeUI);
        ShowPhase(cutscene2);
        Schedule(nameof(opponentdance), 5f);
    }

    public void opponentdance()
    {
        Hide(DailyChallengeUI);
        ShowPhase(cutscene3);
        Schedule(nameof(opponentwalk), 3f);
    }

    public void opponentwalk()
    {
        ShowPhase(cutscene4);
        Schedule(nameof(Matchstart), 5f);
    }

    public void Matchstart()
    {
        MoveTo(cagewrestling, cageposition);
        Tools();
        Schedule(nameof(gamemanagersetup), 10f);
        Hide(cutscene1);
        Hide(cutscene2);
        Hide(cutscene3);
        Hide(cutscene4);
        Show(match);
        Show(CF);
        Show(healthbars);
        MusicVolume(0.2f);
        if (bellaudiosource is not null)
        {
            bellaudiosource.Clip = bellsound;
            bellaudiosource.Play();
        }
        Schedule(nameof(restartsound), 3f);
    }

    public void restartsound() => MusicVolume(0.2f);

    public void gamemanagersetup()
    {
        // The attack-ticket period of the fight: 3, 4 or 5 seconds from now on.
        TicketPeriod = World.Random.Range(3, 6);
    }

    public void Tools()
    {
        World.FindWithTag(Tags.Chair)?.Destroy();
        World.FindWithTag(Tags.Ladder)?.Destroy();
        if (chair is not null) World.Instantiate(chair);
        if (ladder is not null) World.Instantiate(ladder);
    }

    public void Playerentranceenabled()
    {
        int selected = Prefs.GetInt(PrefKeys.SelectedPlayer);
        HideAll(playerentrance);
        HideAll(playerwalking);
        ShowAt(playerentrance, selected);
        ShowAt(playerwalking, selected);
        World.Log.Info("selectedplayer" + selected);
    }

    public void Enemyentranceenabled()
    {
        int enemy = Prefs.GetInt(PrefKeys.EnemySelected);
        HideAll(enemyentrance);
        HideAll(enemywalking);
        ShowAt(enemyentrance, enemy);
        ShowAt(enemywalking, enemy);
    }

    public void LevelResultPlayers()
    {
        HideAll(LevelResultEnemy);
        HideAll(LevelResultplayer);
        ShowAt(LevelResultEnemy, Prefs.GetInt(PrefKeys.EnemySelected));
        ShowAt(LevelResultplayer, Prefs.GetInt(PrefKeys.SelectedPlayer));
    }

    public void reclimbcage() => ClimbStep();

    public void reclimbcagetop() => ClimbStep();

    /// The stand-in arena's attack-ticket period, until the fight's ticket manager takes it.
    internal int TicketPeriod { get; private set; } = 10;

    private void ClimbStep()
    {
        int winner = Prefs.GetInt(PrefKeys.Winner);
        HideAll(climbup);
        HideAll(climbupWin);
        MoveTo(At(climbup, winner), climbupposition);
        MoveTo(At(climbupWin, winner), climbuptopposition);
        ShowAt(climbup, winner);
        ShowAt(climbupWin, winner);
    }

    partial void PlayKnockoutTween()
    {
        var knockout = Losetext?.Transform.FindDescendant("knockout")?.SceneObject;
        PlayTween(knockout, 1f);
    }

    private void ShowPhase(SceneObject? phase)
    {
        Hide(cutscene1);
        Hide(cutscene2);
        Hide(cutscene3);
        Hide(cutscene4);
        Hide(match);
        Hide(CF);
        Hide(healthbars);
        Show(phase);
    }

    private void MusicVolume(float volume)
    {
        for (int i = 0; i < audiosources.Length && i < 2; i++) audiosources[i].Volume = volume;
    }

    private static void MoveTo(SceneObject? o, SceneObject? point)
    {
        if (o is not null && point is not null) o.Transform.Position = point.Transform.Position;
    }

    private static void EnableTween(SceneObject? o)
    {
        var tween = o?.GetComponent<TweenPosition>();
        if (tween is not null) tween.Enabled = true;
    }
}
