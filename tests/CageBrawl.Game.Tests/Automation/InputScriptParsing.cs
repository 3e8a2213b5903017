/*
 * Pins down the text format of input scripts: which lines become steps, which are skipped and
 * which are refused. Most cases hand one line and a line number to `ParseLine`, which returns a
 * step, returns null for a line without one, or throws an error carrying that number. The last two
 * tests give whole texts to `Parse`, to check how lines are counted and steps are ordered.
 */
using CageBrawl.Engine.Input;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

public sealed class InputScriptParsing
{
    /// <summary>
    /// Names may hold spaces, outer blanks are dropped and a trailing `#` comment is cut off. A key
    /// can be given as a number, a letter or a name: `Q` keeps its text but becomes code 113, the
    /// same as `3 key 113`. The value is 1 for down and 0 for up, or the axis position; the code
    /// stays 0 for steps other than keys. Step words and down/up ignore case.
    /// </summary>
    [Theory]
    [InlineData("0 click playButton", 0f, ScriptAction.Click, "playButton", 0, 0f)]
    [InlineData("  2.5   click   Camera Holder  ", 2.5f, ScriptAction.Click, "Camera Holder", 0, 0f)]
    [InlineData("1 click wrestler1 # the first card", 1f, ScriptAction.Click, "wrestler1", 0, 0f)]
    [InlineData("3 key 121 down", 3f, ScriptAction.Key, "121", 121, 1f)]
    [InlineData("3 key 113 up", 3f, ScriptAction.Key, "113", 113, 0f)]
    [InlineData("3 key Q DOWN", 3f, ScriptAction.Key, "Q", 113, 1f)]
    [InlineData("3 key back down", 3f, ScriptAction.Key, "back", KeyCode.Back, 1f)]
    [InlineData("4 axis Horizontal -1", 4f, ScriptAction.Axis, "Horizontal", 0, -1f)]
    [InlineData("4 axis Vertical 0.25", 4f, ScriptAction.Axis, "Vertical", 0, 0.25f)]
    [InlineData("5 screenshot out/menu shot.png", 5f, ScriptAction.Screenshot, "out/menu shot.png", 0, 0f)]
    [InlineData("6 quit", 6f, ScriptAction.Quit, "", 0, 0f)]
    [InlineData("1e1 QUIT", 10f, ScriptAction.Quit, "", 0, 0f)]
    public void Good_lines_become_steps(string line, float time, ScriptAction action, string text, int code, float value)
    {
        var step = InputScript.ParseLine(line, 7);
        Assert.NotNull(step);
        var s = step.Value;
        Assert.Equal((7, time, action, text, code, value), (s.Line, s.Time, s.Action, s.Text, s.Code, s.Value));
    }

    /// <summary>
    /// The object name is whatever stands between the leading words and the closing `shown` or
    /// `hidden`, so it may have spaces or even be `within`. After `pref` the first word is the key
    /// and the rest is the value: `PlayerName Iron Duke` expects `Iron Duke`, and `pref shown 1`
    /// reads a key called `shown`. For waits the value is the limit in seconds, the default unless
    /// `within` gives one.
    /// </summary>
    [Theory]
    [InlineData("1 expect playButton shown", ScriptAction.ExpectShown, "playButton", 0f, "")]
    [InlineData("1 expect Camera Holder HIDDEN", ScriptAction.ExpectHidden, "Camera Holder", 0f, "")]
    [InlineData("1 expect pref TotalCoins 4000", ScriptAction.ExpectPref, "TotalCoins", 0f, "4000")]
    [InlineData("1 expect pref PlayerName Iron Duke", ScriptAction.ExpectPref, "PlayerName", 0f, "Iron Duke")]
    [InlineData("1 expect pref shown 1", ScriptAction.ExpectPref, "shown", 0f, "1")]
    [InlineData("1 wait until LevelBack shown", ScriptAction.WaitShown, "LevelBack", InputScript.DefaultWaitLimit, "")]
    [InlineData("1 wait until Sound Panel shown within 2.5", ScriptAction.WaitShown, "Sound Panel", 2.5f, "")]
    [InlineData("1 wait until within shown", ScriptAction.WaitShown, "within", InputScript.DefaultWaitLimit, "")]
    public void Expectations_and_waits_become_steps(string line, ScriptAction action, string text, float value, string expected)
    {
        var s = InputScript.ParseLine(line, 3)!.Value;
        Assert.Equal((3, 1f, action, text, value, expected), (s.Line, s.Time, s.Action, s.Text, s.Value, s.Expected));
    }

    /// <summary>
    /// Null keeps a line with nothing to do apart from a wrong one, which throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    \t")]
    [InlineData("# only a comment")]
    [InlineData("   # indented comment")]
    public void Blank_and_comment_lines_are_no_steps(string line) => Assert.Null(InputScript.ParseLine(line, 1));

    /// <summary>
    /// Each reason is a fragment of the message, so the wording around it may change. `1,5` must
    /// fail whatever the machine's culture, and axis names must match in case although step words
    /// need not. Key codes end at 511, axis values at -1 and 1, and a wait limit of 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("click playButton", "'click' is not a time")]
    [InlineData("-1 quit", "'-1' is not a time")]
    [InlineData("NaN quit", "'NaN' is not a time")]
    [InlineData("1,5 quit", "'1,5' is not a time")]
    [InlineData("2", "a time needs a step")]
    [InlineData("2 jump", "unknown step 'jump'")]
    [InlineData("2 click", "click needs the name")]
    [InlineData("2 key", "key needs a key code")]
    [InlineData("2 key 121", "down or up")]
    [InlineData("2 key 121 pressed", "down or up")]
    [InlineData("2 key 512 down", "outside 0 to 511")]
    [InlineData("2 key -3 down", "outside 0 to 511")]
    [InlineData("2 key ctrl down", "'ctrl' is not a key code")]
    [InlineData("2 axis Sideways 1", "Horizontal or Vertical")]
    [InlineData("2 axis horizontal 1", "Horizontal or Vertical")]
    [InlineData("2 axis Vertical 1.5", "from -1 to 1")]
    [InlineData("2 axis Vertical", "from -1 to 1")]
    [InlineData("2 screenshot", "needs a file path")]
    [InlineData("2 quit now", "quit takes nothing")]
    [InlineData("2 expect", "expect needs an object name and shown or hidden")]
    [InlineData("2 expect playButton", "expect needs an object name and shown or hidden")]
    [InlineData("2 expect playButton visible", "not 'playButton visible'")]
    [InlineData("2 expect shown", "expect shown needs the name of an object")]
    [InlineData("2 expect pref TotalCoins", "expect pref needs a key and the value")]
    [InlineData("2 wait LevelBack shown", "wait needs 'until <object name> shown'")]
    [InlineData("2 wait until LevelBack", "wait needs 'until <object name> shown'")]
    [InlineData("2 wait until LevelBack hidden", "wait needs 'until <object name> shown'")]
    [InlineData("2 wait until shown", "wait needs 'until <object name> shown'")]
    [InlineData("2 wait until LevelBack shown within soon", "not 'soon'")]
    [InlineData("2 wait until LevelBack shown within 0", "above 0")]
    public void Bad_lines_are_errors_that_name_the_line(string line, string reason)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.ParseLine(line, 12));
        Assert.Equal(12, ex.Line);
        Assert.StartsWith("line 12: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_script_names_the_line_of_its_first_bad_step()
    {
        var text = "# warm up\n0.5 click playButton\n\n1 axis Horizontal 1\n1.5 kick\n2 quit\n";
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(5, ex.Line);
    }

    [Fact]
    public void Steps_run_in_time_order_and_equal_times_keep_their_order()
    {
        var script = InputScript.Parse("2 quit\r\n1 key j down\r\n1 key k down\r\n0 click a\r\n1 key j up\r\n");
        Assert.Equal(
            new[] { (4, ScriptAction.Click), (2, ScriptAction.Key), (3, ScriptAction.Key), (5, ScriptAction.Key), (1, ScriptAction.Quit) },
            script.Steps.Select(s => (s.Line, s.Action)).ToArray());
    }
}
