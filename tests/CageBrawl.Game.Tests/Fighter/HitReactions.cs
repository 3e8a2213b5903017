/*
 * Pins down how the shown health follows DestinationHealth, how long a hit blocks the player, and
 * when the player counts as knocked out. Tests either start a hit with PlayHitAnim or write both
 * health values directly, then run frames and compare Health, the health bar's fill and the match
 * state. Health is the value shown and DestinationHealth the one it eases toward, so setting only
 * one of them starts a drain.
 */
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class HitReactions
{
    [Fact]
    public void Health_drains_about_five_points_a_second_while_a_hit_animation_plays()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.PlayHitAnim();
        Assert.True(FightArena.Plays(f.PlayerAnim, AnimatorNames.Hit1State) || FightArena.Plays(f.PlayerAnim, AnimatorNames.Hit2State));

        // Five points a second for 0.3 s is 1.5, so about 98.5 is expected.
        f.Run(0.3f);
        Assert.InRange(f.Player.Health, 100f - 5f * 0.3f - 0.05f, 100f - 5f * 0.3f + 0.05f);
        Assert.Equal(f.Player.playerhealth!.FillAmount, f.Player.Health / 100f);

        // After the state is left the last gap of five points is lost gradually.
        f.Run(10f);
        float cost = 5f * FightArena.HitLength + 5f;
        Assert.InRange(f.Player.Health, 100f - cost - 0.3f, 100f - cost + 0.3f);
    }

    [Fact]
    public void A_hit_reaction_freezes_the_input_for_four_tenths_of_a_second_counted_from_the_first_hit()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.PlayHitAnim();
        f.Run(0.2f);
        f.Player.PlayHitAnim();
        // That makes 0.38 s since the first hit, just inside the freeze. The next 0.04 s brings it
        // to 0.42 s, when a freeze restarted by the second hit at 0.2 s would still hold until 0.6
        // s.
        f.Run(0.18f);
        Assert.True(f.Player.gettingHit);
        f.Run(0.04f);
        Assert.False(f.Player.gettingHit);
        f.Run(0.3f);
        Assert.False(f.Player.gettingHit);
    }

    [Theory]
    [InlineData(60f, 55f, 0.02f, 59.9f)]   // the gap shrinks by the frame time's fraction
    [InlineData(60f, 55f, 1.5f, 55f)]      // a frame over a second snaps to the target
    [InlineData(50f, 70f, 0.02f, 50f)]     // health is never raised toward a higher target
    public void The_displayed_health_eases_down_toward_its_target(float health, float target, float frame, float shown)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.Health = health;
        f.Player.DestinationHealth = target;
        // One frame covers the gap times its length: 60 - 5 * 0.02 = 59.9.
        f.Step(frame);
        Assert.Equal(shown, f.Player.Health, 3);
        Assert.Equal(shown / 100f, f.Player.playerhealth!.FillAmount, 4);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-3f, true)]
    public void The_player_is_knocked_out_at_zero_health_or_below(float health, bool out_)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.Health = health;
        // Both values are set alike so that no easing moves the health before the knock-out check.
        f.Player.DestinationHealth = health;
        f.Step();
        Assert.Equal(out_ ? MatchState.PlayerKnockedOut : MatchState.Running, f.MatchState);
        Assert.Equal(out_, FightArena.Plays(f.PlayerAnim, AnimatorNames.Dead));
    }

    [Fact]
    public void A_target_of_exactly_zero_is_approached_but_not_reached_until_the_next_blow()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.Player.Health = 1f;
        f.Player.DestinationHealth = 0f;
        // Each frame takes only a fraction of what is left, so after three seconds roughly 0.05 of
        // the one point remains.
        f.Run(3f);
        Assert.True(f.Player.Health > 0f);
        Assert.Equal(MatchState.Running, f.MatchState);
    }
}
