using CageBrawl.Engine;

namespace CageBrawl.Game.Automation;

/// Plays an input script into a world: before each frame, every step whose time has come.
/// Times count the world's clock at time scale 1 (its unscaled time), so a script that opens a
/// pausing panel can still close it.
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private readonly Action<string> screenshot;
    private int next;

    /// `screenshot` saves the next drawn frame to a path (the host knows how, or says it cannot).
    public ScriptPlayer(InputScript script, Action<string> screenshot)
    {
        this.script = script;
        this.screenshot = screenshot;
    }

    public bool Finished => next >= script.Steps.Count;

    /// Runs the steps that are due at the world's current time.
    public void RunDue(World world)
    {
        double now = world.Clock.UnscaledTimeAsDouble + 1e-6;
        var steps = script.Steps;
        while (next < steps.Count && steps[next].Time <= now)
        {
            Run(world, steps[next]);
            next++;
        }
    }

    private void Run(World world, ScriptStep step)
    {
        switch (step.Action)
        {
            case ScriptAction.Click:
                var button = world.UI.FindButton(step.Text);
                if (button is null)
                    world.Log.Warning($"Input script line {step.Line}: no shown button named '{step.Text}'; click skipped");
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
        }
    }
}
