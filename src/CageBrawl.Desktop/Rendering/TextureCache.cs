using Raylib_cs;
using EngineTexture = CageBrawl.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace CageBrawl.Desktop.Rendering;

/// Engine textures on the GPU, uploaded once per version and dropped when unused for a while.
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private readonly Dictionary<int, RenderTexture2D> targets = new();
    private readonly List<int> sweep = new();
    // Targets of another cache drawn here too, which that cache unloads.
    private readonly HashSet<int> borrowed = new();
    private long frame;

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    /// One white pixel: what an untextured surface samples.
    public GpuTexture White { get; }

    public TextureCache()
    {
        White = new GpuTexture
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public GpuTexture Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (texture.IsRenderTarget) return Target(texture).Texture;
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries.Add(texture.Id, e);
        }
        else if (e.Version != texture.Version)
        {
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                Uploads++;
            }
            else
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
            }
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// The GPU picture a camera draws `texture` into, made on first use and kept (there are few,
    /// and what was drawn into one cannot be made again from pixels).
    public RenderTexture2D Target(EngineTexture texture)
    {
        if (!targets.TryGetValue(texture.Id, out var rt))
        {
            rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            targets.Add(texture.Id, rt);
        }
        return rt;
    }

    /// Draws the pictures `owner` holds in its targets as well (a watched replay's renderer shows
    /// the portraits the game's took, which the replay's world never draws itself), without
    /// taking them over: `owner` unloads them.
    public void ShareTargetsOf(TextureCache owner)
    {
        foreach (var (id, rt) in owner.targets)
            if (targets.TryAdd(id, rt)) borrowed.Add(id);
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        sweep.Clear();
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > MeshCache.IdleFrames) sweep.Add(id);
        for (int i = 0; i < sweep.Count; i++)
        {
            Raylib.UnloadTexture(entries[sweep[i]].Gpu);
            entries.Remove(sweep[i]);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
        foreach (var (id, rt) in targets)
            if (!borrowed.Contains(id)) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        borrowed.Clear();
    }

    private GpuTexture Upload(EngineTexture texture)
    {
        Uploads++;
        GpuTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }
}
