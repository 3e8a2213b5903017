using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Automation;

/// Records the session: before each step the host hands over the frame time and whatever it
/// set on the input, and in its own tick (right after the pilot's, when a pilot plays) the
/// recorder notes what the pilot set. When a match reaches its result screen, what was recorded
/// since the recording last began becomes a replay of that match, handed to `Saved`. The
/// recording begins at launch, and again each time the main scene is built afresh after a
/// match (an offline session), so that a replay holds one match and the session's memory stays flat.
public sealed class ReplayRecorder : Behaviour
{
    /// Receives each finished match's replay (the host writes it to the replays folder).
    public Action<ReplayFile>? Saved;
    /// The replay of the last finished match.
    public ReplayFile? LastReplay;
    /// Set by the results screen's "watch replay" control; the host takes it and plays it.
    public ReplayFile? WatchRequested;

    private ReplayFile launch = new();
    /// Where the recording began: the launch, or the fresh main scene after a match.
    private ReplayFile start = new();
    private InputTapeWriter tape = new();
    private uint[] checksums = new uint[4096];
    private int frames;
    private readonly List<ReplayWebAnswer> answers = new();
    private long answerBytes;
    /// Set once the downloads outgrew what a replay holds; no later replay of the session could play.
    private bool answersDropped;
    private readonly List<(TapeOp Op, string Path, Vector2 Value, float Extra)> events = new();
    private int matchStart = -1;
    private bool resultShown;
    private int matchNumber;
    /// Matches finished since the recording began, and the scene the last step ended in.
    private int finishedSinceStart;
    private Engine.Scene.Scene? lastScene;

    public int Frames => frames;

    /// Starts recording a world that was just booted. `launch` holds how it was started (seed,
    /// first scene, pilot, play settings, network, progress). Attach after the pilot, so that
    /// the recorder's tick comes right after the pilot's.
    public static ReplayRecorder Attach(World world, ReplayFile launch)
    {
        var o = world.CreateObject("Replay");
        o.SurviveSceneLoads();
        var r = o.AddComponent<ReplayRecorder>();
        r.launch = launch;
        r.start = launch;
        Content.Made.MadeWrestlerShelf.For(world).Carry(launch.Progress.Strings);
        r.lastScene = world.ActiveScene;
        world.UI.Clicked += r.OnClicked;
        world.UI.CarouselDragged += r.OnDragged;
        world.Input.ViewPressed += r.OnViewPressed;
        world.Web.Delivered += r.OnDelivered;
        world.Settings.Changed += r.OnSettingsChanged;
        // A downloaded picture is recorded as the file the game decoded, so that a replay decodes it again.
        if (launch.Network) world.Web.KeepPictureFiles = true;
        return r;
    }

    /// The host calls this right before each step with the frame's time.
    public void BeforeStep(float seconds)
    {
        tape.BeginFrame(seconds);
        tape.Changes(World.Input);
        WriteEvents();
    }

    protected override void FrameTick()
    {
        // What the pilot (or anything ticking before this) set since the step began.
        tape.BeginPilot();
        tape.Changes(World.Input);
        WriteEvents();
    }

    /// The host calls this right after each step.
    public void AfterStep()
    {
        if (frames == checksums.Length) Array.Resize(ref checksums, frames * 2);
        checksums[frames] = MatchChecksum.Frame(World);
        frames++;

        var mms = MatchManagerScript.mms;
        if (mms is null || mms.IsDestroyed)
        {
            NewSceneCheck();
            return;
        }
        bool result = mms.LevelCompleteUI is { ActiveInHierarchy: true };
        if (mms.currentstate == CurrentState.gameplay && matchStart < 0 && !result) matchStart = frames - 1;
        if (result && !resultShown && matchStart >= 0 && !answersDropped)
        {
            matchNumber++;
            finishedSinceStart++;
            LastReplay = SessionSoFar();
            LastReplay.FinalChecksum = MatchChecksum.Final(World);
            World.Log.Info($"Replay of match {matchNumber}: {frames} frames, checksum {LastReplay.FinalChecksum:x8}");
            Saved?.Invoke(LastReplay);
        }
        resultShown = result;
        if (mms.currentstate != CurrentState.gameplay) matchStart = -1;
        NewSceneCheck();
    }

    /// After a finished match the main scene is built afresh (see `MatchManagerScript.continueButton`):
    /// the recording begins again there. An online session keeps recording from launch, since its
    /// fetches and their answers run across matches.
    private void NewSceneCheck()
    {
        var scene = World.ActiveScene;
        bool fresh = scene != lastScene && scene.Name == GameScenes.MainMenu;
        lastScene = scene;
        if (!fresh || finishedSinceStart == 0 || launch.Network || !ReplayFile.ResumesFrom(launch.FirstScene)) return;
        var settings = PlaySettings.Of(World);
        foreach (var (name, value) in launch.PlaySettings)
            if (name is PlaySettings.MenuFirst or PlaySettings.ConfigAddress or PlaySettings.ConfigBackupAddress) settings.Add(new(name, value));
        start = new ReplayFile
        {
            Seed = launch.Seed,
            FirstScene = launch.FirstScene,
            Autoplay = launch.Autoplay,
            PlaySettings = settings,
            Network = false,
            Reachability = launch.Reachability,
            Progress = PreferenceSnapshot.Of(World.Prefs),
            Resume = SessionPoint.Of(World),
        };
        Content.Made.MadeWrestlerShelf.For(World).Carry(start.Progress.Strings);
        // A fresh writer notes the whole input state in its first frame.
        tape = new InputTapeWriter();
        frames = 0;
        answers.Clear();
        answerBytes = 0;
        finishedSinceStart = 0;
        matchStart = -1;
    }

    /// The results screen's control: asks the host to play the last match again.
    public void watchreplay()
    {
        if (LastReplay is not null) WatchRequested = LastReplay;
    }

    /// The session up to the last frame stepped, as a replay (of the match under way, if any).
    public ReplayFile SessionSoFar()
    {
        var prefs = World.Prefs;
        int player = prefs.GetInt(PrefKeys.SelectedPlayer), enemy = prefs.GetInt(PrefKeys.EnemySelected);
        bool won = Bout.Of(World).State == MatchState.OpponentKnockedOut;
        var mode = MatchManagerScript.mms?.gamemode ?? GameMode.None;
        string what = mode == GameMode.Tournment ? $"Tournament level {prefs.GetInt(PrefKeys.SelectedLevel) + 1}" : mode.ToString();
        return new ReplayFile
        {
            Seed = start.Seed,
            FirstScene = start.FirstScene,
            Autoplay = start.Autoplay,
            PlaySettings = new(start.PlaySettings),
            Network = start.Network,
            Reachability = start.Reachability,
            Progress = start.Progress,
            Resume = start.Resume,
            MatchNumber = matchNumber,
            MatchStartFrame = Math.Max(0, matchStart),
            Summary = $"{what}: {RingName(player, false)} v {RingName(enemy, true)}, {(won ? "won" : "lost")}",
            Checksums = checksums.AsSpan(0, frames).ToArray(),
            Tape = tape.ToArray(),
            WebAnswers = new(answers),
        };
    }

    private static string RingName(int index, bool opponent) => MadeCast.Name(opponent, index) ?? ((uint)index < (uint)Roster.All.Count ? Roster.All[index].RingName : $"wrestler {index + 1}");

    private void WriteEvents()
    {
        foreach (var e in events)
        {
            switch (e.Op)
            {
                case TapeOp.Click: tape.Click(e.Path); break;
                case TapeOp.Drag: tape.Drag(e.Path, e.Extra); break;
                case TapeOp.ViewPress: tape.ViewPress(e.Value, e.Extra); break;
                case TapeOp.Settings: tape.Settings(e.Path); break;
            }
        }
        events.Clear();
    }

    private void OnClicked(UIButton button) => events.Add((TapeOp.Click, ObjectPath.Of(World, button.SceneObject), default, 0));

    private void OnDragged(UICarousel carousel, float pixels) =>
        events.Add((TapeOp.Drag, ObjectPath.Of(World, carousel.SceneObject), default, pixels));

    private void OnViewPressed(Vector2 viewport, float aspect) => events.Add((TapeOp.ViewPress, "", viewport, aspect));

    private void OnSettingsChanged() => events.Add((TapeOp.Settings, PlaySettings.Line(World.Settings), default, 0));

    private void OnDelivered(WebRequest request)
    {
        // Answers that never left the game (no address, no network) come back the same way in a replay.
        if (!launch.Network || request.Number < 0) return;
        if (answersDropped) return;
        if (answerBytes + request.Bytes.Length > ReplayFile.MaxWebAnswerBytes)
        {
            answersDropped = true;
            answers.Clear();
            World.Log.Warning($"The downloads of this session passed {ReplayFile.MaxWebAnswerBytes / (1024 * 1024)} MB, " +
                              "more than a replay holds; its matches are not recorded");
            return;
        }
        answerBytes += request.Bytes.Length;
        // A replay is a file to share: the address is kept without its password.
        answers.Add(new ReplayWebAnswer(frames, request.Number, WebAddresses.Masked(request.Url), request.Error, request.Bytes));
    }

    protected override void OnDestroyed()
    {
        World.UI.Clicked -= OnClicked;
        World.UI.CarouselDragged -= OnDragged;
        World.Input.ViewPressed -= OnViewPressed;
        World.Web.Delivered -= OnDelivered;
        World.Settings.Changed -= OnSettingsChanged;
    }
}
