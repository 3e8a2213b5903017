using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Holding the counter button (Space, the pad's A, or a long press anywhere) through the entrances
/// asks to skip them. The host then runs the world on, unseen and with nothing held, up to the
/// bell: the match starts in the state the entrances would have left, with the same ticket
/// timeline from the bell on. Until a player has met one entrance, a hint says how.
public sealed class EntranceSkip : Behaviour
{
    /// Seconds the button is held before the skip is asked for.
    public const float HoldSeconds = 0.6f;
    /// Set to 1 once a player has seen the hint through an entrance.
    public const string HintSeenKey = "SkipHintSeen";

    public SceneObject? Hint;
    public UILabel? HintLabel;
    public SceneObject? Bar;
    public UISprite? Fill;
    /// Raised when the hold is complete; the host runs the world to the bell and clears it.
    public bool Requested;
    public float Held;

    private bool inEntrance;
    private int namesShown;

    protected override void FrameTick()
    {
        var mms = MatchManagerScript.mms;
        bool entrance = mms is not null && InEntrance(mms);
        if (!entrance)
        {
            if (inEntrance && Hint is { ActiveSelf: true }) World.Prefs.SetInt(HintSeenKey, 1);
            inEntrance = false;
            Held = 0;
            Show(Hint, false);
            Show(Bar, false);
            return;
        }
        inEntrance = true;
        var input = World.Input;
        bool holding = input.GetButton(KeyCode.T) || input.PointerHeld;
        // Game time: an open settings panel (time stands still) does not count as holding.
        Held = holding && !Requested ? Held + World.Clock.FrameDeltaTime : 0;
        Show(Hint, World.Prefs.GetInt(HintSeenKey) == 0);
        // The controls may have been rebound, or a pad picked up, since the hint was written.
        if (HintLabel is not null && namesShown != input.Names.Version)
        {
            namesShown = input.Names.Version;
            HintLabel.Text = HintText(input.Names);
        }
        Show(Bar, Held > 0);
        if (Fill is not null) Fill.FillAmount = Math.Clamp(Held / HoldSeconds, 0, 1);
        if (Held < HoldSeconds) return;
        Requested = true;
        Held = 0;
        World.Prefs.SetInt(HintSeenKey, 1);
        World.Log.Info("Entrances skipped");
    }

    /// The hint, naming the controls that press the counter button.
    public static string HintText(ControlNames names)
    {
        var controls = names.AllFor(KeyCode.T, "Space, pad A");
        return controls.Length == 0
            ? "HOLD THE MOUSE BUTTON TO SKIP"
            : $"HOLD {controls.ToUpperInvariant()} OR THE MOUSE BUTTON TO SKIP";
    }

    /// Between `playerdance` and the bell.
    public static bool InEntrance(MatchManagerScript mms) =>
        mms.currentstate == CurrentState.gameplay && mms.match is { ActiveSelf: false } && mms.LevelCompleteUI is not { ActiveSelf: true } &&
        (Shown(mms.cutscene1) || Shown(mms.cutscene2) || Shown(mms.cutscene3) || Shown(mms.cutscene4));

    /// Runs the world on to the bell, as the hosts do after a request: the frame time the
    /// entrances would have had, nothing held. `step` steps the world once (with whatever the
    /// host records around a step); at most `maxFrames` frames.
    public static int RunToBell(World world, Action step, int maxFrames = 60 * 30)
    {
        var skip = world.FindFirst<EntranceSkip>();
        if (skip is not null) skip.Requested = false;
        world.Input.Clear();
        int frames = 0;
        while (frames < maxFrames && MatchManagerScript.mms is { } mms && InEntrance(mms) && !world.QuitRequested)
        {
            step();
            frames++;
        }
        return frames;
    }

    private static bool Shown(SceneObject? o) => o is { ActiveSelf: true };

    private static void Show(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
