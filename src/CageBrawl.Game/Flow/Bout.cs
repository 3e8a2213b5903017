using CageBrawl.Engine;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// A side of the match.
public enum Corner
{
    Player,
    Opponent,
}

/// The match under way, one per world: who stands, who won, how long the fight has run, and
/// the phase it is in. Fighters tell it what happens (a blow, a counter window, a knock-out,
/// the result) and the rest of the game listens to its events or reads it; nothing asks the
/// preference store what the match is doing. The store still gets "matchstarted" and "winner"
/// when they change, as saved files and the result screens expect.
public sealed class Bout
{
    private readonly World world;
    private double bellAt = double.NaN;
    private double endedAt = double.NaN;

    public Bout(World world)
    {
        this.world = world;
        // A new world takes the match as the store last had it until the arena sets it going.
        State = world.Prefs.GetInt(PrefKeys.MatchStarted);
        Winner = world.Prefs.GetInt(PrefKeys.Winner);
    }

    /// The bout of `world`, made the first time it is asked for.
    public static Bout Of(World world) => world.Services.Find<Bout>() ?? Make(world);

    // Apart, so that asking for the bout every frame makes no closure.
    private static Bout Make(World world)
    {
        var bout = new Bout(world);
        world.Services.Set(bout);
        return bout;
    }

    /// `MatchState.Running`, `PlayerKnockedOut` or `OpponentKnockedOut`, as stored under "matchstarted".
    public int State { get; private set; }
    public bool Running => State == MatchState.Running;
    public bool IsDecided => State is MatchState.PlayerKnockedOut or MatchState.OpponentKnockedOut;
    /// The side knocked out, while the match is decided.
    public Corner? Loser => State switch
    {
        MatchState.PlayerKnockedOut => Corner.Player,
        MatchState.OpponentKnockedOut => Corner.Opponent,
        _ => null,
    };
    /// The winner's wrestler number, as stored under "winner".
    public int Winner { get; private set; }
    /// The phase of the match's timeline.
    public MatchStage Phase => MatchDirector.Of(world).Stage;
    /// Seconds of game time from the bell to the knock-out (or to now while the fight runs).
    public double FightSeconds =>
        double.IsNaN(bellAt) ? 0 : Math.Max(0, (double.IsNaN(endedAt) ? world.Clock.TimeAsDouble : endedAt) - bellAt);

    /// A blow of `by`'s landed on the other side.
    public event Action<Corner>? BlowLanded;
    /// `by`'s counter window opened: the other side's attack may be answered.
    public event Action<Corner>? CounterOpened;
    /// `by` answered a counter window.
    public event Action<Corner>? CounterAnswered;
    /// `loser` went down: the fight is over.
    public event Action<Corner>? KnockedOut;
    /// The result stands: the winner's wrestler number.
    public event Action<int>? Decided;

    /// The fighters stand again for a fight.
    public void Reset()
    {
        SetState(MatchState.Running);
        endedAt = double.NaN;
    }

    /// The bell: the fight's clock starts.
    public void Bell()
    {
        bellAt = world.Clock.TimeAsDouble;
        endedAt = double.NaN;
    }

    public void Blow(Corner by) => BlowLanded?.Invoke(by);

    public void OpenCounter(Corner by) => CounterOpened?.Invoke(by);

    public void AnswerCounter(Corner by) => CounterAnswered?.Invoke(by);

    /// `loser` is knocked out. The first knock-out of a fight decides it; the clock stops.
    public void KnockOut(Corner loser)
    {
        if (double.IsNaN(endedAt) && !double.IsNaN(bellAt)) endedAt = world.Clock.TimeAsDouble;
        SetState(loser == Corner.Player ? MatchState.PlayerKnockedOut : MatchState.OpponentKnockedOut);
        KnockedOut?.Invoke(loser);
    }

    /// The player walked out: lost, without a knock-out to watch.
    public void WalkOut() => SetState(MatchState.PlayerKnockedOut);

    /// The result: wrestler `winner` won.
    public void Decide(int winner)
    {
        Winner = winner;
        world.Prefs.SetInt(PrefKeys.Winner, winner);
        Decided?.Invoke(winner);
    }

    private void SetState(int state)
    {
        State = state;
        world.Prefs.SetInt(PrefKeys.MatchStarted, state);
    }
}
