using CageBrawl.Engine.Animation;

namespace CageBrawl.Game.Tests.Content;

/// A state hook that notes every call, standing in for the fighter's hooks.
internal sealed class RecordingHook : StateHook
{
    public readonly List<(string Kind, int Hash)> Calls = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => Calls.Add(("enter", info.FullPathHash));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) => Calls.Add(("exit", info.FullPathHash));
}
