using System.Globalization;
using CageBrawl.Engine;

namespace CageBrawl.Game.Automation;

/// Plays an input script into a world: before each frame, every step whose time has come.
/// Times count the world's clock at time scale 1 (its unscaled time), so a script that opens a
/// pausing panel can still close it. A `wait until` holds the steps after it, and moves them
/// later by as long as it held. The first expectation that fails ends the script and the run.
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private readonly Action<string> screenshot;
    private int next;
    // How much later than written the remaining steps run, after waits that held.
    private double delay;
    private bool waiting;

    /// `screenshot` saves the next drawn frame to a path (the host knows how, or says it cannot).
    public ScriptPlayer(InputScript script, Action<string> screenshot)
    {
        this.script = script;
        this.screenshot = screenshot;
    }

    public bool Finished => next >= script.Steps.Count;

    /// What the first failed expectation said, naming its line; null while none has failed.
    public string? Failure { get; private set; }

    /// Runs the steps that are due at the world's current time.
    public void RunDue(World world)
    {
        double now = world.Clock.UnscaledTimeAsDouble + 1e-6;
        var steps = script.Steps;
        while (next < steps.Count && steps[next].Time + delay <= now)
        {
            var step = steps[next];
            if (step.Action == ScriptAction.WaitShown)
            {
                if (!Wait(world, step, now)) return;
            }
            else if (!Run(world, step))
            {
                next = steps.Count;
                return;
            }
            next++;
        }
    }

    /// True once the awaited object shows; false while it may still come, or when it is too late.
    private bool Wait(World world, ScriptStep step, double now)
    {
        double due = step.Time + delay;
        if (world.Find(step.Text) is not null)
        {
            // Only a wait that held moves the steps after it.
            if (waiting) delay += now - due;
            waiting = false;
            return true;
        }
        waiting = true;
        if (now - due > step.Value)
        {
            Fail(world, step, $"waited {Seconds(step.Value)} s for '{step.Text}' to be shown, and it was not");
            next = script.Steps.Count;
        }
        return false;
    }

    /// False when the step was an expectation that failed.
    private bool Run(World world, ScriptStep step)
    {
        switch (step.Action)
        {
            case ScriptAction.Click:
                var button = world.UI.FindButton(step.Text);
                if (button is null)
                    world.Log.Warning($"Input script line {step.Line}: no shown button named '{Engine.Diagnostics.Excerpt.Of(step.Text)}'; click skipped");
                else
                    world.UI.Click(button);
                break;
            case ScriptAction.Key:
                // The same code as a keyboard key and as a touch-control button, as either may be read.
                world.Input.SetKey(step.Code, step.KeyDown);
                world.Input.SetButton(step.Code, step.KeyDown);
                break;
            case ScriptAction.Axis:
                world.Input.SetAxis(step.Text, step.Value);
                break;
            case ScriptAction.Screenshot:
                screenshot(step.Text);
                break;
            case ScriptAction.Quit:
                world.Quit();
                break;
            case ScriptAction.ExpectShown:
                if (world.Find(step.Text) is null)
                    return Fail(world, step, $"expected '{step.Text}' shown, but no shown object has that name");
                break;
            case ScriptAction.ExpectHidden:
                if (world.Find(step.Text) is not null)
                    return Fail(world, step, $"expected '{step.Text}' hidden, but it is shown");
                break;
            case ScriptAction.ExpectFocus:
                var focused = world.UI.Focus is { Visible: true, Current: { } f } ? f.SceneObject.Name : "nothing";
                if (focused != step.Text)
                    return Fail(world, step, $"expected the focus on '{step.Text}', but it is on {focused}");
                break;
            case ScriptAction.ExpectPref:
                var actual = PrefText(world, step.Text, step.Expected);
                if (actual != step.Expected)
                    return Fail(world, step, $"expected preference '{step.Text}' to be {step.Expected}, but it is {actual}");
                break;
        }
        return true;
    }

    /// The stored value read as the kind of value the script wrote: a whole number as the key's
    /// integer, another number as its float, anything else as its text.
    private static string PrefText(World world, string key, string expected)
    {
        if (!world.Prefs.HasKey(key)) return "absent";
        if (int.TryParse(expected, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return world.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture);
        if (float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out float wanted))
        {
            float stored = world.Prefs.GetFloat(key);
            return MathF.Abs(stored - wanted) <= 1e-4f ? expected : stored.ToString(CultureInfo.InvariantCulture);
        }
        return world.Prefs.GetString(key);
    }

    private bool Fail(World world, ScriptStep step, string what)
    {
        Failure = $"Input script line {step.Line}: {what}";
        world.Log.Error(Failure);
        world.Quit();
        return false;
    }

    private static string Seconds(float s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
