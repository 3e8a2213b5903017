using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

#pragma warning disable CS8981 // the game's own lower-case name
/// A thrown prop: pushed once along the player's facing, hurts the opponent it strikes, and
/// three seconds later lies there as a prop to pick up again.
public sealed class throwObject : Behaviour
#pragma warning restore CS8981
{
    /// Strength of the throw; set on the prop template.
    public float thrust;
    public Rigidbody? rb;
    public SceneObject? Player;

    public const float FlightTime = 3f;

    protected override void Started()
    {
        var pickUp = GetComponent<TakeAwayWeapon>();
        if (pickUp is not null) pickUp.Enabled = false;
        Enabled = true;
        Player = World.FindWithTag(Tags.Player);
        Player!.GetComponent<CharacterMovement>()!.takeaway = false;
        rb = GetComponent<Rigidbody>();
        once();
        Schedule(nameof(takeawaymode), FlightTime);
    }

    private void once() => rb!.AddForce(Player!.Transform.Forward * thrust, ForceMode.Force);

    protected override void TriggerEnter(Collider other)
    {
        var struck = other.SceneObject;
        if (struck.Name != ObjectNames.Enemy) return;
        World.Log.Info(struck.Name);
        struck.GetComponent<EnemyAI>()!.gothitbyweapon();
    }

    private void takeawaymode()
    {
        var pickUp = GetComponent<TakeAwayWeapon>();
        if (pickUp is not null) pickUp.Enabled = true;
        Enabled = false;
    }
}
