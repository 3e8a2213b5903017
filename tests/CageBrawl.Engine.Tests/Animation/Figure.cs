/*
 * Builds a small animated figure in its own World and steps it for the animator tests. The
 * constructor creates the objects and the animator, lets the caller fill the controller through a
 * callback, and only then gives controller and rig to the animator. Hooks made by Hook write to
 * one shared Journal, so the order of calls across states can be read from it, while each
 * HookJournal keeps the details of its own calls.
 */
using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Animation;

/// A figure for animator tests: a root object with an animator and a model child whose bones
/// are objects named after a small rig (hips, spine, left arm), plus a journal of state hooks.
internal sealed class Figure
{
    public const float Frame = 1f / 60f;

    public readonly World World = new();
    public readonly SceneObject Root;
    public readonly SceneObject Model;
    public readonly Animator Animator;
    public readonly AnimatorController Controller = new("figure");
    public readonly RigDescription Rig = MakeRig("figure rig");
    public readonly List<string> Journal = new();

    /// <summary>
    /// The field initialisers have run before this body, so the callback can use Controller, Rig
    /// and Journal. It runs before the controller is assigned, so the animator receives it with
    /// states and parameters in place.
    /// </summary>
    public Figure(Action<Figure>? build = null)
    {
        using (World.Building())
        {
            Root = World.CreateObject("Fighter");
            Model = World.CreateObject("Model", Root);
            Rig.BuildSkeleton(World, Model);
            Animator = Root.AddComponent<Animator>();
            build?.Invoke(this);
            Animator.Controller = Controller;
            Animator.Rig = Rig;
        }
    }

    public static RigDescription MakeRig(string name)
    {
        var rig = new RigDescription(name);
        rig.AddBone("Hips", null, new Vector3(0, 1, 0));
        rig.AddBone("Spine", "Hips", new Vector3(0, 0.5f, 0));
        rig.AddBone("LeftUpperArm", "Spine", new Vector3(-0.2f, 0.1f, 0));
        rig.AddBone("LeftLowerArm", "LeftUpperArm", new Vector3(-0.3f, 0, 0));
        rig.AddBone("LeftHand", "LeftLowerArm", new Vector3(0, -0.3f, 0));
        return rig;
    }

    /// <summary>
    /// The ! only quiets the compiler: a null result would pass through and show up where the
    /// caller uses it.
    /// </summary>
    public Transform Bone(string name) => Root.Transform.FindDescendant(name)!;

    public HookJournal Hook(string label) => new(Journal, label);

    /// <summary>
    /// Rounds to whole frames, so 0.4 s is 24 steps and a span under half a frame does nothing.
    /// </summary>
    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) World.Step(Frame);
    }
}

/// A state hook that writes "enter x" / "exit x" with the state it was given.
internal sealed class HookJournal : StateHook
{
    private readonly List<string> journal;
    private readonly string label;
    /// <summary>
    /// Holds only this hook's calls, in order, with the info as passed in; index 0 is normally the
    /// first enter.
    /// </summary>
    public readonly List<(Animator Animator, AnimatorStateInfo Info, int Layer)> Calls = new();

    public HookJournal(List<string> journal, string label)
    {
        this.journal = journal;
        this.label = label;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        journal.Add("enter " + label);
        Calls.Add((animator, info, layerIndex));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        journal.Add("exit " + label);
        Calls.Add((animator, info, layerIndex));
    }
}
