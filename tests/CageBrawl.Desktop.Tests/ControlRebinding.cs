/*
 * Checks the path from a rebinding to what the player reads. ControlBindings takes or refuses a
 * key or pad control for an action's slot, BindingCapture feeds it the next press while a cell
 * waits, and ControlHelp and ControlPrompts turn the bindings into text. The tests share one
 * bindings field and change it step by step, so the order of binds and clears matters: a control
 * still held by another action is refused until its holder gives it up. Expected texts follow from
 * the default table plus the changes made earlier in the same test.
 */
using CageBrawl.Desktop.Controls;
using CageBrawl.Engine.Input;
using CageBrawl.Game.Flow;
using Raylib_cs;

namespace CageBrawl.Desktop.Tests;

/// Rebinding keys and pad controls: what a binding takes, what it refuses, and how the help and
/// the game's prompts read the bindings in force.
public sealed class ControlRebinding
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts from the
    /// default bindings and no change leaks into the next.
    /// </summary>
    private readonly ControlBindings bindings = new();

    [Fact]
    public void The_defaults_are_the_keys_and_pad_of_the_readme_table()
    {
        var expected = new (ControlAction, KeyboardKey, KeyboardKey, PadControl)[]
        {
            (ControlAction.MoveUp, KeyboardKey.W, KeyboardKey.Up, PadControl.None),
            (ControlAction.MoveLeft, KeyboardKey.A, KeyboardKey.Left, PadControl.None),
            (ControlAction.MoveDown, KeyboardKey.S, KeyboardKey.Down, PadControl.None),
            (ControlAction.MoveRight, KeyboardKey.D, KeyboardKey.Right, PadControl.None),
            (ControlAction.MoveStick, KeyboardKey.Null, KeyboardKey.Null, PadControl.LeftStick),
            (ControlAction.CameraStick, KeyboardKey.Null, KeyboardKey.Null, PadControl.RightStick),
            (ControlAction.CameraLeft, KeyboardKey.Null, KeyboardKey.Null, PadControl.None),
            (ControlAction.Attack1, KeyboardKey.J, KeyboardKey.Null, PadControl.RightFaceLeft),
            (ControlAction.Attack2, KeyboardKey.K, KeyboardKey.Null, PadControl.RightFaceUp),
            (ControlAction.Attack3, KeyboardKey.L, KeyboardKey.Null, PadControl.RightFaceRight),
            (ControlAction.Counter, KeyboardKey.Space, KeyboardKey.Null, PadControl.RightFaceDown),
            (ControlAction.Throw, KeyboardKey.E, KeyboardKey.Null, PadControl.RightTrigger1),
            (ControlAction.SwitchTarget, KeyboardKey.Q, KeyboardKey.Null, PadControl.LeftTrigger1),
            (ControlAction.Pause, KeyboardKey.Escape, KeyboardKey.Null, PadControl.MiddleRight),
            (ControlAction.Help, KeyboardKey.F1, KeyboardKey.Null, PadControl.None),
            (ControlAction.Fullscreen, KeyboardKey.F11, KeyboardKey.Null, PadControl.None),
            (ControlAction.Screenshot, KeyboardKey.F12, KeyboardKey.Null, PadControl.None),
        };
        // The action sits in both tuples, so a failure message names the row that differs.
        foreach (var (action, key, alternate, pad) in expected)
            Assert.Equal((action, key, alternate, pad), (action, bindings.Key(action), bindings.AlternateKey(action), bindings.Pad(action)));
        // The table is indexed by the action: a row out of place would bind the wrong action.
        for (int i = 0; i < ControlMap.Actions.Count; i++) Assert.Equal((ControlAction)i, ControlMap.Actions[i].Action);
        // The loop above passes for a table that merely stops early; comparing the count with the
        // enum catches an action left without a row.
        Assert.Equal(Enum.GetValues<ControlAction>().Length, ControlMap.Actions.Count);
        // The game's codes the actions press are today's.
        Assert.Equal((KeyCode.Y, KeyCode.O, KeyCode.X, KeyCode.T, KeyCode.U, KeyCode.Q, KeyCode.Back),
            (ControlMap.Of(ControlAction.Attack1).Code, ControlMap.Of(ControlAction.Attack2).Code, ControlMap.Of(ControlAction.Attack3).Code,
             ControlMap.Of(ControlAction.Counter).Code, ControlMap.Of(ControlAction.Throw).Code, ControlMap.Of(ControlAction.SwitchTarget).Code,
             ControlMap.Of(ControlAction.Pause).Code));
    }

    [Fact]
    public void A_rebound_key_moves_to_its_new_action_and_leaves_the_old_key_free()
    {
        // Attack 1 has to move to G first: while it still holds J, binding J to attack 2 would be
        // refused.
        Assert.True(bindings.Bind(ControlAction.Attack1, BindingSlot.Key, KeyboardKey.G).Bound);
        Assert.True(bindings.Bind(ControlAction.Attack2, BindingSlot.Key, KeyboardKey.J).Bound); // J was attack 1's
        // The alternate slot is filled beside the main one, so Counter keeps Space and gains
        // Enter, as the tuple below expects.
        Assert.True(bindings.Bind(ControlAction.Counter, BindingSlot.AlternateKey, KeyboardKey.Enter).Bound);
        Assert.True(bindings.Bind(ControlAction.Counter, PadControl.RightTrigger2).Bound);
        Assert.False(bindings.Bind(ControlAction.MoveStick, PadControl.RightStick).Bound); // the camera's
        // The stick is refused one line up because CameraStick holds it; clearing that slot is
        // what lets the same call succeed next.
        bindings.Clear(ControlAction.CameraStick, BindingSlot.Pad);
        Assert.True(bindings.Bind(ControlAction.MoveStick, PadControl.RightStick).Bound);

        Assert.Equal((KeyboardKey.G, KeyboardKey.J, KeyboardKey.Space, KeyboardKey.Enter, PadControl.RightTrigger2, PadControl.RightStick),
            (bindings.Key(ControlAction.Attack1), bindings.Key(ControlAction.Attack2), bindings.Key(ControlAction.Counter),
             bindings.AlternateKey(ControlAction.Counter), bindings.Pad(ControlAction.Counter), bindings.Pad(ControlAction.MoveStick)));
        // Binding replaces what the slot held: K went free when attack 2 took J, and the pad's
        // lower face button when Counter took RightTrigger2.
        Assert.Null(bindings.HolderOf(KeyboardKey.K));
        Assert.Null(bindings.HolderOf(PadControl.RightFaceDown));
        Assert.Equal(ControlAction.Counter, bindings.HolderOf(KeyboardKey.Enter));
        Assert.False(bindings.IsDefault);
        bindings.ResetToDefaults();
        Assert.True(bindings.IsDefault);
    }

    /// <summary>
    /// The last column is the action expected in TakenBy. Null marks a refusal for the control's
    /// kind, where there is no holder to name. The control column is typed object because it
    /// carries both keys and pad controls.
    /// </summary>
    public static TheoryData<ControlAction, BindingSlot, object, ControlAction?> Refusals => new()
    {
        { ControlAction.Attack1, BindingSlot.Key, KeyboardKey.K, ControlAction.Attack2 },
        { ControlAction.Attack1, BindingSlot.AlternateKey, KeyboardKey.Space, ControlAction.Counter },
        { ControlAction.Help, BindingSlot.Key, KeyboardKey.Escape, ControlAction.Pause },
        { ControlAction.CameraLeft, BindingSlot.Key, KeyboardKey.Left, ControlAction.MoveLeft }, // an arrow is the move's
        { ControlAction.MoveUp, BindingSlot.AlternateKey, KeyboardKey.W, ControlAction.MoveUp }, // its own other key
        { ControlAction.Throw, BindingSlot.Pad, PadControl.RightFaceDown, ControlAction.Counter },
        { ControlAction.CameraStick, BindingSlot.Pad, PadControl.LeftStick, ControlAction.MoveStick },
        { ControlAction.Attack1, BindingSlot.Pad, PadControl.LeftStick, null },   // a stick is no button
        { ControlAction.MoveStick, BindingSlot.Pad, PadControl.LeftFaceUp, null }, // a button is no stick
        { ControlAction.MoveStick, BindingSlot.Key, KeyboardKey.G, null },         // a stick action has no keys
        { ControlAction.Attack1, BindingSlot.Key, KeyboardKey.VolumeUp, null },    // a phone's key
        { ControlAction.Attack1, BindingSlot.Key, (KeyboardKey)999, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_control_another_action_has_or_of_the_wrong_kind_is_refused_and_nothing_changes(ControlAction action, BindingSlot slot,
        object control, ControlAction? holder)
    {
        // The JSON text serves as a snapshot of the bindings; with the version number it shows
        // that a refused bind leaves neither the contents nor the change count altered.
        var before = bindings.ToJson().ToJsonString();
        int version = bindings.Version;

        // The runtime type picks the overload. The pad overload takes no slot, so for pad rows the
        // slot column only documents the case.
        var result = control is KeyboardKey key ? bindings.Bind(action, slot, key) : bindings.Bind(action, (PadControl)control);

        Assert.False(result.Bound);
        Assert.Equal(holder, result.TakenBy);
        Assert.True(holder is not null || result.Refusal is { Length: > 0 }, "a refusal without a holder says why");
        Assert.Equal(before, bindings.ToJson().ToJsonString());
        Assert.Equal(version, bindings.Version);
    }

    [Fact]
    public void A_waiting_cell_takes_the_next_press_keeps_waiting_after_a_refusal_and_swallows_the_press_that_ends_it()
    {
        // The capture writes into the same bindings object the test reads, so a successful press
        // shows up there directly.
        var capture = new BindingCapture(bindings);
        capture.Start(ControlAction.Attack3, BindingSlot.Key);
        // A control of the wrong kind for the waiting slot is passed over without an attempt to
        // bind, so LastResult stays null. The refused J below does leave a result.
        capture.Offer(PadControl.RightFaceDown); // a pad button is no key
        Assert.Null(capture.LastResult);

        // J is still attack 1's, so the bind is refused and the cell goes on waiting; the result
        // and the offered name are kept for telling the player.
        capture.Offer(KeyboardKey.J);
        Assert.True(capture.Waiting);
        Assert.Equal(ControlAction.Attack1, capture.LastResult!.Value.TakenBy);
        Assert.Equal("J", capture.LastOffered);

        capture.NewFrame();
        capture.Offer(KeyboardKey.P);
        Assert.False(capture.Waiting);
        Assert.True(capture.Swallowing, "the P that ended the wait must not also reach the game this frame");
        Assert.Equal(KeyboardKey.P, bindings.Key(ControlAction.Attack3));
        // Swallowing lasts until the next NewFrame, so a later press can reach the game again.
        capture.NewFrame();
        Assert.False(capture.Swallowing);
        // O is in no default binding, so a holder here could only come from a capture that still
        // listened after its wait had ended.
        capture.Offer(KeyboardKey.O); // no longer waiting: nothing is bound
        Assert.Null(bindings.HolderOf(KeyboardKey.O));
    }

    [Fact]
    public void The_help_lists_the_keys_in_force_and_leads_with_the_pad_once_a_pad_is_in_use()
    {
        // Lines are read by position: 0 is movement, 1 and 2 are attacks 1 and 2, 7 is pause and 9
        // is the camera. The argument to Controls puts the pad first when true.
        var defaults = ControlHelp.Lines(bindings);
        Assert.Equal("WASD / arrow keys / left stick", defaults[0].Controls(false));
        Assert.Equal("J / pad X", defaults[1].Controls(false));
        Assert.Equal("Escape / pad Start", defaults[7].Controls(false));
        Assert.Equal("Right mouse drag / right stick", defaults[9].Controls(false));

        bindings.Bind(ControlAction.Attack1, BindingSlot.Key, KeyboardKey.G);
        bindings.Bind(ControlAction.Attack1, BindingSlot.AlternateKey, KeyboardKey.Kp4);
        bindings.Clear(ControlAction.Attack2, BindingSlot.Key);
        bindings.Clear(ControlAction.Attack2, BindingSlot.Pad);
        // The letters must be free before the directions take them: J went when attack 1 moved to
        // G, K with the clear of attack 2, and L goes here.
        bindings.Clear(ControlAction.Attack3, BindingSlot.Key); // L; J and K are free already
        // The order up, left, down, right is the order the help joins them in, so I, J, K and L
        // read as "IJKL", just as the defaults read as "WASD".
        foreach (var (action, key) in new[] { (ControlAction.MoveUp, KeyboardKey.I), (ControlAction.MoveLeft, KeyboardKey.J),
                     (ControlAction.MoveDown, KeyboardKey.K), (ControlAction.MoveRight, KeyboardKey.L) })
            Assert.True(bindings.Bind(action, BindingSlot.Key, key).Bound, $"{key} for {action}");
        // Only one camera direction gets a key, so the help keeps four places and shows a dash for
        // the empty ones; left is the second place, giving "- Left Shift - -".
        bindings.Bind(ControlAction.CameraLeft, BindingSlot.Key, KeyboardKey.LeftShift);
        bindings.Bind(ControlAction.Pause, PadControl.MiddleLeft);

        var lines = ControlHelp.Lines(bindings);
        Assert.Equal("IJKL / arrow keys / left stick", lines[0].Controls(false));
        Assert.Equal("G / Keypad 4 / pad X", lines[1].Controls(false));
        Assert.Equal("pad X / G / Keypad 4", lines[1].Controls(true));
        // Attack 2 has lost both its key and its pad button and has no alternate, so there is
        // nothing to list.
        Assert.Equal("not bound", lines[2].Controls(false));
        Assert.Equal("pad Back / Escape", lines[7].Controls(true));
        Assert.Equal("Right mouse drag / - Left Shift - - / right stick", lines[9].Controls(false));

        // Pad buttons on the directions, as the controls page binds them, show beside the stick.
        foreach (var (action, pad) in new[] { (ControlAction.MoveUp, PadControl.LeftFaceUp), (ControlAction.MoveLeft, PadControl.LeftFaceLeft),
                     (ControlAction.MoveDown, PadControl.LeftFaceDown), (ControlAction.MoveRight, PadControl.LeftFaceRight) })
            bindings.Bind(action, pad);
        // Down is the third of the four camera places, hence "-, -, right stick click, -" after
        // the stick.
        bindings.Bind(ControlAction.CameraDown, PadControl.RightThumb);
        lines = ControlHelp.Lines(bindings);
        // Four directions on their matching d-pad buttons collapse to the one word "d-pad".
        Assert.Equal("IJKL / arrow keys / left stick / d-pad", lines[0].Controls(false));
        Assert.Equal("left stick / d-pad / IJKL / arrow keys", lines[0].Controls(true));
        Assert.Equal("Right mouse drag / - Left Shift - - / right stick / -, -, right stick click, -", lines[9].Controls(false));
        bindings.Clear(ControlAction.MoveStick, BindingSlot.Pad);
        // The upper face button is free because attack 2's pad slot was cleared earlier. With left
        // off the d-pad the short form no longer holds, so the four buttons are named one by one,
        // and the cleared stick drops out.
        bindings.Bind(ControlAction.MoveLeft, PadControl.RightFaceUp);
        Assert.Equal("IJKL / arrow keys / d-pad up, pad Y, d-pad down, d-pad right", ControlHelp.Lines(bindings)[0].Controls(false));
    }

    [Fact]
    public void The_skip_hint_and_the_leave_question_name_the_controls_in_force_and_read_as_ever_by_default()
    {
        // Both prompts read their control names from this object, which Update fills from the
        // bindings.
        var names = new ControlNames();
        // A host that names nothing (headless, the tests) leaves the prompts as written.
        Assert.Equal("HOLD SPACE, PAD A OR THE MOUSE BUTTON TO SKIP", EntranceSkip.HintText(names));
        Assert.Equal("Press Escape again, or Stay, to keep playing.", EscapeKey.Question(names));

        var prompts = new ControlPrompts();
        prompts.Update(names, bindings, padIsLast: false);
        Assert.Equal("HOLD SPACE, PAD A OR THE MOUSE BUTTON TO SKIP", EntranceSkip.HintText(names));
        Assert.Equal("Press Escape again, or Stay, to keep playing.", EscapeKey.Question(names));

        bindings.Bind(ControlAction.Counter, BindingSlot.Key, KeyboardKey.Enter);
        bindings.Bind(ControlAction.Counter, BindingSlot.AlternateKey, KeyboardKey.B);
        bindings.Bind(ControlAction.Pause, BindingSlot.Key, KeyboardKey.Backspace);
        // Update runs again after the bindings change and before the prompts are read. Both of
        // Counter's keys are then listed in slot order ahead of its pad button.
        prompts.Update(names, bindings, padIsLast: false);
        Assert.Equal("HOLD ENTER, B, PAD A OR THE MOUSE BUTTON TO SKIP", EntranceSkip.HintText(names));
        Assert.Equal("Press Backspace again, or Stay, to keep playing.", EscapeKey.Question(names));
        // With the pad used last the keys drop out of both prompts: Enter and B vanish from the
        // hint, and pad Start replaces Backspace.
        prompts.Update(names, bindings, padIsLast: true);
        Assert.Equal("HOLD PAD A OR THE MOUSE BUTTON TO SKIP", EntranceSkip.HintText(names));
        Assert.Equal("Press pad Start again, or Stay, to keep playing.", EscapeKey.Question(names));

        bindings.Clear(ControlAction.Counter, BindingSlot.Key);
        bindings.Clear(ControlAction.Counter, BindingSlot.AlternateKey);
        bindings.Clear(ControlAction.Counter, BindingSlot.Pad);
        // Counter now has no control at all, so the hint falls back to the mouse button, which is
        // no binding and cannot be cleared here.
        prompts.Update(names, bindings, padIsLast: true);
        Assert.Equal("HOLD THE MOUSE BUTTON TO SKIP", EntranceSkip.HintText(names));
    }
}
