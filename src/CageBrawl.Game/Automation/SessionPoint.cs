using CageBrawl.Engine;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Automation;

/// Where a replay of a later match picks the session up: the main scene has just been built
/// afresh after the match before, so besides the progress and the settings (kept in the replay
/// itself) only the engine's clock, random sources and physics remainder, the few process-wide
/// choices that outlive a scene, and a Retry or Next match under way from the result screen
/// are needed to stand where the session stood.
public sealed class SessionPoint
{
    public EngineState Engine;
    /// The focused wrestler and level cards, and whether the counter prompt is training.
    public int FighterCard, LevelCard;
    public bool CounterTraining;
    /// The result screen's Retry or Next match on its way through the fresh menu, if one was.
    public ResultShortcuts.Walking? Walk;

    public static SessionPoint Of(World world) => new()
    {
        Engine = world.SaveState(),
        FighterCard = MatchManagerScript.fighterscount,
        LevelCard = MatchManagerScript.levelcount,
        CounterTraining = CounterPrompt.Training,
        Walk = world.FindFirst<ResultShortcuts>()?.StartedWith,
    };

    public void Restore(World world)
    {
        world.RestoreState(Engine);
        MatchManagerScript.fighterscount = FighterCard;
        MatchManagerScript.levelcount = LevelCard;
        CounterPrompt.Training = CounterTraining;
    }

    internal void Write(BinaryWriter w)
    {
        var e = Engine;
        w.Write(e.Time);
        w.Write(e.UnscaledTime);
        w.Write(e.TimeScale);
        w.Write(e.FrameCount);
        Write(w, e.Random);
        Write(w, e.PictureRandom);
        w.Write(e.PhysicsRemainder);
        w.Write(FighterCard);
        w.Write(LevelCard);
        w.Write(CounterTraining);
        w.Write(Walk is not null);
        if (Walk is { } walk)
        {
            w.Write((int)walk.Mode);
            w.Write(walk.Wrestler);
            w.Write(walk.Target);
            w.Write(walk.Onward);
        }
    }

    private static void Write(BinaryWriter w, (uint, uint, uint, uint) s)
    {
        w.Write(s.Item1);
        w.Write(s.Item2);
        w.Write(s.Item3);
        w.Write(s.Item4);
    }

    internal static SessionPoint Read(BodyReader r)
    {
        double time = r.Double(), unscaled = r.Double();
        float scale = r.Single();
        long frame = r.Int64();
        var random = (r.UInt32(), r.UInt32(), r.UInt32(), r.UInt32());
        var picture = (r.UInt32(), r.UInt32(), r.UInt32(), r.UInt32());
        double remainder = r.Double();
        var p = new SessionPoint
        {
            Engine = new EngineState(time, unscaled, scale, frame, random, picture, remainder),
            FighterCard = r.Int32(),
            LevelCard = r.Int32(),
            CounterTraining = r.Flag("counter training"),
        };
        if (r.Flag("walk"))
        {
            var mode = (GameMode)r.Int32();
            p.Walk = new ResultShortcuts.Walking(mode, r.Int32(), r.Int32(), r.Flag("walk onward"));
            if (!Enum.IsDefined(mode) || mode == GameMode.None)
                throw new ReplayFileException("The replay is damaged (the walk from the result screen it starts in).");
        }
        bool sound = double.IsFinite(time) && time >= 0 && double.IsFinite(unscaled) && unscaled >= 0 &&
                     float.IsFinite(scale) && scale >= 0 && frame >= 0 &&
                     double.IsFinite(remainder) && remainder >= 0 && remainder < 1;
        if (!sound) throw new ReplayFileException("The replay is damaged (the moment of the session it starts from).");
        return p;
    }
}
