using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Arena;

/// Keeps the ringside crowd alive: each group of spectators bobs at its own pace and now and
/// then throws its arms up, and the quality level decides how many groups are there at all.
/// It follows the clock only, never the world's random source, so a seeded fight plays the same
/// with or without a crowd.
public sealed class CrowdMotion : Behaviour
{
    public MeshRenderer[] Groups = Array.Empty<MeshRenderer>();
    public Mesh[] ArmsDown = Array.Empty<Mesh>();
    public Mesh[] ArmsUp = Array.Empty<Mesh>();
    /// Each group's layer: a quality level's crowd share shows the layers that fit within it.
    public int[] Layer = Array.Empty<int>();
    public int Layers = 1;

    /// Groups shown at the world's quality level.
    public int Shown { get; private set; }

    protected override void FrameTick()
    {
        if (!World.DrawsPictures) return;
        int layersShown = LayersShown(QualityLevels.For(World.Settings.Quality).CrowdShare, Layers);
        float t = World.Clock.Time;
        int count = 0;
        for (int g = 0; g < Groups.Length; g++)
        {
            var r = Groups[g];
            bool shown = g >= Layer.Length || Layer[g] < layersShown;
            if (shown) count++;
            if (r.SceneObject.ActiveSelf != shown) r.SceneObject.SetActive(shown);
            if (!shown) continue;
            bool cheering = PortableMath.Sin(t * (0.7f + 0.06f * g) + g * 1.9f) > 0.1f;
            var mesh = cheering ? ArmsUp[g] : ArmsDown[g];
            if (r.Mesh != mesh) r.Mesh = mesh;
            float beat = t * (4.5f + (g % 4) * 0.8f) + g * 2.1f;
            // on their toes when cheering, a slow sway in the seat otherwise
            float lift = cheering ? 0.07f * MathF.Abs(PortableMath.Sin(beat)) : 0.012f * PortableMath.Sin(beat * 0.4f);
            r.Transform.LocalPosition = new Vector3(0, lift, 0);
        }
        Shown = count;
    }

    /// The layers out of `layers` that a crowd share shows: at least one.
    public static int LayersShown(float share, int layers) => Math.Clamp((int)(share * layers + 0.05f), 1, layers);
}
