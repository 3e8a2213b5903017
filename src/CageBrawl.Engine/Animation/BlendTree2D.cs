using System.Numerics;

namespace CageBrawl.Engine.Animation;

/// Locomotion by two parameters: each clip sits at a point of the (Sideways, Forward) plane and
/// weighs in by how close the parameters are to it (gradient-band blending, so a clip at the
/// parameters' exact point plays alone).
public sealed class BlendTree2D
{
    public string ParameterX = "Sideways";
    public string ParameterY = "Forward";
    public readonly List<BlendMotion> Motions = new();

    public BlendTree2D Add(AnimationClip clip, float x, float y)
    {
        Motions.Add(new BlendMotion(clip, new Vector2(x, y)));
        return this;
    }

    /// The weight of each motion at (x, y), summing to 1, into `weights` (at least as long as
    /// `Motions`).
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = Motions.Count;
        if (n == 0) return;
        var p = new Vector2(x, y);
        float sum = 0;
        for (int i = 0; i < n; i++)
        {
            var pi = Motions[i].Position;
            float w = 1f;
            for (int j = 0; j < n && w > 0; j++)
            {
                if (j == i) continue;
                var d = Motions[j].Position - pi;
                float len2 = d.LengthSquared();
                if (len2 < 1e-12f) continue;
                float h = 1f - Vector2.Dot(p - pi, d) / len2;
                if (h < w) w = h;
            }
            w = MathF.Max(w, 0f);
            weights[i] = w;
            sum += w;
        }
        if (sum > 1e-9f)
        {
            for (int i = 0; i < n; i++) weights[i] /= sum;
            return;
        }
        // Far outside every band: the nearest motion plays.
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p, Motions[i].Position);
            weights[i] = 0;
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        weights[best] = 1;
    }
}

public readonly record struct BlendMotion(AnimationClip Clip, Vector2 Position);
