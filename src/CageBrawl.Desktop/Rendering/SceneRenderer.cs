using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using Raylib_cs;
using Camera = CageBrawl.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using GpuMaterial = Raylib_cs.Material;
using Material = CageBrawl.Engine.Rendering.Material;

namespace CageBrawl.Desktop.Rendering;

/// Draws a world's 3D scene: every shown camera in depth order with its clear flags, then the
/// mesh renderers it sees through our lighting shader, trails and spark particles.
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly struct Transparent(MeshRenderer renderer, float distance)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly float Distance = distance;
    }

    private sealed class FarthestFirst : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b) => b.Distance.CompareTo(a.Distance);
    }

    private readonly LitShader shader;
    private GpuMaterial material;
    private readonly List<Transparent> transparent = new();
    private readonly FarthestFirst farthestFirst = new();
    private readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColour = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LitShader.MaxLights];
    private readonly EffectsDrawer effects;

    public MeshCache Meshes { get; } = new();
    public TextureCache Textures { get; } = new();

    /// The lighting program, for the benchmark's bare loop to draw with.
    public Shader ShaderForBench => shader.Shader;

    /// Mesh draws issued in the last frame (for the benchmark and the overlay).
    public int DrawCalls { get; private set; }

    public SceneRenderer()
    {
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        effects = new EffectsDrawer(Textures);
    }

    /// Draws every camera of the world into the current target (the window, `width` x `height`).
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        var cameras = world.Rendering.ActiveCamerasByDepth();
        if (cameras.Count == 0) Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < cameras.Count; i++) DrawCamera(world, cameras[i], width, height);
        Meshes.EndFrame();
        Textures.EndFrame();
    }

    public void DrawCamera(World world, Camera camera, int width, int height)
    {
        Clear(camera);
        float aspect = camera.Aspect > 0 ? camera.Aspect : width / (float)Math.Max(1, height);
        var t = camera.Transform;
        var eye = RenderSpace.Point(t.Position);
        var forward = RenderSpace.Direction(t.Forward);
        var up = RenderSpace.Direction(t.Up);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        float near = Math.Max(0.001f, camera.NearClip), far = Math.Max(near + 0.01f, camera.FarClip);
        Matrix4x4 projection;
        if (camera.Orthographic)
        {
            double h = camera.OrthographicSize, w = h * aspect;
            projection = Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        else
        {
            projection = Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1, 179) * Math.PI / 180, aspect, near, far);
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetLighting(world, eye);
        DrawOpaque(world, camera, eye);
        effects.Draw(world, camera, eye);
        DrawTransparent(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClear.Colour:
                Raylib.ClearBackground(ToColor(camera.ClearColour.WithAlpha(1)));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask, so this clears depth alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetLighting(World world, Vector3 eye)
    {
        var s = world.Rendering.Settings;
        shader.SetScene(eye, Rgb(s.Ambient), s.Fog, Rgb(s.FogColour), s.FogDensity);
        int n = 0;
        var lights = world.Rendering.Lights;
        // Directional lights first: the key light must not lose its slot to a far lamp.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < lights.Count && n < LitShader.MaxLights; i++)
            {
                var l = lights[i];
                bool directional = l.Kind == LightKind.Directional;
                if ((pass == 0) != directional || !l.IsActiveAndEnabled || l.Intensity <= 0) continue;
                var tr = l.Transform;
                float kind = l.Kind switch { LightKind.Directional => 0, LightKind.Point => 1, _ => 2 };
                lightPos[n] = new Vector4(RenderSpace.Point(tr.Position), Math.Max(0.01f, l.Range));
                lightColour[n] = new Vector4(Rgb(l.Colour) * l.Intensity, kind);
                float cosHalf = MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * 0.5f * MathF.PI / 180);
                lightDir[n] = new Vector4(Vector3.Normalize(RenderSpace.Direction(tr.Forward)), cosHalf);
                n++;
            }
        shader.SetLights(n, lightPos, lightColour, lightDir);
    }

    private void DrawOpaque(World world, Camera camera, Vector3 eye)
    {
        transparent.Clear();
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.IsActiveAndEnabled || !camera.Sees(r.SceneObject.Layer)) continue;
            var m = r.SharedMaterial;
            if (m is { Transparent: true } || (m is not null && m.Color.A < 0.999f))
            {
                var p = RenderSpace.Point(r.Transform.Position);
                transparent.Add(new Transparent(r, Vector3.DistanceSquared(p, eye)));
                continue;
            }
            DrawRenderer(r);
        }
    }

    private void DrawTransparent(World world, Camera camera)
    {
        if (transparent.Count == 0) return;
        transparent.Sort(farthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i].Renderer);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        transparent.Clear();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        if (!Meshes.TryGet(r.Mesh!, out var gpu)) return;
        var m = r.SharedMaterial;
        var colour = m?.Color ?? ColorRgba.White;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(colour);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = Textures.Get(m?.MainTexture);
        shader.SetSurface(m is null ? Vector3.Zero : Rgb(m.Emission) * m.Emission.A, m is { Unlit: true });
        bool doubleSided = m is { DoubleSided: true };
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, material, RenderSpace.Model(r.Transform.LocalToWorld));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    public void Dispose()
    {
        effects.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        material.Shader = default;
        shader.Dispose();
    }

    public static Color ToColor(ColorRgba c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);
}
