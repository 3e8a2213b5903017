/*
 * Checks how an Animator names, switches and times the states of layer 0, and how it treats
 * controller parameters. Apart from the hash tests, each test builds a Figure whose callback fills
 * the controller, then alternates calls on the animator with Run or World.Step and reads the
 * current state info, the parameters, the log or the shared hook journal. The state added first is
 * the one a controller starts in, so the order of AddState calls matters. Time advances in whole
 * steps of Figure.Frame, which is why running times are compared with a tolerance or a margin.
 */
using CageBrawl.Engine.Animation;

namespace CageBrawl.Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    /// <summary>
    /// The expected values are 32-bit hashes held in a signed int, so those with the top bit set
    /// are negative: 0xE40C292C is -468965076. Without unchecked the constant casts would not
    /// compile.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void The_string_hash_is_fnv1a_and_stable(string text, int expected)
    {
        Assert.Equal(expected, AnimatorHash.Of(text));
    }

    [Fact]
    public void A_path_hashes_like_the_joined_string()
    {
        // OfPath puts the dot between its two parts itself, while the two-part Of only joins them,
        // so the caller there must pass "Base Layer." with its dot.
        Assert.Equal(AnimatorHash.Of("Base Layer.hit_1"), AnimatorHash.OfPath("Base Layer", "hit_1"));
        Assert.Equal(AnimatorHash.Of("Base Layer.hit_1"), AnimatorHash.Of("Base Layer.", "hit_1"));
        Assert.NotEqual(AnimatorHash.Of("Base Layer.hit_1"), AnimatorHash.Of("Base Layer.hit_2"));
    }

    [Theory]
    [InlineData("hit_1")]
    [InlineData("Combat_1_Attack_8")]
    [InlineData("New State")]
    public void A_state_started_by_name_reports_its_full_path_hash_at_once(string name)
    {
        // The idle state is added first so that the figure starts there; the state under test is
        // then reached only through Play.
        var f = new Figure(x =>
        {
            x.Controller.AddState("Combat_5_Idle", new AnimationClip("idle", 1f, loop: true));
            x.Controller.AddState(name, new AnimationClip(name, 0.8f));
        });
        f.Run(0.1f);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Base Layer.Combat_5_Idle"));

        // No step runs between Play and the reads below, so the info must describe the new state
        // already, at time 0 and with the 0.8 s length of its clip.
        f.Animator.Play(name);
        var info = f.Animator.GetCurrentStateInfo(0);
        Assert.Equal(AnimatorHash.Of("Base Layer." + name), info.FullPathHash);
        Assert.Equal(AnimatorHash.Of(name), info.ShortNameHash);
        // IsName accepts the short name as well as the full path, so both forms are asked.
        Assert.True(info.IsName(name));
        Assert.True(info.IsName("Base Layer." + name));
        Assert.False(info.IsName("Base Layer.Combat_5_Idle"));
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(0.8f, info.Length);
    }

    [Fact]
    public void An_exit_time_transition_calls_the_leaving_hooks_then_the_entering_ones()
    {
        // The callback that assigns these runs inside the Figure constructor, so both are set
        // before the first assertion. The compiler cannot see that, hence the ! where they are
        // read.
        HookJournal? a = null, b = null;
        var f = new Figure(x =>
        {
            a = x.Hook("A");
            b = x.Hook("B");
            var sa = x.Controller.AddState("A", new AnimationClip("a", 0.5f)).AddHook(a);
            var sb = x.Controller.AddState("B", new AnimationClip("b", 1f, loop: true)).AddHook(b);
            sa.AddExitTransition(sb, exitTime: 1f, duration: 0.2f);
        });
        // State A lasts 0.5 s and leaves at exit time 1, its end. After 0.4 s it still plays;
        // after 0.6 s B has been entered and the blend of 0.2 s is about half done.
        f.Run(0.4f);
        Assert.Equal(new[] { "enter A" }, f.Journal);
        f.Run(0.2f);
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, f.Journal);

        // Call 0 of this hook was the enter, so call 1 is the exit. It must carry the info of the
        // state being left, with its time at or past the end, although B is the current state by
        // then.
        var (animator, leaving, layer) = a!.Calls[1];
        Assert.Same(f.Animator, animator);
        Assert.Equal(AnimatorHash.Of("Base Layer.A"), leaving.FullPathHash);
        Assert.True(leaving.NormalizedTime >= 1f);
        Assert.Equal(0, layer);
        Assert.Equal(AnimatorHash.Of("Base Layer.B"), b!.Calls[0].Info.FullPathHash);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.True(f.Animator.IsInTransition(0));
        // At 0.9 s the blend, due to end near 0.7 s, is over. The journal still has three entries,
        // so finishing a blend calls no hook.
        f.Run(0.3f);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(3, f.Journal.Count);
    }

    [Fact]
    public void Play_switches_at_once_and_its_hooks_run_in_the_next_update_leaving_first()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true)).AddHook(x.Hook("Idle"));
            x.Controller.AddState("Throw", new AnimationClip("throw", 1f)).AddHook(x.Hook("Throw"));
        });
        f.Run(0.1f);
        // Drops the "enter Idle" of the first run, leaving only what Play causes.
        f.Journal.Clear();
        f.Animator.Play("Throw");
        // Play has switched the state but no hook has run yet; a caller that needs the effect of a
        // hook must wait for the next step.
        Assert.Empty(f.Journal);
        f.Run(Figure.Frame);
        Assert.Equal(new[] { "exit Idle", "enter Throw" }, f.Journal);
    }

    [Fact]
    public void Playing_the_state_that_plays_leaves_it_running_unless_a_time_is_given()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
            x.Controller.AddState("dead", new AnimationClip("dead", 2f)).AddHook(x.Hook("dead"));
        });
        // Played before the first step, so "dead" is entered straight away. Idle has no hook and
        // would not show in the journal.
        f.Animator.Play("dead");
        f.Run(1f);
        // Playing the same state on each frame must not restart it: 60 + 30 frames are 1.5 s of a
        // 2 s clip, hence 0.75 below. With restarts the time would stay near 0 and the journal
        // would grow.
        for (int i = 0; i < 30; i++)
        {
            f.Animator.Play("dead");
            f.World.Step(Figure.Frame);
        }
        Assert.Equal(0.75f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.Equal(new[] { "enter dead" }, f.Journal);

        // The explicit start time turns the call into a restart, which runs the exit and enter
        // hooks of the same state. One frame later the time is about 0.008.
        f.Animator.Play("dead", 0, 0f);
        f.Run(Figure.Frame);
        Assert.Equal(new[] { "enter dead", "exit dead", "enter dead" }, f.Journal);
        Assert.True(f.Animator.GetCurrentStateInfo(0).NormalizedTime < 0.05f);
    }

    [Fact]
    public void A_cross_fade_switches_state_and_blends_while_play_cuts_a_blend_short()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddState("Idle", new AnimationClip("idle", 1f, true)).AddHook(x.Hook("Idle"));
            x.Controller.AddState("Walk", new AnimationClip("walk", 1f, true)).AddHook(x.Hook("Walk"));
            x.Controller.AddState("Run", new AnimationClip("run", 1f, true)).AddHook(x.Hook("Run"));
        });
        f.Run(0.1f);
        // The fade takes 0.5 s, yet the current state is Walk from the moment of the call; only
        // the blend is spread over time.
        f.Animator.CrossFade("Walk", 0.5f);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Walk"));
        f.Run(0.1f);
        Assert.True(f.Animator.IsInTransition(0));
        // Only 0.1 s of the fade has passed, so Play ends the blend itself. Run comes from Walk,
        // not from Idle, and the journal shows each of the three states entered once.
        f.Animator.Play("Run");
        Assert.False(f.Animator.IsInTransition(0));
        f.Run(0.1f);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Walk", "exit Walk", "enter Run" }, f.Journal);
    }

    [Fact]
    public void A_new_controller_starts_from_its_own_default_state_and_parameter_defaults()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddFloat("Forward");
            x.Controller.AddState("Idle", new AnimationClip("idle", 1f, true));
        });
        // Moves the parameter away from its default, so that a value carried over to the next
        // controller would show as 1 instead of 0.25.
        f.Animator.SetFloat("Forward", 1f);
        f.Run(0.1f);
        var other = new AnimatorController("cage");
        other.AddFloat("Forward", 0.25f);
        // Added first and without a clip: a state with no clip can still be the starting one.
        other.AddState("New State");
        other.AddState("cagework", new AnimationClip("cagework", 2f));
        f.Animator.Controller = other;
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("New State"));
        Assert.Equal(0.25f, f.Animator.GetFloat("Forward"));
        f.Animator.Play("cagework");
        // 0.5 s of a 2 s clip gives 0.25, which only happens to equal the parameter default above.
        f.Run(0.5f);
        Assert.Equal(0.25f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        var f = new Figure(x => x.Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true)));
        f.Animator.Play("nope");
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(f.World.Log.Contains("nope"));
    }

    /// <summary>
    /// Each row sets one parameter and leaves the other at its default, false or 0, so only the
    /// condition named in the row can fire.
    /// </summary>
    [Theory]
    [InlineData("bool true", "hit1", true, 0f, true)]
    [InlineData("bool false", "hit1", false, 0f, false)]
    [InlineData("float above", "Forward", false, 0.6f, true)]
    [InlineData("float below", "Forward", false, 0.4f, false)]
    public void Conditions_decide_whether_a_transition_fires(string why, string parameter, bool flag, float value, bool fires)
    {
        var f = new Figure(x =>
        {
            x.Controller.AddBool("hit1");
            x.Controller.AddFloat("Forward");
            var idle = x.Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
            var hit = x.Controller.AddState("hit_1", new AnimationClip("hit", 1f));
            // Two transitions to the same state act as an "or": either condition alone is enough.
            // Both parameters start out too low to fire.
            idle.AddTransition(hit).If("hit1");
            idle.AddTransition(hit).Greater("Forward", 0.5f);
        });
        if (parameter == "hit1") f.Animator.SetBool("hit1", flag);
        else f.Animator.SetFloat("Forward", value);
        f.Run(0.1f);
        // The row's label is the failure message, so a failing case names itself.
        Assert.True(fires == f.Animator.GetCurrentStateInfo(0).IsName("hit_1"), why);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var f = new Figure(x =>
        {
            x.Controller.AddTrigger("go");
            var idle = x.Controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true)).AddHook(x.Hook("Idle"));
            var jab = x.Controller.AddState("Jab", new AnimationClip("jab", 0.2f)).AddHook(x.Hook("Jab"));
            // With no blend time the figure is fully in Jab before its exit time is judged, and
            // Jab returns to Idle after 0.2 s.
            idle.AddTransition(jab).If("go").WithDuration(0);
            jab.AddExitTransition(idle, 1f, 0f);
        });
        f.Animator.SetTrigger("go");
        // One second leaves room for several more jabs. If the trigger stayed set, Idle would
        // leave again after the first return and the journal would be longer.
        f.Run(1f);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Jab", "exit Jab", "enter Idle" }, f.Journal);
    }

    [Fact]
    public void A_looping_state_with_an_exit_time_below_one_leaves_within_its_run()
    {
        var f = new Figure(x =>
        {
            var loop = x.Controller.AddState("Loop", new AnimationClip("loop", 1f, loop: true));
            var next = x.Controller.AddState("Next", new AnimationClip("next", 1f, loop: true));
            // Exit time is a share of the clip's length, here 0.5 of 1 s, so the state leaves
            // halfway through its first pass. The runs stop at 0.45 s and 0.55 s, on either side
            // of that point.
            loop.AddExitTransition(next, exitTime: 0.5f, duration: 0f);
        });
        f.Run(0.45f);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Loop"));
        f.Run(0.1f);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Next"));
    }

    /// <summary>
    /// The frames are damped one by one, yet the sum must match the closed formula: with damping
    /// 0.1 s, after 0.1 s the value is 2 * (1 - 1/e), about 1.264, and after 0.3 s about 1.900. A
    /// step that moved by dt / damp instead of the exponential share would drift from it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.4f, 1.2f)]
    public void A_damped_float_covers_one_minus_e_to_the_minus_t_over_the_damping_time(float damp, float seconds)
    {
        var f = new Figure(x => x.Controller.AddFloat("Forward"));
        int frames = (int)MathF.Round(seconds / Figure.Frame);
        for (int i = 0; i < frames; i++) f.Animator.SetFloat("Forward", 2f, damp, Figure.Frame);
        Assert.Equal(2f * (1 - MathF.Exp(-seconds / damp)), f.Animator.GetFloat("Forward"), 3);
    }

    /// <summary>
    /// These are the two ends of the damping formula, where the result is exact and compared
    /// without tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f, 2f)]   // no damping: set at once
    [InlineData(0.1f, 0f, 0f)]       // no time passed: unchanged
    public void Damping_edges(float damp, float dt, float expected)
    {
        var f = new Figure(x => x.Controller.AddFloat("Forward"));
        f.Animator.SetFloat("Forward", 2f, damp, dt);
        Assert.Equal(expected, f.Animator.GetFloat("Forward"));
    }

    [Fact]
    public void Parameters_of_another_kind_or_unknown_names_read_as_zero_and_are_logged_once()
    {
        var f = new Figure(x => x.Controller.AddBool("hit1"));
        f.Animator.SetFloat("hit1", 3f);
        f.Animator.SetFloat("hit1", 3f);
        Assert.Equal(0f, f.Animator.GetFloat("hit1"));
        Assert.False(f.Animator.GetBool("missing"));
        // Three misuses of "hit1" leave one entry and the read of "missing" leaves another, so a
        // fault repeated on each frame does not flood the log.
        Assert.Equal(2, f.World.Log.Entries.Count(e => e.Text.Contains("hit1") || e.Text.Contains("missing")));
    }

    [Fact]
    public void A_frozen_time_scale_and_a_hidden_figure_stop_the_clock_of_the_state()
    {
        var f = new Figure(x => x.Controller.AddState("Idle", new AnimationClip("idle", 2f, loop: true)));
        f.Run(0.5f);
        float t = f.Animator.GetCurrentStateInfo(0).NormalizedTime;
        // World steps go on while the scale is 0, so the state's time must stay exactly equal, not
        // just close.
        f.World.Clock.TimeScale = 0;
        f.Run(1f);
        Assert.Equal(t, f.Animator.GetCurrentStateInfo(0).NormalizedTime);
        f.World.Clock.TimeScale = 1;
        f.Root.SetActive(false);
        f.Run(1f);
        Assert.Equal(t, f.Animator.GetCurrentStateInfo(0).NormalizedTime);
        f.Root.SetActive(true);
        // Speed multiplies the state's clock: 0.5 s at speed 2 is 1 s of a 2 s clip, which adds
        // 0.5. It also shows that the state resumes where it was hidden rather than restarting.
        f.Animator.Speed = 2f;
        f.Run(0.5f);
        Assert.Equal(t + 0.5f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }
}
