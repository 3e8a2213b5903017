/*
 * Draws one camera's view of the world's trails and particle bursts through rlgl's batch. Draw
 * first looks for anything live and returns without touching the GL state if there is nothing;
 * otherwise it draws the trails with alpha blending and then the bursts additively. DrawTrail and
 * DrawBurst turn each effect into quads, and the vertices pass through Vertex, which tells the
 * Recorder before rlgl. No matrices are set here, so the camera's must already be in force when
 * Draw is called.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using Raylib_cs;
using Camera = CageBrawl.Engine.Rendering.Camera;

namespace CageBrawl.Desktop.Rendering;

/// Trails as camera-facing ribbons and spark particles as camera-facing squares, blended over the
/// solid scene without writing depth.
public sealed class EffectsDrawer : IDisposable
{
    /// <summary>
    /// The mode given to Rlgl.Begin: four vertices make one quad, so the Vertex calls must come in
    /// fours, in order around the outline.
    /// </summary>
    private const int Quads = 0x0007;
    private readonly TextureCache textures;
    private Raylib_cs.Texture2D glow;

    public EffectsDrawer(TextureCache textures) => this.textures = textures;

    /// Hears the quads drawn (see `SceneRenderer.Recorder`).
    public IDrawRecorder? Recorder { get; set; }

    public void Draw(World world, Camera camera, Vector3 eye)
    {
        var trails = world.Rendering.Trails;
        var bursts = world.Rendering.Particles;
        bool anyTrail = false, anyBurst = false;
        // Both scans stop at the first hit. Layers are not tested until the drawing loops, so a
        // camera that sees none of the live effects still gets past this check.
        for (int i = 0; i < trails.Count && !anyTrail; i++) anyTrail = trails[i].IsActiveAndEnabled && trails[i].PointCount > 1;
        for (int i = 0; i < bursts.Count && !anyBurst; i++) anyBurst = bursts[i].IsActiveAndEnabled && bursts[i].AliveCount > 0;
        if (!anyTrail && !anyBurst) return;

        // Geometry waiting in the batch would otherwise be drawn with the state set below, so it
        // is sent off first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(textures.White.Id);
        if (anyTrail)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            float now = world.Clock.Time;
            for (int i = 0; i < trails.Count; i++)
            {
                var t = trails[i];
                if (t.IsActiveAndEnabled && t.PointCount > 1 && camera.Sees(t.SceneObject.Layer)) DrawTrail(t, eye, now);
            }
            Raylib.EndBlendMode();
        }
        if (anyBurst)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            // The camera's axes are converted once and shared by all particles, so the squares lie
            // parallel to the picture plane, while trails turn towards the eye point by point.
            var right = RenderSpace.Direction(camera.Transform.Right);
            var up = RenderSpace.Direction(camera.Transform.Up);
            for (int i = 0; i < bursts.Count; i++)
            {
                var b = bursts[i];
                if (b.IsActiveAndEnabled && b.AliveCount > 0 && camera.Sees(b.SceneObject.Layer)) DrawBurst(b, right, up);
            }
            Rlgl.SetTexture(textures.White.Id);
            Raylib.EndBlendMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrail(TrailRenderer t, Vector3 eye, float now)
    {
        int n = t.PointCount;
        // Asks for room for the whole ribbon before Begin: 10 points make at most 9 quads, or 36
        // vertices.
        Rlgl.CheckRenderBatchLimit((n - 1) * 4);
        Recorder?.BeginQuads(textures.White.Id);
        Rlgl.Begin(Quads);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = t.GetPoint(i);
            var b = t.GetPoint(i + 1);
            var pa = RenderSpace.Point(a.Position);
            var pb = RenderSpace.Point(b.Position);
            var along = pb - pa;
            // Points less than about 0.00001 apart give no usable direction, so no quad is made
            // between them.
            if (along.LengthSquared() < 1e-10f) continue;
            // Oldest point first: fraction 1 at the tail, 0 at the object.
            float fa = Fraction(t, a.Born, now), fb = Fraction(t, b.Born, now);
            // Half the width goes to each side of the point. With StartWidth 0.4, EndWidth 0 and
            // fa 0.75 the width is 0.1, so the edges lie 0.05 from pa.
            var sa = Side(along, eye - pa) * Width(t, fa) * 0.5f;
            var sb = Side(along, eye - pb) * Width(t, fb) * 0.5f;
            var ca = ColorRgba.Lerp(t.StartColour, t.EndColour, fa);
            var cb = ColorRgba.Lerp(t.StartColour, t.EndColour, fb);
            Vertex(pa - sa, ca);
            Vertex(pa + sa, ca);
            Vertex(pb + sb, cb);
            Vertex(pb - sb, cb);
        }
        Rlgl.End();
        Recorder?.EndQuads();
    }

    private void DrawBurst(ParticleBurst b, Vector3 right, Vector3 up)
    {
        int n = b.AliveCount;
        uint texture = b.Soft ? Glow().Id : textures.White.Id;
        // a soft glow spans its whole picture; a hard square samples the white texture's middle
        float u0 = b.Soft ? 0 : 0.5f, u1 = b.Soft ? 1 : 0.5f;
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(texture);
        Recorder?.BeginQuads(texture);
        Rlgl.Begin(Quads);
        for (int i = 0; i < n; i++)
        {
            var p = b.GetParticle(i);
            float f = b.LifeFraction(p);
            var c = ColorRgba.Lerp(b.StartColour, b.EndColour, f);
            // A particle shrinks to half its size over its life. Since s reaches both ways from
            // the centre it is half the side: Size 0.2 at f 0.5 gives s = 0.15 and a square 0.3
            // wide.
            float s = b.Size * (1 - 0.5f * f);
            var centre = RenderSpace.Point(p.Position);
            var r = right * s;
            var u = up * s;
            Vertex(centre - r - u, c, new Vector2(u0, u0));
            Vertex(centre + r - u, c, new Vector2(u1, u0));
            Vertex(centre + r + u, c, new Vector2(u1, u1));
            Vertex(centre - r + u, c, new Vector2(u0, u1));
        }
        Rlgl.End();
        Recorder?.EndQuads();
    }

    /// A white disc fading to nothing at its rim, made once.
    private Raylib_cs.Texture2D Glow()
    {
        // Id stays 0 until a soft burst first asks for the picture; after that the same texture is
        // returned.
        if (glow.Id != 0) return glow;
        var image = Raylib.GenImageGradientRadial(32, 32, 0.15f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
        return glow;
    }

    /// <summary>
    /// Age as a share of the trail's Time: born at 2, now 2.5 and Time 2 give 0.25. A Time of zero
    /// or less yields 0, which avoids the division and keeps the start width and colour.
    /// </summary>
    private static float Fraction(TrailRenderer t, float born, float now) =>
        t.Time <= 0 ? 0 : Math.Clamp((now - born) / t.Time, 0, 1);

    private static float Width(TrailRenderer t, float f) => t.StartWidth + (t.EndWidth - t.StartWidth) * f;

    /// <summary>
    /// The cross product is at right angles to both the segment and the line to the eye, which
    /// turns the ribbon's flat side to the viewer. When the two are parallel it vanishes and cannot
    /// be normalized, so UnitY is used.
    /// </summary>
    private static Vector3 Side(Vector3 along, Vector3 toEye)
    {
        var s = Vector3.Cross(along, toEye);
        return s.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(s);
    }

    private void Vertex(Vector3 p, ColorRgba c) => Vertex(p, c, new Vector2(0.5f, 0.5f));

    private void Vertex(Vector3 p, ColorRgba c, Vector2 uv)
    {
        // Colour and texture coordinate are current state that Vertex3f attaches to the vertex it
        // adds, so Vertex3f has to come last.
        Recorder?.Vertex(p, c.R8, c.G8, c.B8, c.A8, uv);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // Only the glow is made and owned here; the shared texture cache is left alone.
        if (glow.Id != 0) Raylib.UnloadTexture(glow);
    }
}
