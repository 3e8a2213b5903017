/*
 * Drives ScriptPlayer with short text scripts against a small World, and checks clicks, keys,
 * axes, screenshots, expectations and waits. A frame is RunDue followed by a World.Step of 1/60 s,
 * in that order. Fixture.Play loops over such frames, while tests that sample state between the
 * two calls write the loop out. Both buttons of a Fixture call one shared Counter, so its count
 * tells that a click landed, not on which button.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

public sealed class ScriptPlaying
{
    /// <summary>
    /// ClickedAt starts at -1, outside the ranges the tests accept, so a click that never came
    /// cannot pass for one at time 0.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Clicks { get; set; }
        public float ClickedAt { get; set; } = -1;

        public void Count()
        {
            Clicks++;
            ClickedAt = World.Clock.Time;
        }
    }

    /// Shows its target once game time reaches `At`, as a screen that opens late would.
    public sealed class Revealer : Behaviour
    {
        public SceneObject? Target { get; set; }
        public float At { get; set; }

        /// <summary>
        /// Compares with game time, so a paused clock also holds the reveal back. From then on it
        /// sets the target active again each frame, and a null Target does nothing.
        /// </summary>
        protected override void FrameTick()
        {
            if (World.Clock.Time >= At) Target?.SetActive(true);
        }
    }

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly Counter Counter;
        public readonly SceneObject Hidden;
        /// <summary>
        /// Its Add method is handed to the player as the screenshot callback, so a test sees the
        /// requested paths in order.
        /// </summary>
        public readonly List<string> Shots = new();

        public Fixture()
        {
            var ui = World.CreateObject("UI");
            ui.AddComponent<Canvas>();
            // Must be set before the first Button call, which passes this field on as the target
            // of the button's click.
            Counter = ui.AddComponent<Counter>();
            Button(ui, "playButton");
            Hidden = Button(ui, "settingsButton");
            Hidden.SetActive(false);
        }

        private SceneObject Button(SceneObject ui, string name)
        {
            var o = World.CreateObject(name, ui);
            o.AddComponent<UIRect>().Size = new Vector2(100, 50);
            o.AddComponent<UIButton>().Calls(Counter, nameof(Counter.Count));
            return o;
        }

        /// Plays the script frame by frame at 1/60 s, as the hosts do.
        public ScriptPlayer Play(string script, int frames)
        {
            var player = new ScriptPlayer(InputScript.Parse(script), Shots.Add);
            // The frame count is only an upper limit: 60 frames make one second, but a quit or a
            // failed expectation ends the loop sooner.
            for (int i = 0; i < frames && !World.QuitRequested; i++)
            {
                // Runs before the step, so a script line is judged by the time at which its frame
                // starts. Swapping the two would shift the times measured below by a frame.
                player.RunDue(World);
                World.Step(1 / 60f);
            }
            return player;
        }

        /// Shows the hidden settings button at `seconds` of game time.
        public void RevealAt(float seconds)
        {
            // The Revealer sits on an object of its own, which stays active while Hidden is not.
            var r = World.CreateObject("Revealer").AddComponent<Revealer>();
            r.Target = Hidden;
            r.At = seconds;
        }
    }

    [Fact]
    public void A_scripted_click_reaches_the_button_once_its_time_has_come()
    {
        var f = new Fixture();
        f.Play("0.5 click playButton", 60);
        Assert.Equal(1, f.Counter.Clicks);
        // Frame 30 starts at 0.5 s. The upper bound leaves room for one frame more (0.517 s) but
        // not for two (0.533 s).
        Assert.InRange(f.Counter.ClickedAt, 0.49f, 0.52f);
    }

    [Theory]
    [InlineData("settingsButton")]
    [InlineData("noSuchButton")]
    public void A_click_on_a_hidden_or_missing_button_is_logged_and_skipped(string name)
    {
        var f = new Fixture();
        f.Play($"0 click {name}\n0.1 click playButton", 30);
        Assert.Equal(1, f.Counter.Clicks);
        Assert.True(f.World.Log.Contains($"line 1: no shown button named '{name}'"));
    }

    [Fact]
    public void Keys_are_held_from_down_to_up_as_key_and_as_button()
    {
        var f = new Fixture();
        var held = new List<(double At, bool Key, bool Button)>();
        var player = new ScriptPlayer(InputScript.Parse("0.1 key 121 down\n0.2 key 121 up"), f.Shots.Add);
        // 18 frames sample from 0 to 17/60 = 0.283 s, enough to see the key go down and come up
        // again.
        for (int i = 0; i < 18; i++)
        {
            player.RunDue(f.World);
            // Sampled after RunDue and before Step, so each entry pairs a frame's start time with
            // the input that frame will see.
            held.Add((f.World.Clock.UnscaledTimeAsDouble, f.World.Input.GetKey(KeyCode.Y), f.World.Input.GetButton(KeyCode.Y)));
            f.World.Step(1 / 60f);
        }
        // Down from the first frame that starts at 0.1 s, up from the first that starts at 0.2 s:
        // each within less than one frame of its time, never before it.
        const double frame = 1 / 60.0, early = 1e-3;
        // Find returns a default entry, with At = 0, when nothing matches. A key that never goes
        // down or never comes up therefore fails the range checks below.
        double down = held.Find(h => h.Key).At;
        double up = held.Find(h => h.At > down && !h.Key).At;
        // The small margin absorbs rounding in the summed 1/60 steps, and taking it off the upper
        // bound shuts out the next frame: frame 6 at 0.1 s passes, frame 7 at 0.1167 s is beyond
        // 0.1157.
        Assert.InRange(down, 0.1 - early, 0.1 + frame - early);
        Assert.InRange(up, 0.2 - early, 0.2 + frame - early);
        // Demands that the key is held in the whole span from down to up and nowhere else, so a
        // flicker fails.
        Assert.All(held, h => Assert.Equal(h.Key, h.At >= down && h.At < up));
        Assert.All(held, h => Assert.Equal(h.Key, h.Button));
    }

    [Fact]
    public void Axes_screenshots_and_quit_take_effect()
    {
        var f = new Fixture();
        // 600 frames would last 10 s, past the screenshot at 5 s. Its absence from Shots shows
        // that the quit at 0.3 s really ended the run.
        f.Play("0 axis Horizontal -0.5\n0 axis Vertical 1\n0.2 screenshot shots/a.png\n0.3 quit\n5 screenshot late.png", 600);
        Assert.Equal(-0.5f, f.World.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(1f, f.World.Input.GetAxis(InputState.Vertical));
        Assert.Equal(new[] { "shots/a.png" }, f.Shots);
        Assert.True(f.World.QuitRequested);
        // The quit falls due on frame 18, and Play still steps that frame, so the clock may read
        // 19/60 = 0.317 s.
        Assert.InRange(f.World.Clock.Time, 0.29f, 0.32f);
    }

    [Fact]
    public void Script_time_runs_on_while_the_game_is_paused()
    {
        var f = new Fixture();
        // With a time scale of 0 game time stands still, so the click at 1 s can only come due by
        // unscaled time. The 90 frames give it 1.5 s.
        f.World.Clock.TimeScale = 0;
        f.Play("1 click playButton", 90);
        Assert.Equal(1, f.Counter.Clicks);
        Assert.Equal(0f, f.World.Clock.Time);
    }

    /// <summary>
    /// A failingLine of 0 marks a row that should pass; otherwise it is the script line, counted
    /// from 1. The rows also fix that a name no object has counts as hidden, that a preference
    /// value may contain spaces, and that an absent preference is not equal to 0.
    /// </summary>
    [Theory]
    [InlineData("0 expect playButton shown\n0 expect settingsButton hidden\n0 expect noSuchThing hidden", 0, "")]
    [InlineData("0 expect settingsButton shown", 1, "expected 'settingsButton' shown, but no shown object has that name")]
    [InlineData("0 expect noSuchThing shown", 1, "expected 'noSuchThing' shown, but no shown object has that name")]
    [InlineData("0 expect playButton shown\n0.1 expect playButton hidden", 2, "expected 'playButton' hidden, but it is shown")]
    [InlineData("0 expect pref coins 5\n0 expect pref volume 0.5\n0 expect pref name Iron Duke", 0, "")]
    [InlineData("0 expect pref coins 6", 1, "expected preference 'coins' to be 6, but it is 5")]
    [InlineData("0 expect pref volume 0.25", 1, "expected preference 'volume' to be 0.25, but it is 0.5")]
    [InlineData("0 expect pref name Duke", 1, "expected preference 'name' to be Duke, but it is Iron Duke")]
    [InlineData("0 expect pref missing 0", 1, "expected preference 'missing' to be 0, but it is absent")]
    public void Expectations_pass_quietly_or_end_the_run_naming_their_line(string expectations, int failingLine, string message)
    {
        var f = new Fixture();
        f.World.Prefs.SetInt("coins", 5);
        f.World.Prefs.SetFloat("volume", 0.5f);
        f.World.Prefs.SetString("name", "Iron Duke");
        // The added click tells whether the run went on past the expectations: one click if they
        // passed, none if one failed.
        var player = f.Play(expectations + "\n0.5 click playButton", 60);
        if (failingLine == 0)
        {
            Assert.Null(player.Failure);
            Assert.Equal(1, f.Counter.Clicks);
            Assert.False(f.World.QuitRequested);
        }
        else
        {
            Assert.Equal($"Input script line {failingLine}: {message}", player.Failure);
            Assert.True(f.World.Log.Contains(player.Failure!));
            Assert.True(f.World.QuitRequested);
            Assert.Equal(0, f.Counter.Clicks);
            // A failed player counts as finished although its last click was never played.
            Assert.True(player.Finished);
        }
    }

    [Fact]
    public void A_wait_holds_the_steps_after_it_until_its_object_shows()
    {
        var f = new Fixture();
        f.RevealAt(1f);
        var clicks = new List<float>();
        // The wait moves later lines by the time it held. Written at 0.2 s and met at about 1 s,
        // it shifts the click at 0.7 s to about 1.5 s, well within the 150 frames (2.5 s).
        var player = new ScriptPlayer(InputScript.Parse(
            "0.2 wait until settingsButton shown\n0.2 click settingsButton\n0.7 click playButton"), f.Shots.Add);
        int before = 0;
        for (int i = 0; i < 150; i++)
        {
            player.RunDue(f.World);
            // Stamps a click with the first frame in which the higher count is seen.
            if (f.Counter.Clicks > before) clicks.Add((float)f.World.Clock.UnscaledTimeAsDouble);
            before = f.Counter.Clicks;
            f.World.Step(1 / 60f);
        }
        Assert.Null(player.Failure);
        Assert.True(player.Finished);
        // Shown at 1 s: the click written with the wait follows at once, the next one half a second later, as written.
        Assert.Equal(2, clicks.Count);
        // The Revealer acts inside Step, so the player can notice the button only on a following
        // frame; hence the two frames of slack.
        Assert.InRange(clicks[0], 1f, 1f + 2 / 60f);
        Assert.InRange(clicks[1] - clicks[0], 0.5f - 1 / 60f, 0.5f + 1 / 60f);
    }

    [Fact]
    public void A_wait_for_an_object_already_shown_moves_nothing()
    {
        var f = new Fixture();
        var player = f.Play("0 wait until playButton shown\n0.5 click playButton", 60);
        Assert.Null(player.Failure);
        // The bounds are those of the plain click at 0.5 s, so a shift of even two frames would
        // show.
        Assert.InRange(f.Counter.ClickedAt, 0.49f, 0.52f);
    }

    /// <summary>
    /// The limit counts from the moment the wait begins: 0.2 s plus 0.5 s ends the run at 0.7 s.
    /// Without "within" the default limit applies.
    /// </summary>
    [Theory]
    [InlineData("0.2 wait until settingsButton shown within 0.5", 0.5f, 0.7f)]
    [InlineData("0.2 wait until settingsButton shown", InputScript.DefaultWaitLimit, InputScript.DefaultWaitLimit + 0.2f)]
    public void A_wait_that_runs_out_ends_the_run_naming_its_line(string wait, float limit, float endsAt)
    {
        var f = new Fixture();
        // 60 s lies beyond the 30 s that Play can run, so the button stays hidden throughout.
        // Those 30 s must in turn stay longer than the default limit plus 0.2 s.
        f.RevealAt(60f);
        var player = f.Play(wait + "\n0.3 click playButton", 60 * 30);
        // Invariant formatting keeps the expected text at "0.5" on machines whose culture writes a
        // decimal comma.
        Assert.Equal($"Input script line 1: waited {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} s for 'settingsButton' to be shown, and it was not", player.Failure);
        Assert.True(f.World.QuitRequested);
        Assert.Equal(0, f.Counter.Clicks);
        Assert.InRange(f.World.Clock.UnscaledTime, endsAt, endsAt + 2 / 60f);
    }
}
