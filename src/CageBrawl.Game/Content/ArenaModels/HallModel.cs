/*
 * Makes the hall as one mesh, a floor slab with three barrier walls, plus a separate object whose
 * box collider repeats the slab's centre and size. The barrier is only drawn; Build gives it no
 * collider.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Content.ArenaModels;

/// The hall around the ring: a dark floor below the ring's height and a low barrier ringing
/// the ringside area.
public static class HallModel
{
    /// <summary>
    /// EntranceStageModel.Build repeats this value as the default of its hallFloor, so the two must
    /// change together.
    /// </summary>
    public const float FloorLevel = -0.9f;

    public static SceneObject Build(World world, SceneObject? parent, float size = 44f, float barrier = 6.5f)
    {
        var hall = ModelKit.Create(world, "Hall", parent);
        var palette = new SwatchPalette();
        var b = new MeshBuilder();
        b.Uv = palette.Uv(new ColorRgba(0.07f, 0.07f, 0.09f));
        b.Box(new(0, FloorLevel - 0.1f, 0), new(size, 0.2f, size));
        b.Uv = palette.Uv(new ColorRgba(0.2f, 0.2f, 0.25f));
        // Walls stand at +Z, +X and -X; the -Z side stays open for the entrance walkway. Centred
        // 0.5 above the floor and 1 high, they run from y = -0.9 to 0.1.
        foreach (var (c, s) in new[]
                 {
                     (new System.Numerics.Vector3(0, FloorLevel + 0.5f, barrier), new System.Numerics.Vector3(2 * barrier, 1f, 0.15f)),
                     (new System.Numerics.Vector3(barrier, FloorLevel + 0.5f, 0), new System.Numerics.Vector3(0.15f, 1f, 2 * barrier)),
                     (new System.Numerics.Vector3(-barrier, FloorLevel + 0.5f, 0), new System.Numerics.Vector3(0.15f, 1f, 2 * barrier)),
                 })
            b.Box(c, s);
        ModelKit.Part(world, hall, "Hall Floor", b, palette.ToMaterial("hall"));
        var floor = ModelKit.Create(world, "Hall Floor Collider", hall);
        floor.Transform.LocalPosition = new(0, FloorLevel - 0.1f, 0);
        floor.AddComponent<BoxCollider>().Size = new(size, 0.2f, size);
        return hall;
    }
}
