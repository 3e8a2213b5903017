using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

public sealed class ScriptPlaying
{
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

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly Counter Counter;
        public readonly SceneObject Hidden;
        public readonly List<string> Shots = new();

        public Fixture()
        {
            var ui = World.CreateObject("UI");
            ui.AddComponent<Canvas>();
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
        public void Play(string script, int frames)
        {
            var player = new ScriptPlayer(InputScript.Parse(script), Shots.Add);
            for (int i = 0; i < frames && !World.QuitRequested; i++)
            {
                player.RunDue(World);
                World.Step(1 / 60f);
            }
        }
    }

    [Fact]
    public void A_scripted_click_reaches_the_button_once_its_time_has_come()
    {
        var f = new Fixture();
        f.Play("0.5 click playButton", 60);
        Assert.Equal(1, f.Counter.Clicks);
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
        var held = new List<(bool Key, bool Button)>();
        var player = new ScriptPlayer(InputScript.Parse("0.1 key 121 down\n0.2 key 121 up"), f.Shots.Add);
        for (int i = 0; i < 18; i++)
        {
            player.RunDue(f.World);
            held.Add((f.World.Input.GetKey(KeyCode.Y), f.World.Input.GetButton(KeyCode.Y)));
            f.World.Step(1 / 60f);
        }
        // Frames start at 0, 1/60, ...: held from the frame starting at 0.1 s to the one before 0.2 s.
        int first = held.FindIndex(h => h.Key);
        int last = held.FindLastIndex(h => h.Key);
        Assert.Equal((6, 11), (first, last));
        Assert.All(held, h => Assert.Equal(h.Key, h.Button));
    }

    [Fact]
    public void Axes_screenshots_and_quit_take_effect()
    {
        var f = new Fixture();
        f.Play("0 axis Horizontal -0.5\n0 axis Vertical 1\n0.2 screenshot shots/a.png\n0.3 quit\n5 screenshot late.png", 600);
        Assert.Equal(-0.5f, f.World.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(1f, f.World.Input.GetAxis(InputState.Vertical));
        Assert.Equal(new[] { "shots/a.png" }, f.Shots);
        Assert.True(f.World.QuitRequested);
        Assert.InRange(f.World.Clock.Time, 0.29f, 0.32f);
    }

    [Fact]
    public void Script_time_runs_on_while_the_game_is_paused()
    {
        var f = new Fixture();
        f.World.Clock.TimeScale = 0;
        f.Play("1 click playButton", 90);
        Assert.Equal(1, f.Counter.Clicks);
        Assert.Equal(0f, f.World.Clock.Time);
    }
}
