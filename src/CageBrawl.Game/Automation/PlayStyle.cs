using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Randomness;

namespace CageBrawl.Game.Automation;

/// What a person at the controls can make out on the fight screen this frame.
public readonly record struct Sight(
    // Game seconds since the run began.
    float Time,
    // The counter button is lit.
    bool CounterSign,
    // The prop button is lit.
    bool PropButton,
    // From the player's fighter to the opponent, on the floor.
    Vector3 ToOpponent);

/// What the hands do this frame: at most one attack key, the counter and prop buttons, and
/// the joystick pushed toward a direction on the floor (zero: let go).
public readonly record struct Hands(int AttackKey, bool Counter, bool Prop, Vector3 Walk)
{
    public static Hands Still => default;
}

/// A test player that plays like a kind of person, through the touch controls only. Each
/// draws on its own random source, never on the game's, so a styled run leaves the fight's
/// own draws as they would be.
public abstract class PlayStyle
{
    /// Reach a person walks into before throwing blows.
    public const float Reach = 1.5f;

    protected GameRandom Random { get; }

    protected PlayStyle(int seed) => Random = new GameRandom(seed);

    public abstract string Name { get; }

    public abstract Hands Play(in Sight sight);

    /// The names `--style` takes.
    public static readonly IReadOnlyList<string> Names = new[] { "masher", "reactor", "repeater", "turtle" };

    /// The style of that name (any letter case) on a source seeded from the run's seed; null
    /// for a name that is none of them.
    public static PlayStyle? Create(string? name, int seed)
    {
        int own = unchecked(seed * 7919 + 104729);
        return name?.Trim().ToLowerInvariant() switch
        {
            "masher" => new Masher(own),
            "reactor" => new Reactor(own),
            "repeater" => new Repeater(own),
            "turtle" => new Turtle(own),
            _ => null,
        };
    }

    protected static readonly int[] AttackKeys = { KeyCode.Y, KeyCode.O, KeyCode.X };

    /// Seconds a person takes to answer the counter sign, and the share of signs missed.
    public const float ReactionMin = 0.2f, ReactionMax = 0.35f;
}

/// Presses the attacks in turn and the counter button in a steady beat, never looking at
/// the screen: wherever the fighter stands, whatever is lit.
public sealed class Masher : PlayStyle
{
    /// Seconds between attack presses, and between counter presses, give or take the jitter.
    public const float AttackBeat = 0.4f, CounterBeat = 1.0f, Jitter = 0.1f;

    private float nextAttack, nextCounter;
    private int index;

    public Masher(int seed) : base(seed) { }

    public override string Name => "masher";

    public override Hands Play(in Sight sight)
    {
        int key = 0;
        bool counter = false;
        if (sight.Time >= nextAttack)
        {
            key = AttackKeys[index];
            index = (index + 1) % AttackKeys.Length;
            nextAttack = sight.Time + AttackBeat + Random.Range(-Jitter, Jitter);
        }
        if (sight.Time >= nextCounter)
        {
            counter = true;
            nextCounter = sight.Time + CounterBeat + Random.Range(-Jitter, Jitter);
        }
        return new Hands(key, counter, false, Vector3.Zero);
    }
}

/// Walks up, throws a flurry, watches, and answers the counter sign after a human reaction
/// time, missing some.
public sealed class Reactor : PlayStyle
{
    public const float MissOdds = 0.15f;
    public const float FlurryTime = 2f, WatchTime = 4f, AttackPause = 0.35f;

    private bool signSeen;
    private float answerAt = float.PositiveInfinity;
    private float nextAttack;
    private int index;

    public Reactor(int seed) : base(seed) { }

    public override string Name => "reactor";

    public override Hands Play(in Sight sight)
    {
        if (sight.CounterSign && !signSeen)
        {
            signSeen = true;
            answerAt = Random.Value < MissOdds ? float.PositiveInfinity : sight.Time + Random.Range(ReactionMin, ReactionMax);
        }
        else if (!sight.CounterSign)
        {
            signSeen = false;
            answerAt = float.PositiveInfinity;
        }
        if (sight.CounterSign && sight.Time >= answerAt)
        {
            answerAt = float.PositiveInfinity;
            return new Hands(0, true, false, Vector3.Zero);
        }
        // Waiting to answer the sign: the hands stay off the joystick and the attacks.
        if (!float.IsPositiveInfinity(answerAt)) return Hands.Still;

        if (sight.ToOpponent.Length() > Reach) return new Hands(0, false, false, sight.ToOpponent);
        float phase = sight.Time % (FlurryTime + WatchTime);
        if (phase >= FlurryTime || sight.Time < nextAttack) return Hands.Still;
        nextAttack = sight.Time + AttackPause + Random.Range(0f, 0.1f);
        int key = AttackKeys[index];
        index = (index + 1) % AttackKeys.Length;
        return new Hands(key, false, false, Vector3.Zero);
    }
}

/// Walks up and presses one attack over and over.
public sealed class Repeater : PlayStyle
{
    public const float AttackPause = 0.4f;

    private readonly int key;
    private float nextAttack;

    public Repeater(int seed) : base(seed) => key = AttackKeys[Random.Range(0, AttackKeys.Length)];

    public override string Name => "repeater";

    public int Key => key;

    public override Hands Play(in Sight sight)
    {
        if (sight.ToOpponent.Length() > Reach) return new Hands(0, false, false, sight.ToOpponent);
        if (sight.Time < nextAttack) return Hands.Still;
        nextAttack = sight.Time + AttackPause + Random.Range(0f, 0.1f);
        return new Hands(key, false, false, Vector3.Zero);
    }
}

/// Backs off when the opponent comes near, waits, and only ever counters, after a human
/// reaction time.
public sealed class Turtle : PlayStyle
{
    /// Nearer than this the turtle backs away, after waiting a moment, for a moment.
    public const float Comfort = 2.6f;
    public const float WaitMin = 0.4f, WaitMax = 1.6f, BackMin = 0.6f, BackMax = 1.4f;

    private float backUntil = float.NegativeInfinity;
    private float backFrom = float.PositiveInfinity;
    private bool signSeen;
    private float answerAt = float.PositiveInfinity;

    public Turtle(int seed) : base(seed) { }

    public override string Name => "turtle";

    public override Hands Play(in Sight sight)
    {
        if (sight.CounterSign && !signSeen)
        {
            signSeen = true;
            answerAt = sight.Time + Random.Range(ReactionMin, ReactionMax);
        }
        else if (!sight.CounterSign)
        {
            signSeen = false;
            answerAt = float.PositiveInfinity;
        }
        if (sight.CounterSign && sight.Time >= answerAt)
        {
            answerAt = float.PositiveInfinity;
            return new Hands(0, true, false, Vector3.Zero);
        }
        if (!float.IsPositiveInfinity(answerAt)) return Hands.Still;

        if (sight.Time < backUntil) return new Hands(0, false, false, -sight.ToOpponent);
        if (sight.ToOpponent.Length() < Comfort)
        {
            if (float.IsPositiveInfinity(backFrom)) backFrom = sight.Time + Random.Range(WaitMin, WaitMax);
            if (sight.Time >= backFrom)
            {
                backUntil = sight.Time + Random.Range(BackMin, BackMax);
                backFrom = float.PositiveInfinity;
                return new Hands(0, false, false, -sight.ToOpponent);
            }
        }
        else
        {
            backFrom = float.PositiveInfinity;
        }
        return Hands.Still;
    }
}
