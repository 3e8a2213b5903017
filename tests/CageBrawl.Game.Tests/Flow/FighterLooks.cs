/*
 * Builds one bare fighter in an empty World, with a body, a rig and two hand props per wrestler,
 * and checks that the selection components show the body whose index is stored in Prefs. The
 * constructor prepares what the player tests share; each test writes the selection first and then
 * calls playerEnabled or EnemyEnabled, which act on it. The opponent test adds a second object to
 * the same world and reuses the rigs. xUnit makes a new instance for each test case, and
 * GameStatics is reset before and after it because PlayerSelected publishes itself in the static
 * ps.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Flow;

/// The fighters take the chosen wrestlers' bodies, rigs and hand-held props.
public sealed class FighterLooks : IDisposable
{
    private readonly World world;
    private readonly SceneObject?[] bodies = new SceneObject?[Wrestlers.Count];
    private readonly RigDescription?[] rigs = new RigDescription?[Wrestlers.Count];
    /// <summary>
    /// Two slots per wrestler, the chair at 2 * i and the ladder at 2 * i + 1, so wrestler 4 has
    /// slots 8 and 9.
    /// </summary>
    private readonly SceneObject?[] items = new SceneObject?[2 * Wrestlers.Count];
    private readonly PlayerSelected player;
    private readonly CharacterMovement mover;
    private readonly Animator anim;
    /// <summary>
    /// In none of the item slots, so a test can tell whether the hand prop was replaced.
    /// </summary>
    private readonly SceneObject chairBefore;

    public FighterLooks()
    {
        GameStatics.Reset();
        world = new World();
        var fighter = world.CreateObject("Player");
        using (world.Building())
        {
            anim = fighter.AddComponent<Animator>();
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i] = world.CreateObject("Body " + i, fighter);
                rigs[i] = new RigDescription("rig " + i);
                items[2 * i] = world.CreateObject("Chair " + i, fighter);
                items[2 * i + 1] = world.CreateObject("Ladder " + i, fighter);
            }
            player = fighter.AddComponent<PlayerSelected>();
            player.Players = bodies;
            player.playeravatar = rigs;
            player.items = items;
            mover = fighter.AddComponent<CharacterMovement>();
            chairBefore = world.CreateObject("Scene Chair", fighter);
            mover.dummyHandchair = chairBefore;
        }
        world.Step(1 / 60f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_player_fighter_wears_the_selected_wrestler(int selected)
    {
        world.Prefs.SetInt(PrefKeys.SelectedPlayer, selected);
        player.playerEnabled();
        for (int i = 0; i < bodies.Length; i++) Assert.Equal(i == selected, bodies[i]!.ActiveSelf);
        Assert.Same(rigs[selected], anim.Rig);
        Assert.Same(items[2 * selected], mover.dummyHandchair);
        Assert.Same(items[2 * selected + 1], mover.dummyladder);
        Assert.Same(player, PlayerSelected.ps);

        player.playerDisabled();
        foreach (var b in bodies) Assert.False(b!.ActiveSelf);
    }

    /// <summary>
    /// 11 is one past the last index and -1 one before the first. Neither matches a body, and the
    /// chair set in the constructor must survive the call.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_wrestler_outside_the_roster_shows_no_body_and_keeps_the_hand_props(int selected)
    {
        world.Prefs.SetInt(PrefKeys.SelectedPlayer, selected);
        player.playerEnabled();
        foreach (var b in bodies) Assert.False(b!.ActiveSelf);
        Assert.Same(chairBefore, mover.dummyHandchair);
    }

    [Fact]
    public void The_opponent_wears_the_wrestler_stored_for_the_match()
    {
        var opponent = world.CreateObject("Opponent");
        var enemyBodies = new SceneObject?[Wrestlers.Count];
        Animator enemyAnim;
        EnemySelected selected;
        using (world.Building())
        {
            enemyAnim = opponent.AddComponent<Animator>();
            for (int i = 0; i < enemyBodies.Length; i++) enemyBodies[i] = world.CreateObject("Body " + i, opponent);
            selected = opponent.AddComponent<EnemySelected>();
            selected.Players = enemyBodies;
            selected.playeravatar = rigs;
        }
        world.Prefs.SetInt(PrefKeys.EnemySelected, 7);
        selected.EnemyEnabled();
        // Checking all the bodies, not just number 7, also catches a second one left showing.
        for (int i = 0; i < enemyBodies.Length; i++) Assert.Equal(i == 7, enemyBodies[i]!.ActiveSelf);
        Assert.Same(rigs[7], enemyAnim.Rig);
        selected.EnemyDisabled();
        foreach (var b in enemyBodies) Assert.False(b!.ActiveSelf);
    }

    public void Dispose() => GameStatics.Reset();
}
