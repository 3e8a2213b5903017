namespace CageBrawl.Game.Automation;

public enum ScriptAction { Click, Key, Axis, Screenshot, Quit }

/// One timed line of an input script. `Text` is the object name, axis name or path; `Code` the
/// key code; `Value` the axis value or 1/0 for a key held or released.
public readonly record struct ScriptStep(int Line, float Time, ScriptAction Action, string Text = "", int Code = 0, float Value = 0)
{
    public bool KeyDown => Value != 0;
}
