using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Desktop.Checks;

/// `--scene DesktopBatch`: three still blocks of one shared grey material in a row (left, middle,
/// right), which the renderer merges into one batch. At 1 s the material turns red, at 1.5 s the
/// middle block is hidden and at 2 s the right block jumps up by two units; each must show at once.
/// From 2.6 s to 3.2 s the left block's left half is all but see-through, its right half solid.
public static class BatchScene
{
    public const string Name = "DesktopBatch";

    public static readonly ColorRgba Grey = new(0.7f, 0.7f, 0.7f);
    public static readonly ColorRgba Red = new(0.9f, 0.1f, 0.1f);

    public static void Build(World world)
    {
        world.Rendering.Settings.Ambient = new ColorRgba(0.45f, 0.45f, 0.45f);
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColour = CheckScenes.Background;
        cam.Transform.Position = new Vector3(3, 2, -8);
        cam.Transform.LookAt(new Vector3(3, 0.8f, 0));

        var sun = world.CreateObject("Key Light").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Intensity = 0.7f;
        sun.Transform.Rotation = Maths.Euler(60, 0, 0);

        // One floor patch, so that the three share a batch.
        var shared = new Material("Batch Grey") { Color = Grey };
        var mesh = MeshShapes.Box(new Vector3(1.6f, 1.6f, 1.6f));
        var board = world.CreateObject("Batch Board").AddComponent<BatchCheckBoard>();
        board.Shared = shared;
        board.Middle = Block(world, "Middle Block", new Vector3(3, 0, 0), mesh, shared);
        board.Right = Block(world, "Right Block", new Vector3(5.5f, 0, 0), mesh, shared);
        board.Left = Block(world, "Left Block", new Vector3(0.5f, 0, 0), mesh, shared);
    }

    private static SceneObject Block(World world, string name, Vector3 at, Mesh mesh, Material material) =>
        StageKit.Solid(world, null, name, at, mesh, material);
}
