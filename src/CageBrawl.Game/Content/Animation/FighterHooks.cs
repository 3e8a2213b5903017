using CageBrawl.Engine.Animation;

namespace CageBrawl.Game.Content.Animation;

/// The state hooks a controller builder attaches: `DisableAttack` goes on leaving the attack
/// and paired states, `KillCharacter` on entering the knock-down states ("fall" and the
/// victims' parts of the paired moves). The scene builder passes the fighter's hook objects;
/// one object serves every state and every animator, as hooks keep no state. A hook left
/// null is simply not attached (a showcase, a test of the poses).
public sealed record FighterHooks(StateHook? DisableAttack, StateHook? KillCharacter)
{
    public static readonly FighterHooks None = new(null, null);
}
