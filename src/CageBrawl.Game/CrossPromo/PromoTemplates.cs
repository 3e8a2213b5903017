using System.Numerics;
using System.Runtime.CompilerServices;
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.CrossPromo;

/// The library's templates by path: the popup ad and the menu ad, built once per world.
public static class PromoTemplates
{
    public const string PopupAd = "Prefabs/PopupAd";
    public const string MenuAd = "Prefabs/MenuAd";
    public const string PopupPanelName = "Background";
    /// The layer the popup lives on, seen only by its own camera.
    public const int PopupLayer = 20;
    /// Far from every scene, so that no other camera sees the popup and no other ray meets it.
    public static readonly Vector3 PopupPlace = new(0, 500, 0);

    private static readonly ConditionalWeakTable<World, Dictionary<string, SceneObject>> built = new();

    /// The template at `path`; unknown paths throw.
    public static SceneObject Load(World world, string path)
    {
        var table = built.GetOrCreateValue(world);
        if (table.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        t = path switch
        {
            PopupAd => BuildPopupAd(world),
            MenuAd => BuildMenuAd(world),
            _ => throw new ArgumentException($"No template at '{path}'", nameof(path)),
        };
        table[path] = t;
        return t;
    }

    /// Width over height of what the camera shows.
    public static float AspectOf(Camera camera) =>
        camera.Aspect > 0 ? camera.Aspect : Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y;

    private static SceneObject BuildPopupAd(World world)
    {
        var root = world.CreateTemplate("PopupAd");
        root.Layer = PopupLayer;
        root.Transform.Position = PopupPlace;
        var view = root.AddComponent<OrvPopupAd>();

        var camObject = world.CreateTemplate("Popup Camera", root);
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3.6f;
        cam.Depth = 10;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.CullingMask = 1 << PopupLayer;
        view.PopupCamera = cam;

        // A compact panel at the upper left of the popup camera's view (12.8 x 7.2 units, 100
        // canvas pixels each), where the menu screen leaves room.
        var centre = new Vector3(-4.9f, 1.7f, 0);
        var panel = Quad(world, PopupPanelName, root, centre + new Vector3(0, 0, 0.1f), new Vector2(2.6f, 1.8f),
            Picture("background", new ColorRgba(0.1f, 0.12f, 0.18f, 0.92f), null));
        panel.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        panel.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 1.8f, 0.1f);

        const float step = 0.8f, top = 0.42f, bottom = -0.42f;
        view.LeftIcon = Icon(world, root, "LeftIcon", centre + new Vector3(-step, top, 0));
        view.RightIcon = Icon(world, root, "RightIcon", centre + new Vector3(0, top, 0));
        view.MoreGames = Icon(world, root, "MoreGames", centre + new Vector3(step, top, 0));
        view.LeftICon1 = Icon(world, root, "LeftICon1", centre + new Vector3(-step, bottom, 0));
        view.RightICon1 = Icon(world, root, "RightICon1", centre + new Vector3(0, bottom, 0));
        view.MoreGames1 = Icon(world, root, "MoreGames1", centre + new Vector3(step, bottom, 0));
        return root;
    }

    private static SceneObject BuildMenuAd(World world)
    {
        var root = world.CreateTemplate("MenuAd");
        var handler = root.AddComponent<MenuAdButtonHandler>();
        // The picture fills the main camera's view; its size is set when the ad is made.
        handler.MenuAd = Quad(world, "Picture", root, Vector3.Zero, Vector2.One,
            Picture("menu ad", new ColorRgba(0.1f, 0.1f, 0.1f), null));
        handler.MenuAd.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        // The close button's own width is its local scale; it is moved in from the right edge by it.
        var close = Quad(world, "Close", root, new Vector3(0, 4.3f, -0.5f), new Vector2(0.8f, 0.8f),
            Picture("close", new ColorRgba(0.85f, 0.15f, 0.1f), Cross));
        close.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.1f);
        handler.CloseButton = close;
        return root;
    }

    /// An icon slot: clear until the game's picture arrives, so a picture that never comes leaves
    /// the slot empty rather than showing a stand-in.
    private static SceneObject Icon(World world, SceneObject root, string name, Vector3 at)
    {
        var icon = Quad(world, name, root, at, new Vector2(0.7f, 0.7f), Empty(name));
        icon.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        // In front of the panel, so that a ray meets the icon first.
        icon.Transform.LocalPosition = at - new Vector3(0, 0, 0.05f);
        icon.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.1f);
        return icon;
    }

    private static Texture2D Empty(string name)
    {
        var t = new Texture2D(4, 4, name);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, ColorRgba.Clear);
        t.Apply();
        return t;
    }

    private static SceneObject Quad(World world, string name, SceneObject parent, Vector3 at, Vector2 size, Texture2D picture)
    {
        var o = world.CreateTemplate(name, parent);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = QuadMesh(size);
        r.SharedMaterial = new Material(name) { Unlit = true, MainTexture = picture, DoubleSided = true };
        r.CastShadows = false;
        return o;
    }

    /// A quad in the XY plane facing the camera that looks along +Z; texture coordinates run
    /// from the bottom, so the picture's top row is at the top.
    private static Mesh QuadMesh(Vector2 size)
    {
        var h = size * 0.5f;
        var mesh = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(-h.X, h.Y, 0), new Vector3(h.X, h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(-h.X, -h.Y, 0) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            UVs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.Apply();
        return mesh;
    }

    /// A built-in picture: a rounded tile with an optional light mark on it.
    private static Texture2D Picture(string name, ColorRgba colour, Func<float, float, bool>? mark)
    {
        const int size = 64;
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                var c = edge < 0.06f ? colour.Scaled(0.7f) : colour;
                if (mark is not null && mark(u, v)) c = ColorRgba.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static bool Cross(float u, float v) =>
        MathF.Abs(u - v) < 0.08f && u > 0.25f && u < 0.75f || MathF.Abs(u + v - 1) < 0.08f && u > 0.25f && u < 0.75f;
}
