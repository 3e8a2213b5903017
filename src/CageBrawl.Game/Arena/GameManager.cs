using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Decides which AI fighter may attack the player, and when: every `MaxTicketTimer` seconds one
/// of the fighters nearest to the player gets the attack ticket and the other near ones evade.
public sealed partial class GameManager : Behaviour
{
    public Transform? Player;
    public CharacterMovement? plStats;
    /// Every AI fighter of the arena; fighters add themselves when they start, and stay listed.
    public List<Transform> AllEnemies = new();
    /// The fighters competing for the ticket in the current cycle.
    // Room for every fighter from the start: a fresh match's first sort grows nothing.
    public List<EnemyAI> CloseEnemies = new(4);
    public List<EnemyAI> FarEnemies = new(4);
    /// How many of the nearest fighters compete for the ticket.
    public int closeEnemiesThreshold;
    public float MaxTicketTimer = 5f;
    public float tTimer;
    public ObjectDistanceComparer? objectDistanceComparer;

    protected override void Started()
    {
        SceneObject.Tag = Tags.GameController;
        Player = World.FindWithTag(Tags.Player)?.Transform;
        for (int i = 0; i < AllEnemies.Count; i++)
        {
            var ai = AllEnemies[i].GetComponent<EnemyAI>();
            if (ai is not null && ai.targetDestination is null) ai.targetDestination = Player;
        }
        objectDistanceComparer = new ObjectDistanceComparer(Player);
        plStats = Player?.GetComponent<CharacterMovement>();
    }

    protected override void FrameTick()
    {
        // The clock stands still while the player counter-attacks and resumes where it was.
        if (plStats is { counterAttacking: false })
            TicketTimers();
    }

    /// Sorts `AllEnemies` nearest to the player first.
    public void SortListOfEnemies()
    {
        objectDistanceComparer ??= new ObjectDistanceComparer(Player);
        // An insertion sort in place: the list is a handful of fighters, and the library sort
        // would make a new delegate of the comparer on every call, in the middle of the fight.
        var list = AllEnemies;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && objectDistanceComparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void TicketTimers()
    {
        tTimer += World.Clock.DeltaTime;
        if (tTimer > MaxTicketTimer)
        {
            CloseEnemies.Clear();
            // Nothing reads the far list; clearing it with the close one keeps it from growing
            // by a handful of entries every cycle for the whole match.
            FarEnemies.Clear();
            TicketSystemForAI();
            tTimer = 0f;
        }
    }

    private void TicketSystemForAI()
    {
        SortListOfEnemies();
        int n = Math.Min(closeEnemiesThreshold, AllEnemies.Count);
        if (AllEnemies.Count == 0) return;
        for (int i = 0; i < AllEnemies.Count; i++)
        {
            // A listed object without the fighter component cannot hold a ticket.
            var ai = AllEnemies[i].GetComponent<EnemyAI>();
            if (ai is null) continue;
            if (i < n) CloseEnemies.Add(ai);
            else FarEnemies.Add(ai);
        }
        FindWhoAttacks();
    }

    private void FindWhoAttacks()
    {
        int n = Math.Min(closeEnemiesThreshold, AllEnemies.Count);
        // Below one close fighter there is no one to draw; the cycle passes without a ticket.
        if (n < 1) return;
        int k = Math.Min((int)(World.Random.Value * n), n - 1);
        int close = Math.Min(n, CloseEnemies.Count);
        for (int i = 0; i < close; i++) CloseEnemies[i].EvadeMode = true;
        // When the winning place belongs to an object without the fighter component, nobody
        // wins this cycle.
        if (k < CloseEnemies.Count)
        {
            CloseEnemies[k].EvadeMode = false;
            CloseEnemies[k].AttackEnemy = true;
        }
    }
}
