using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class AnimatorContract
{
    /// <summary>
    /// An unknown label throws, so a misspelt row fails instead of quietly testing another figure.
    /// </summary>
    private static AnimatorController Of(string figure) => figure switch
    {
        "player" => FighterControllers.Player(FighterHooks.None),
        "opponent" => FighterControllers.Opponent(FighterHooks.None),
        "referee" => FighterControllers.Referee(FighterHooks.None),
        "cage" => ShowControllers.Cage(),
        "climb" => ShowControllers.Climb(),
        _ => throw new ArgumentException(figure),
    };

    public static TheoryData<string, string> States()
    {
        var d = new TheoryData<string, string>();
        foreach (var fighter in new[] { "player", "opponent" })
        {
            // Rows come from the shared list, so an attack added to AnimatorNames.Attacks is
            // checked on both fighters with no edit here.
            foreach (var a in AnimatorNames.Attacks) d.Add(fighter, a);
            foreach (var s in new[] { "hit_1", "hit_2", "dead" }) d.Add(fighter, s);
        }
        // From here on come the states asked of a single figure. The strings must match the
        // controller's names exactly, as "New State" with its space does.
        foreach (var s in new[] { "Combat_5_Idle", "Throw" }) d.Add("player", s);
        foreach (var s in new[] { "fall", "victory" }) d.Add("opponent", s);
        foreach (var s in new[] { "faint", "fall", "countdown" }) d.Add("referee", s);
        d.Add("cage", "cagework");
        foreach (var s in new[] { "climb", "cagetopclimb", "New State" }) d.Add("climb", s);
        return d;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Each_figure_has_the_states_the_game_plays_by_name(string figure, string state)
    {
        var c = Of(figure);
        var s = c.FindState(state);
        Assert.NotNull(s);
        // Lookup by the hash of the full path must reach the very same state object as lookup by
        // plain name.
        Assert.Same(s, c.FindState(AnimatorHash.Of(AnimatorNames.FullPath(state))));
        // Either a clip or a blend tree is enough; a state with neither would exist but move
        // nothing.
        Assert.True(s!.Clip is not null || s.BlendTree is not null, $"{state} plays nothing");
    }

    [Theory]
    [InlineData("player", "Forward", AnimatorParameterType.Float)]
    [InlineData("player", "Sideways", AnimatorParameterType.Float)]
    [InlineData("player", "lefthand_IK", AnimatorParameterType.Float)]
    [InlineData("player", "currentlyAttacking", AnimatorParameterType.Bool)]
    [InlineData("player", "hit1", AnimatorParameterType.Bool)]
    [InlineData("player", "hit2", AnimatorParameterType.Bool)]
    [InlineData("opponent", "Forward", AnimatorParameterType.Float)]
    [InlineData("opponent", "Sideways", AnimatorParameterType.Float)]
    [InlineData("opponent", "currentlyAttacking", AnimatorParameterType.Bool)]
    [InlineData("referee", "Forward", AnimatorParameterType.Float)]
    [InlineData("referee", "Sideways", AnimatorParameterType.Float)]
    [InlineData("referee", "currentlyAttacking", AnimatorParameterType.Bool)]
    public void Each_figure_has_the_parameters_the_game_sets(string figure, string parameter, AnimatorParameterType type)
    {
        var c = Of(figure);
        int i = c.IndexOfParameter(parameter);
        // Checked before the index is used, so a missing parameter is reported by name and not as
        // an index error.
        Assert.True(i >= 0, $"{figure} lacks {parameter}");
        Assert.Equal(type, c.Parameters[i].Type);
    }

    [Fact]
    public void Both_fighters_can_play_either_part_of_every_paired_move()
    {
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(PairedClips.Pairs.Count >= 6);
        var player = Of("player");
        var opponent = Of("opponent");
        var names = new HashSet<string>();
        foreach (var (attacker, victim) in PairedClips.Pairs)
        {
            // One set serves both roles, so a name fails if it turns up twice anywhere: in two
            // pairs, or as attacker in one and victim in another.
            Assert.True(names.Add(attacker) && names.Add(victim), "a state serves two moves");
            // Either fighter may start a move, so each controller needs both halves: four lookups
            // per pair.
            foreach (var c in new[] { player, opponent })
            {
                Assert.NotNull(c.FindState(attacker));
                Assert.NotNull(c.FindState(victim));
            }
        }
    }

    [Fact]
    public void The_locomotion_state_blends_on_forward_and_sideways()
    {
        foreach (var c in new[] { Of("player"), Of("opponent"), Of("referee") })
        {
            var tree = c.DefaultState!.BlendTree;
            Assert.NotNull(tree);
            // The axis order matters: with X and Y exchanged, a forward input would pick the
            // sideways motions.
            Assert.Equal(AnimatorNames.Sideways, tree!.ParameterX);
            Assert.Equal(AnimatorNames.Forward, tree.ParameterY);
            Assert.True(tree.Motions.Count >= 5);
        }
        Assert.Equal(AnimatorNames.CombatIdle, Of("player").DefaultState!.Name);
    }

    [Theory]
    [InlineData(EntranceStyle.Brawler)]
    [InlineData(EntranceStyle.Showman)]
    [InlineData(EntranceStyle.Highflyer)]
    [InlineData(EntranceStyle.Powerhouse)]
    [InlineData(EntranceStyle.Villain)]
    public void Every_entrance_style_has_a_looping_show(EntranceStyle style)
    {
        var state = ShowControllers.Entrance(style).FindState(ShowClips.EntranceState);
        Assert.NotNull(state);
        // State and clip each carry a loop flag, and both must be set.
        Assert.True(state!.Loop && state.Clip!.Loop);
        // The walking controller takes no style, so this check is the same for each row.
        Assert.True(ShowControllers.Walking().FindState(ShowClips.WalkState)!.Loop);
    }
}
