namespace CageBrawl.Engine.Settings;

/// How much the renderer may spend on a frame; the host picks the default the machine holds at 60 fps.
public enum QualityLevel
{
    Low,
    Medium,
    High,
}

/// What the player chose about how the game looks and moves. The host loads and saves it in its own
/// settings file; the game reads it and its settings panel edits it. Defaults play as the game always has.
public sealed class PlayerSettings
{
    public QualityLevel Quality { get; set; } = QualityLevel.High;

    /// Drops the hit-stop, camera shake and close shots for players who find them uncomfortable.
    public bool ReducedMotion { get; set; }

    /// Raised by whoever edits a setting, so the host can save and apply it.
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();
}
