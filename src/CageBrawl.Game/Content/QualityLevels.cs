using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Game.Content;

/// What one quality level turns on.
/// `CrowdShare`: the part of the ringside crowd that is there; `Flashes`: camera flashes in the
/// stands at once; `PyroSparks`: sparks in each burst of the entrance pyrotechnics;
/// `AntiAliasing`: the edge-smoothing screen pass.
public sealed record QualityLook(QualityLevel Level, string Label, ShadowMode Shadows, int ShadowMapSize, int ShadowSamples,
    bool AntiAliasing, float CrowdShare, int Flashes, int PyroSparks);

/// The quality levels a player picks from in the settings panel, cheapest first.
public static class QualityLevels
{
    public static readonly IReadOnlyList<QualityLook> All = new[]
    {
        new QualityLook(QualityLevel.Low, "LOW", ShadowMode.Blobs, 0, 1, false, 0.35f, 2, 24),
        new QualityLook(QualityLevel.Medium, "MEDIUM", ShadowMode.Map, 1024, 1, false, 0.7f, 4, 48),
        new QualityLook(QualityLevel.High, "HIGH", ShadowMode.Map, 2048, 4, true, 1f, 6, 80),
    };

    public static QualityLook For(QualityLevel level)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Level == level) return All[i];
        return All[^1];
    }

    /// Puts a level's drawing choices into the world's render settings.
    public static void Apply(World world, QualityLook look)
    {
        var s = world.Rendering.Settings;
        s.Shadows = look.Shadows;
        s.ShadowMapSize = look.ShadowMapSize;
        s.ShadowSamples = look.ShadowSamples;
        s.AntiAliasing = look.AntiAliasing;
    }
}
