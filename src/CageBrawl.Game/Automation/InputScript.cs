/*
 * Turns the text of an input script into a checked list of timed steps, without carrying any of
 * them out. Parse hands each line to ParseLine, which cuts off the comment, reads the time and
 * picks a case by verb; expect and wait have their own parsers because their words vary more. Two
 * splitters do the cutting: Split takes the first word and SplitLast the last, so object names may
 * hold spaces. The first bad line throws an InputScriptException with its line number, so a script
 * exists only if each line was valid.
 */
using System.Globalization;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Input;

namespace CageBrawl.Game.Automation;

/// A bad line of an input script.
public sealed class InputScriptException : Exception
{
    /// <summary>
    /// Counted from 1 when it comes through Parse; the message repeats it, so printing the message
    /// alone is enough.
    /// </summary>
    public int Line { get; }

    public InputScriptException(int line, string message) : base($"line {line}: {message}") => Line = line;
}

/// A script of timed steps, one per line:
///   <seconds> click <object name>
///   <seconds> key <code> down|up
///   <seconds> axis Horizontal|Vertical <value>
///   <seconds> screenshot <path>
///   <seconds> quit
///   <seconds> expect <object name> shown|hidden
///   <seconds> expect pref <key> <value>
///   <seconds> expect focus <object name>   (the button the menu keys have focused; nothing: none shown)
///   <seconds> wait until <object name> shown [within <seconds>]
/// `#` starts a comment; blank lines are allowed. Steps run in time order (lines with the same
/// time in the order written).
public sealed class InputScript
{
    /// How long `wait until` waits when its line gives no limit.
    public const float DefaultWaitLimit = 10f;

    /// <summary>
    /// Shown both for a missing verb and for an unknown one; keep it in step with the switch in
    /// ParseLine.
    /// </summary>
    private const string Verbs = "click, key, axis, screenshot, quit, expect or wait";

    private readonly List<ScriptStep> steps;

    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>
    /// Private, so that a script comes only from Parse and its steps are in time order.
    /// </summary>
    private InputScript(List<ScriptStep> steps) => this.steps = steps;

    public static InputScript Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at '\n' leaves a '\r' on lines from Windows files; ParseLine trims it
            // away. Numbers start at 1 and count blank and comment lines, so they match what an
            // editor shows.
            var step = ParseLine(lines[i], i + 1);
            if (step is { } s) steps.Add(s);
        }
        // Stable: equal times keep their written order.
        var ordered = steps.OrderBy(s => s.Time).ToList();
        return new InputScript(ordered);
    }

    /// One line; null for a blank or comment line.
    public static ScriptStep? ParseLine(string raw, int line)
    {
        // The first '#' ends the line wherever it stands, so an object name, path or pref value
        // cannot contain one.
        int hash = raw.IndexOf('#');
        var body = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (body.Length == 0) return null;

        var (timeText, rest) = Split(body);
        // The invariant culture makes "1.5" read the same on each machine. The finite check is
        // needed because "NaN" parses as a float and is not below 0.
        if (!float.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float time) ||
            !float.IsFinite(time) || time < 0)
            throw new InputScriptException(line, $"'{Excerpt.Of(timeText)}' is not a time in seconds (a number, 0 or more)");
        var (verb, args) = Split(rest);
        switch (verb.ToLowerInvariant())
        {
            case "click":
                if (args.Length == 0) throw new InputScriptException(line, "click needs the name of a button's object");
                // The whole rest of the line is the name, so "2 click Play Button" clicks "Play
                // Button".
                return new ScriptStep(line, time, ScriptAction.Click, args);
            case "key":
                {
                    var (codeText, stateText) = Split(args);
                    if (codeText.Length == 0) throw new InputScriptException(line, "key needs a key code and down or up");
                    int code = ParseKeyCode(codeText, line);
                    // The state is everything after the code, so "key space down now" fails
                    // instead of dropping "now".
                    bool down = stateText.ToLowerInvariant() switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw new InputScriptException(line, $"key needs down or up after the code, not '{Excerpt.Of(stateText)}'"),
                    };
                    return new ScriptStep(line, time, ScriptAction.Key, codeText, code, down ? 1 : 0);
                }
            case "axis":
                {
                    var (name, valueText) = Split(args);
                    // Unlike verbs and key names, axis names must match in case.
                    string axis = name switch
                    {
                        InputState.Horizontal => InputState.Horizontal,
                        InputState.Vertical => InputState.Vertical,
                        _ => throw new InputScriptException(line, $"axis must be Horizontal or Vertical, not '{Excerpt.Of(name)}'"),
                    };
                    // A missing value arrives as an empty string, fails to parse and gets this
                    // same error.
                    if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ||
                        !float.IsFinite(v) || v < -1 || v > 1)
                        throw new InputScriptException(line, $"axis value must be a number from -1 to 1, not '{Excerpt.Of(valueText)}'");
                    return new ScriptStep(line, time, ScriptAction.Axis, axis, 0, v);
                }
            case "screenshot":
                if (args.Length == 0) throw new InputScriptException(line, "screenshot needs a file path");
                return new ScriptStep(line, time, ScriptAction.Screenshot, args);
            case "quit":
                if (args.Length != 0) throw new InputScriptException(line, $"quit takes nothing after it, not '{Excerpt.Of(args)}'");
                return new ScriptStep(line, time, ScriptAction.Quit);
            case "expect":
                return ParseExpect(args, time, line);
            case "wait":
                return ParseWait(args, time, line);
            // A line with only a time, such as "3", ends up here, since Split returns an empty
            // verb for it.
            case "":
                throw new InputScriptException(line, $"a time needs a step after it ({Verbs})");
            default:
                throw new InputScriptException(line, $"unknown step '{Excerpt.Of(verb)}' ({Verbs})");
        }
    }

    /// `expect pref <key> <value>` or `expect <object name> shown|hidden`.
    private static ScriptStep ParseExpect(string args, float time, int line)
    {
        // The first word decides before shown or hidden is looked for: "expect pref Panel shown"
        // compares the pref "Panel" with "shown" and does not look for an object.
        var (first, rest) = Split(args);
        if (first.Equals("pref", StringComparison.OrdinalIgnoreCase))
        {
            // The key is one word; the value is the rest of the line and may hold spaces.
            var (key, value) = Split(rest);
            if (key.Length == 0 || value.Length == 0)
                throw new InputScriptException(line, "expect pref needs a key and the value it should hold");
            return new ScriptStep(line, time, ScriptAction.ExpectPref, key, Expected: value);
        }
        if (first.Equals("focus", StringComparison.OrdinalIgnoreCase))
        {
            if (rest.Length == 0) throw new InputScriptException(line, "expect focus needs the name of a button's object");
            return new ScriptStep(line, time, ScriptAction.ExpectFocus, rest);
        }
        var (name, state) = SplitLast(args);
        var action = state.ToLowerInvariant() switch
        {
            "shown" => ScriptAction.ExpectShown,
            "hidden" => ScriptAction.ExpectHidden,
            _ => throw new InputScriptException(line, $"expect needs an object name and shown or hidden, or pref, not '{args}'"),
        };
        // Reached by "expect shown", where the only word is taken as the state and no name is
        // left.
        if (name.Length == 0) throw new InputScriptException(line, $"expect {state} needs the name of an object");
        return new ScriptStep(line, time, action, name);
    }

    /// `wait until <object name> shown [within <seconds>]`.
    private static ScriptStep ParseWait(string args, float time, int line)
    {
        var (until, rest) = Split(args);
        if (!until.Equals("until", StringComparison.OrdinalIgnoreCase))
            throw new InputScriptException(line, "wait needs 'until <object name> shown'");
        float limit = DefaultWaitLimit;
        // Reads from the end, since the name has no fixed length. "Pause Menu shown within 5"
        // gives last "5", within "within" and beforeWithin "Pause Menu shown".
        var (head, last) = SplitLast(rest);
        var (beforeWithin, within) = SplitLast(head);
        // Asking for "shown" before "within" keeps names that end in "within" usable: in "Door
        // within shown" the word before it is "Door", so no limit is read and the name is "Door
        // within".
        if (within.Equals("within", StringComparison.OrdinalIgnoreCase) &&
            SplitLast(beforeWithin).Last.Equals("shown", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out limit) ||
                !float.IsFinite(limit) || limit <= 0)
                throw new InputScriptException(line, $"wait's limit must be a number of seconds above 0, not '{last}'");
            // Drops the limit, so that the check below sees the same form with or without one.
            rest = beforeWithin;
        }
        var (name, state) = SplitLast(rest);
        if (!state.Equals("shown", StringComparison.OrdinalIgnoreCase) || name.Length == 0)
            throw new InputScriptException(line, "wait needs 'until <object name> shown'");
        // The limit in seconds travels in the step's Value.
        return new ScriptStep(line, time, ScriptAction.WaitShown, name, Value: limit);
    }

    /// A key code by number (0 to 511) or by name: a letter or digit, back, escape, space, return, and the
    /// menu keys tab, shift, up, down, left, right, padA, padB.
    public static int ParseKeyCode(string text, int line)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            if (n < 0 || n >= KeyCode.Max)
                throw new InputScriptException(line, $"key code {n} is outside 0 to {KeyCode.Max - 1}");
            return n;
        }
        // A letter's code is its lower-case character value, so "A" and "a" both give 97.
        if (text.Length == 1 && char.IsAsciiLetterOrDigit(text[0])) return char.ToLowerInvariant(text[0]);
        return text.ToLowerInvariant() switch
        {
            "back" or "escape" => KeyCode.Back,
            "space" => KeyCode.Space,
            "return" or "enter" => KeyCode.Return,
            "tab" => KeyCode.Tab,
            "shift" => KeyCode.Shift,
            "up" => KeyCode.Up,
            "down" => KeyCode.Down,
            "left" => KeyCode.Left,
            "right" => KeyCode.Right,
            "pada" => KeyCode.PadConfirm,
            "padb" => KeyCode.PadCancel,
            _ => throw new InputScriptException(line, $"'{Excerpt.Of(text)}' is not a key code"),
        };
    }

    /// Everything but the last word, and the last word.
    private static (string Head, string Last) SplitLast(string s)
    {
        // With a single word the head is empty; with blank input both parts are. Callers test for
        // empty, never for null.
        s = s.Trim();
        int i = s.Length;
        while (i > 0 && !char.IsWhiteSpace(s[i - 1])) i--;
        return (s[..i].Trim(), s[i..]);
    }

    /// <summary>
    /// The first word, and the rest trimmed at both ends; spaces inside the rest stay as written.
    /// The tail is empty when there is only one word.
    /// </summary>
    private static (string Head, string Tail) Split(string s)
    {
        s = s.Trim();
        int i = 0;
        while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
        return (s[..i], s[i..].Trim());
    }
}
