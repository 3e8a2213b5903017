/*
 * Checks how the joystick, the match state and the Q key act on the player's velocity, facing,
 * animator floats and target. Each test builds its own full-cage arena, whose constructor already
 * runs one 0.02 s step, then steps frames and reads the result. Axes and keys set straight on the
 * input stay as they are, since the arena's Step lets go only of buttons sent through Press.
 */
using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

public sealed class Movement
{
    [Fact]
    public void With_the_joystick_at_rest_there_is_no_force_and_the_fighter_faces_its_target()
    {
        // The opponent stands on the X axis, so facing it fully means a forward vector with X = 1.
        using var f = new FightArena(ArenaSetup.FullCage(new Vector3(3, 0, 0)));
        f.Run(0.2f);
        Assert.True(f.Player.locktarget);
        Assert.Equal(Vector3.Zero, f.Player.rigidBody!.Velocity);
        Assert.Equal(0f, f.PlayerAnim.GetFloat(AnimatorNames.Forward), 4);
        // Turning toward the target on the right.
        Assert.True(f.Player.Transform.Forward.X > 0.3f);
        // A frame over a second snaps the facing to its goal.
        f.Step(1.2f);
        Assert.Equal(1f, f.Player.Transform.Forward.X, 3);
    }

    [Fact]
    public void A_diagonal_push_drives_the_fighter_about_35_degrees_off_the_cameras_forward()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.World.Input.SetAxis(InputState.Vertical, 1);
        f.World.Input.SetAxis(InputState.Horizontal, 1);
        f.Step();
        var v = f.Player.rigidBody!.Velocity;
        float degrees = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        // atan(√0.5) is about 35.3 degrees, measured from +Z toward +X; an unscaled (1, 1) push
        // would give 45.
        Assert.Equal(MathF.Atan(MathF.Sqrt(0.5f)) * 180f / MathF.PI, degrees, 1);
        Assert.False(f.Player.locktarget);
        Assert.Equal(f.Player.move, f.Player.movement);
    }

    [Theory]
    [InlineData(MatchState.Running, true)]
    [InlineData(MatchState.OpponentKnockedOut, true)]   // after a win the joystick still moves the fighter
    [InlineData(MatchState.PlayerKnockedOut, false)]
    public void The_physics_tick_moves_the_fighter_unless_it_was_knocked_out(int state, bool moves)
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.SetMatchState(state);
        f.World.Input.SetAxis(InputState.Vertical, 1);
        f.Run(0.1f);
        Assert.Equal(moves, f.Player.rigidBody!.Velocity.LengthSquared() > 0);
    }

    [Fact]
    public void The_locomotion_floats_follow_the_joystick_with_a_tenth_of_a_second_damping()
    {
        using var f = new FightArena(ArenaSetup.FullCage());
        f.World.Input.SetAxis(InputState.Vertical, 1);
        // Five frames: the exact curve gives 1 - 1/e = 0.63, and five linear steps of 0.02 / 0.1
        // give 1 - 0.8^5 = 0.67, both within the range below.
        f.Run(0.1f);
        // One damping time covers about 63 % of the way.
        Assert.InRange(f.PlayerAnim.GetFloat(AnimatorNames.Forward), 0.55f, 0.7f);
        f.World.Input.SetAxis(InputState.Vertical, 0);
        f.Run(1f);
        Assert.InRange(f.PlayerAnim.GetFloat(AnimatorNames.Forward), 0f, 0.01f);
    }

    [Fact]
    public void Holding_Q_switches_the_target_to_a_nearer_AI_fighter()
    {
        // The referee at (4, 0, 4) is about 5.7 units away and the opponent 7, so the
        // constructor's step picks the referee.
        using var f = new FightArena(ArenaSetup.FullCage(new Vector3(0, 0, 7)));
        Assert.Same(f.Referee.Transform, f.Player.targetToLookAt);
        f.Referee.Transform.Position = new Vector3(0, 0, 9);
        // The referee is now the farther one at 9 units, yet without Q the old target is kept.
        f.Step();
        Assert.Same(f.Referee.Transform, f.Player.targetToLookAt);
        f.World.Input.SetKey(KeyCode.Q, true);
        f.Step();
        Assert.Same(f.Opponent.Transform, f.Player.targetToLookAt);
    }
}
