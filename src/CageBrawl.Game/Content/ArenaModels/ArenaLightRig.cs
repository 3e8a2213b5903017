/*
 * Builds the lighting over the ring as one object tree, and keeps hold of the lights so that later
 * code can reach them without searching the scene. `Build` is the only way to get a rig: it makes
 * the truss as a single mesh, then walks a three-by-three grid without its centre, which gives
 * four corner spots and four coloured cans at the middles of the sides. Lamps hang under the root,
 * so they move with it, and the private constructor just stores the finished root and lists.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;

namespace CageBrawl.Game.Content.ArenaModels;

/// The lights over the ring: a square lighting truss with a white key spot at each corner and
/// coloured cans between them. Each coloured can has a glowing lens of its own material, which
/// the arena's colour cyclers (`colorchanges`, `colorchangesparticular`) tint; its light follows.
public sealed class ArenaLightRig
{
    public SceneObject Root { get; }
    /// The white spots on the ring.
    public IReadOnlyList<Light> KeySpots { get; }
    /// The coloured cans: lens objects (with a renderer) and their lights, in pairs.
    public IReadOnlyList<(SceneObject Lens, Light Light)> ColourCans { get; }

    private ArenaLightRig(SceneObject root, List<Light> keys, List<(SceneObject, Light)> cans)
    {
        Root = root;
        KeySpots = keys;
        ColourCans = cans;
    }

    public static readonly ColorRgba[] CanColours =
    {
        new(1f, 0.15f, 0.2f), new(0.2f, 0.4f, 1f), new(1f, 0.7f, 0.1f), new(0.6f, 0.2f, 1f),
    };

    /// <summary>
    /// The defaults put the truss 1 unit outside the cage's default half width of 3.5 and well
    /// above its height of 3.6.
    /// </summary>
    public static ArenaLightRig Build(World world, SceneObject? parent, float height = 9f, float half = 4.5f)
    {
        var root = ModelKit.Create(world, "Light Rig", parent);
        var steel = ModelKit.Lit("truss", new ColorRgba(0.3f, 0.31f, 0.35f));
        var truss = new MeshBuilder();
        foreach (var (a, b) in new[]
                 {
                     (new Vector3(-half, height, -half), new Vector3(half, height, -half)),
                     (new Vector3(-half, height, half), new Vector3(half, height, half)),
                     (new Vector3(-half, height, -half), new Vector3(-half, height, half)),
                     (new Vector3(half, height, -half), new Vector3(half, height, half)),
                 })
        {
            truss.Cylinder(a, b, 0.08f, 6);
            // A thinner rail 0.4 above each main beam, added to the same mesh so the whole truss
            // is one part.
            truss.Cylinder(a + new Vector3(0, 0.4f, 0), b + new Vector3(0, 0.4f, 0), 0.05f, 6);
        }
        ModelKit.Part(world, root, "Truss", truss, steel);

        var keys = new List<Light>();
        var cans = new List<(SceneObject, Light)>();
        var housing = ModelKit.Lit("lamp housing", new ColorRgba(0.08f, 0.08f, 0.09f));
        int c = 0;
        for (int sx = -1; sx <= 1; sx++)
            for (int sz = -1; sz <= 1; sz++)
            {
                if (sx == 0 && sz == 0) continue;
                bool corner = sx != 0 && sz != 0;
                var at = new Vector3(sx * half, height - 0.2f, sz * half);
                var lamp = ModelKit.Create(world, corner ? "Key Spot" : "Colour Can", root);
                lamp.Transform.LocalPosition = at;
                // Aims at the floor halfway between the lamp's foot and the centre: with the
                // defaults a corner lamp at (4.5, 8.8, 4.5) looks at (2.25, 0, 2.25). The position
                // must be set first, because the target is an offset from it.
                lamp.Transform.LookAt(lamp.Transform.Position + (Vector3.Zero - at) * new Vector3(0.5f, 1, 0.5f));
                var body = new MeshBuilder();
                body.Frustum(new(0, 0, -0.35f), new(0, 0, 0.05f), 0.16f, 0.24f, 8);
                ModelKit.Part(world, lamp, "Housing", body, housing);
                var light = lamp.AddComponent<Light>();
                light.Kind = LightKind.Spot;
                light.Range = 22f;
                if (corner)
                {
                    light.Colour = new ColorRgba(1f, 0.96f, 0.88f);
                    light.Intensity = 1.05f;
                    light.SpotAngle = 55f;
                    keys.Add(light);
                    var lens = new MeshBuilder();
                    // At 0.06 the disc sits just beyond the housing's front end at 0.05, so the
                    // housing does not cover it.
                    lens.Disc(new(0, 0, 0.06f), Vector3.UnitZ, 0.22f, 8);
                    ModelKit.Part(world, lamp, "Lens", lens, ModelKit.Glow("key lens", new ColorRgba(1f, 0.97f, 0.9f)));
                }
                else
                {
                    // The counter advances only for cans, so corners use up no colour; in loop
                    // order the -X, -Z, +Z and +X sides get entries 0 to 3.
                    var colour = CanColours[c++ % CanColours.Length];
                    light.Colour = colour;
                    light.Intensity = 0.9f;
                    light.SpotAngle = 40f;
                    var lens = new MeshBuilder();
                    lens.Disc(new(0, 0, 0.06f), Vector3.UnitZ, 0.22f, 8);
                    var lensObject = ModelKit.Part(world, lamp, "Lens", lens, ModelKit.Glow("colour lens", colour));
                    // The light sits on the lamp and the glowing material on its child lens, so
                    // the lens needs this reference to reach its own light.
                    lensObject.AddComponent<LensLight>().Light = light;
                    cans.Add((lensObject, light));
                }
            }
        return new ArenaLightRig(root, keys, cans);
    }
}
