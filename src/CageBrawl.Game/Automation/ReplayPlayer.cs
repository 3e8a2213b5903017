using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Automation;

/// Plays a replay into a world booted the way the replay says: before each step the host asks
/// for the frame's time (the player sets the recorded input and makes the recorded clicks), in
/// its tick the player does what the pilot did, and after each step it compares the game state
/// with the recorded checksum. The first frame that differs ends the replay as diverged.
public sealed class ReplayPlayer : Behaviour
{
    public ReplayFile Replay = new();
    /// Frames played so far.
    public int Frame;
    /// The first frame whose state differed from the recording; -1 while none has.
    public int DivergedAt = -1;
    public uint Expected, Actual;
    public bool Finished;
    public bool Matched => Finished && DivergedAt < 0;

    private InputTapeReader reader = new(Array.Empty<byte>());
    private ReplayWebBackend? web;

    /// What the replay found, for the log and the player.
    public string Verdict => !Finished ? $"replay at frame {Frame} of {Replay.FrameCount}"
        : Matched ? $"Replay matches: {Replay.FrameCount} frames, final checksum {Actual:x8}"
        : $"Replay diverged at frame {DivergedAt} of {Replay.FrameCount}: checksum {Actual:x8}, recorded {Expected:x8}";

    /// Takes the recorder's place in a world booted from the replay's launch settings. With a
    /// recorded pilot, an empty object stands where the pilot stood, so that every later object
    /// and behaviour keeps its place in the order. A later match's replay is brought to the
    /// moment it starts from before this returns.
    public static ReplayPlayer Attach(World world, ReplayFile replay)
    {
        if (replay.Autoplay) world.CreateObject(nameof(AutoPilot)).SurviveSceneLoads();
        var o = world.CreateObject("Replay");
        o.SurviveSceneLoads();
        var p = o.AddComponent<ReplayPlayer>();
        p.Replay = replay;
        p.reader = new InputTapeReader(replay.Tape);
        if (replay.Network)
        {
            p.web = new ReplayWebBackend(replay.WebAnswers, () => p.Frame);
            world.Web.Backend = p.web;
            world.Web.Reachability = (Reachability)replay.Reachability;
            // Answers come when the recording got them, never late by the clock: the recorded
            // time-outs are among them.
            world.Web.IgnoresDeadlines = true;
        }
        p.WarmUp();
        return p;
    }

    private bool warming;

    /// A later match's replay: the world, booted as the session was, plays its start-up until the
    /// main scene is built, and then takes the progress, settings, clock and random state the
    /// session had when it built its main scene afresh before this match.
    private void WarmUp()
    {
        if (Replay.Resume is not { } point) return;
        warming = true;
        try
        {
            for (int n = 0; World.ActiveScene.Name != GameScenes.MainMenu; n++)
            {
                if (n >= WarmUpFrames || World.QuitRequested)
                    throw new ReplayFileException("The replay cannot be played: the game never reached its main menu to start it from.");
                World.Step(1f / 60f);
            }
        }
        finally
        {
            warming = false;
        }
        if (World.Prefs is MemoryPreferenceStore store) Replay.Progress.Restore(store);
        PlaySettings.Apply(Replay.PlaySettings, World.Settings);
        point.Restore(World);
        // Built and started again as the session built it after the match before, on its
        // progress and at its time; then the random state and the rest as they were after it.
        ResultShortcuts.HandedOn = point.Walk;
        World.LoadSceneNow(GameScenes.MainMenu, startAtOnce: true);
        ResultShortcuts.HandedOn = null;
        if (World.Prefs is MemoryPreferenceStore again) Replay.Progress.Restore(again);
        point.Restore(World);
    }

    /// The start-up reaches its main menu in a few frames offline; this is far beyond.
    private const int WarmUpFrames = 60 * 60;

    /// The frame time to step with; sets the frame's input first. Null once the replay is over.
    public float? BeforeStep()
    {
        if (Finished) return null;
        float seconds;
        var op = reader.Op();
        if (op == TapeOp.Frame) seconds = reader.Number();
        else if (op == TapeOp.FrameAgain) seconds = last;
        else throw new ReplayFileException($"The replay is damaged (frame {Frame} does not start with a frame time).");
        last = seconds;
        ApplyUntil(TapeOp.Pilot);
        web?.Answer();
        return seconds;
    }

    private float last;

    protected override void FrameTick()
    {
        if (warming || Finished || reader.Peek != TapeOp.Pilot) return;
        reader.Op();
        ApplyUntil(0);
    }

    /// After each step: compares the state with the recording.
    public void AfterStep()
    {
        bool final = Frame == Replay.FrameCount - 1;
        Actual = MatchChecksum.Frame(World);
        Expected = Replay.Checksums[Frame];
        if (final && Actual == Expected)
        {
            Actual = MatchChecksum.Final(World);
            Expected = Replay.FinalChecksum;
        }
        if (Actual != Expected && DivergedAt < 0)
        {
            DivergedAt = Frame;
            Finished = true;
        }
        Frame++;
        if (final) Finished = true;
        if (Finished) World.Log.Info(Verdict);
    }

    /// Applies records up to the next frame, or up to the pilot's part of this frame.
    private void ApplyUntil(TapeOp stop)
    {
        var input = World.Input;
        while (!reader.AtEnd)
        {
            var next = reader.Peek;
            if (next is TapeOp.Frame or TapeOp.FrameAgain || next == stop) return;
            switch (reader.Op())
            {
                case TapeOp.Pilot: break;
                case TapeOp.Axes:
                    input.SetAxis(Engine.Input.InputState.Horizontal, reader.Number());
                    input.SetAxis(Engine.Input.InputState.Vertical, reader.Number());
                    break;
                case TapeOp.Button:
                    input.SetButton(reader.Code(), reader.Flag());
                    break;
                case TapeOp.Key:
                    input.SetKey(reader.Code(), reader.Flag());
                    break;
                case TapeOp.Touch:
                    {
                        float x = reader.Number(), y = reader.Number();
                        input.SetPointer(new(x, y), reader.Flag());
                        break;
                    }
                case TapeOp.Look:
                    {
                        float x = reader.Number(), y = reader.Number();
                        input.Look = new(x, y);
                        break;
                    }
                case TapeOp.Click:
                    {
                        var path = reader.Text();
                        if (ObjectPath.Resolve(World, path)?.GetComponent<UIButton>() is { } button) World.UI.Click(button);
                        else World.Log.Warning($"Replay frame {Frame}: no button at {path}");
                        break;
                    }
                case TapeOp.Drag:
                    {
                        var path = reader.Text();
                        float pixels = reader.Number();
                        if (ObjectPath.Resolve(World, path)?.GetComponent<UICarousel>() is { } carousel)
                        {
                            if (float.IsNaN(pixels)) carousel.Release();
                            else carousel.Drag(pixels);
                        }
                        else World.Log.Warning($"Replay frame {Frame}: no carousel at {path}");
                        break;
                    }
                case TapeOp.ViewPress:
                    {
                        float x = reader.Number(), y = reader.Number(), aspect = reader.Number();
                        PointerPicking.PressAt(World, new(x, y), aspect);
                        break;
                    }
                case TapeOp.Settings:
                    // A change made on the game's own panel was already made again by its click.
                    if (PlaySettings.Apply(PlaySettings.ParseLine(reader.Text()), World.Settings)) World.Settings.NotifyChanged();
                    break;
                default:
                    throw new ReplayFileException($"The replay is damaged (an unknown record in frame {Frame}).");
            }
        }
    }
}

/// Hands the recorded web answers back: each one in the frame it arrived in, to the fetch of
/// its number. Fetches reach this backend in the order they reached the recording's.
public sealed class ReplayWebBackend : IWebBackend
{
    private readonly Dictionary<int, ReplayWebAnswer> byFetch = new();
    private readonly Func<int> frame;
    private readonly List<(ReplayWebAnswer Answer, Action<byte[]?, string?> Complete)> waiting = new();
    private int begun;

    public ReplayWebBackend(List<ReplayWebAnswer> answers, Func<int> frame)
    {
        foreach (var a in answers) byFetch[a.Fetch] = a;
        this.frame = frame;
    }

    public void Begin(string url, Action<byte[]?, string?> complete)
    {
        // A fetch the recording never saw answered stays unanswered, as it did there.
        if (!byFetch.TryGetValue(begun++, out var answer)) return;
        waiting.Add((answer, complete));
        // A fetch that was answered in the same frame it began (a name that never resolves).
        Answer();
    }

    /// Answers every waiting fetch whose recorded answer is due by now.
    public void Answer()
    {
        int now = frame();
        for (int i = 0; i < waiting.Count; i++)
        {
            var (a, complete) = waiting[i];
            if (a.Frame > now) continue;
            waiting.RemoveAt(i--);
            complete(a.Error.Length == 0 ? a.Bytes : null, a.Error.Length == 0 ? null : a.Error);
        }
    }
}
