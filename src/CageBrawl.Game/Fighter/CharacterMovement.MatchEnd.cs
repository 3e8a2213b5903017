using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

// The knock-out and the timed chain after it: bell, cage climb, cage top, banner, result.
public sealed partial class CharacterMovement
{
    private const float KnockOutPitch = 0.8f;

    private void KnockedOut()
    {
        anim!.Play(AnimatorNames.Dead);
        if (fightaudiosource is not null)
        {
            fightaudiosource.Clip = deadsound;
            fightaudiosource.Pitch = KnockOutPitch;
            fightaudiosource.Play();
        }
        Schedule(nameof(endingBell), 2f);
        Bout.KnockOut(Corner.Player);
    }

    public void endingBell()
    {
        if (gethitaudiosource is null) return;
        gethitaudiosource.Clip = endbell;
        gethitaudiosource.Play();
    }

    /// The match's timeline, which times the finish below.
    private MatchDirector Director => MatchDirector.Of(World);

    /// Records the winner and starts the cage climb; acts once per match.
    public void MatchFinishResult()
    {
        // The knock-out asks again every frame until the result; a call still waiting when a
        // rematch starts the fight again must not end the new one.
        if (matchover && Bout.State != MatchState.Running) Director.Enter(CageMatch.CageClimb);
    }

    public void cagewinmatch() => Director.Enter(CageMatch.CageTop);

    public void levelending() => Director.Enter(CageMatch.Banner(Director));

    public void levelwin() => Director.Enter(CageMatch.LevelComplete);

    public void levelfail() => Director.Enter(CageMatch.LevelFailed);

    /// The player walked out of the match: it is lost at once, without the knock-out's bell and
    /// climb. The opponent stands as the winner; acts once per match, as the knock-out does.
    public void walkout()
    {
        if (!matchover) return;
        Bout.WalkOut();
        Bout.Decide(World.Prefs.GetInt(PrefKeys.EnemySelected));
        matchover = false;
        Director.Enter(CageMatch.WalkedOut);
    }

    internal void RecordResultAndClimb()
    {
        var prefs = World.Prefs;
        int state = Bout.State;
        if (state == MatchState.OpponentKnockedOut)
        {
            Bout.Decide(prefs.GetInt(PrefKeys.SelectedPlayer));
            GetComponent<PlayerSelected>()?.playerDisabled();
        }
        else if (state == MatchState.PlayerKnockedOut)
        {
            Bout.Decide(prefs.GetInt(PrefKeys.EnemySelected));
            // The target may be the referee when it stood nearest; the opponent's body is the one to hide.
            (targetToLookAt?.GetComponent<EnemySelected>() ?? OpponentObject()?.GetComponent<EnemySelected>())?.EnemyDisabled();
        }

        matchover = false;
        climbcage?.SetActive(true);
        climbcagewin?.SetActive(false);
        MatchManagerScript.mms?.reclimbcage();
    }

    internal void ReachCageTop()
    {
        climbcage?.SetActive(false);
        climbcagewin?.SetActive(true);
        MatchManagerScript.mms?.reclimbcagetop();
    }

    /// The finish panel, with the banner of the result (none when the match has none).
    internal void ShowEndBanner(bool? won)
    {
        MatchFinish?.SetActive(true);
        if (won is { } w) ShowBanner(w ? WinUI : LoseUI);
    }

    internal void EndWon()
    {
        HideBanners();
        MatchManagerScript.mms?.LevelComplete();
        climbcage?.SetActive(false);
        climbcagewin?.SetActive(false);
    }

    internal void EndLost()
    {
        HideBanners();
        MatchManagerScript.mms?.LevelFailed();
        climbcage?.SetActive(false);
        climbcagewin?.SetActive(false);
    }

    internal void EndWalkedOut()
    {
        HideBanners();
        MatchManagerScript.mms?.LevelFailed();
    }

    /// Resets both fighters and the referee for a new fight.
    public void rematch()
    {
        Bout.Reset();
        // What was left of the last match's timeline ends with it.
        Director.Cancel();

        Health = FighterHealth.FullHealth;
        DestinationHealth = FighterHealth.FullHealth;
        WinUI?.SetActive(false);
        LoseUI?.SetActive(false);
        if (playerhealth is not null) playerhealth.FillAmount = Health / FighterHealth.FullHealth;

        Revive(Refree?.GetComponent<EnemyAI>(), restoreHealth: true);
        var target = TargetAI;
        Revive(target, restoreHealth: true);
        // When the referee was the target, the opponent still needs its reset.
        var opponent = OpponentObject()?.GetComponent<EnemyAI>();
        if (opponent != target) Revive(opponent, restoreHealth: true);

        anim?.Play(AnimatorNames.CombatIdle);
        MatchFinish?.SetActive(false);
        SwitchCameraHolder(freeLook: true);
    }

    /// Resets the player and gets the opponent up again, keeping the opponent's health.
    public void matchcontinue()
    {
        Bout.Reset();
        Director.Cancel();
        Health = FighterHealth.FullHealth;
        DestinationHealth = FighterHealth.FullHealth;
        if (playerhealth is not null) playerhealth.FillAmount = 1f;
        Revive(TargetAI, restoreHealth: false);
        anim?.Play(AnimatorNames.CombatIdle);
        World.Find(ObjectNames.MatchFinish)?.SetActive(false);
        SwitchCameraHolder(freeLook: true);
    }

    private static void Revive(EnemyAI? ai, bool restoreHealth) => ai?.Revive(restoreHealth);

    private SceneObject? OpponentObject() =>
        World.FindWithTag(Tags.Enemy) ?? (MatchManagerScript.mms is { } m ? m.Enemyobject : null);

    private static void ShowBanner(SceneObject? banner)
    {
        if (banner is null) return;
        banner.SetActive(true);
        var tween = banner.GetComponent<TweenScale>();
        if (tween is not null) tween.Enabled = true;
    }

    /// <summary>
    /// Scales the banners to zero and leaves the objects active; rematch deactivates them.
    /// </summary>
    private void HideBanners()
    {
        if (LoseUI is not null) LoseUI.Transform.LocalScale = default;
        if (WinUI is not null) WinUI.Transform.LocalScale = default;
    }
}
