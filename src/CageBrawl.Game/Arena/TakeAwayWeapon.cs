using CageBrawl.Engine.Input;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// A prop the player can pick up: while the player stands in its trigger volume the player
/// fighter knows which prop is in reach and the prop button shows.
public sealed class TakeAwayWeapon : Behaviour
{
    /// Zone of the touch controls that is the prop button.
    public const int PropButtonZone = 4;

    // The player fighter standing in reach, so a prop that goes away takes its button with it.
    private CharacterMovement? inReach;

    protected override void Started() => ShowPropButton(World, false);

    protected override void TriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var fighter = other.SceneObject.GetComponent<CharacterMovement>()!;
        fighter.takeaway = true;
        fighter.tagobject = Tag;
        inReach = fighter;
        // Every physics step while the player stands here: the controls are looked up once
        // (the scene walk costs more than the whole step), again only if they went away or hid.
        if (controls is not { IsDestroyed: false } || !controls.SceneObject.ActiveInHierarchy)
            controls = World.FindWithTag(Tags.TouchControls)?.GetComponent<TouchControls>();
        controls?.SetZoneVisible(PropButtonZone, true);
    }

    [NotCopied] private TouchControls? controls;

    protected override void TriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        LeaveReach(other.SceneObject.GetComponent<CharacterMovement>()!);
    }

    // Picked up, or cleared away for a new match, with the player still beside it: the volume
    // will never report the player leaving, so the button goes now. The tag stays: a throw
    // under way still needs to know what the player carries.
    protected override void OnDestroyed()
    {
        if (inReach is null || inReach.IsDestroyed) return;
        inReach.takeaway = false;
        inReach = null;
        ShowPropButton(World, false);
    }

    private void LeaveReach(CharacterMovement fighter)
    {
        fighter.takeaway = false;
        fighter.tagobject = null;
        inReach = null;
        ShowPropButton(World, false);
    }

    internal static void ShowPropButton(Engine.World world, bool show)
    {
        var cf = world.FindWithTag(Tags.TouchControls);
        cf?.GetComponent<TouchControls>()?.SetZoneVisible(PropButtonZone, show);
    }
}
