using System.Numerics;
using Raylib_cs;

namespace CageBrawl.Desktop.Rendering;

/// The depth of the scene as the key light sees it, over a square round the action: drawn
/// first each frame, then looked up by the floors to find where the light is blocked.
public sealed class ShadowMap : IDisposable
{
    private uint framebuffer;
    private uint depth;

    public int Size { get; private set; }
    /// False where the GL cannot draw into a depth texture: the caller falls back to blobs.
    public bool Usable { get; private set; }
    /// The depth texture, for a material map.
    public Texture2D Texture => new() { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    /// A point of render space to the map's clip space.
    public Matrix4x4 ViewProjection { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// Makes (or remakes) the map at `size` texels a side.
    public void Ensure(int size)
    {
        if (size == Size && framebuffer != 0) return;
        Release();
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Usable = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
    }

    /// Aims the map along `direction` (where the light shines, render space) at a sphere.
    public void Aim(Vector3 direction, Vector3 centre, float reach)
    {
        var d = Vector3.Normalize(direction);
        var up = MathF.Abs(d.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        View = Raymath.MatrixLookAt(centre - d * reach * 2, centre, up);
        Projection = Raymath.MatrixOrtho(-reach, reach, -reach, reach, 0.05, reach * 4);
        ViewProjection = Projection * View;
    }

    /// Starts drawing depth into the map (the colour is not kept).
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
    }

    public static void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Release()
    {
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        depth = 0;
        framebuffer = 0;
        Usable = false;
    }

    public void Dispose() => Release();
}
