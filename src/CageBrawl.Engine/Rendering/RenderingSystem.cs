using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// Scene-wide look: fog and ambient light.
public sealed class RenderSettings
{
    public bool Fog;
    public ColorRgba FogColour = new(0.1f, 0.1f, 0.12f);
    public float FogDensity = 0.02f;
    public ColorRgba Ambient = new(0.35f, 0.35f, 0.4f);
}

/// Everything drawable in a world, as data for the host's renderer.
public sealed class RenderingSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly List<Camera> sortBuffer = new();

    public RenderSettings Settings { get; set; } = new();
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> AllCameras => cameras;
    public IReadOnlyList<TrailRenderer> Trails => trails;
    public IReadOnlyList<ParticleBurst> Particles => particles;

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
