namespace CageBrawl.Engine.Animation;

/// A script attached to an animator state, called when an animator enters or leaves that state.
/// One hook object serves every animator that uses the controller, so hooks keep no state of
/// their own per figure.
public abstract class StateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) { }
}
