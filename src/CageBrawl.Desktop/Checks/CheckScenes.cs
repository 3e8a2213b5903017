using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Desktop.Checks;

/// Scenes of known look for checking a window: `--scene DesktopCheck` shows a red block on the
/// left, a green one on the right and a blue one in front, lit from above, on a dark blue
/// background, with a button at the top left that turns the lamp at the top right from red to
/// green.
public static class CheckScenes
{
    public const string DesktopCheck = "DesktopCheck";

    public static bool Has(string name) => name is DesktopCheck or EffectsScene.Name or BatchScene.Name or SkinScene.Name;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(DesktopCheck, Build);
        world.Scenes.Register(EffectsScene.Name, EffectsScene.Build);
        world.Scenes.Register(BatchScene.Name, BatchScene.Build);
        world.Scenes.Register(SkinScene.Name, SkinScene.Build);
    }

    public static readonly ColorRgba Background = new(0.1f, 0.15f, 0.4f);

    private static void Build(World world)
    {
        world.Rendering.Settings.Ambient = new ColorRgba(0.45f, 0.45f, 0.45f);
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColour = Background;
        cam.Transform.Position = new Vector3(0, 3, -8);
        cam.Transform.LookAt(Vector3.Zero);

        var sun = world.CreateObject("Key Light");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 0.7f;
        sun.Transform.Rotation = Maths.Euler(60, 0, 0);

        Block(world, "Left Block", new Vector3(-2.5f, 0, 0), new ColorRgba(0.9f, 0.1f, 0.1f));
        Block(world, "Right Block", new Vector3(2.5f, 0, 0), new ColorRgba(0.1f, 0.85f, 0.1f));
        Block(world, "Front Block", new Vector3(0, -0.5f, -3), new ColorRgba(0.15f, 0.3f, 1f), 0.8f);

        var ui = UiKit.Canvas(world, "UI", 0);
        var lamp = UiKit.Panel(world, ui, "CheckLamp", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 80),
            new ColorRgba(0.9f, 0.1f, 0.1f), 0, pivot: new Vector2(1, 0));
        var lampSprite = lamp.GetComponent<UISprite>()!;

        var button = UiKit.Panel(world, ui, "CheckButton", Vector2.Zero, new Vector2(40, 40), new Vector2(240, 80),
            new ColorRgba(0.85f, 0.85f, 0.85f), 12, pivot: Vector2.Zero);
        UiKit.Caption(world, button, "CHECK", 32, new ColorRgba(0.1f, 0.1f, 0.1f)).ShadowColour = ColorRgba.Clear;
        var board = button.AddComponent<CheckBoard>();
        board.Lamp = lampSprite;
        button.AddComponent<UIButton>().Calls(board, nameof(CheckBoard.Pressed));
    }

    private static void Block(World world, string name, Vector3 at, ColorRgba colour, float size = 1.6f) =>
        StageKit.Solid(world, null, name, at, MeshShapes.Box(new Vector3(size, size, size)), new Material(name) { Color = colour });
}
