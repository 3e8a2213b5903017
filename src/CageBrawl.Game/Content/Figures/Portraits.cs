using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Figures;

/// Each wrestler's face as a picture, taken from the wrestler's own figure: a studio far under
/// the scene holds every figure with a lamp and a camera drawing into that wrestler's picture,
/// and packs itself away once the pictures are taken. Where nothing draws (headless) the
/// pictures stay empty and the screens show their plain panels.
public static class Portraits
{
    public const int Size = 256;
    public const string StudioName = "Portrait Studio";
    /// Far below anything a scene shows, so that no other camera sees the studio.
    public static readonly Vector3 StudioAt = new(0, -400, 0);

    private static readonly object gate = new();
    private static readonly Texture2D?[] pictures = new Texture2D?[Roster.All.Count];

    /// The picture of wrestler `index`: one texture for every screen and scene.
    public static Texture2D Picture(int index)
    {
        lock (gate) return pictures[index] ??= Texture2D.RenderTarget(Size, Size, Roster.All[index].RingName + " Portrait");
    }

    /// A picture of wrestler `index` filling a rectangle under `parent` (canvas pixels), the
    /// studio set up to take it.
    public static UISprite Add(World world, SceneObject parent, string name, int index, Vector2 anchor, Vector2 offset, Vector2 size,
        float radius = 10)
    {
        Studio(world);
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = size;
        o.Transform.LocalPosition = new Vector3(offset, 0);
        var s = o.AddComponent<UISprite>();
        s.Texture = Picture(index);
        s.CornerRadius = radius;
        return s;
    }

    /// The world's studio, built on first use. Once packed away it is still the studio: a
    /// screen built after the pictures were taken must not build a second one.
    public static SceneObject Studio(World world)
    {
        if (Built(world) is { } built) return built;
        using var scope = world.Building();
        var studio = world.CreateObject(StudioName);
        studio.Transform.Position = StudioAt;
        var shoot = studio.AddComponent<PortraitShoot>();
        var cameras = new List<Camera>();
        var controller = FighterControllers.Opponent(FighterHooks.None);
        for (int i = 0; i < Roster.All.Count; i++)
        {
            var spot = new Vector3(i * 4f, 0, 0);
            var figure = FigureBuilder.Build(world, i, studio, controller: controller);
            figure.Transform.LocalPosition = spot;
            var face = FigureBuilder.MeshesFor(i).Proportions.RestPosition(Bones.Head) + new Vector3(0, 0.1f, 0);

            var lamp = world.CreateObject("Portrait Lamp", studio);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Intensity = 1.3f;
            light.Range = 3f;
            light.Colour = new ColorRgba(1f, 0.95f, 0.88f);
            lamp.Transform.LocalPosition = spot + face + new Vector3(-0.5f, 0.4f, 1.0f);

            var eye = world.CreateObject("Portrait Camera", studio);
            var cam = eye.AddComponent<Camera>();
            cam.TargetTexture = Picture(i);
            cam.Aspect = 1;
            cam.FieldOfView = 26;
            cam.NearClip = 0.05f;
            cam.FarClip = 4f;
            cam.Depth = -100;
            var gear = Roster.All[i].Look.Trunks;
            cam.ClearColour = new ColorRgba(0.08f + gear.R * 0.25f, 0.08f + gear.G * 0.25f, 0.1f + gear.B * 0.25f);
            eye.Transform.Position = StudioAt + spot + face + new Vector3(0.12f, 0.02f, 0.95f);
            eye.Transform.LookAt(StudioAt + spot + face + new Vector3(0, -0.06f, 0));
            cameras.Add(cam);
        }
        shoot.Cameras = cameras.ToArray();
        return studio;
    }

    /// A picture of a figure outside the roster (a made wrestler), taken in a small studio of its
    /// own beside the roster's, which packs itself away once the picture is taken.
    public static Texture2D Shoot(World world, string name, FigureMeshes meshes, RigDescription rig, ColorRgba gear)
    {
        var picture = Texture2D.RenderTarget(Size, Size, name + " Portrait");
        using var scope = world.Building();
        var studio = world.CreateObject(StudioName + " (" + name + ")");
        var at = StudioAt + new Vector3(-8f, 0, 0);
        studio.Transform.Position = at;
        var shoot = studio.AddComponent<PortraitShoot>();
        var figure = FigureBuilder.Build(world, name, meshes, rig, studio, asTemplate: false, FighterControllers.Opponent(FighterHooks.None));
        figure.Transform.LocalPosition = Vector3.Zero;
        var face = meshes.Proportions.RestPosition(Bones.Head) + new Vector3(0, 0.1f, 0);
        var lamp = world.CreateObject("Portrait Lamp", studio);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Intensity = 1.3f;
        light.Range = 3f;
        light.Colour = new ColorRgba(1f, 0.95f, 0.88f);
        lamp.Transform.LocalPosition = face + new Vector3(-0.5f, 0.4f, 1.0f);
        var eye = world.CreateObject("Portrait Camera", studio);
        var cam = eye.AddComponent<Camera>();
        cam.TargetTexture = picture;
        cam.Aspect = 1;
        cam.FieldOfView = 26;
        cam.NearClip = 0.05f;
        cam.FarClip = 4f;
        cam.Depth = -100;
        cam.ClearColour = new ColorRgba(0.08f + gear.R * 0.25f, 0.08f + gear.G * 0.25f, 0.1f + gear.B * 0.25f);
        eye.Transform.Position = at + face + new Vector3(0.12f, 0.02f, 0.95f);
        eye.Transform.LookAt(at + face + new Vector3(0, -0.06f, 0));
        shoot.Cameras = [cam];
        return picture;
    }

    private static SceneObject? Built(World world)
    {
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.Name == StudioName && !root.IsDestroyed) return root;
        return null;
    }
}
