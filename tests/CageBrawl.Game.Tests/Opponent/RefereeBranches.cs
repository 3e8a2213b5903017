/*
 * Runs the fighter component in the referee's role and checks where it departs from the opponent:
 * being struck, the end of the match and holding the attack ticket. Except where an indicator is
 * added, the tests use one layout with the referee close to the player, and they advance it in
 * frames of 0.25 s. They set the match state, the ticket or the health target directly, so that
 * the referee's reaction can be seen without playing a fight up to that point.
 */
using System.Numerics;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// The same component on the referee: it moves like the opponent but never fights back.
public sealed class RefereeBranches
{
    private const float Frame = 0.25f;

    /// <summary>
    /// The referee stands 2 units along z and the opponent 8, so the referee is the one within the
    /// player's range.
    /// </summary>
    private static ArenaSetup RefereeNextToThePlayer() => new()
    {
        OpponentAt = new Vector3(0, 0, 8),
        RefereeAt = new Vector3(0, 0, 2),
    };

    [Fact]
    public void Struck_the_referee_faints_for_a_second_and_its_health_never_falls()
    {
        using var arena = new FightArena(RefereeNextToThePlayer());
        var referee = arena.Referee!;
        arena.Frames(1, Frame);

        referee.DestinationHealth = referee.Health - 5f;
        referee.PlayHitAnim();
        Assert.True(FightArena.Plays(referee, AnimatorNames.Faint));
        Assert.True(referee.gettingHit);
        // Four frames are exactly the one second the faint lasts.
        arena.Frames(4, Frame);
        Assert.False(referee.gettingHit);

        referee.DestinationHealth = -50f;
        // Ten seconds with a target far below zero would have drained the opponent and ended the
        // match. The referee's health stays at 100 because it does not follow the target.
        arena.Frames(40, Frame);
        Assert.Equal(100f, referee.Health);
        Assert.Equal(MatchState.Running, arena.MatchState);
        Assert.False(referee.dead);
    }

    [Theory]
    [InlineData(MatchState.PlayerKnockedOut, AnimatorNames.Victory)]
    [InlineData(MatchState.OpponentKnockedOut, AnimatorNames.Dead)]
    public void Once_decided_the_referee_counts_from_two_seconds_on_and_the_opponent_reacts_at_once(int matchState,
        string opponentState)
    {
        using var arena = new FightArena(RefereeNextToThePlayer());
        var referee = arena.Referee!;
        var opponent = arena.Opponent!;
        arena.Frames(1, Frame);
        arena.SetMatchState(matchState);

        arena.Frames(1, Frame);
        Assert.True(referee.dead);
        Assert.True(opponent.dead);
        Assert.True(FightArena.Plays(opponent, opponentState));
        // Eight frames since the match was decided and still no count. It starts on the ninth, two
        // seconds after the first frame that saw the decision.
        arena.Frames(7, Frame);
        Assert.False(FightArena.Plays(referee, AnimatorNames.Countdown));

        arena.Frames(1, Frame);
        Assert.True(FightArena.Plays(referee, AnimatorNames.Countdown));
        // Asked for again every frame, it keeps playing rather than starting over.
        float before = referee.anim!.GetCurrentStateInfo(0).NormalizedTime;
        arena.Frames(2, Frame);
        Assert.True(referee.anim.GetCurrentStateInfo(0).NormalizedTime > before);
    }

    [Fact]
    public void With_the_ticket_the_referee_opens_the_window_but_never_attacks_or_shows_the_indicator()
    {
        using var arena = new FightArena(RefereeNextToThePlayer());
        var referee = arena.Referee!;
        var ownIndicator = arena.World.CreateObject("referee indicator");
        // Hidden at the start, so that being hidden at the end means the ticket did not bring it
        // up.
        ownIndicator.SetActive(false);
        referee.counterAttackIndicator = ownIndicator;
        arena.ToCounterModePause();
        referee.AttackEnemy = true;

        arena.Frames(80, Frame);
        Assert.True(arena.Player.canCounterAttack);
        // The window is open but there is no animator to counter against, since no attack is
        // coming.
        Assert.Null(arena.Player.counterEnAnim);
        Assert.False(ownIndicator.ActiveSelf);
        Assert.False(arena.CounterButtonShown);
        Assert.True(referee.AttackEnemy);
        // 80 frames × 0.25 s = 20 s, so the timer ran through each frame without being reset. An
        // opponent's attack would have used up the ticket, but the referee still holds it.
        Assert.Equal(20f, referee.attackTimer);
        Assert.False(FightArena.PlaysAnAttack(referee));
        Assert.False(referee.waitToHit);
        Assert.False(arena.Player.gettingHit);
    }
}
