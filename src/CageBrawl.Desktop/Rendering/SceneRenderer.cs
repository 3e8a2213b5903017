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

    /// Pictures drawn in one frame at most: a picture's first draw uploads its figure and may
    /// compile a lighting program, and the portrait studio's eleven at once stalled the frame
    /// it opened in. The rest wait a frame or two.
    public const int PicturesPerFrame = 4;
    private readonly List<(Camera Camera, int Renders)> pictureCameras = new();

    private readonly ShadowMap shadowMap = new();
    private readonly EdgeSmoothing smoothing = new();
    private bool shadowsReady;
    private bool blobsWanted;
    private Vector3 shadowCentre;
    private float shadowReach;
    private Raylib_cs.Texture2D blobTexture;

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
        // The shadow pass belongs to the frame a recorder keeps: the bare loop must pay for it too.
        recorder?.BeginFrame();
        PrepareShadows(world);
        // Cameras that draw into pictures (portraits) go first, each into its own target; they
        // are not part of the frame a recorder keeps.
        int onScreen = 0;
        var keeping = recorder;
        recorder = null;
        pictureCameras.Clear();
        int fewest = int.MaxValue;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is not { IsRenderTarget: true })
            {
                onScreen++;
                continue;
            }
            pictureCameras.Add((c, c.TargetRenders));
            fewest = Math.Min(fewest, c.TargetRenders);
        }
        // The least drawn first, in depth order, so that every picture is drawn before any is drawn again.
        int drawn = 0;
        for (int renders = fewest; drawn < pictureCameras.Count && drawn < PicturesPerFrame; renders++)
            for (int i = 0; i < pictureCameras.Count && drawn < PicturesPerFrame; i++)
            {
                if (pictureCameras[i].Renders != renders) continue;
                DrawPicture(world, pictureCameras[i].Camera);
                drawn++;
            }
        recorder = keeping;
        bool smooth = onScreen > 0 && world.Rendering.Settings.AntiAliasing && smoothing.Begin(width, height);
        if (onScreen == 0) ClearColour(Color.Black);
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is not { IsRenderTarget: true }) DrawCamera(world, cameras[i], width, height);
        if (smooth) smoothing.End(recorder);
        recorder?.EndFrame();
        Meshes.EndFrame();
        Textures.EndFrame();
    }

    private void DrawPicture(World world, Camera camera)
    {
        var target = camera.TargetTexture!;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(Textures.Target(target));
        DrawCamera(world, camera, target.Width, target.Height);
        Raylib.EndTextureMode();
        camera.MarkTargetRendered();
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
        if (blobsWanted) DrawBlobs(world, camera);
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
            var centre = new Vector3(bounds.X, bounds.Y, bounds.Z);
            // Still things near the action take the fighters' shadows; the bodies themselves do not.
            bool receives = shadowsReady && Vector3.Distance(centre, shadowCentre) < shadowReach + bounds.W;
            Draw(b.Gpu, b.Material, BatchModel, centre, bounds.W, default, receives);
        }
        var loose = Batches.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var t = loose[i];
            var r = t.Renderer;
            if (!camera.Sees(r.SceneObject.Layer)) continue;
            var m = r.SharedMaterial;
            if (m is { Transparent: true } || (m is not null && m.Color.A < 0.999f) || r.Tint.A < 0.999f)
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
        int rows = BoneRows(r);
        // A bent body can reach about its rest size again past its rest sphere (lying down, arms up).
        if (rows > 0) radius *= 2;
        if (!InView(centre, radius))
        {
            Culled++;
            return;
        }
        var tint = r.Tint;
        if (tint == ColorRgba.White)
        {
            Draw(gpu, r.SharedMaterial, model, centre, radius, boneRows.AsSpan(0, rows));
            return;
        }
        // The plane is the engine's; the program sees the mirrored world.
        var plane = r.FadePlane;
        var normal = RenderSpace.Direction(new Vector3(plane.X, plane.Y, plane.Z));
        shader.Fade(new Vector4(normal, plane.W), 1f - Math.Clamp(tint.A, 0f, 1f));
        Draw(gpu, r.SharedMaterial, model, centre, radius, boneRows.AsSpan(0, rows), tint: tint);
        shader.Fade(default, 0f);
    }

    /// `centre` and `radius`: the sphere around the mesh in render space, for choosing its lights.
    private void Draw(Raylib_cs.Mesh gpu, Material? m, Matrix4x4 model, Vector3 centre, float radius) =>
        Draw(gpu, m, model, centre, radius, default);

    /// Fills `boneRows` for a skinned renderer; the count of rows, 0 for a rigid one.
    private int BoneRows(MeshRenderer r)
    {
        if (!r.IsSkinned || r.Bones.Length > LitShader.MaxBones || !r.SkinMatrices(skin)) return 0;
        for (int i = 0; i < r.Bones.Length; i++)
        {
            // Row vectors in the engine; the program wants the rows of the column-vector matrix.
            var m = skin[i];
            boneRows[3 * i] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            boneRows[3 * i + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            boneRows[3 * i + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        return 3 * r.Bones.Length;
    }

    private void Draw(Raylib_cs.Mesh gpu, Material? m, Matrix4x4 model, Vector3 centre, float radius, ReadOnlySpan<Vector4> bones,
        bool receivesShadow = false, ColorRgba? tint = null)
    {
        var colour = m?.Color ?? ColorRgba.White;
        // The tint's alpha goes to the program as the fade, which knows where it applies.
        if (tint is { } t) colour = new ColorRgba(colour.R * t.R, colour.G * t.G, colour.B * t.B, colour.A);
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(colour);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = Textures.Get(m?.MainTexture);
        bool unlit = m is { Unlit: true };
        var emission = m is null ? Vector3.Zero : Rgb(m.Emission) * m.Emission.A;
        material.Shader = shader.Use(unlit ? 0 : LightsReaching(centre, radius), unlit, emission, bones, receivesShadow);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = receivesShadow && shader.SamplesShadow(material.Shader)
            ? shadowMap.Texture
            : default;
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

    /// The shadow map for this frame, when the settings ask for one and a key light shines:
    /// everything solid near the action drawn as depth from the light.
    private void PrepareShadows(World world)
    {
        var s = world.Rendering.Settings;
        shadowsReady = false;
        blobsWanted = s.Shadows == ShadowMode.Blobs;
        shadowCentre = RenderSpace.Point(s.ShadowCentre);
        shadowReach = Math.Max(1, s.ShadowReach);
        shader.SetShadow(false, false, Matrix4x4.Identity, 0, 0, 0);
        if (s.Shadows != ShadowMode.Map) return;
        Light? key = null;
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count && key is null; i++)
            if (lights[i] is { Kind: LightKind.Directional, IsActiveAndEnabled: true, Intensity: > 0 } l) key = l;
        if (key is null) return;
        shadowMap.Ensure(Math.Clamp(s.ShadowMapSize, 256, 4096));
        if (!shadowMap.Usable)
        {
            blobsWanted = true;
            return;
        }
        if (!AnyCasterNear()) return;
        shadowMap.Aim(RenderSpace.Direction(key.Transform.Forward), shadowCentre, shadowReach);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        shadowMap.Begin();
        recorder?.ClearDepth();
        Rlgl.SetMatrixProjection(shadowMap.Projection);
        Rlgl.SetMatrixModelView(shadowMap.View);
        recorder?.Matrices(shadowMap.Projection, shadowMap.View);
        Rlgl.EnableDepthTest();
        // Both faces: open meshes (a chair's seat, a rope) cast from either side.
        Rlgl.DisableBackfaceCulling();
        var batches = Batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var bounds = b.Bounds;
            if (!b.HasMesh || !Casts(b.Material) || !Near(new Vector3(bounds.X, bounds.Y, bounds.Z), bounds.W)) continue;
            DrawDepth(b.Gpu, BatchModel, default);
        }
        var loose = Batches.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var t = loose[i];
            var r = t.Renderer;
            if (!r.CastShadows || !Casts(r.SharedMaterial) || !Meshes.TryGet(r.Mesh!, out var gpu, out var mb)) continue;
            if (!Near(RenderSpace.Point(t.World.Translation), mb.W * 2)) continue;
            int rows = BoneRows(r);
            DrawDepth(gpu, t.Model, boneRows.AsSpan(0, rows));
        }
        Rlgl.EnableBackfaceCulling();
        ShadowMap.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        shader.SetShadow(true, s.ShadowSamples > 1, shadowMap.ViewProjection, 1f / shadowMap.Size, Math.Clamp(s.ShadowStrength, 0, 1),
            0.0015f);
        shadowsReady = true;
    }

    private bool AnyCasterNear()
    {
        var loose = Batches.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var r = loose[i].Renderer;
            if (r.CastShadows && Near(RenderSpace.Point(loose[i].World.Translation), 1)) return true;
        }
        return false;
    }

    private bool Near(Vector3 centre, float radius) => Vector3.Distance(centre, shadowCentre) < shadowReach + radius;

    private static bool Casts(Material? m) => m is null || (!m.Unlit && !m.Transparent && m.Color.A >= 0.999f);

    private void DrawDepth(Raylib_cs.Mesh gpu, Matrix4x4 model, ReadOnlySpan<Vector4> bones)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = Textures.Get(null);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        material.Shader = shader.Use(0, true, Vector3.Zero, bones);
        recorder?.Mesh(gpu, material, model);
        Raylib.DrawMesh(gpu, material, model);
        DrawCalls++;
    }

    /// A soft dark disc on the floor under each blob caster near the action.
    private void DrawBlobs(World world, Camera camera)
    {
        var blobs = world.Rendering.Blobs;
        if (blobs.Count == 0) return;
        if (blobTexture.Id == 0)
        {
            var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
            blobTexture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(blobTexture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(blobTexture.Id);
        recorder?.BeginQuads(blobTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float y = shadowCentre.Y + 0.015f;
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            if (!b.SceneObject.ActiveInHierarchy || !camera.Sees(b.SceneObject.Layer)) continue;
            var p = RenderSpace.Point(b.Transform.Position);
            if (!Near(new Vector3(p.X, shadowCentre.Y, p.Z), b.Radius)) continue;
            // Lifted bodies (a climb, a throw) leave a fainter, wider mark.
            float lift = Math.Clamp((p.Y - shadowCentre.Y) / 2.5f, 0, 1);
            float r = b.Radius * (1 + lift * 0.5f);
            byte alpha = (byte)(Math.Clamp(b.Darkness * (1 - lift * 0.7f), 0, 1) * 255);
            Rlgl.Color4ub(255, 255, 255, alpha);
            BlobCorner(p.X - r, y, p.Z - r, 0, 0, alpha);
            BlobCorner(p.X - r, y, p.Z + r, 0, 1, alpha);
            BlobCorner(p.X + r, y, p.Z + r, 1, 1, alpha);
            BlobCorner(p.X + r, y, p.Z - r, 1, 0, alpha);
        }
        Rlgl.End();
        recorder?.EndQuads();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void BlobCorner(float x, float y, float z, float u, float v, byte alpha)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
        recorder?.Vertex(new Vector3(x, y, z), 255, 255, 255, alpha, new Vector2(u, v));
    }

    public void Dispose()
    {
        if (blobTexture.Id != 0) Raylib.UnloadTexture(blobTexture);
        shadowMap.Dispose();
        smoothing.Dispose();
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
