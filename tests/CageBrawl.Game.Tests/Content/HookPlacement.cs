/*
 * Checks which animator states carry the two fighter hooks, and that the hooks run at the right
 * moments in a playing figure. Recording hooks stand in for the game's own: the placement theory
 * looks for them in the controllers' states, while the other tests build a figure, step it once,
 * force a state and read the recorded calls. The Step helper is shared with ClipTiming.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class HookPlacement
{
    /// <summary>
    /// The test runner makes a new instance for each test, so both recorders start empty.
    /// </summary>
    private readonly RecordingHook disable = new();
    private readonly RecordingHook kill = new();

    /// <summary>
    /// Each read wraps the same two recorders, so a controller built from it can be searched for
    /// them by reference.
    /// </summary>
    private FighterHooks Hooks => new(disable, kill);

    /// <summary>
    /// Each row gives the figure, the state, whether the disable hook is expected there and whether
    /// the kill hook is. In a paired move both sides carry the first, but only the victim's state
    /// carries the second.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Placement()
    {
        var d = new TheoryData<string, string, bool, bool>();
        foreach (var fighter in new[] { "player", "opponent" })
        {
            // the player's own attacks leave its counter flags alone
            foreach (var a in AnimatorNames.Attacks) d.Add(fighter, a, fighter == "opponent", false);
            foreach (var (attacker, victim) in PairedClips.Pairs)
            {
                d.Add(fighter, attacker, true, false);
                d.Add(fighter, victim, true, true);
            }
            d.Add(fighter, "fall", false, true);
            foreach (var s in new[] { "Combat_5_Idle", "hit_1", "hit_2", "dead", "victory", "Throw" }) d.Add(fighter, s, false, false);
        }
        d.Add("referee", "fall", false, true);
        foreach (var s in new[] { "faint", "countdown", "Locomotion" }) d.Add("referee", s, false, false);
        return d;
    }

    [Theory]
    [MemberData(nameof(Placement))]
    public void Hooks_sit_on_the_states_that_end_attacks_and_knock_fighters_down(string figure, string state, bool disables, bool kills)
    {
        var c = figure switch
        {
            "player" => FighterControllers.Player(Hooks),
            "opponent" => FighterControllers.Opponent(Hooks),
            _ => FighterControllers.Referee(Hooks),
        };
        var hooks = c.FindState(state)!.Hooks;
        // Checked in both directions: a hook on a state that should not have it fails as surely as
        // a missing one.
        Assert.Equal(disables, hooks.Contains(disable));
        Assert.Equal(kills, hooks.Contains(kill));
    }

    [Fact]
    public void The_players_attack_leaves_currently_attacking_to_the_players_logic()
    {
        var world = new World();
        var figure = FigureBuilder.Build(world, 0, controller: FighterControllers.Player(Hooks));
        var anim = figure.GetComponent<Animator>()!;
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Attacks[1]);
        Step(world, 0.3f);
        Assert.False(anim.GetBool(AnimatorNames.CurrentlyAttacking));
        // Brings the total to about 1.5 s, beyond the 1.2 s that ClipTiming allows an attack, so a
        // call on leaving would have been recorded too.
        Step(world, 1.2f);
        Assert.Empty(disable.Calls);
    }

    [Fact]
    public void A_live_attack_holds_currently_attacking_and_its_hook_runs_when_it_ends()
    {
        var world = new World();
        var figure = FigureBuilder.Build(world, 0, controller: FighterControllers.Opponent(Hooks));
        var anim = figure.GetComponent<Animator>()!;
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Attacks[4]);
        Step(world, 0.3f);
        Assert.True(anim.GetBool(AnimatorNames.CurrentlyAttacking));
        // Only exit calls are ruled out while the attack still plays; an enter call may already be
        // there.
        Assert.Empty(disable.Calls.FindAll(c => c.Kind == "exit"));
        Step(world, 1.2f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName(AnimatorNames.CombatIdle), "the attack does not hand back to the stance");
        Assert.Contains(("exit", AnimatorHash.Of(AnimatorNames.FullPath(AnimatorNames.Attacks[4]))), disable.Calls);
    }

    [Fact]
    public void A_fall_calls_its_knock_down_hook_on_entering_and_gets_back_up()
    {
        var world = new World();
        var figure = FigureBuilder.Build(world, 5, controller: FighterControllers.Opponent(Hooks));
        var anim = figure.GetComponent<Animator>()!;
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Fall);
        Step(world, 0.1f);
        Assert.Equal(new[] { ("enter", AnimatorHash.Of("Base Layer.fall")) }, kill.Calls);
        Step(world, 5f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName(AnimatorNames.CombatIdle));
    }

    internal static void Step(World world, float seconds)
    {
        // Runs whole frames of 1/60 s until the time is covered, so it rounds up: 0.11 s takes 7
        // frames. Zero runs none.
        for (float t = 0; t < seconds; t += 1 / 60f) world.Step(1 / 60f);
    }
}
