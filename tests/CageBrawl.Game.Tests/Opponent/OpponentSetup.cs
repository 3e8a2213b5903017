/*
 * Checks what a fighter has in place after its first frame, which is when it sets itself up. The
 * tests therefore change tags, emitters, health and models before the first call to arena.Frames
 * and assert after it. Opponent and referee carry the same component, and running it in either
 * role shows which steps depend on the role or the tag. The rig test goes on to switch models,
 * which takes a call to resetAnimator and one more frame.
 */
using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Audio;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Opponent;

/// What an AI fighter takes and sets up as it starts, and the hand-over of a model's rig.
public sealed class OpponentSetup
{
    private const float Frame = 0.25f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_emitters_are_found_by_name_unless_the_scene_set_them(bool sceneSet)
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        // These emitters are separate from the arena's own, so a comparison by reference tells
        // which pair the fighter ended up with.
        var own = arena.World.CreateObject("own emitter");
        var ownFight = own.AddComponent<AudioSource>();
        var ownBell = own.AddComponent<AudioSource>();
        if (sceneSet)
        {
            opponent.fightaudiosource = ownFight;
            opponent.gethitaudiosource = ownBell;
        }

        arena.Frames(1, Frame);
        Assert.Same(sceneSet ? ownFight : arena.FightSounds, opponent.fightaudiosource);
        Assert.Same(sceneSet ? ownBell : arena.BellSound, opponent.gethitaudiosource);
    }

    [Theory]
    [InlineData("enemy", 100f, 1f)]
    [InlineData("Referee", 40f, 0.5f)]
    [InlineData("ENEMY", 40f, 0.5f)]
    public void Only_the_lower_case_enemy_tag_resets_health_at_start(string tag, float health, float fill)
    {
        // The same referee is used in each case and only its tag changes, so the tag alone
        // accounts for the difference. The comparison is case-sensitive: "ENEMY" is treated like
        // "Referee".
        using var arena = new FightArena(new ArenaSetup { WithOpponent = false, RefereeAt = new Vector3(0, 0, 5) });
        var fighter = arena.Referee!;
        fighter.SceneObject.Tag = tag;
        fighter.Health = fighter.DestinationHealth = 40f;
        var bar = arena.World.CreateObject("bar").AddComponent<CageBrawl.Engine.UI.UISprite>();
        // Half full does not match a health of 40, so a bar redrawn from health would read 0.4.
        // Reading 0.5 afterwards shows that it was left alone.
        bar.FillAmount = 0.5f;
        fighter.enemyhealth = bar;

        arena.Frames(1, Frame);
        Assert.Equal(health, fighter.DestinationHealth);
        Assert.Equal(fill, bar.FillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_the_opponent_hides_its_indicator_and_the_counter_button_the_referee_leaves_them(bool opponent)
    {
        var setup = new ArenaSetup { WithOpponent = opponent, RefereeAt = opponent ? null : new Vector3(0, 0, 5) };
        using var arena = new FightArena(setup);
        var fighter = opponent ? arena.Opponent! : arena.Referee!;
        var indicator = arena.Indicator ?? arena.World.CreateObject("referee indicator");
        fighter.counterAttackIndicator = indicator;
        // Both have to be visible beforehand, or finding them hidden after the first frame would
        // prove nothing.
        Assert.True(indicator.ActiveSelf);
        Assert.True(arena.CounterButtonShown);

        arena.Frames(1, Frame);
        Assert.Equal(!opponent, indicator.ActiveSelf);
        Assert.Equal(!opponent, arena.CounterButtonShown);
        // These hold for both roles: the fighter joins the ticket list, finds the ticket manager
        // and takes its own position as its first destination.
        Assert.Contains(fighter.Transform, arena.Tickets.AllEnemies);
        Assert.Same(arena.Tickets, fighter.gm);
        Assert.Equal(fighter.Transform.Position, fighter.targetDesPos);
    }

    [Fact]
    public void The_shown_models_rig_goes_to_the_fighters_own_animator_and_again_after_a_switch()
    {
        using var arena = new FightArena();
        var opponent = arena.Opponent!;
        var first = new RigDescription("first wrestler");
        var second = new RigDescription("second wrestler");
        // Created ahead of the shown model, so a search that took the first child with an Animator
        // would pick the wrong rig.
        var hidden = Model("hidden wrestler", new RigDescription("hidden"), shown: false);
        var modelA = Model("wrestler A", first, shown: true);
        var modelB = Model("wrestler B", second, shown: false);

        arena.Frames(1, Frame);
        Assert.Same(opponent.GetComponent<Animator>(), opponent.anim);
        Assert.Same(first, opponent.anim!.Rig);
        // The shown model gives up its Animator once its rig has been handed over, leaving the
        // fighter's own to play it. The hidden model keeps its Animator and so can still be
        // switched to later.
        Assert.Null(modelA.GetComponent<Animator>());
        Assert.NotNull(hidden.GetComponent<Animator>());

        modelA.SetActive(false);
        modelB.SetActive(true);
        // Called after the models have been swapped, because the rig is taken from whichever model
        // is shown. The new rig is checked one frame later.
        opponent.resetAnimator();
        arena.Frames(1, Frame);
        Assert.Same(second, opponent.anim.Rig);
        Assert.Null(modelB.GetComponent<Animator>());

        CageBrawl.Engine.Scene.SceneObject Model(string name, RigDescription rig, bool shown)
        {
            var model = arena.World.CreateObject(name, opponent.SceneObject);
            model.AddComponent<Animator>().Rig = rig;
            model.SetActive(shown);
            return model;
        }
    }
}
