/*
 * Checks how presses made between steps appear to a behaviour during its frame tick, for keys,
 * buttons and the pointer alike. Press and Read map a Control to the matching input calls, so one
 * theory body serves all three. Watch calls Read once per tick and appends the result to Frames,
 * and the tests compare that list with one tuple per Step.
 */
using System.Numerics;
using CageBrawl.Engine.Input;

namespace CageBrawl.Engine.Tests.Input;

/// A press and its release that both come before a frame: the frame still sees the press
/// (and the release), once, and the frame after sees neither.
public sealed class QuickPresses
{
    public enum Control { Key, Button, Touch }

    private static void Press(World w, Control c, bool held)
    {
        switch (c)
        {
            case Control.Key: w.Input.SetKey(KeyCode.J, held); break;
            case Control.Button: w.Input.SetButton(KeyCode.J, held); break;
            default: w.Input.SetPointer(new Vector2(5, 5), held); break;
        }
    }

    private static (bool Down, bool Up, bool Held) Read(World w, Control c) => c switch
    {
        Control.Key => (w.Input.GetKeyDown(KeyCode.J), w.Input.GetKeyUp(KeyCode.J), w.Input.GetKey(KeyCode.J)),
        Control.Button => (w.Input.GetButtonDown(KeyCode.J), w.Input.GetButtonUp(KeyCode.J), w.Input.GetButton(KeyCode.J)),
        _ => (w.Input.PointerWentDown, w.Input.PointerWentUp, w.Input.PointerHeld),
    };

    private sealed class Watch : Engine.Scene.Behaviour
    {
        /// <summary>
        /// Set after AddComponent but before the first Step, since FrameTick reads it.
        /// </summary>
        public Control Control;
        public readonly List<(bool Down, bool Up, bool Held)> Frames = new();

        protected internal override void FrameTick() => Frames.Add(Read(World, Control));
    }

    [Theory]
    [InlineData(Control.Key)]
    [InlineData(Control.Button)]
    [InlineData(Control.Touch)]
    public void A_press_let_go_inside_one_frame_is_seen_by_that_frame_only(Control control)
    {
        var w = new World();
        var watch = w.CreateObject("Watch").AddComponent<Watch>();
        watch.Control = control;
        // An idle frame first, to show that nothing is reported before the press.
        w.Step(1f / 60);
        Press(w, control, true);
        Press(w, control, false);
        w.Step(1f / 60);
        w.Step(1f / 60);
        // In the middle frame Down and Up are both true while Held is false, because the release
        // came before the tick read it.
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, false, false) }, watch.Frames);
    }

    [Theory]
    [InlineData(Control.Key)]
    [InlineData(Control.Button)]
    [InlineData(Control.Touch)]
    public void A_press_held_over_frames_goes_down_once_and_up_once(Control control)
    {
        var w = new World();
        var watch = w.CreateObject("Watch").AddComponent<Watch>();
        watch.Control = control;
        Press(w, control, true);
        w.Step(1f / 60);
        // Pressing again while held, as a key repeat does, must not give a second Down.
        Press(w, control, true);
        w.Step(1f / 60);
        Press(w, control, false);
        w.Step(1f / 60);
        Assert.Equal(new[] { (true, false, true), (false, false, true), (false, true, false) }, watch.Frames);
    }

    [Fact]
    public void Releasing_everything_drops_a_press_not_yet_seen()
    {
        var w = new World();
        w.Input.SetKey(KeyCode.J, true);
        w.Input.SetButton(KeyCode.J, true);
        // No Step has run since the presses, so they are still pending when Clear drops them.
        w.Input.Clear();
        Assert.False(w.Input.GetKeyDown(KeyCode.J));
        Assert.False(w.Input.GetButtonDown(KeyCode.J));
        Assert.False(w.Input.KeyTapped(KeyCode.J));
    }
}
