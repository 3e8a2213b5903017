/*
 * Sets the stage for each phase of a match: which view, actors, music and cage position belong to
 * it, and which climb models show for the winner. The public phase methods only ask the director
 * to enter a phase, which takes back its pending timer before the entry work runs. The
 * player-dance entry prepares the whole match (leftovers, statistics, difficulty, chosen
 * fighters), and later entries build on that. Fighters are picked by indexes saved in the
 * preferences, climb models by the bout's winner.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The entrance views before a match and the cage climb after it. The named operations enter
/// the phases of the match's timeline (`CageMatch`), which times them and moves on; the entry work
/// of each phase is here.
public sealed partial class MatchManagerScript
{
    /// The attack-ticket period while the wrestlers come in, and the choice once the fight is on.
    public const float EntranceTicketPeriod = 10f;

    /// The match's timeline.
    public MatchDirector Director => MatchDirector.Of(World);

    /// <summary>
    /// Starts the match from the top whatever phase it was in; the exhibition's fight and rematch
    /// come in here too.
    /// </summary>
    public void playerdance() => Director.Enter(CageMatch.PlayerDance);

    public void playerwalk() => Director.Enter(CageMatch.PlayerWalk);

    public void opponentdance() => Director.Enter(CageMatch.OpponentDance);

    public void opponentwalk() => Director.Enter(CageMatch.OpponentWalk);

    public void Matchstart() => Director.Enter(CageMatch.Fight);

    internal void EnterPlayerDance()
    {
        closepopups();
        // Recording starts here, before the fight's entry makes its props, so those copies are
        // cleared with the match. It also clears a match that was never ended.
        leftovers.Begin(World);
        Statistics.Begin();
        Hide(videomanager);
        Hide(Displaywrestler);
        Hide(DailyChallengeUI);
        var tickets = gamemanager?.GetComponent<GameManager>();
        // Holds through the entrances and the first ten seconds of the fight, until
        // gamemanagersetup replaces it.
        if (tickets is not null) tickets.MaxTicketTimer = EntranceTicketPeriod;
        // Sets the difficulty that gamemanagersetup reads later for the ticket period.
        ApplyDifficulty();
        Hide(settings);
        FreeLookCameraOn(true);

        Playerentranceenabled();
        Enemyentranceenabled();
        LevelResultPlayers();
        EnableTween(LRplayer);
        EnableTween(LREnemy);

        if (playerobject is not null)
        {
            playerobject.GetComponent<PlayerSelected>()?.playerEnabled();
            var fighter = playerobject.GetComponent<CharacterMovement>();
            if (fighter is not null) fighter.matchover = true;
        }
        Enemyobject?.GetComponent<EnemySelected>()?.EnemyEnabled();

        currentstate = CurrentState.gameplay;
        PlayMusic(gameplaysound);
        MatchSource(true);

        Apply(SelectionScreensOff);
        // The menu's wrestler would go on dancing unseen through the match; the menu shows it again.
        HideAll(Wrestlers);

        Gameplayobjectenabled();
        World.Rendering.Settings.Fog = false;

        ShowPhase(cutscene1);
        MoveTo(playerobject, playerpos);
        MoveTo(Enemyobject, enemypos);
    }

    internal void EnterPlayerWalk()
    {
        // The fight's entry moves the cage here again, so a skip straight to the fight still finds
        // it in place.
        MoveTo(cagewrestling, cageposition);
        Hide(DailyChallengeUI);
        ShowPhase(cutscene2);
    }

    internal void EnterOpponentDance()
    {
        Hide(DailyChallengeUI);
        ShowPhase(cutscene3);
    }

    internal void EnterOpponentWalk() => ShowPhase(cutscene4);

    internal void EnterFight()
    {
        MoveTo(cagewrestling, cageposition);
        var cage = cagewrestling?.GetComponent<Animator>();
        if (cage is not null)
        {
            cage.Enabled = true;
            cage.Play(AnimatorNames.CageWork);
        }
        // Needs the recording begun at the player's dance, or these copies would outlive the
        // match.
        Tools();
        Statistics.Bell(World.Clock.TimeAsDouble);
        Bout.Of(World).Bell();
        // This timer is not the director's own, so entering another phase does not take it back as
        // it does the phase timer.
        Schedule(nameof(gamemanagersetup), 10f);
        Apply(FightScreen);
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
        var tickets = gamemanager?.GetComponent<GameManager>();
        if (tickets is not null) tickets.MaxTicketTimer = World.Random.Range(difficulty.TicketPeriodMin, difficulty.TicketPeriodMax + 1);
    }

    /// Fresh props for the match: last match's go, new copies stand where their templates stand.
    public void Tools()
    {
        // Last match's props go before the copies are made, so the search by tag cannot pick up a
        // new copy.
        var oldChair = World.FindWithTag(Tags.Chair);
        if (oldChair is not null) World.Destroy(oldChair);
        var oldLadder = World.FindWithTag(Tags.Ladder);
        if (oldLadder is not null) World.Destroy(oldLadder);
        if (chair is not null) World.Instantiate(chair);
        if (ladder is not null) World.Instantiate(ladder);
    }

    /// <summary>
    /// Hides the whole row before showing the saved choice, so a fighter picked for an earlier
    /// match does not stay on. With index 2 saved, only entry 2 of each list is shown.
    /// </summary>
    public void Playerentranceenabled()
    {
        int selected = Prefs.GetInt(PrefKeys.SelectedPlayer);
        HideAll(playerentrance);
        HideAll(playerwalking);
        ShowAt(playerentrance, selected);
        ShowAt(playerwalking, selected);
        At(playerwalking, selected)?.GetComponent<movementscript>()?.restart();
        World.Log.Info("selectedplayer" + selected);
    }

    public void Enemyentranceenabled()
    {
        int enemy = Prefs.GetInt(PrefKeys.EnemySelected);
        HideAll(enemyentrance);
        HideAll(enemywalking);
        ShowAt(enemyentrance, enemy);
        ShowAt(enemywalking, enemy);
        At(enemywalking, enemy)?.GetComponent<movementscript>()?.restart();
    }

    public void LevelResultPlayers()
    {
        HideAll(LevelResultEnemy);
        HideAll(LevelResultplayer);
        ShowAt(LevelResultEnemy, Prefs.GetInt(PrefKeys.EnemySelected));
        ShowAt(LevelResultplayer, Prefs.GetInt(PrefKeys.SelectedPlayer));
    }

    /// The winner starts climbing the cage.
    public void reclimbcage()
    {
        // Both of the winner's models are switched on, but only the lower one climbs;
        // reclimbcagetop swaps the roles.
        int winner = PlaceClimbModels();
        ShowAndPlay(At(climbup, winner), AnimatorNames.Climb);
        ShowAndPlay(At(climbupWin, winner), AnimatorNames.NewState);
    }

    /// The winner reaches the cage top.
    public void reclimbcagetop()
    {
        int winner = PlaceClimbModels();
        ShowAndPlay(At(climbup, winner), AnimatorNames.NewState);
        ShowAndPlay(At(climbupWin, winner), AnimatorNames.CageTopClimb);
    }

    partial void PlayKnockoutTween()
    {
        // Prefers the object the script names, then falls back to a descendant called "knockout".
        var knockout = Losetext?.GetComponent<knockoutScript>()?.knockout
                       ?? Losetext?.Transform.FindDescendant("knockout")?.SceneObject;
        PlayTween(knockout, 1f);
    }

    /// <summary>
    /// An exhibition rematch runs this after clearing the leftovers and before entering the
    /// player's dance again.
    /// </summary>
    partial void RematchPlayerFighter() => CharacterMovement.cm?.rematch();

    /// <summary>
    /// Puts both models back at their start points on each call and returns the winner's index,
    /// which serves both lists.
    /// </summary>
    private int PlaceClimbModels()
    {
        int winner = Bout.Of(World).Winner;
        HideAll(climbup);
        HideAll(climbupWin);
        MoveTo(At(climbup, winner), climbupposition);
        MoveTo(At(climbupWin, winner), climbuptopposition);
        return winner;
    }

    private static void ShowAndPlay(SceneObject? model, string state)
    {
        if (model is null) return;
        model.SetActive(true);
        model.GetComponent<Animator>()?.Play(state);
    }

    /// <summary>
    /// The two camera controls take turns: turning free look on turns the orbit off, and the
    /// reverse.
    /// </summary>
    private void FreeLookCameraOn(bool on)
    {
        if (CameraControl is null) return;
        var follow = CameraControl.GetComponent<FreeLookCamera>();
        if (follow is not null) follow.Enabled = on;
        var orbit = CameraControl.GetComponent<rotatearound>();
        if (orbit is not null) orbit.Enabled = !on;
    }

    private void ShowPhase(SceneObject? phase)
    {
        // The other views go off first; done after Show, this could switch off the phase just
        // shown.
        Apply(MatchViewsOff);
        Hide(healthbars);
        Show(phase);
    }

    private void MusicVolume(float volume)
    {
        // Reaches the first two sources at most; with one source it sets that one, with none it
        // does nothing.
        for (int i = 0; i < audiosources.Length && i < 2; i++) audiosources[i].Volume = volume;
    }

    private static void MoveTo(SceneObject? o, SceneObject? point)
    {
        // Copies the position only, so the object keeps its own rotation; if either is missing,
        // nothing moves.
        if (o is not null && point is not null) o.Transform.Position = point.Transform.Position;
    }

    private static void EnableTween(SceneObject? o)
    {
        var tween = o?.GetComponent<TweenPosition>();
        if (tween is not null) tween.Enabled = true;
    }
}
