using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Automation;

/// A simple built-in player for headless runs: from the main menu through tournament matches
/// to the result screen and back, using only what a person uses (the on-screen joystick and
/// buttons, and clicks on the UI). It walks up to the opponent, attacks, and presses the
/// counter button whenever it shows. After `MatchesWanted` matches it quits; a match that is
/// not decided within `MatchTimeLimit` seconds of game time is a failure.
public sealed class AutoPilot : Behaviour
{
    public int MatchesWanted { get; set; } = 1;
    public int MatchesPlayed { get; set; }
    public int MatchesWon { get; set; }
    public bool Finished { get; set; }
    public bool Succeeded { get; set; }
    /// Where the pilot is: "start-up", "main menu", "wrestler screen", "level screen",
    /// "entrance", "fight", "result screen", "done".
    public string Stage { get; set; } = "start-up";
    /// The last failure, for the log and the host.
    public string Failure { get; set; } = "";

    /// Game seconds a match may take from the entrance to the result screen.
    public float MatchTimeLimit { get; set; } = MatchTimeLimitDefault;
    /// Each finished match: the level played and whether the player won it.
    public List<(int Level, bool Won)> Results { get; } = new();
    /// Game seconds the start-up scene may take to reach the main menu.
    public const float StartUpLimit = 120f;
    /// A person does not click faster than this (seconds of unscaled time).
    public const float ClickPause = 0.6f;
    /// Seconds between attack presses while in reach.
    public const float AttackPause = 0.35f;
    /// Closer than this the pilot stops walking and fights.
    public const float Reach = 1.5f;
    /// A person throws a flurry, then stands and watches for the opponent's move: seconds of each.
    public const float FlurryTime = 2f;
    public const float WatchTime = 5f;
    /// Counter presses and blows taken so far (a blow taken shows as a hit reaction).
    public int CounterPresses { get; set; }
    public int HitsTaken { get; set; }
    /// Walks the menus as always but stands idle through the fight, touching nothing.
    public bool Idle { get; set; }
    /// Plays the fight as this kind of person instead of the pilot's own way.
    public PlayStyle? Style { get; set; }
    /// Plays exhibition matches of this kind instead of tournament matches.
    public MatchKind? ExhibitionMatch { get; set; }

    /// 0 once every wanted match was played to its result, 1 otherwise.
    public int ExitCode => Finished && Succeeded ? 0 : 1;

    private static readonly int[] AttackKeys = { KeyCode.Y, KeyCode.O, KeyCode.X };
    private static readonly int[] PressableKeys = { KeyCode.Y, KeyCode.O, KeyCode.X, KeyCode.U, KeyCode.T };

    private float nextClickAt;
    private float nextAttackAt;
    private int attackIndex;
    private double matchStartedAt = -1;
    private double bellAt = -1;
    private Arena.MatchCamera? framingSeen;
    /// Every this many fight frames the match camera counts the bodies in pixels as well.
    public int PixelEvery { get; set; } = 30;
    /// Whether the pilot's matches measure how much of each fighter the camera shows (`--occlusion`).
    public bool CountsOcclusion { get; set; }
    /// Whether the pilot's matches count the frames with both fighters in the picture when
    /// nothing draws (`--framing`); a drawn world's camera always counts them.
    public bool CountsFraming { get; set; }
    private double fightSeconds;
    private double startedAt;
    private bool resultSeen;
    private float resultSeenAt;
    private bool playPressed;
    private int levelPlayed = -1;
    private bool wasHit;
    private bool windowOpen;
    private int windowsSeen;
    private float playPressedAt;
    private Arena.LadderMatch? ladderSeen;

    /// Puts a pilot into the world; it survives scene loads. Attach it before the main scene
    /// loads so that its presses reach the fighter in the same frame.
    public static AutoPilot Attach(World world, int matches)
    {
        var o = world.CreateObject("AutoPilot");
        o.SurviveSceneLoads();
        var pilot = o.AddComponent<AutoPilot>();
        pilot.MatchesWanted = Math.Max(1, matches);
        pilot.RunTimeLimit = StartUpLimit + pilot.MatchesWanted * (pilot.MatchTimeLimit + MenuTimePerMatch);
        world.Log.Info($"autoplay: {pilot.MatchesWanted} match(es)");
        return pilot;
    }

    /// Real seconds the whole run may take, menus and popups included: the start-up, then each
    /// wanted match with the screens around it. Counted on the unscaled clock, so a paused game
    /// or a popup nobody answers still ends the run.
    public double RunTimeLimit { get; set; } = StartUpLimit + MatchTimeLimitDefault + MenuTimePerMatch;
    private const float MatchTimeLimitDefault = 600f;
    /// Seconds of menus, loading and result screen a match may add to the run.
    public const float MenuTimePerMatch = 120f;
    /// Buttons of a popup a person would take to get rid of it, most wanted first.
    private static readonly string[] DecliningLabels = { "Cancel", "Later", "Close", "Stay", "OK" };

    private double runStartedAt;
    private bool tapHeld;

    protected override void Started()
    {
        startedAt = World.Clock.TimeAsDouble;
        runStartedAt = World.Clock.UnscaledTimeAsDouble;
    }

    protected override void FrameTick()
    {
        if (Finished) return;
        var input = World.Input;
        // Taps last one frame.
        foreach (int key in PressableKeys) input.SetButton(key, false);

        if (World.Clock.UnscaledTimeAsDouble - runStartedAt > RunTimeLimit)
        {
            Fail($"the run took longer than {RunTimeLimit:0} s, stuck at {Stage}");
            return;
        }
        if (tapHeld)
        {
            // A tap lasts one frame.
            input.SetPointer(input.PointerPosition, false);
            tapHeld = false;
        }
        if (AnswerPopups(World.Clock.UnscaledTime)) return;

        var mms = MatchManagerScript.mms;
        if (mms is null || !mms.IsActiveAndEnabled)
        {
            Stage = "start-up";
            if (World.Clock.TimeAsDouble - startedAt > StartUpLimit) Fail("the main menu never showed");
            return;
        }

        float now = World.Clock.UnscaledTime;
        switch (mms.currentstate)
        {
            case CurrentState.menu:
                Stage = "main menu";
                ReleaseJoystick();
                ClickCalling(ExhibitionMatch is null ? nameof(MatchManagerScript.WrestlerSelection) : nameof(MatchManagerScript.exhibition), now);
                break;
            case CurrentState.exhibitionselection when ExhibitionMatch is { } kind:
                Stage = "exhibition screen";
                if (Flow.Exhibition.Of(mms) is { } setup && setup.Match != kind) ClickCalling(nameof(Flow.Exhibition.nextmatchkind), now);
                else ClickCalling(nameof(MatchManagerScript.exhibitionfight), now);
                break;
            case CurrentState.playerselection:
                Stage = "wrestler screen";
                ClickWrestler(now);
                break;
            case CurrentState.levelselection:
                Stage = "level screen";
                ClickLevel(now);
                break;
            case CurrentState.gameplay:
                Gameplay(mms, now);
                break;
            default:
                // Campaign or daily screens: back to the menu.
                ClickCalling(nameof(MatchManagerScript.MainMenu), now);
                break;
        }
    }

    private void Gameplay(MatchManagerScript mms, float now)
    {
        playPressed = false;
        if (matchStartedAt < 0)
        {
            matchStartedAt = World.Clock.TimeAsDouble;
            bellAt = -1;
            fightSeconds = 0;
            resultSeen = false;
            World.Log.Info($"autoplay: match {MatchesPlayed + 1} begins");
        }

        if (mms.LevelCompleteUI is { ActiveInHierarchy: true })
        {
            Stage = "result screen";
            ReleaseJoystick();
            if (!resultSeen)
            {
                resultSeen = true;
                resultSeenAt = now;
                // The match state still tells who was knocked out until Continue resets it.
                bool won = Bout.Of(World).State == MatchState.OpponentKnockedOut;
                if (won) MatchesWon++;
                if (framingSeen is { FightFrames: > 0 } framing)
                {
                    World.Log.Info($"autoplay: both fighters wholly in the picture in {framing.FramedFrames} of {framing.FightFrames} fight frames " +
                                   $"({100.0 * framing.FramedFrames / framing.FightFrames:0.0}%), both at least {Arena.MatchCamera.ReadableShare:0.00} of its height in " +
                                   $"{framing.ReadableFrames} ({100.0 * framing.ReadableFrames / framing.FightFrames:0.0}%), the smaller at least {framing.SmallestFighterShare:0.00}");
                    if (framing.CountsOcclusion)
                        World.Log.Info($"autoplay: each fighter at least {Arena.MatchCamera.UnhiddenShare:0.00} unhidden in {framing.UnhiddenFrames} of {framing.FightFrames} fight frames " +
                                       $"({100.0 * framing.UnhiddenFrames / framing.FightFrames:0.0}%), frames by the smaller share shown in tenths {string.Join(' ', framing.UnhiddenTenths)}");
                    if (framing.PixelFrames > 0)
                        World.Log.Info($"autoplay: in pixels, each fighter at least {Arena.MatchCamera.UnhiddenShare:0.00} shown in {framing.PixelUnhiddenFrames} of {framing.PixelFrames} " +
                                       $"counted frames, by tenths {string.Join(' ', framing.PixelTenths)}; capsules off by {framing.PixelDifference / framing.PixelFrames:0.000} on average, " +
                                       $"passed {framing.PixelPassedByCapsulesOnly} the pixels failed and failed {framing.PixelFailedByCapsulesOnly} they passed");
                    framing.FightFrames = framing.FramedFrames = framing.ReadableFrames = framing.UnhiddenFrames = 0;
                    framing.PixelFrames = framing.PixelUnhiddenFrames = framing.PixelPassedByCapsulesOnly = framing.PixelFailedByCapsulesOnly = 0;
                    framing.PixelDifference = 0;
                    Array.Clear(framing.UnhiddenTenths);
                    Array.Clear(framing.PixelTenths);
                    framing.SmallestFighterShare = 1f;
                }
                Results.Add((levelPlayed, won));
                if (ladderSeen is { IsDestroyed: false } ladder)
                    World.Log.Info($"autoplay: ladder match {MatchesPlayed + 1} decided by {(ladder.BeltWinner is null ? "a knock-out" : "the belt")}, " +
                                   $"{ladder.KnockDowns} knocked off the ladder");
                World.Log.Info($"autoplay: match {MatchesPlayed + 1} {(won ? "won" : "lost")} after " +
                               $"{World.Clock.TimeAsDouble - matchStartedAt:0.0} s, {fightSeconds:0.0} s from the bell to the knock-out ({CounterPresses} counters pressed, {HitsTaken} blows taken so far)");
            }
            // Look at the result a moment, then continue.
            if (now - resultSeenAt < 1.5f) return;
            if (!ClickCalling(nameof(MatchManagerScript.continueButton), now)) return;
            MatchesPlayed++;
            matchStartedAt = -1;
            ladderSeen = null;
            if (MatchesPlayed >= MatchesWanted)
            {
                Finished = true;
                Succeeded = true;
                Stage = "done";
                World.Log.Info($"autoplay: done, {MatchesPlayed} match(es), {MatchesWon} won");
                World.Quit();
            }
            return;
        }

        if (World.Clock.TimeAsDouble - matchStartedAt > MatchTimeLimit)
        {
            Fail($"match {MatchesPlayed + 1} not decided after {MatchTimeLimit:0} s of game time, stuck at {Stage}" +
                 $" (matchstarted {Bout.Of(World).State})");
            return;
        }

        if (mms.match is not { ActiveInHierarchy: true })
        {
            Stage = "entrance";
            ReleaseJoystick();
            return;
        }
        Stage = "fight";
        if (framingSeen is null && World.FindFirst<Arena.MatchCamera>() is { } seen)
        {
            framingSeen = seen;
            // The pilot's matches count the bodies in pixels too, now and then.
            framingSeen.PixelEvery = PixelEvery;
            framingSeen.CountsOcclusion = CountsOcclusion;
            framingSeen.CountsFraming = CountsFraming;
        }
        if (bellAt < 0) bellAt = World.Clock.TimeAsDouble;
        if (Bout.Of(World).Running) fightSeconds = World.Clock.TimeAsDouble - bellAt;
        Fight(mms, now);
    }

    private void Fight(MatchManagerScript mms, float now)
    {
        var player = CharacterMovement.cm;
        var opponent = mms.Enemyobject;
        if (player is null || opponent is null || Idle || !Bout.Of(World).Running)
        {
            ReleaseJoystick();
            return;
        }

        var input = World.Input;
        var controls = World.FindWithTag(Tags.TouchControls)?.GetComponent<TouchControls>();
        if (player.gettingHit && !wasHit) HitsTaken++;
        wasHit = player.gettingHit;
        if (Style is not null)
        {
            PlayStyled(player, opponent, controls);
            return;
        }
        if (Arena.LadderMatch.Of(World) is { } climbing && climbing.Climber == player.SceneObject)
        {
            // On the ladder: nothing to do but hold on.
            ReleaseJoystick();
            return;
        }
        bool window = controls is not null && controls.IsZoneVisible(3) && player.canCounterAttack;
        // A person misses some windows: every third one is let go, and the opponent's blow lands.
        if (window && !windowOpen) windowsSeen++;
        windowOpen = window;
        if (window && !player.clicked && windowsSeen % 3 != 0)
        {
            ReleaseJoystick();
            input.SetButton(KeyCode.T, true);
            CounterPresses++;
            World.Log.Info("autoplay: counter");
            return;
        }
        if (Arena.LadderMatch.Of(World) is { } ladder && LadderPlay(ladderSeen = ladder, player, opponent)) return;
        if (controls is not null && controls.IsZoneVisible(4) && player.takeaway)
            input.SetButton(KeyCode.U, true);

        var toOpponent = opponent.Transform.Position - player.Transform.Position;
        toOpponent.Y = 0;
        if (toOpponent.Length() > Reach)
        {
            Steer(toOpponent);
            return;
        }

        ReleaseJoystick();
        // In the watching part of the rhythm the pilot stands still, which lets the opponent
        // count toward its move.
        float phase = World.Clock.Time % (FlurryTime + WatchTime);
        if (phase < FlurryTime && World.Clock.Time >= nextAttackAt)
        {
            input.SetButton(AttackKeys[attackIndex], true);
            attackIndex = (attackIndex + 1) % AttackKeys.Length;
            nextAttackAt = World.Clock.Time + AttackPause;
        }
    }

    // In a ladder match: up the ladder when ahead or the opponent is down, and at a climbing
    // opponent with every blow. False leaves the pilot to its usual fighting.
    private bool LadderPlay(Arena.LadderMatch ladder, CharacterMovement player, SceneObject opponent)
    {
        var input = World.Input;
        var at = player.Transform.Position;
        if (ladder.Climber == player.SceneObject)
        {
            ReleaseJoystick();
            return true;
        }
        if (ladder.Climber == opponent)
        {
            var toClimber = opponent.Transform.Position - at;
            toClimber.Y = 0;
            if (toClimber.Length() > Reach)
            {
                Steer(toClimber);
                return true;
            }
            ReleaseJoystick();
            if (World.Clock.Time >= nextAttackAt)
            {
                input.SetButton(AttackKeys[attackIndex], true);
                attackIndex = (attackIndex + 1) % AttackKeys.Length;
                nextAttackAt = World.Clock.Time + AttackPause;
            }
            return true;
        }
        float theirs = opponent.GetComponent<Arena.EnemyAI>()?.Health ?? 0f;
        if (player.Health < theirs + Arena.LadderMatch.Behind && !ladder.OpponentDown) return false;
        var ladderObject = World.FindWithTag(Tags.Ladder);
        if (ladderObject is null || ladder.PlayerDown) return false;
        var goal = ladder.Phase == Arena.LadderPhase.Brawl ? ladderObject.Transform.Position : Arena.LadderMatch.Foot;
        float reach = ladder.Phase == Arena.LadderPhase.Brawl ? Arena.LadderMatch.SetReach : Arena.LadderMatch.ClimbReach;
        var toGoal = goal - at;
        toGoal.Y = 0;
        if (toGoal.Length() > reach - 0.3f)
        {
            Steer(toGoal);
            return true;
        }
        ReleaseJoystick();
        input.SetButton(KeyCode.U, true);
        return true;
    }

    // What the screen shows goes in, the keys and the joystick come out; nothing else is touched.
    private void PlayStyled(CharacterMovement player, SceneObject opponent, TouchControls? controls)
    {
        var toOpponent = opponent.Transform.Position - player.Transform.Position;
        toOpponent.Y = 0;
        var sight = new Sight(World.Clock.Time, controls is not null && controls.IsZoneVisible(3),
            controls is not null && controls.IsZoneVisible(4), toOpponent);
        var hands = Style!.Play(sight);
        var input = World.Input;
        if (hands.AttackKey != 0) input.SetButton(hands.AttackKey, true);
        if (hands.Prop) input.SetButton(KeyCode.U, true);
        if (hands.Counter)
        {
            input.SetButton(KeyCode.T, true);
            CounterPresses++;
        }
        if (hands.Walk.LengthSquared() > 1e-6f) Steer(hands.Walk);
        else ReleaseJoystick();
    }

    /// Pushes the joystick so that the fighter walks along `direction`, as seen by the match camera.
    private void Steer(Vector3 direction)
    {
        var holder = World.Find(ObjectNames.CameraHolder)?.Transform;
        var forward = holder is null ? Maths.Forward : Flat(holder.Forward);
        var right = holder is null ? Maths.Right : Flat(holder.Right);
        var d = Maths.SafeNormalize(direction);
        float v = Vector3.Dot(d, forward);
        // The sideways push is weaker than the forward one by the square root of a half.
        float h = Vector3.Dot(d, right) * 1.41421356f;
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        if (m > 1f)
        {
            v /= m;
            h /= m;
        }
        World.Input.SetAxis(Engine.Input.InputState.Vertical, v);
        World.Input.SetAxis(Engine.Input.InputState.Horizontal, h);
    }

    private void ReleaseJoystick()
    {
        World.Input.SetAxis(Engine.Input.InputState.Vertical, 0);
        World.Input.SetAxis(Engine.Input.InputState.Horizontal, 0);
    }

    private void ClickWrestler(float now)
    {
        var prefs = World.Prefs;
        int chosen = prefs.GetInt(PrefKeys.SelectedPlayer);
        if (prefs.GetInt(PrefKeys.Wrestler(Wrestlers.NumberOf(chosen))) != 1) chosen = 0;
        var button = FindButton(static (b, a, n) => a.Operation == "buyselect" && a.Target is PlayerSelection p && p.fighterno == n, chosen)
                     ?? FindButton(static (b, a, _) => a.Operation == "buyselect", 0);
        if (button is not null) Click(button, now);
    }

    private void ClickLevel(float now)
    {
        // The 5 s loading overlay: one press is enough.
        if (playPressed && now - playPressedAt < 10f) return;
        UIButton? best = null;
        int bestLevel = -1;
        foreach (var canvas in World.UI.ActiveCanvases())
            BestLevel(canvas.SceneObject, ref best, ref bestLevel);
        if (best is null || now < nextClickAt) return;
        Click(best, now);
        levelPlayed = bestLevel;
        playPressed = true;
        playPressedAt = now;
        World.Log.Info($"autoplay: level {bestLevel} chosen");
    }

    private static void BestLevel(SceneObject o, ref UIButton? best, ref int bestLevel)
    {
        if (!o.ActiveInHierarchy) return;
        var b = o.GetComponent<UIButton>();
        if (b is { Interactable: true, IsActiveAndEnabled: true })
            foreach (var a in b.OnClick)
                if (a.Operation == nameof(LevelScript.play) && a.Target is LevelScript l && l.IsOpen && l.levelno > bestLevel)
                {
                    best = b;
                    bestLevel = l.levelno;
                }
        foreach (var c in o.Children) BestLevel(c, ref best, ref bestLevel);
    }

    private bool ClickCalling(string operation, float now)
    {
        var button = FindButton(static (b, a, _) => false, 0, operation);
        if (button is null || now < nextClickAt || Covered(button)) return false;
        Click(button, now);
        return true;
    }

    private void Click(UIButton button, float now)
    {
        if (now < nextClickAt || Covered(button)) return;
        nextClickAt = now + ClickPause;
        World.UI.Click(button);
    }

    private UIButton? FindButton(Func<UIButton, UIButton.Action, int, bool> match, int arg, string? operation = null)
    {
        foreach (var canvas in World.UI.ActiveCanvases())
        {
            var found = Find(canvas.SceneObject, match, arg, operation);
            if (found is not null) return found;
        }
        return null;
    }

    private static UIButton? Find(SceneObject o, Func<UIButton, UIButton.Action, int, bool> match, int arg, string? operation)
    {
        if (!o.ActiveInHierarchy) return null;
        var b = o.GetComponent<UIButton>();
        if (b is { Interactable: true, IsActiveAndEnabled: true })
            foreach (var a in b.OnClick)
                if (operation is not null ? a.Operation == operation : match(b, a, arg)) return b;
        foreach (var c in o.Children)
        {
            var found = Find(c, match, arg, operation);
            if (found is not null) return found;
        }
        return null;
    }

    /// A panel drawn over the button (an advertisement, a popup) takes a person's tap: wait
    /// until it has gone.
    private bool Covered(UIButton button)
    {
        var rect = button.GetComponent<UIRect>();
        if (rect is null) return false;
        var hit = World.UI.HitTest(rect.CanvasRect.Centre);
        return hit is not null && hit != rect && hit.BlocksClicks && hit.GetComponent<UIButton>() is null
               && !Contains(hit.SceneObject, rect.SceneObject);
    }

    private static bool Contains(SceneObject panel, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }

    /// Answers what a person meets between the screens and must answer before going on: the
    /// start-up's full-screen ad (its close button), the rate-to-unlock popup (its dismissing
    /// button) and the platform's panels that wait for a press (a web page, a rate or log-in
    /// request). Videos end by themselves, so the pilot watches them. True while one is up.
    private bool AnswerPopups(float now)
    {
        if (World.FindFirst<CrossPromo.MenuAdButtonHandler>() is { IsActiveAndEnabled: true, CloseButton: { } close, MainCamera: { } camera })
        {
            Stage = "menu ad";
            if (now >= nextClickAt && close.ActiveInHierarchy)
            {
                var v = camera.WorldToViewport(close.Transform.Position, Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y);
                World.Input.SetPointer(new Vector2(v.X, v.Y) * Canvas.ReferenceSize, true);
                tapHeld = true;
                nextClickAt = now + ClickPause;
                World.Log.Info("autoplay: closes the menu ad");
            }
            return true;
        }
        if (MatchManagerScript.mms?.unlockratewrestlerpopup is { ActiveInHierarchy: true })
        {
            Stage = "rate popup";
            if (ClickCalling(nameof(MatchManagerScript.unlockwrestlerspopupdiable), now))
                World.Log.Info("autoplay: closes the rate-to-unlock popup");
            return true;
        }
        if (World.FindFirst<Platform.PlatformOverlay>() is { } overlay && WaitingPanelButton(overlay.SceneObject) is { } answer)
        {
            Stage = "popup";
            if (now >= nextClickAt)
            {
                nextClickAt = now + ClickPause;
                World.Log.Info($"autoplay: answers a popup with '{answer.Name}'");
                World.UI.Click(answer);
            }
            return true;
        }
        return false;
    }

    /// The declining button of the first open panel that waits for a press, or null.
    private static UIButton? WaitingPanelButton(SceneObject overlay)
    {
        foreach (var panel in overlay.Children)
        {
            if (!panel.ActiveInHierarchy || panel.GetComponentInChildren<Platform.OverlayCountdown>() is not null) continue;
            var buttons = panel.GetComponentsInChildren<UIButton>();
            if (buttons.Count == 0) continue;
            foreach (var label in DecliningLabels)
                foreach (var b in buttons)
                    if (b.IsActiveAndEnabled && b.Name == label) return b;
            return buttons[^1];
        }
        return null;
    }

    private void Fail(string why)
    {
        Failure = why;
        Finished = true;
        Succeeded = false;
        World.Log.Error("autoplay: " + why);
        World.Quit();
    }

    private static Vector3 Flat(Vector3 v) => Maths.SafeNormalize(new Vector3(v.X, 0, v.Z));
}
