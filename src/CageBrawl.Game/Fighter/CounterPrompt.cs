using System.Globalization;
using System.Numerics;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Fighter;

/// Makes the counter readable. While the player's window is open the counter button pulses
/// under a ring that closes over the window's length, and a chime marks its opening; while
/// the opponent's own counter is coming a warning hangs over its head, clear of the counter
/// sign; after each press of the counter button the player reads for two seconds whether it
/// was perfect, good, late, early or too soon, and in the training view by how many
/// milliseconds. It only shows (and tells the match's statistics what became of each window):
/// the press rules are the fighter's.
public sealed class CounterPrompt : Behaviour
{
    public CharacterMovement? player;
    public EnemyAI? opponent;
    public TouchControls? controls;
    public UILabel? feedback;
    public UILabel? warning;
    public AudioSource? chime;
    public AudioClip? chimeClip;
    /// Seconds the verdict on a press stays up.
    public float feedbackSeconds = 2f;
    /// A press this long after the window closed still counts as late rather than a stray one.
    public float lateSeconds = 2f;

    /// The last verdict, in the player's words in lower case ("perfect", "good", "late",
    /// "early", "too soon", "nothing to counter"), and its milliseconds: after the sign for one
    /// in time, before it for an early one, past the window for a late one, left of the lock.
    public string LastVerdict = "";
    public CounterPress LastPress;
    public int LastMilliseconds;

    private const int CounterZone = 3;
    private bool wasOpen;
    private float lastLeft;
    private float lastTimer;
    private bool lastHolding;
    private float closedAt = float.NegativeInfinity;
    private float feedbackUntil;

    /// Whether the player may counter now.
    public bool WindowOpen => wasOpen;

    // After every frame tick, so that the fighter has taken or refused this frame's press.
    protected override void LateTick()
    {
        if (player is null || opponent is null || controls is null) return;
        var zone = CounterZone < controls.Zones.Count ? controls.Zones[CounterZone] : null;
        float now = World.Clock.Time;

        // A press is judged on what the player saw: the picture of the frame before it.
        if (World.Input.GetButtonDown(KeyCode.T)) Judge(now, player.counterTakenFrame == World.Clock.FrameCount);

        bool running = Bout.Of(World).Running;
        bool open = running && player.canCounterAttack && !player.clicked && opponent.AttackEnemy && controls.IsZoneVisible(CounterZone);
        float length = opponent.attackRate - opponent.counterAttackWindow;
        float left = opponent.attackRate - opponent.attackTimer;
        if (open && !wasOpen && chime is not null && chimeClip is not null)
        {
            chime.Clip = chimeClip;
            chime.Play();
        }
        if (!open && wasOpen)
        {
            closedAt = now;
            // A window the player took closes with the press; any other closing let it pass.
            if (running && !player.clicked) Statistics?.CounterMissed();
        }
        wasOpen = open;
        lastLeft = left;
        lastTimer = opponent.attackTimer;
        lastHolding = opponent.AttackEnemy;
        if (zone is not null) zone.Ring = open && length > 0 ? Math.Clamp(left / length, 0f, 1f) : -1f;

        if (feedback is not null)
        {
            bool show = running && World.Clock.UnscaledTime < feedbackUntil;
            if (feedback.SceneObject.ActiveSelf != show) feedback.SceneObject.SetActive(show);
        }
        Warn(running && (player.getup || player.enemycounterAttacking));
    }

    // Verdicts and their log lines are made once per process for each kind and number of
    // milliseconds (a few thousand at most), so that a counter press in the fight makes no new
    // text when it says what was said before. Plain text, the same for every world.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> verdicts = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> logLines = new();

    private string Said(int kind, CounterPress verdict, string gap, string after)
    {
        int ms = LastMilliseconds;
        int key = kind * 1_000_000 + Math.Clamp(ms, 0, 999_999);
        if (verdicts.TryGetValue(key, out var text) && text.Length > 0) return text;
        text = Words(verdict) + gap + ms.ToString(CultureInfo.InvariantCulture) + after;
        // A number past the key's range is said afresh each time rather than kept under a wrong key.
        if (ms is >= 0 and <= 999_999) verdicts[key] = text;
        return text;
    }

    private static string LogLine(string text) =>
        logLines.TryGetValue(text, out var line) ? line : logLines[text] = "counter press: " + text.ToLowerInvariant();

    /// The training view (the desktop's controls help) shows the milliseconds with the verdict.
    public static bool Training
    {
        get => GameStatics.Of<View>().Training;
        set => GameStatics.Of<View>().Training = value;
    }

    private sealed class View
    {
        public bool Training;
    }

    private void Judge(float now, bool taken)
    {
        var o = opponent!;
        var p = player!;
        var timing = p.level.Counter;
        CounterPress verdict;
        int ms;
        if (timing.Strict && p.lastCounterPressFrame == World.Clock.FrameCount)
        {
            // A strict level has judged the press already, refusals and all.
            verdict = p.lastCounterPress;
            ms = p.lastCounterPressMs;
        }
        else if (!taken && p.clicked)
        {
            verdict = CounterPress.TooSoon;
            ms = 0;
        }
        else if (taken || wasOpen)
        {
            float since = lastTimer - o.counterAttackWindow;
            verdict = since <= timing.PerfectSeconds ? CounterPress.Perfect : CounterPress.Good;
            ms = Ms(since);
            if (taken) Statistics?.CounterAnswered(Ms(lastLeft));
        }
        else if (lastHolding && lastTimer < o.counterAttackWindow)
        {
            verdict = CounterPress.Early;
            ms = Ms(o.counterAttackWindow - lastTimer);
        }
        else if (now - closedAt <= lateSeconds)
        {
            verdict = CounterPress.Late;
            ms = Ms(now - closedAt);
        }
        else
        {
            verdict = CounterPress.Nothing;
            ms = 0;
        }
        LastPress = verdict;
        LastVerdict = Lower(verdict);
        LastMilliseconds = ms;
        string text = Training && verdict != CounterPress.Nothing ? Said((int)verdict, verdict, "  ", " MS") : Words(verdict);
        World.Log.Info(LogLine(Said((int)verdict + 100, verdict, " ", " ms")));
        if (feedback is null) return;
        feedback.Text = text;
        feedback.Colour = verdict is CounterPress.Perfect or CounterPress.Good ? new ColorRgba(0.45f, 1f, 0.55f) : new ColorRgba(1f, 0.72f, 0.3f);
        feedbackUntil = World.Clock.UnscaledTime + feedbackSeconds;
    }

    // The verdict in small letters, made once rather than at every press.
    private static readonly Dictionary<CounterPress, string> lowered =
        Enum.GetValues<CounterPress>().ToDictionary(v => v, v => Words(v).ToLowerInvariant());

    private static string Lower(CounterPress verdict) =>
        lowered.TryGetValue(verdict, out var text) ? text : Words(verdict).ToLowerInvariant();

    /// The verdict as the player reads it.
    public static string Words(CounterPress verdict) => verdict switch
    {
        CounterPress.Perfect => "PERFECT",
        CounterPress.Good => "GOOD",
        CounterPress.Late => "LATE",
        CounterPress.Early => "EARLY",
        CounterPress.TooSoon => "TOO SOON",
        _ => "NOTHING TO COUNTER",
    };

    // The warning sits over the opponent's head, wherever the camera shows it, but never up among
    // the health bars and the settings button.
    private void Warn(bool coming)
    {
        if (warning is null) return;
        var cam = World.Rendering.MainCamera;
        bool show = coming && cam is not null;
        Vector3 top = default, bottom = default;
        if (show)
        {
            var head = opponent!.Transform.Position;
            top = cam!.WorldToViewport(head + new Vector3(0, SignHeight + SignReach, 0), 16f / 9f);
            bottom = cam.WorldToViewport(head + new Vector3(0, SignHeight - SignReach, 0), 16f / 9f);
            show = top.Z > 0 && bottom.Z > 0;
        }
        if (warning.SceneObject.ActiveSelf != show) warning.SceneObject.SetActive(show);
        if (!show) return;
        var size = Canvas.ReferenceSize;
        float half = warning.GetComponent<UIRect>() is { } rect ? rect.Size.Y / 2f : 22f;
        // Above the counter sign; where that would reach up among the bars, below it instead.
        float y = MathF.Min(top.Y, bottom.Y) * size.Y - half - SignGap;
        if (y < HighestWarning * size.Y)
            y = MathF.Max(MathF.Max(top.Y, bottom.Y) * size.Y + half + SignGap, HighestWarning * size.Y);
        warning.Transform.LocalPosition = new Vector3(Math.Clamp(top.X, 0.08f, 0.92f) * size.X, MathF.Min(y, 0.95f * size.Y), 0);
    }

    /// Where the counter sign hangs over the opponent's head and how far it reaches each way
    /// (world units), and the gap the warning keeps from it (canvas pixels).
    public const float SignHeight = 2.35f, SignReach = 0.22f, SignGap = 10f;

    private const float HighestWarning = 0.22f;

    private static Flow.MatchStatistics? Statistics => Flow.MatchManagerScript.mms?.Statistics;

    private static int Ms(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * 1000f);
}
