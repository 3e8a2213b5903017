/*
 * Runs a figure's state machine and turns the playing states into a pose, parameter values and
 * movement. Parameter access, Play and CrossFade first call Bind, which fits storage to the
 * controller, so they work before the first update; Tick, called by AnimationSystem, does the
 * rest. Play, CrossFade and due transitions change `current` through SwitchTo, while RunHooks
 * later compares it with `hookedState` to tell the hooks. GatherMotions lists the weighted clips
 * that root motion, DriveParameters and EvaluatePose then read. InverseKinematics comes last
 * because it bends the pose just written to the bone objects.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Animation;

/// Plays a controller on a figure. Once per frame (after the routines) it advances the state,
/// takes the transitions that are due, calls the state hooks of the states it leaves and
/// enters, drives parameters from the clips, poses the bone objects named after the rig's
/// bones, moves the object by the clip's root motion while `ApplyRootMotion` is on, and then
/// runs the inverse-kinematics pass.
///
/// `Play` switches state at once, so `GetCurrentStateInfo` reports the new state right away;
/// the hooks of the switch run in the animator's next update, leaving before entering.
/// A transition also switches the current state when it fires; only the pose keeps blending
/// from the old state over the transition's duration.
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private RigDescription? rig;
    public bool ApplyRootMotion;
    /// Multiplies the playing speed of every state.
    public float Speed = 1f;

    /// <summary>
    /// The controller and its version that the arrays below were built for. Bind compares both, so
    /// a changed controller is picked up at the next use.
    /// </summary>
    [NotCopied] private AnimatorController? boundController;
    [NotCopied] private int boundVersion = -1;
    /// <summary>
    /// Both arrays are indexed by the parameter's place in the controller's list. Bools and
    /// triggers share `flags`, and a parameter's type decides which array counts.
    /// </summary>
    [NotCopied] private float[] floats = Array.Empty<float>();
    [NotCopied] private bool[] flags = Array.Empty<bool>();
    /// <summary>
    /// Marks floats that some clip of the controller has a curve for. DriveParameters overwrites
    /// these each time it runs, so a value given by SetFloat lasts only until then.
    /// </summary>
    [NotCopied] private bool[] curveDriven = Array.Empty<bool>();
    [NotCopied] private float[] curveAccum = Array.Empty<float>();

    [NotCopied] private AnimatorState? current;
    /// <summary>
    /// Playing times count runs, not seconds: 2.25 is a quarter of the way through the third run.
    /// `previousTime` is the time before this update, needed for root motion and exit times.
    /// </summary>
    [NotCopied] private float currentTime;
    [NotCopied] private float previousTime;
    /// <summary>
    /// The state being blended out, or null when nothing blends. It keeps its own clock, so its
    /// motion goes on while it fades.
    /// </summary>
    [NotCopied] private AnimatorState? fading;
    [NotCopied] private float fadingTime;
    [NotCopied] private float fadingPrevious;
    [NotCopied] private float fadeDuration;
    [NotCopied] private float fadeElapsed;

    /// <summary>
    /// The last state whose enter hooks were begun. It lags behind `current` until RunHooks catches
    /// up.
    /// </summary>
    [NotCopied] private AnimatorState? hookedState;
    /// <summary>
    /// Asks RunHooks for a leave and an enter even though `hookedState` equals `current`, which is
    /// how a restart of the same state shows.
    /// </summary>
    [NotCopied] private bool restartPending;
    /// <summary>
    /// Set once `leftInfo` holds the time at which the hooked state was first left, so further
    /// switches before the hooks run do not overwrite it.
    /// </summary>
    [NotCopied] private bool leftRecorded;
    [NotCopied] private AnimatorStateInfo leftInfo;

    /// <summary>
    /// Reused from update to update; only the first `motionCount` entries are valid, and AddMotion
    /// doubles the array when it is full.
    /// </summary>
    [NotCopied] private Motion[] motions = new Motion[8];
    [NotCopied] private int motionCount;
    /// <summary>
    /// Scratch space for one blend tree at a time: each ComputeTreeWeights call overwrites it, so
    /// read the weights before anything asks for another state's length.
    /// </summary>
    [NotCopied] private float[] treeWeights = new float[8];
    [NotCopied] private Dictionary<AnimationClip, ClipMap>? maps;

    [NotCopied] private bool bindDirty = true;
    [NotCopied] private int bindRetry;
    [NotCopied] private RigDescription? boundRig;
    [NotCopied] private readonly AnimatorPose pose = new();
    /// <summary>
    /// Weighted sums of the bone rotations as plain four-number vectors, with the total weight each
    /// bone received beside them. Both are sized with the pose in BindBones.
    /// </summary>
    [NotCopied] private Vector4[] accum = Array.Empty<Vector4>();
    [NotCopied] private float[] accumWeight = Array.Empty<float>();
    /// <summary>
    /// Bone indices of the two arms: upper arm, lower arm and hand, left in slots 0 to 2 and right
    /// in 3 to 5. A negative index makes SolveLimb skip that arm.
    /// </summary>
    [NotCopied] private readonly int[] chains = { -1, -1, -1, -1, -1, -1 };

    [NotCopied] private readonly Vector3[] ikPosition = new Vector3[2];
    [NotCopied] private readonly Quaternion[] ikRotation = { Quaternion.Identity, Quaternion.Identity };
    [NotCopied] private readonly float[] ikPositionWeight = new float[2];
    [NotCopied] private readonly float[] ikRotationWeight = new float[2];
    [NotCopied] private bool inIKPass;

    [NotCopied] private HashSet<string>? warned;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            // Forgetting the bound controller makes the next Bind start afresh, with default
            // values and the start state. Taking a controller off and putting the same one back
            // therefore resets it.
            boundController = null;
        }
    }

    /// The skeleton this animator drives. Setting it (even to the same rig) looks the bone
    /// objects up again among the shown descendants.
    public RigDescription? Rig
    {
        get => rig;
        set
        {
            rig = value;
            bindDirty = true;
        }
    }

    /// The pose evaluated in the last update.
    public AnimatorPose Pose => pose;

    /// World-space movement the root motion asked for in the last update (applied or not).
    public Vector3 RootMotionDelta { get; private set; }

    public bool IsInTransition(int layerIndex) => layerIndex == 0 && fading is not null;

    public bool HasParameter(string name) => controller is not null && controller.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterType.Float);
        // NaN and infinities are dropped, since the damped SetFloat builds on the stored value and
        // could never move away from them.
        if (i >= 0 && float.IsFinite(value)) floats[i] = value;
    }

    /// Moves the float toward `value` as a first-order lag with time constant `dampTime`:
    /// after `dampTime` seconds of calls it has covered 1 − 1/e (about 63 %) of the way, and it
    /// never overshoots. A damping time of 0 or less sets the value at once.
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i < 0 || !float.IsFinite(value)) return;
        if (dampTime <= 0)
        {
            floats[i] = value;
            return;
        }
        if (deltaTime <= 0) return;
        // The exponential makes the result independent of how the time is split into calls. With a
        // damping time of 0.1 and a step of 0.016, 1 - e^-0.16 is about 0.148, so a value at 0
        // heading for 1 gets to 0.148.
        floats[i] += (value - floats[i]) * (1f - PortableMath.Exp(-deltaTime / dampTime));
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        if (i >= 0) flags[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterType.Bool);
        return i >= 0 && flags[i];
    }

    /// Sets the trigger until a transition that tests it fires.
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) flags[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterType.Trigger);
        if (i >= 0) flags[i] = false;
    }

    /// Starts the state at once, with no transition. A state already playing keeps running
    /// unless `normalizedTime` is given, which restarts it there.
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!Bind()) return;
        var state = controller!.FindState(stateName);
        if (state is null)
        {
            Warn(stateName, "has no state");
            return;
        }
        // Negative infinity stands for "no time given", as 0 is a real request to restart from the
        // beginning.
        bool restart = !float.IsNegativeInfinity(normalizedTime);
        if (state == current && !restart) return;
        // NaN or positive infinity still counts as a restart, but from time 0.
        SwitchTo(state, restart && float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        fading = null;
        // Covers a restart, and also leaving the hooked state and returning to it before the next
        // update. In both cases the states compare equal, and the hooks would otherwise stay
        // silent.
        if (state == hookedState) restartPending = true;
    }

    /// Starts the state with the pose blending over `duration` seconds from what plays now.
    public void CrossFade(string stateName, float duration, int layerIndex = 0)
    {
        if (!Bind()) return;
        var state = controller!.FindState(stateName);
        if (state is null)
        {
            Warn(stateName, "has no state");
            return;
        }
        // Unlike a transition's own start, a cross-fade to the state already playing does nothing,
        // so it can be called each frame without restarting the blend.
        if (state == current) return;
        StartTransition(state, duration, 0f);
    }

    /// The state layer 0 plays; a default value (hash 0) when there is none.
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        // Binding here lets a caller see the start state even before the first update.
        if (layerIndex != 0 || !Bind() || current is null) return default;
        return InfoOf(current, currentTime);
    }

    public void SetIKPosition(IKGoal goal, Vector3 position) => ikPosition[(int)goal] = position;
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => ikRotation[(int)goal] = Quaternion.Normalize(rotation);
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikPositionWeight[(int)goal] = Maths.Clamp01(weight);
    public void SetIKRotationWeight(IKGoal goal, float weight) => ikRotationWeight[(int)goal] = Maths.Clamp01(weight);
    public Vector3 GetIKPosition(IKGoal goal) => ikPosition[(int)goal];
    public float GetIKPositionWeight(IKGoal goal) => ikPositionWeight[(int)goal];

    /// Left-hand goal, the one the fighters use.
    public void SetIKPosition(Vector3 position) => SetIKPosition(IKGoal.LeftHand, position);
    public void SetIKRotation(Quaternion rotation) => SetIKRotation(IKGoal.LeftHand, rotation);
    public void SetIKPositionWeight(float weight) => SetIKPositionWeight(IKGoal.LeftHand, weight);
    public void SetIKRotationWeight(float weight) => SetIKRotationWeight(IKGoal.LeftHand, weight);

    /// Looks the bone objects up again at the next update.
    public void Rebind() => bindDirty = true;

    /// <summary>
    /// The order matters: clocks move first, root motion is measured on the states that played
    /// during the step, and only then may a transition change them. Parameters and pose follow from
    /// whatever plays after the hooks have run.
    /// </summary>
    internal void Tick(float dt)
    {
        if (!Bind() || current is null) return;
        // The start state, and states started by Play since the last update, are entered
        // before anything else happens to them.
        RunHooks();
        // A hook may have put on another controller, and binding that one can leave no current
        // state.
        if (current is null) return;
        float d = dt * Speed;

        previousTime = currentTime;
        // Seconds become runs by dividing by the state's length: 0.1 s of a 2 s state at speed 1
        // adds 0.05.
        currentTime += d * current.Speed / StateLength(current);
        if (fading is not null)
        {
            fadingPrevious = fadingTime;
            fadingTime += d * fading.Speed / StateLength(fading);
            // The blend follows the animator's speed but not the state's, and the absolute value
            // lets it finish when the figure plays backwards.
            fadeElapsed += MathF.Abs(d);
        }
        // Gathered before the finished blend is dropped and before any transition, so the distance
        // travelled in this step belongs to the states that covered it.
        GatherMotions();
        var rootDelta = Vector3.Zero;
        for (int i = 0; i < motionCount; i++)
        {
            ref var m = ref motions[i];
            if (!m.Clip.HasRootMotion) continue;
            // UnwrappedRoot counts whole runs, so a loop that wraps gives no jump back. With 2 m
            // per run at an even pace, going from 0.9 to 1.1 gives 2.2 - 1.8 = 0.4 m.
            rootDelta += (m.Clip.UnwrappedRoot(m.Time, m.Loop) - m.Clip.UnwrappedRoot(m.Previous, m.Loop)) * m.Weight;
        }
        if (fading is not null && fadeElapsed >= fadeDuration) fading = null;

        // Transitions wait until the running blend is over. Play and CrossFade do not wait.
        if (fading is null) TakeTransition();
        RunHooks();
        if (current is null) return;

        // Gathered again because the transition or the hooks may have switched state, and the pose
        // and parameters must show the new one.
        GatherMotions();
        DriveParameters();
        if (rig is not null) EvaluatePose();

        // The clip's movement is in the figure's own frame, so it is turned by the facing the
        // object has now, after the hooks.
        var worldDelta = Vector3.Transform(rootDelta, Transform.Rotation);
        RootMotionDelta = worldDelta;
        if (ApplyRootMotion && worldDelta != Vector3.Zero)
        {
            // An active body is asked to make the move itself; writing the position is left for
            // figures without one.
            var body = SceneObject.GetComponent<Rigidbody>();
            if (body is { IsActiveAndEnabled: true }) body.AddDisplacement(worldDelta);
            else Transform.Position += worldDelta;
        }

        InverseKinematics();
    }

    private void SwitchTo(AnimatorState state, float normalizedTime)
    {
        // Only leaving the state the hooks know about is recorded. If Play goes from A to B to C
        // between updates, A's leave hook gets the time A was left, and B, never entered, gets no
        // hooks.
        if (current is not null && current == hookedState && !leftRecorded)
        {
            leftInfo = InfoOf(current, currentTime);
            leftRecorded = true;
        }
        current = state;
        // Setting both times alike means the new state has covered no distance yet, so a start
        // offset causes no leap in root motion.
        currentTime = previousTime = normalizedTime;
    }

    private void StartTransition(AnimatorState to, float duration, float offset)
    {
        if (current is not null && duration > 0)
        {
            // The state playing now becomes the one fading out. Should a blend already be running,
            // its older state is dropped, as only two states are ever mixed.
            fading = current;
            fadingTime = fadingPrevious = currentTime;
            fadeDuration = duration;
            fadeElapsed = 0;
        }
        else fading = null;
        SwitchTo(to, offset);
        if (to == hookedState) restartPending = true;
    }

    private void TakeTransition()
    {
        var state = current!;
        // The state's own transitions come before those from any state, in list order, and the
        // first that fires ends the search.
        var list = state.Transitions;
        for (int i = 0; i < list.Count; i++)
            if (TryTransition(list[i], true)) return;
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].Destination != current && TryTransition(any[i], false)) return;
    }

    private bool TryTransition(AnimatorTransition t, bool fromState)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0) return false; // would fire every frame
        if (fromState && t.HasExitTime && !ExitTimeReached(t.ExitTime, previousTime, currentTime, current!.Loop)) return false;
        var conditions = t.Conditions;
        // All conditions are checked before a trigger is cleared, so a transition that fails on
        // its second condition leaves the trigger set for others.
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = controller!.IndexOfParameter(conditions[i].Parameter);
            if (controller.Parameters[p].Type == AnimatorParameterType.Trigger) flags[p] = false;
        }
        StartTransition(t.Destination, t.Duration, t.Offset);
        return true;
    }

    /// A looping state reaches an exit time below 1 once per run; otherwise it is reached once
    /// the state has played that far.
    private static bool ExitTimeReached(float exitTime, float previous, float now, bool loop)
    {
        // A loop with exit time 0.8 going from 1.7 to 1.85 has its target at 1.8 and reaches it.
        // Going from 1.9 to 2.1, the 1.8 is already past, the target moves to 2.8, and the exit
        // must wait. Exit times of 1 or more count runs since the state began.
        if (!loop || exitTime >= 1f) return now >= exitTime;
        float target = MathF.Floor(previous) + exitTime;
        if (target < previous) target += 1f;
        return previous <= target && now >= target && now > previous;
    }

    private bool Holds(AnimatorCondition c)
    {
        int p = controller!.IndexOfParameter(c.Parameter);
        // A condition on a parameter the controller lacks fails, so TryTransition can index the
        // parameters without a check once all conditions hold.
        if (p < 0) return false;
        return c.Mode switch
        {
            AnimatorConditionMode.If => flags[p],
            AnimatorConditionMode.IfNot => !flags[p],
            AnimatorConditionMode.Greater => floats[p] > c.Threshold,
            _ => floats[p] < c.Threshold,
        };
    }

    private void RunHooks()
    {
        // Hooks may call Play themselves, which asks for another round. The limit of 8 keeps two
        // states that send each other on from locking up the frame; what is left waits for the
        // next call.
        for (int guard = 0; guard < 8 && (hookedState != current || restartPending); guard++)
        {
            var left = hookedState;
            var info = leftRecorded || left is null ? leftInfo : InfoOf(left, 1f);
            var entered = current;
            // The bookkeeping is settled before any hook is called, so a Play made inside a hook
            // is seen as a new switch and not wiped afterwards.
            restartPending = false;
            leftRecorded = false;
            hookedState = entered;
            if (left is not null)
                for (int i = 0; i < left.Hooks.Count; i++) left.Hooks[i].OnStateExit(this, info, 0);
            if (entered is null) continue;
            // A leave hook may already have switched again. The state entered here is then no
            // longer current, and `currentTime` belongs to another one.
            var enterInfo = InfoOf(entered, entered == current ? currentTime : 0f);
            for (int i = 0; i < entered.Hooks.Count; i++) entered.Hooks[i].OnStateEnter(this, enterInfo, 0);
        }
    }

    private AnimatorStateInfo InfoOf(AnimatorState s, float normalizedTime) => new()
    {
        FullPathHash = s.FullPathHash,
        ShortNameHash = s.ShortNameHash,
        NormalizedTime = normalizedTime,
        Length = StateLength(s),
        Speed = s.Speed * Speed,
        Loop = s.Loop,
    };

    /// A blend tree lasts as long as its motions weighted by the present parameters.
    private float StateLength(AnimatorState s)
    {
        if (s.BlendTree is not { Motions.Count: > 0 } tree) return s.Length;
        ComputeTreeWeights(tree);
        float len = 0;
        for (int i = 0; i < tree.Motions.Count; i++) len += treeWeights[i] * tree.Motions[i].Clip.Length;
        // Clips of 1 s and 2 s weighted 0.25 and 0.75 give 1.75 s. A length near zero becomes 1,
        // because Tick divides by it.
        return len > 1e-4f ? len : 1f;
    }

    private void ComputeTreeWeights(BlendTree2D tree)
    {
        if (treeWeights.Length < tree.Motions.Count) treeWeights = new float[tree.Motions.Count * 2];
        tree.ComputeWeights(ParameterOr(tree.ParameterX), ParameterOr(tree.ParameterY), treeWeights);
    }

    private float ParameterOr(string name)
    {
        int p = controller!.IndexOfParameter(name);
        return p >= 0 ? floats[p] : 0f;
    }

    private void GatherMotions()
    {
        motionCount = 0;
        // The share of the new state: 0.05 s into a blend of 0.2 s it has 0.25 and the old state
        // 0.75.
        float w = fading is null || fadeDuration <= 0 ? 1f : Maths.Clamp01(fadeElapsed / fadeDuration);
        AddMotions(current!, currentTime, previousTime, w, true);
        if (fading is not null && w < 1f) AddMotions(fading, fadingTime, fadingPrevious, 1f - w, false);
    }

    private void AddMotions(AnimatorState s, float time, float previous, float weight, bool isCurrent)
    {
        if (s.Clip is not null)
        {
            AddMotion(s.Clip, time, previous, weight, s.Loop, isCurrent);
            return;
        }
        if (s.BlendTree is not { Motions.Count: > 0 } tree) return;
        ComputeTreeWeights(tree);
        for (int i = 0; i < tree.Motions.Count; i++)
        {
            float mw = treeWeights[i] * weight;
            // Motions with next to no weight are left out to spare the sampling. Blend tree
            // motions always loop, whatever the state says.
            if (mw > 1e-4f) AddMotion(tree.Motions[i].Clip, time, previous, mw, true, isCurrent);
        }
    }

    private void AddMotion(AnimationClip clip, float time, float previous, float weight, bool loop, bool isCurrent)
    {
        if (motionCount == motions.Length) Array.Resize(ref motions, motions.Length * 2);
        motions[motionCount++] = new Motion(clip, weight, time, previous, loop, isCurrent);
    }

    /// Curves set their float parameters (blended like the pose; clips without the curve give
    /// the parameter's default), and the current state's clips hold their bools true.
    private void DriveParameters()
    {
        var parameters = controller!.Parameters;
        // Driven floats start at their default and each clip adds its weighted difference from it,
        // so weight without a curve counts as default. With default 0.2 and a curve at 1 weighted
        // 0.75, the result is 0.2 + 0.75 * 0.8 = 0.8.
        for (int p = 0; p < curveDriven.Length; p++)
            if (curveDriven[p]) curveAccum[p] = parameters[p].DefaultFloat;
        for (int i = 0; i < motionCount; i++)
        {
            ref var m = ref motions[i];
            var map = MapOf(m.Clip);
            var curves = m.Clip.ParameterCurves;
            if (curves.Count > 0)
            {
                float ct = m.Clip.ClipTime(m.Time, m.Loop);
                for (int k = 0; k < curves.Count; k++)
                {
                    int p = map.Parameters[k];
                    if (p >= 0) curveAccum[p] += m.Weight * (curves[k].Sample(ct) - parameters[p].DefaultFloat);
                }
            }
            // A state that is fading out no longer raises its bools; only the current one does.
            if (m.IsCurrent)
                for (int k = 0; k < map.Held.Length; k++)
                    if (map.Held[k] >= 0) flags[map.Held[k]] = true;
        }
        for (int p = 0; p < curveDriven.Length; p++)
            if (curveDriven[p]) floats[p] = curveAccum[p];
    }

    private void EvaluatePose()
    {
        BindBones();
        var bones = rig!.Bones;
        int n = bones.Count;
        // The pose arrays are sized when the bones are bound, so a rig whose bone count differs
        // from them is not posed until it is bound again.
        if (pose.Rotations.Length != n) return;
        Array.Clear(accum, 0, n);
        Array.Clear(accumWeight, 0, n);
        for (int i = 0; i < motionCount; i++)
        {
            ref var m = ref motions[i];
            var curves = m.Clip.BoneCurves;
            if (curves.Count == 0) continue;
            var map = MapOf(m.Clip);
            float ct = m.Clip.ClipTime(m.Time, m.Loop);
            for (int k = 0; k < curves.Count; k++)
            {
                int b = map.Bones[k];
                if (b < 0) continue;
                var q = curves[k].Sample(ct);
                var v = new Vector4(q.X, q.Y, q.Z, q.W);
                var r = bones[b].RestRotation;
                // A quaternion and its negative are the same rotation, but summed they would
                // cancel out. Turning each sample to the rest rotation's side keeps the sum
                // meaningful.
                if (Vector4.Dot(v, new Vector4(r.X, r.Y, r.Z, r.W)) < 0) v = -v;
                accum[b] += v * m.Weight;
                accumWeight[b] += m.Weight;
            }
        }
        for (int b = 0; b < n; b++)
        {
            var r = bones[b].RestRotation;
            // The rest rotation fills up whatever weight is missing: a bone moved only by a clip
            // weighted 0.25 takes 0.75 of its rest pose, and one that no clip moves rests fully.
            var v = accum[b] + new Vector4(r.X, r.Y, r.Z, r.W) * MathF.Max(0f, 1f - accumWeight[b]);
            float len = v.Length();
            var q = len > 1e-6f ? new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len) : r;
            pose.Rotations[b] = q;
            var target = pose.Targets[b];
            // The rotation is kept in the pose even when the figure has no object for that bone.
            if (target is not null) target.LocalRotation = q;
        }
    }

    private void BindBones()
    {
        var targets = pose.Targets;
        // The search through the hierarchy is costly, so a bound rig only has its targets checked.
        // One that was destroyed or hidden forces a new search, as another model may now be the
        // shown one.
        if (!bindDirty && boundRig == rig)
        {
            bool missing = false;
            for (int i = 0; i < targets.Length; i++)
            {
                var t = targets[i];
                if (t is null) missing = true;
                else if (t.IsDestroyed || !t.SceneObject.ActiveInHierarchy)
                {
                    bindDirty = true;
                    break;
                }
            }
            // A bone the figure lacks may appear when a model is shown; look again now and then.
            if (!bindDirty && missing && --bindRetry <= 0) bindDirty = true;
            if (!bindDirty) return;
        }
        bindDirty = false;
        bindRetry = 30;
        // Clip maps hold bone indices of the old rig and must be rebuilt. Setting the same rig
        // again only repeats the search for objects.
        if (boundRig != rig)
        {
            boundRig = rig;
            PrepareMaps();
        }
        pose.Rig = rig;
        var bones = rig!.Bones;
        int n = bones.Count;
        if (pose.Rotations.Length != n)
        {
            pose.Rotations = new Quaternion[n];
            pose.Targets = new Transform?[n];
            accum = new Vector4[n];
            accumWeight = new float[n];
        }
        for (int i = 0; i < n; i++) pose.Targets[i] = FindBone(SceneObject, bones[i].Name);
        chains[0] = rig.IndexOf(rig.LeftUpperArm);
        chains[1] = rig.IndexOf(rig.LeftLowerArm);
        chains[2] = rig.IndexOf(rig.LeftHand);
        chains[3] = rig.IndexOf(rig.RightUpperArm);
        chains[4] = rig.IndexOf(rig.RightLowerArm);
        chains[5] = rig.IndexOf(rig.RightHand);
    }

    /// The first shown descendant with the name, depth first in hierarchy order.
    private static Transform? FindBone(SceneObject o, string name)
    {
        var children = o.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // A hidden object is passed over with all its children, so with several models under
            // the figure the bones come from a shown one.
            if (!c.ActiveInHierarchy) continue;
            if (c.Name == name) return c.Transform;
            var deeper = FindBone(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private void InverseKinematics()
    {
        // Stops a behaviour that triggers the pass from within it from starting it again;
        // `finally` clears the mark even if a behaviour throws.
        if (inIKPass) return;
        // Weights start at zero each update, so a behaviour must set them anew in its
        // InverseKinematicsPass for the goal to count. Goal positions and rotations are kept.
        for (int g = 0; g < 2; g++) ikPositionWeight[g] = ikRotationWeight[g] = 0;
        inIKPass = true;
        try
        {
            var list = SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b && b.WasCreated && b.IsActiveAndEnabled) b.InverseKinematicsPass(0);
        }
        finally
        {
            inIKPass = false;
        }
        if (rig is null || pose.Targets.Length == 0) return;
        for (int g = 0; g < 2; g++)
            if (ikPositionWeight[g] > 0 || ikRotationWeight[g] > 0) SolveLimb(g);
    }

    /// Two-bone solver: bends the elbow so the hand can reach the weighted goal, swings the
    /// upper arm to point it there, then turns the hand toward the goal rotation by its weight.
    private void SolveLimb(int g)
    {
        int ui = chains[g * 3], li = chains[g * 3 + 1], hi = chains[g * 3 + 2];
        if (ui < 0 || li < 0 || hi < 0) return;
        var upper = pose.Targets[ui];
        var lower = pose.Targets[li];
        var hand = pose.Targets[hi];
        if (upper is null || lower is null || hand is null) return;

        // The rotation goal blends with the hand's animated rotation, not with where the
        // position solve happened to turn it.
        var animatedHand = hand.Rotation;
        float wp = ikPositionWeight[g];
        if (wp > 0)
        {
            var a = upper.Position;
            var b = lower.Position;
            var c = hand.Position;
            var target = Vector3.Lerp(c, ikPosition[g], wp);
            float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
            if (lab > 1e-5f && lcb > 1e-5f)
            {
                // The distance is held just inside the arm's full length, so a triangle always
                // exists. Two bones of 0.3 m and a target 1 m away give 0.59994 m: an almost
                // straight arm pointing at it.
                float lat = Math.Clamp(Vector3.Distance(a, target), 1e-4f, (lab + lcb) * 0.9999f);
                var ac = c - a;
                var ab = b - a;
                var bc = c - b;
                float acab0 = Angle(ac, ab);
                float babc0 = Angle(-ab, bc);
                // The law of cosines gives the wanted angles at the shoulder and, below, at the
                // elbow. With both bones and the distance at 0.3 m, each cosine is -0.09 / -0.18 =
                // 0.5, so both angles are 60 degrees. The differences from the present angles are
                // then applied.
                float acab1 = PortableMath.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
                float babc1 = PortableMath.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));
                var axis = Vector3.Cross(ac, ab);
                // A straight arm has no bending plane, so the figure's forward and then the up
                // direction stand in. If both run along the arm, the bend is skipped and only the
                // swing remains.
                if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(ac, Transform.Forward);
                if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(ac, Maths.Up);
                if (axis.LengthSquared() > 1e-10f)
                {
                    axis = Vector3.Normalize(axis);
                    lower.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(axis, babc1 - babc0) * lower.Rotation);
                    upper.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(axis, acab1 - acab0) * upper.Rotation);
                }
                // Read afresh, since bending the arm has moved the hand. The bend sets the
                // distance from the shoulder, and this swing sets the direction.
                var reach = hand.Position - a;
                var want = target - a;
                var swing = Vector3.Cross(reach, want);
                if (swing.LengthSquared() > 1e-12f)
                    upper.Rotation = Quaternion.Normalize(
                        PortableMath.AxisAngle(Vector3.Normalize(swing), Angle(reach, want)) * upper.Rotation);
            }
        }
        float wr = ikRotationWeight[g];
        if (wr > 0) hand.Rotation = Maths.Slerp(animatedHand, ikRotation[g], wr);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-8f || lv < 1e-8f) return 0;
        // Rounding can push the cosine of parallel vectors slightly past 1, for which the arc
        // cosine has no value, hence the clamp.
        return PortableMath.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }

    private ClipMap MapOf(AnimationClip clip)
    {
        maps ??= new Dictionary<AnimationClip, ClipMap>(ReferenceEqualityComparer.Instance);
        // Maps are kept per clip object, not per name, until PrepareMaps clears them. Their
        // entries line up with the clip's curve and bool lists as they stood when mapped, and -1
        // marks a name the rig or controller lacks, or one of the wrong type.
        if (maps.TryGetValue(clip, out var map)) return map;
        var bones = new int[clip.BoneCurves.Count];
        for (int i = 0; i < bones.Length; i++) bones[i] = rig?.IndexOf(clip.BoneCurves[i].Name) ?? -1;
        var parameters = new int[clip.ParameterCurves.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            int p = controller!.IndexOfParameter(clip.ParameterCurves[i].Name);
            parameters[i] = p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Float ? p : -1;
        }
        var held = new int[clip.HeldBools.Count];
        for (int i = 0; i < held.Length; i++)
        {
            int p = controller!.IndexOfParameter(clip.HeldBools[i]);
            held[i] = p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Bool ? p : -1;
        }
        map = new ClipMap(bones, parameters, held);
        maps[clip] = map;
        return map;
    }

    /// Makes the parameter storage and the start state match the controller.
    private bool Bind()
    {
        if (controller is null) return false;
        if (boundController == controller && boundVersion == controller.Version) return true;
        var ps = controller.Parameters;
        // If only the version changed, values are kept by position and the playing state goes on:
        // growing from three parameters to four keeps three values and gives the fourth its
        // default. A different controller starts from its defaults.
        bool same = boundController == controller;
        var oldFloats = floats;
        var oldFlags = flags;
        floats = new float[ps.Count];
        flags = new bool[ps.Count];
        curveDriven = new bool[ps.Count];
        curveAccum = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            floats[i] = same && i < oldFloats.Length ? oldFloats[i] : ps[i].DefaultFloat;
            flags[i] = same && i < oldFlags.Length ? oldFlags[i] : ps[i].DefaultBool;
        }
        foreach (var s in controller.States)
        {
            if (s.Clip is not null) MarkCurves(s.Clip);
            if (s.BlendTree is not null)
                foreach (var m in s.BlendTree.Motions) MarkCurves(m.Clip);
        }
        if (!same)
        {
            current = controller.DefaultState;
            currentTime = previousTime = 0;
            fading = null;
            // With no hooked state, the next RunHooks enters the start state without calling leave
            // hooks on a state of the former controller.
            hookedState = null;
            leftRecorded = restartPending = false;
        }
        boundController = controller;
        boundVersion = controller.Version;
        PrepareMaps();
        return true;
    }

    /// Maps every clip of the controller to the rig and the parameters up front, so that the
    /// first run of a state does not allocate mid-fight.
    private void PrepareMaps()
    {
        maps?.Clear();
        if (controller is null) return;
        foreach (var s in controller.States)
        {
            if (s.Clip is not null) MapOf(s.Clip);
            if (s.BlendTree is not null)
                foreach (var m in s.BlendTree.Motions) MapOf(m.Clip);
        }
    }

    private void MarkCurves(AnimationClip clip)
    {
        foreach (var c in clip.ParameterCurves)
        {
            int p = controller!.IndexOfParameter(c.Name);
            if (p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Float) curveDriven[p] = true;
        }
    }

    /// <summary>
    /// Finds a parameter by name and type, or gives -1 after a warning. The public getters and
    /// setters then do nothing or return 0 or false, so a misspelt name does not throw.
    /// </summary>
    private int Index(string name, AnimatorParameterType type)
    {
        if (!Bind()) return -1;
        int i = controller!.IndexOfParameter(name);
        if (i >= 0 && controller.Parameters[i].Type == type) return i;
        Warn(name, i < 0 ? "is not a parameter" : "is a parameter of another type");
        return -1;
    }

    private void Warn(string name, string what)
    {
        warned ??= new HashSet<string>();
        // One warning per name for this animator, since these calls may come each frame and would
        // flood the log.
        if (warned.Add(name)) World.Log.Warning($"Animator on '{SceneObject.Name}': '{name}' {what} of '{controller?.Name}'");
    }

    /// <summary>
    /// Joining the world's list is what gets Tick called, and the place in that list decides the
    /// order among animators.
    /// </summary>
    internal override void Attached() => World.Animation.Add(this);
    internal override void Detached() => World.Animation.Remove(this);

    private readonly record struct Motion(AnimationClip Clip, float Weight, float Time, float Previous, bool Loop, bool IsCurrent);

    private sealed record ClipMap(int[] Bones, int[] Parameters, int[] Held);
}
