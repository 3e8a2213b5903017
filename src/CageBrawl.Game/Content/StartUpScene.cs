using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.CrossPromo;

namespace CageBrawl.Game.Content;

/// The scene the game opens with: a title over a dark screen while the cross-promotion library
/// reads its configuration, then the menu ad or the main menu. The ad manager and the outside
/// services made here outlive the scene.
public static class StartUpScene
{
    public const string AdsManagerName = "OrvAdsManager";

    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.ClearColour = new ColorRgba(0.04f, 0.04f, 0.06f);
        cam.Transform.Position = new Vector3(0, 0, -10);

        var ui = UiKit.Canvas(world, "Splash", 0);
        var title = UiKit.Group(world, ui, "Title");
        Label(world, title, "Name", "CAGEBRAWL", new Vector2(0.5f, 0.42f), 96,
            new ColorRgba(1f, 0.85f, 0.3f), new ColorRgba(0.9f, 0.3f, 0.1f));
        Label(world, title, "Loading", "Loading...", new Vector2(0.5f, 0.62f), 30,
            new ColorRgba(0.8f, 0.8f, 0.85f), new ColorRgba(0.6f, 0.6f, 0.65f));
        ui.AddComponent<StartUpSplash>().Title = title;

        if (OrvAdsManager.Find(world) is null)
            world.CreateObject(AdsManagerName).AddComponent<OrvAdsManager>();
        Services.GameServices.Ensure(world);
    }

    private static void Label(World world, SceneObject parent, string name, string text, Vector2 anchor, float size,
        ColorRgba top, ColorRgba bottom)
    {
        var l = UiKit.Label(world, parent, name, text, anchor, Vector2.Zero, new Vector2(1000, size * 1.4f), size);
        l.GradientTop = top;
        l.GradientBottom = bottom;
    }
}
