using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.Menu;

/// A wrestler standing on the menu stages, built from boxes in the wrestler's colours. Its
/// root stands on its local origin, facing +Z.
public static class MenuFigure
{
    public static SceneObject Build(World world, SceneObject parent, string name, int index, int layer)
    {
        var w = MenuRoster.Get(index);
        var root = world.CreateObject(name, parent);
        root.Layer = layer;
        float bulk = 0.85f + w.Power * 0.04f;
        var skin = StageKit.Matte("skin", w.Skin);
        var gear = StageKit.Matte("gear", w.Gear);
        var trim = StageKit.Matte("trim", w.Trim);
        var boots = StageKit.Matte("boots", ColorRgba.FromHex("#141418"));
        var hair = StageKit.Matte("hair", w.Skin.Scaled(0.35f));

        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.12f * bulk;
            StageKit.Box(world, root, "Boot", new Vector3(x, 0.07f, 0.03f), new Vector3(0.17f, 0.14f, 0.28f), boots, layer);
            StageKit.Box(world, root, "Leg", new Vector3(x, 0.52f, 0), new Vector3(0.17f * bulk, 0.78f, 0.2f * bulk), skin, layer);
            StageKit.Box(world, root, "Kneepad", new Vector3(x, 0.45f, 0.02f), new Vector3(0.19f * bulk, 0.12f, 0.21f * bulk), gear, layer);
            float ax = side * (0.27f * bulk + 0.08f);
            StageKit.Box(world, root, "Upper Arm", new Vector3(ax, 1.43f, 0), new Vector3(0.14f * bulk, 0.34f, 0.15f * bulk), skin, layer);
            StageKit.Box(world, root, "Forearm", new Vector3(ax, 1.12f, 0.02f), new Vector3(0.12f * bulk, 0.3f, 0.13f * bulk), skin, layer);
            StageKit.Box(world, root, "Wrist Tape", new Vector3(ax, 0.97f, 0.02f), new Vector3(0.13f * bulk, 0.06f, 0.14f * bulk), trim, layer);
        }
        StageKit.Box(world, root, "Trunks", new Vector3(0, 0.99f, 0), new Vector3(0.42f * bulk, 0.26f, 0.26f * bulk), gear, layer);
        StageKit.Box(world, root, "Belt", new Vector3(0, 1.12f, 0), new Vector3(0.44f * bulk, 0.06f, 0.27f * bulk), trim, layer);
        StageKit.Box(world, root, "Torso", new Vector3(0, 1.41f, 0), new Vector3(0.52f * bulk, 0.55f, 0.3f * bulk), skin, layer);
        StageKit.Box(world, root, "Neck", new Vector3(0, 1.71f, 0), new Vector3(0.15f * bulk, 0.08f, 0.15f), skin, layer);
        StageKit.Box(world, root, "Head", new Vector3(0, 1.86f, 0.01f), new Vector3(0.24f, 0.27f, 0.26f), skin, layer);
        StageKit.Box(world, root, "Hair", new Vector3(0, 2.0f, -0.01f), new Vector3(0.25f, 0.07f, 0.27f), hair, layer);
        return root;
    }
}
