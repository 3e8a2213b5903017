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
    private readonly struct Transparent(StaticBatches.Tracked renderer, float distance)
    {
        public readonly StaticBatches.Tracked Renderer = renderer;
        public readonly float Distance = distance;
    }

    private readonly LitShader shader;
    private GpuMaterial material;
    private readonly List<Transparent> transparent = new();
    // A sort through an IComparer wraps it in a new delegate on every call; a cached comparison does not.
    private static readonly Comparison<Transparent> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightColour = new Vector4[LitShader.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[LitShader.MaxLights];
    private readonly EffectsDrawer effects;
    private readonly Vector4[] planes = new Vector4[6];
    private int lightCount;
    private readonly Matrix4x4[] skin = new Matrix4x4[LitShader.MaxBones];
    private readonly Vector4[] boneRows = new Vector4[3 * LitShader.MaxBones];

    private static readonly Matrix4x4 BatchModel = RenderSpace.Model(Matrix4x4.Identity);

    public MeshCache Meshes { get; } = new();
    /// Still renderers merged into a few meshes: software GL pays per draw call.
    public StaticBatches Batches { get; } = new();
    public TextureCache Textures { get; } = new();

    /// Hears every draw of the frames drawn while set (the benchmark's bare loop replays them).
    public IDrawRecorder? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            effects.Recorder = value;
        }
    }

    private IDrawRecorder? recorder;
    /// Lighting programs compiled so far (one per set of light kinds a surface was lit by).
    public int Programs => shader.Programs;

    /// Mesh draws issued in the last frame, and renderers skipped as out of view.
    public int DrawCalls { get; private set; }
    public int Culled { get; private set; }

    public SceneRenderer()
    {
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        lightCount = 0;
        effects = new EffectsDrawer(Textures);
    }

    /// Draws every camera of the world into the current target (the window, `width` x `height`).
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        var cameras = world.Rendering.ActiveCamerasByDepth();
        int rebuilds = Batches.Rebuilds;
        Batches.Update(world.Rendering.Renderers);
        // Only when batches change (a screen opens), never in a steady frame.
        if (Batches.Rebuilds != rebuilds)
            world.Log.Info($"Static batches: {Batches.Merged} renderers in {Batches.Batches.Count} batches, {Batches.Loose.Count} drawn alone");
        // Cameras that draw into pictures (portraits) go first, each into its own target; they
        // are not part of the frame a recorder keeps.
        int onScreen = 0;
        var keeping = recorder;
        recorder = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is not { IsRenderTarget: true } target)
            {
                onScreen++;
                continue;
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(Textures.Target(target));
            DrawCamera(world, c, target.Width, target.Height);
            Raylib.EndTextureMode();
            c.MarkTargetRendered();
        }
        recorder = keeping;
        recorder?.BeginFrame();
        if (onScreen == 0) ClearColour(Color.Black);
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is not { IsRenderTarget: true }) DrawCamera(world, cameras[i], width, height);
        recorder?.EndFrame();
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

        SetFrustum(projection * view);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        recorder?.Matrices(projection, view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetLighting(world, eye);
        DrawOpaque(camera, eye);
        effects.Draw(world, camera, eye);
        DrawTransparent(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void ClearColour(Color colour)
    {
        recorder?.Clear(colour);
        Raylib.ClearBackground(colour);
    }

    private void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClear.Colour:
                ClearColour(ToColor(camera.ClearColour.WithAlpha(1)));
                break;
            case CameraClear.DepthOnly:
                recorder?.ClearDepth();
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
        lightCount = n;
    }

    private void DrawOpaque(Camera camera, Vector3 eye)
    {
        transparent.Clear();
        var batches = Batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.HasMesh || !camera.Sees(b.Layer)) continue;
            var bounds = b.Bounds;
            if (!InView(new Vector3(bounds.X, bounds.Y, bounds.Z), bounds.W))
            {
                Culled += b.Members.Count;
                continue;
            }
            Draw(b.Gpu, b.Material, BatchModel, new Vector3(bounds.X, bounds.Y, bounds.Z), bounds.W);
        }
        var loose = Batches.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var t = loose[i];
            var r = t.Renderer;
            if (!camera.Sees(r.SceneObject.Layer)) continue;
            var m = r.SharedMaterial;
            if (m is { Transparent: true } || (m is not null && m.Color.A < 0.999f))
            {
                var p = RenderSpace.Point(t.World.Translation);
                transparent.Add(new Transparent(t, Vector3.DistanceSquared(p, eye)));
                continue;
            }
            DrawRenderer(t);
        }
    }

    /// The six planes of the view volume from raylib's projection times view (Gribb and Hartmann).
    private void SetFrustum(Matrix4x4 m)
    {
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        planes[0] = r4 + r1;
        planes[1] = r4 - r1;
        planes[2] = r4 + r2;
        planes[3] = r4 - r2;
        planes[4] = r4 + r3;
        planes[5] = r4 - r3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    private bool InView(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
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

    private void DrawRenderer(StaticBatches.Tracked t)
    {
        var r = t.Renderer;
        if (!Meshes.TryGet(r.Mesh!, out var gpu, out var bounds)) return;
        var model = t.Model;
        // Column vectors: the model matrix's rows give the world centre; its columns the scale.
        var c = new Vector3(bounds.X, bounds.Y, bounds.Z);
        var centre = new Vector3(
            model.M11 * c.X + model.M12 * c.Y + model.M13 * c.Z + model.M14,
            model.M21 * c.X + model.M22 * c.Y + model.M23 * c.Z + model.M24,
            model.M31 * c.X + model.M32 * c.Y + model.M33 * c.Z + model.M34);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M21, model.M31).LengthSquared(),
            MathF.Max(new Vector3(model.M12, model.M22, model.M32).LengthSquared(), new Vector3(model.M13, model.M23, model.M33).LengthSquared())));
        float radius = bounds.W * scale;
        int rows = 0;
        if (r.IsSkinned && r.Bones.Length <= LitShader.MaxBones && r.SkinMatrices(skin))
        {
            // A bent body can reach about its rest size again past its rest sphere (lying down, arms up).
            radius *= 2;
            rows = 3 * r.Bones.Length;
            for (int i = 0; i < r.Bones.Length; i++)
            {
                // Row vectors in the engine; the program wants the rows of the column-vector matrix.
                var m = skin[i];
                boneRows[3 * i] = new Vector4(m.M11, m.M21, m.M31, m.M41);
                boneRows[3 * i + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
                boneRows[3 * i + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            }
        }
        if (!InView(centre, radius))
        {
            Culled++;
            return;
        }
        Draw(gpu, r.SharedMaterial, model, centre, radius, boneRows.AsSpan(0, rows));
    }

    /// `centre` and `radius`: the sphere around the mesh in render space, for choosing its lights.
    private void Draw(Raylib_cs.Mesh gpu, Material? m, Matrix4x4 model, Vector3 centre, float radius) =>
        Draw(gpu, m, model, centre, radius, default);

    private void Draw(Raylib_cs.Mesh gpu, Material? m, Matrix4x4 model, Vector3 centre, float radius, ReadOnlySpan<Vector4> bones)
    {
        var colour = m?.Color ?? ColorRgba.White;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(colour);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = Textures.Get(m?.MainTexture);
        bool unlit = m is { Unlit: true };
        var emission = m is null ? Vector3.Zero : Rgb(m.Emission) * m.Emission.A;
        material.Shader = shader.Use(unlit ? 0 : LightsReaching(centre, radius), unlit, emission, bones);
        bool doubleSided = m is { DoubleSided: true };
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        recorder?.Mesh(gpu, material, model);
        Raylib.DrawMesh(gpu, material, model);
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// The frame's lights that can add anything inside the sphere. A point or spot light adds
    /// exactly nothing beyond its range, and a spot nothing outside its cone, so leaving those out
    /// changes no pixel.
    private int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            float kind = lightColour[i].W;
            if (kind < 0.5f)
            {
                mask |= 1 << i;
                continue;
            }
            var p = lightPos[i];
            var towards = centre - new Vector3(p.X, p.Y, p.Z);
            float dist = towards.Length();
            const float Margin = 0.01f;
            if (dist - radius >= p.W * 1.001f + Margin) continue;
            if (kind > 1.5f && dist > radius + Margin)
            {
                var d = lightDir[i];
                float cosToCentre = Math.Clamp(Vector3.Dot(towards, new Vector3(d.X, d.Y, d.Z)) / dist, -1, 1);
                float fromAxis = MathF.Acos(cosToCentre) - MathF.Asin(Math.Min(1, radius / dist));
                if (fromAxis >= MathF.Acos(Math.Clamp(d.W, -1, 1)) + Margin) continue;
            }
            mask |= 1 << i;
        }
        return mask;
    }

    public void Dispose()
    {
        effects.Dispose();
        Batches.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        material.Shader = default;
        shader.Dispose();
    }

    public static Color ToColor(ColorRgba c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);
}
