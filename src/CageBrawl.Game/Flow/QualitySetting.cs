using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Settings;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Flow;

/// The settings panel's quality row: the player's pick goes into the world's settings, and
/// whatever the settings hold (the player's pick or the host's default) is what the renderer
/// is told and what the row shows as chosen. Sits next to `SoundSystem`.
public sealed class QualitySetting : Behaviour
{
    /// The row's marks of the chosen level, one per level in the order of `QualityLevels.All`.
    public SceneObject?[] Chosen = Array.Empty<SceneObject?>();

    private QualityLevel? applied;

    protected override void Started() => Follow();

    protected override void FrameTick() => Follow();

    public void QualityLow() => Pick(QualityLevel.Low);

    public void QualityMedium() => Pick(QualityLevel.Medium);

    public void QualityHigh() => Pick(QualityLevel.High);

    private void Pick(QualityLevel level)
    {
        if (World.Settings.Quality == level) return;
        World.Settings.Quality = level;
        World.Settings.NotifyChanged();
        Follow();
    }

    private void Follow()
    {
        var level = World.Settings.Quality;
        if (applied == level) return;
        applied = level;
        QualityLevels.Apply(World, QualityLevels.For(level));
        var all = QualityLevels.All;
        for (int i = 0; i < Chosen.Length && i < all.Count; i++) Chosen[i]?.SetActive(all[i].Level == level);
    }
}
