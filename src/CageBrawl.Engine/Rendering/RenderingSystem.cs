using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// How moving things darken the floor under the key light.
public enum ShadowMode
{
    /// No shadows.
    Off,
    /// A soft dark disc under each caster: cheap, always readable.
    Blobs,
    /// A depth map drawn from the key light (the first directional light): true shapes.
    Map,
}

/// Scene-wide look: fog, ambient light, shadows and edge smoothing.
public sealed class RenderSettings
{
    public bool Fog;
    public ColorRgba FogColour = new(0.1f, 0.1f, 0.12f);
    public float FogDensity = 0.02f;
    public ColorRgba Ambient = new(0.35f, 0.35f, 0.4f);

    public ShadowMode Shadows;
    /// The shadow map's side in texels, and the taps each shaded pixel averages (1 is hard-edged).
    public int ShadowMapSize = 1024;
    public int ShadowSamples = 1;
    /// The region the shadow map covers: a sphere round the action (the ring, say).
    public Vector3 ShadowCentre;
    public float ShadowReach = 8;
    /// How dark a shadow is: 0 leaves the light, 1 takes all of the key light away.
    public float ShadowStrength = 0.65f;
    /// Smooths the jagged edges of the 3D view with a screen pass.
    public bool AntiAliasing;
}

/// Everything drawable in a world, as data for the host's renderer.
public sealed class RenderingSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly List<ShadowBlob> blobs = new();
    private readonly List<Camera> sortBuffer = new();
    private readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);

    public RenderSettings Settings { get; set; } = new();
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> AllCameras => cameras;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<ParticleBurst> Particles => particles;
    public IReadOnlyList<ShadowBlob> Blobs => blobs;

    /// What this world's renderers share under `key` (meshes, materials), built on first use.
    /// Each world builds its own, so a change one world makes to a mesh's arrays or a material
    /// shows in that world only.
    public T Shared<T>(string key, Func<T> build) where T : notnull
    {
        if (!shared.TryGetValue(key, out var found)) shared[key] = found = build();
        return (T)found;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(TrailRenderer t) => trails.Add(t);
    internal void Remove(TrailRenderer t) => trails.Remove(t);
    internal void Add(ParticleBurst p) => particles.Add(p);
    internal void Remove(ParticleBurst p) => particles.Remove(p);
    internal void Add(ShadowBlob b) => blobs.Add(b);
    internal void Remove(ShadowBlob b) => blobs.Remove(b);

    /// Shown, enabled cameras, lowest depth first (creation order breaks ties). The list is
    /// reused: read it before the next call.
    public IReadOnlyList<Camera> ActiveCamerasByDepth()
    {
        sortBuffer.Clear();
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled) sortBuffer.Add(c);
        // Insertion sort: stable and allocation-free for a handful of cameras.
        for (int i = 1; i < sortBuffer.Count; i++)
        {
            var c = sortBuffer[i];
            int j = i - 1;
            while (j >= 0 && sortBuffer[j].Depth > c.Depth)
            {
                sortBuffer[j + 1] = sortBuffer[j];
                j--;
            }
            sortBuffer[j + 1] = c;
        }
        return sortBuffer;
    }

    /// The first shown, enabled camera marked main, or null.
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }
}
