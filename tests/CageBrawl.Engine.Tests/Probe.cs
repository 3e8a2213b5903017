/*
 * Records lifecycle calls as "label.call" text so that tests can compare whole sequences. Each
 * override passes through Note, which reads Journal and Label at the moment of the call, so both
 * must be set before the calls they should affect.
 */
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests;

/// A behaviour that writes every lifecycle call into a shared journal.
public class Probe : Behaviour
{
    /// <summary>
    /// Settable, so that several probes can write into one list and show how their calls
    /// interleave.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "probe";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Created() => Note("created");
    protected internal override void Started() => Note("started");
    protected internal override void FrameTick() => Note("frame");
    protected internal override void LateTick() => Note("late");
    protected internal override void PhysicsTick() => Note("physics");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Ping is public so that it can be scheduled by name, as Ordered does.
    /// </summary>
    public void Ping() => Note("ping");
    public void Pong() => Note("pong");
}
