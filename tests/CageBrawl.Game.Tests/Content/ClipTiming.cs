/*
 * Samples the game's animation clips at chosen times and checks that the motion fits the moments
 * that matter in a fight: strikes, hits, the get-up, paired moves, the throw and the referee's
 * count. Most tests fetch a clip definition, pose the reference skeleton from a sample through
 * Kinematics, and add the sampled root position where the travel of the whole body counts. Two
 * tests build a figure in a World instead, step it once, force a state with Play and run on with
 * HookPlacement.Step, so they exercise the animator as well as the clip data.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class ClipTiming
{
    /// <summary>
    /// The rows come from FighterClips.Attacks itself, so an attack added there is checked by both
    /// attack theories without a change here.
    /// </summary>
    public static TheoryData<string, Striker> Attacks()
    {
        var d = new TheoryData<string, Striker>();
        foreach (var (state, striker) in FighterClips.Attacks) d.Add(state, striker);
        return d;
    }

    /// <summary>
    /// Gives the striking point at time t in the clip's own space: the joint of the posed reference
    /// skeleton plus the root's travel. Elbow and knee are read as the joints of the lower arm and
    /// lower leg, where those limbs bend. A striker with no case of its own is measured at the
    /// right toe.
    /// </summary>
    private static Vector3 End(ClipDefinition clip, Striker striker, float t)
    {
        var k = new Kinematics(Kinematics.Reference, clip.Sample(t));
        var p = striker switch
        {
            Striker.LeftFist => k.Fist(Side.Left),
            Striker.RightFist => k.Fist(Side.Right),
            Striker.RightElbow => k.Joint(Bones.RightLowerArm),
            Striker.RightKnee => k.Joint(Bones.RightLowerLeg),
            _ => k.Toe(Side.Right),
        };
        return p + clip.SampleRoot(t).Position;
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void An_attack_lands_about_when_the_hit_check_runs(string state, Striker striker)
    {
        var clip = ClipLibrary.Definition(state);
        // The comparison rounds to three decimals. A clip without a strike mark fails here too,
        // because Value throws on null.
        Assert.Equal(0.45f, clip.MarkTime(ClipDefinition.StrikeMark)!.Value, 3);
        Assert.Contains(AnimatorNames.CurrentlyAttacking, clip.HeldBools);

        // the blow lands where the striking limb is furthest from its guard
        var start = End(clip, striker, 0);
        // Scans the clip in hundredths of a second. The strict comparison keeps the first moment
        // of greatest reach, so a later pose that only equals it does not move the time found.
        float best = 0, when = 0;
        for (float t = 0; t <= clip.Length; t += 0.01f)
        {
            float d = Vector3.Distance(End(clip, striker, t), start);
            if (d > best) { best = d; when = t; }
        }
        Assert.InRange(when, 0.35f, 0.55f);
        Assert.True(best > 0.3f, $"{state} barely moves its {striker}");
        // The chest gets the same root travel as the limb, so the two can be compared: at full
        // reach the limb must be more than 0.2 ahead along +Z.
        var chest = new Kinematics(Kinematics.Reference, clip.Sample(when)).Joint(Bones.Chest) + clip.SampleRoot(when).Position;
        Assert.True(End(clip, striker, when).Z > chest.Z + 0.2f, $"{state} lands behind the chest");
        Assert.True(clip.Length > 0.6f && clip.Length <= 1.2f);
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public void An_attack_holds_its_impact_and_its_trunk_follows_through(string state, Striker striker)
    {
        var clip = ClipLibrary.Definition(state);
        const float strike = FighterClips.StrikeTime;
        // The later sample has its own root position taken off and the strike's put back, so only
        // movement of the limb itself is left to compare. A body that slides 0.05 forward during
        // the hold still passes.
        var hit = End(clip, striker, strike);
        // The impact pose holds (the root still travels its written way).
        var held = End(clip, striker, strike + FighterClips.HeldImpact) - clip.SampleRoot(strike + FighterClips.HeldImpact).Position + clip.SampleRoot(strike).Position;
        Assert.True(Vector3.Distance(hit, held) < 0.01f, $"{state} moves its {striker} {Vector3.Distance(hit, held):0.000} m through the held impact");
        // The chest turns on past the strike along the way it came, where it turned at all.
        var windup = clip.Sample(0.25f)[Bones.Chest];
        var at = clip.Sample(strike)[Bones.Chest];
        var after = clip.Sample(strike + 0.2f)[Bones.Chest];
        // Both angles are measured from the wind-up. If the chest turned 30 degrees up to the
        // strike, it must be more than 30 from the wind-up 0.2 s later; a chest that turned 5
        // degrees or less is not judged.
        float came = Maths.Angle(windup, at);
        if (came > 5f) Assert.True(Maths.Angle(windup, after) > came, $"{state}: the chest stops dead at the strike");
    }

    [Fact]
    public void The_get_up_passes_through_its_poses_without_a_jump()
    {
        // The window is counted back from this number and not from clip.Length, so a fall clip of
        // another length needs it changed as well to keep the test on the last 1.2 s, here 2.6 to
        // 3.8.
        const float length = 3.8f;
        var clip = ClipLibrary.Definition(AnimatorNames.Fall);
        float fastest = 0f, from = length - 1.2f;
        string which = "";
        // The condition looks one step ahead, so the second sample of a pair does not run past the
        // end.
        for (float t = from; t + 0.02f <= length; t += 0.02f)
        {
            var a = clip.Sample(t);
            var b = clip.Sample(t + 0.02f);
            foreach (var bone in Bones.All)
            {
                // The angle over one 0.02 s step becomes a speed: the limit of 450 below means no
                // bone may turn 9 degrees or more between two samples.
                float speed = Maths.Angle(a[bone], b[bone]) / 0.02f;
                if (speed > fastest) (fastest, which) = (speed, bone);
            }
        }
        // Degrees a second: a body rolling up from the mat, not a cut from one pose to the next.
        Assert.True(fastest < 450f, $"the {which} turns {fastest:0} degrees a second in the get-up");
    }

    /// The hit-damage rule as the player fighter applies it: on every physics tick spent in a hit
    /// state the target health is the shown health less 5, and each frame the shown health
    /// moves the frame time's fraction of the way there.
    private sealed class HealthDrain : Behaviour
    {
        public Animator? Anim;
        public float Health = 100, Destination = 100;

        /// <summary>
        /// The target is set again from the current health on each tick, so it stays 5 ahead of the
        /// falling value while the hit plays. Once the state ends the last target stands, and the
        /// remaining 5 drains away.
        /// </summary>
        protected override void PhysicsTick()
        {
            var s = Anim!.GetCurrentStateInfo(0);
            if (s.IsName("Base Layer.hit_1") || s.IsName("Base Layer.hit_2")) Destination = Health - 5;
        }

        /// <summary>
        /// With a gap of 5 and a frame of 1/60 s the health falls by about 0.083, or roughly 5 a
        /// second while the hit lasts. The clamp keeps a frame longer than a second from
        /// overshooting the target.
        /// </summary>
        protected override void FrameTick() => Health += (Destination - Health) * Maths.Clamp01(World.Clock.DeltaTime);
    }

    [Theory]
    [InlineData("hit_1")]
    [InlineData("hit_2")]
    public void One_blow_costs_about_eight_health(string hit)
    {
        var world = new World();
        var figure = FigureBuilder.Build(world, 1, controller: FighterControllers.Player(FighterHooks.None));
        var anim = figure.GetComponent<Animator>()!;
        var drain = figure.AddComponent<HealthDrain>();
        drain.Anim = anim;
        world.Step(1 / 60f);
        anim.Play(hit);
        // Eight seconds let the hit finish and the last gap of 5 close almost fully. The cost is
        // then about 5 for each second in the hit state plus that final 5, so 7 to 9 allows a hit
        // of roughly 0.4 to 0.8 s.
        HookPlacement.Step(world, 8f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName(AnimatorNames.CombatIdle), "the hit does not hand back to the stance");
        Assert.InRange(100 - drain.Health, 7f, 9f);
    }

    [Fact]
    public void Every_paired_move_lasts_long_enough_for_its_spark()
    {
        foreach (var move in PairedClips.All)
        {
            // Both clips must reach 3 s because the victim's pose is sampled at that time below.
            Assert.True(move.Attacker.Length >= 3f && move.Victim.Length >= 3f, $"{move.AttackerState} is too short");
            Assert.Equal(move.Attacker.Length, move.Victim.Length, 2);
            Assert.True(move.Attacker.HasRootMotion && move.Victim.HasRootMotion);
            // the victim is down on the mat when the spark comes
            var victimHips = new Kinematics(Kinematics.Reference, move.Victim.Sample(3.0f)).Joint(Bones.Hips);
            Assert.True(victimHips.Y < 0.35f, $"{move.VictimState} is not down at 3 s");
        }
    }

    /// <summary>
    /// Turns a point from the victim's space into the attacker's. The two start facing each other
    /// StartDistance apart, so X and Z are reversed by a half turn and Z is then shifted: a point
    /// 0.2 ahead of the victim lies at StartDistance - 0.2 ahead of the attacker.
    /// </summary>
    private static Vector3 InAttackerFrame(Vector3 victimLocal) =>
        new(-victimLocal.X, victimLocal.Y, PairedClips.StartDistance - victimLocal.Z);

    [Theory]
    [InlineData("BodySlam_Attacker", 0.5f, 2.5f)]
    [InlineData("Suplex_Attacker", 0.5f, 2.1f)]
    [InlineData("HipToss_Attacker", 1.8f, 2.5f)]
    [InlineData("DDT_Attacker", 0.5f, 2.5f)]
    [InlineData("Powerbomb_Attacker", 0.5f, 2.4f)]
    public void The_attacker_keeps_hold_of_the_victim_through_the_lift(string attackerState, float from, float to)
    {
        var move = Find(attackerState);
        for (float t = from; t <= to; t += 0.1f)
        {
            var a = new Kinematics(Kinematics.Reference, move.Attacker.Sample(t));
            var v = new Kinematics(Kinematics.Reference, move.Victim.Sample(t));
            var aRoot = move.Attacker.SampleRoot(t).Position;
            var vRoot = move.Victim.SampleRoot(t).Position;
            // Takes the shortest distance from either fist to any victim joint, so one hand on any
            // part of the body is enough. It starts afresh at each sample, which means a single
            // moment of letting go fails the move.
            float nearest = float.MaxValue;
            foreach (var hand in new[] { a.Fist(Side.Left), a.Fist(Side.Right) })
                foreach (var bone in Bones.All)
                    nearest = MathF.Min(nearest, Vector3.Distance(hand + aRoot, InAttackerFrame(v.Joint(bone) + vRoot)));
            Assert.True(nearest < 0.5f, $"{attackerState} at {t:0.0} s: hands {nearest:0.00} m from the victim");
        }
    }

    [Fact]
    public void The_clothesline_meets_the_victim_when_it_goes_over()
    {
        var move = Find("Clothesline_Attacker");
        // Looks 0.1 s before the impact, when the arm should already be at the chest. Only the
        // victim's point needs converting, as the arm is in the attacker's space already.
        float t = PairedClips.ImpactTime - 0.1f;
        var arm = new Kinematics(Kinematics.Reference, move.Attacker.Sample(t)).Fist(Side.Right) + move.Attacker.SampleRoot(t).Position;
        var victimChest = InAttackerFrame(new Kinematics(Kinematics.Reference, move.Victim.Sample(t)).Joint(Bones.Chest) + move.Victim.SampleRoot(t).Position);
        Assert.True(Vector3.Distance(arm, victimChest) < 0.7f);
    }

    /// <summary>
    /// Throws on an unknown state name, so a misspelt row fails with that name in the message.
    /// </summary>
    private static PairedMove Find(string attacker)
    {
        foreach (var m in PairedClips.All)
            if (m.AttackerState == attacker) return m;
        throw new ArgumentException(attacker);
    }

    [Fact]
    public void The_throw_lets_go_at_one_second_with_the_left_hand_on_the_prop_until_then()
    {
        var clip = ClipLibrary.Definition(AnimatorNames.Throw);
        Assert.Equal(1.0f, clip.MarkTime(ClipDefinition.ReleaseMark)!.Value, 3);
        Assert.Equal(1f, clip.SampleCurve(AnimatorNames.LeftHandIK, 0.5f), 3);
        // Two decimals here instead of three leave room for the curve to begin falling just before
        // the release at 1 s.
        Assert.Equal(1f, clip.SampleCurve(AnimatorNames.LeftHandIK, 0.99f), 2);
        Assert.Equal(0f, clip.SampleCurve(AnimatorNames.LeftHandIK, 1.2f), 3);

        var world = new World();
        var figure = FigureBuilder.Build(world, 2, controller: FighterControllers.Player(FighterHooks.None));
        var anim = figure.GetComponent<Animator>()!;
        world.Step(1 / 60f);
        anim.Play(AnimatorNames.Throw);
        // The same curve must reach the animator's float parameter while the state plays: about
        // 0.6 s in it is still held, and after the next 0.6 s, past the release, it has gone.
        HookPlacement.Step(world, 0.6f);
        Assert.InRange(anim.GetFloat(AnimatorNames.LeftHandIK), 0.95f, 1.01f);
        HookPlacement.Step(world, 0.6f);
        Assert.InRange(anim.GetFloat(AnimatorNames.LeftHandIK), -0.01f, 0.05f);
    }

    [Fact]
    public void The_referee_slaps_the_mat_three_times()
    {
        var clip = ClipLibrary.Definition(AnimatorNames.Countdown);
        int slaps = 0;
        bool down = false;
        for (float t = 0; t <= clip.Length; t += 0.02f)
        {
            var k = new Kinematics(Kinematics.Reference, clip.Sample(t));
            // A slap is counted when the fist comes below 0.12 after being above it, not for each
            // low sample. Heights of 0.3, 0.1, 0.08 and 0.4 make one slap; the hand has to rise
            // again before another can count.
            bool onMat = k.Fist(Side.Right).Y < 0.12f;
            if (onMat && !down) slaps++;
            down = onMat;
        }
        Assert.Equal(3, slaps);
        // kneeling, not bending from standing legs
        Assert.True(new Kinematics(Kinematics.Reference, clip.Sample(RefereeClips.SlapTimes[1])).Joint(Bones.Hips).Y < 0.7f);
    }
}
