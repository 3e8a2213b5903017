namespace CageBrawl.Game.Automation;

public enum ScriptAction { Click, Key, Axis, Screenshot, Quit, ExpectShown, ExpectHidden, ExpectPref, WaitShown, ExpectFocus }

/// One timed line of an input script. `Text` is the object name, axis name, path or preference
/// key; `Code` the key code; `Value` the axis value, 1/0 for a key held or released, or the
/// seconds a wait may take; `Expected` the preference value an expectation wants.
public readonly record struct ScriptStep(int Line, float Time, ScriptAction Action, string Text = "", int Code = 0,
    float Value = 0, string Expected = "")
{
    public bool KeyDown => Value != 0;
}
