using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;

namespace CageBrawl.Game.Content.ArenaModels;

/// The people at ringside: rows of low-poly spectators on risers between the barrier and the
/// stands, of every size, shirt, skin and hair, some sitting, most on their feet. They are
/// merged into a few groups, each one mesh with arms down and one with arms up, so the whole
/// crowd costs a handful of draws; `CrowdMotion` bobs the groups and swaps their arms. A group
/// keeps to one sector of the hall, so the view leaves out the sectors behind it and the ring's
/// lamps are not worked out for people they cannot reach; each sector holds `Layers` groups
/// mixed seat by seat, which the quality level shows one layer at a time.
public static class CrowdFigures
{
    public const int Sectors = 8;
    public const int Layers = 3;
    public const int Groups = Sectors * Layers;
    public const int Rows = 4;
    public const float FirstRow = 10.6f;
    public const float RowSpacing = 1.05f;
    public const float RiserStep = 0.32f;
    public const float Seat = 0.62f;

    private static readonly ColorRgba[] Shirts =
    {
        new(0.85f, 0.14f, 0.12f), new(0.13f, 0.32f, 0.82f), new(0.95f, 0.78f, 0.15f), new(0.16f, 0.6f, 0.3f),
        new(0.9f, 0.9f, 0.9f), new(0.55f, 0.2f, 0.65f), new(0.1f, 0.1f, 0.12f), new(0.95f, 0.45f, 0.1f),
        new(0.2f, 0.7f, 0.8f), new(0.9f, 0.35f, 0.6f), new(0.45f, 0.45f, 0.5f),
    };
    private static readonly ColorRgba[] Skins =
    {
        new(0.95f, 0.78f, 0.64f), new(0.82f, 0.6f, 0.44f), new(0.6f, 0.42f, 0.28f), new(0.38f, 0.25f, 0.16f),
    };
    private static readonly ColorRgba[] Hair =
    {
        new(0.08f, 0.06f, 0.05f), new(0.35f, 0.22f, 0.1f), new(0.75f, 0.6f, 0.3f), new(0.55f, 0.55f, 0.55f),
    };
    private static readonly ColorRgba[] Trousers = { new(0.12f, 0.15f, 0.25f), new(0.2f, 0.2f, 0.22f), new(0.3f, 0.25f, 0.18f) };
    private static readonly ColorRgba RiserColour = new(0.1f, 0.1f, 0.12f);

    /// The crowd's meshes: the same every time for a floor level, and no part of any world.
    private sealed class Made(SwatchPalette palette, Mesh risers, Mesh?[] down, Mesh?[] up)
    {
        public SwatchPalette Palette { get; } = palette;
        public Mesh Risers { get; } = risers;
        public Mesh?[] Down { get; } = down;
        public Mesh?[] Up { get; } = up;
    }

    private static readonly object gate = new();
    private static Task<Made>? ahead;

    /// Makes the crowd's meshes for the hall's floor on the calling thread (a window's start,
    /// off the frames), for the next `Build` at that floor to take.
    public static void MakeAhead()
    {
        Task<Made> made;
        lock (gate)
        {
            if (ahead is not null) return;
            ahead = made = new Task<Made>(() => Make(HallModel.FloorLevel));
        }
        made.RunSynchronously();
    }

    private static Made? TakeAhead(float floor)
    {
        if (floor != HallModel.FloorLevel) return null;
        Task<Made>? made;
        lock (gate)
        {
            made = ahead;
            ahead = null;
        }
        return made?.Result;
    }

    /// The crowd under `parent`: "Crowd Risers" and "Crowd Group 0".."Crowd Group 11", with the
    /// `CrowdMotion` that moves them on "Crowd Figures".
    public static CrowdMotion Build(World world, SceneObject parent, float floor = HallModel.FloorLevel)
    {
        var root = ModelKit.Create(world, "Crowd Figures", parent);
        var made = TakeAhead(floor) ?? Make(floor);
        var material = made.Palette.ToMaterial("crowd figures");
        Part(world, root, "Crowd Risers", made.Risers, material);
        var motion = root.AddComponent<CrowdMotion>();
        var groups = new List<MeshRenderer>();
        var downs = new List<Mesh>();
        var ups = new List<Mesh>();
        var layers = new List<int>();
        for (int g = 0; g < Groups; g++)
        {
            // the sectors behind the stage have nobody in them
            if (made.Down[g] is not { } down) continue;
            var renderer = Part(world, root, "Crowd Group " + g, down, material);
            renderer.CastShadows = false;
            groups.Add(renderer);
            downs.Add(down);
            ups.Add(made.Up[g]!);
            layers.Add(g / Sectors);
        }
        motion.Groups = groups.ToArray();
        motion.ArmsDown = downs.ToArray();
        motion.ArmsUp = ups.ToArray();
        motion.Layer = layers.ToArray();
        motion.Layers = Layers;
        Flashes(world, root, floor);
        return motion;
    }

    private static MeshRenderer Part(World world, SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = ModelKit.Create(world, name, root);
        o.Transform.LocalPosition = Vector3.Zero;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Made Make(float floor)
    {
        var palette = new SwatchPalette();
        var down = new MeshBuilder[Groups];
        var up = new MeshBuilder[Groups];
        for (int g = 0; g < Groups; g++)
        {
            down[g] = new MeshBuilder();
            up[g] = new MeshBuilder();
        }
        var risers = new MeshBuilder();
        risers.Uv = palette.Uv(RiserColour);
        uint seed = 0x2545F491u;
        float Next()
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            return (seed & 0xFFFFFF) / (float)0x1000000;
        }

        for (int row = 0; row < Rows; row++)
        {
            float r = FirstRow + row * RowSpacing;
            float deck = floor + row * RiserStep;
            int seats = (int)(MathF.Tau * r / Seat);
            bool inBlock = false;
            float blockStart = 0;
            for (int s = 0; s <= seats; s++)
            {
                float a = MathF.Tau * (s + (row % 2) * 0.5f) / seats;
                var outward = new Vector3(PortableMath.Sin(a), 0, PortableMath.Cos(a));
                bool open = s < seats && Free(outward * r) && Free(outward * (r + RowSpacing * 0.5f));
                // the risers run in arcs between the gaps (the walkway, the stage)
                if (open && !inBlock)
                {
                    inBlock = true;
                    blockStart = a;
                }
                else if (!open && inBlock)
                {
                    inBlock = false;
                    Riser(risers, r, deck, floor, blockStart, a);
                }
                if (!open) continue;
                // a few seats stay empty, so the rows do not read as a grid
                if (Next() < 0.08f) continue;
                int sector = (int)(a / MathF.Tau * Sectors) % Sectors;
                int group = Math.Min(Layers - 1, (int)(Next() * Layers)) * Sectors + sector;
                var jitter = (Next() - 0.5f) * 0.18f;
                var at = outward * (r + jitter) + new Vector3(0, deck, 0);
                // each turns a little off the ring's centre
                var facing = Maths.LookRotation(-outward) * PortableMath.AxisAngle(Vector3.UnitY, (Next() - 0.5f) * 0.6f);
                var look = Person(palette, Next);
                down[group].Place(at, facing);
                up[group].Place(at, facing);
                Figure(down[group], look, raised: false);
                Figure(up[group], look, raised: look.Cheers);
            }
        }
        risers.ResetPlacement();

        var downs = new Mesh?[Groups];
        var ups = new Mesh?[Groups];
        for (int g = 0; g < Groups; g++)
        {
            if (down[g].IsEmpty) continue;
            downs[g] = down[g].ToMesh("Crowd Group " + g);
            ups[g] = up[g].ToMesh("crowd group " + g + " cheering");
        }
        return new Made(palette, risers.ToMesh("Crowd Risers"), downs, ups);
    }

    /// Cameras in the crowd, as many slots as the highest quality level flashes at once.
    private static void Flashes(World world, SceneObject root, float floor)
    {
        int slots = 0;
        foreach (var level in QualityLevels.All) slots = Math.Max(slots, level.Flashes);
        var flashes = root.AddComponent<CameraFlashes>();
        flashes.Slots = new ParticleBurst[slots];
        flashes.Rows = Rows;
        flashes.FirstRow = FirstRow;
        flashes.RowSpacing = RowSpacing;
        flashes.RowRise = RiserStep;
        flashes.FaceHeight = floor + 1.35f;
        flashes.Seated = Free;
        for (int i = 0; i < slots; i++)
        {
            // made hidden, so that it does not burst as it is made
            var slot = ModelKit.Create(world, "Camera Flash", root);
            slot.SetActive(false);
            var flash = slot.AddComponent<ParticleBurst>();
            flash.EmitWhenShown = false;
            flash.Soft = true;
            flash.Speed = 0;
            flash.Gravity = 0;
            flash.Lifetime = 0.2f;
            flash.Size = 0.5f;
            flash.StartColour = new ColorRgba(1f, 1f, 1f, 1f);
            flash.EndColour = new ColorRgba(0.8f, 0.9f, 1f, 0f);
            flashes.Slots[i] = flash;
            slot.SetActive(true);
        }
    }

    /// Whether a spectator may stand here: not on the walkway to the stage nor on the stage.
    public static bool Free(Vector3 p)
    {
        if (p.Z < ArenaModelSet.StageFront + 1.5f && MathF.Abs(p.X) < 9.5f) return false;
        if (p.Z < -2.5f)
        {
            // the walkway narrows from 5.6 either side at the stage to 2.2 at the ring
            float k = Math.Clamp((p.Z - ArenaModelSet.StageFront) / (-3.8f - ArenaModelSet.StageFront), 0, 1);
            float half = 5.6f + (2.2f - 5.6f) * k;
            if (MathF.Abs(p.X) < half + 1.4f) return false;
        }
        return true;
    }

    private readonly record struct Look(float Height, float Width, bool Seated, bool Cheers, Vector2 Shirt, Vector2 Skin,
        Vector2 Hair, Vector2 Legs, bool Bald, bool Cap);

    private static Look Person(SwatchPalette palette, Func<float> next)
    {
        float height = 1.5f + next() * 0.38f;
        float width = 0.85f + next() * 0.35f;
        bool seated = next() < 0.25f;
        bool cheers = next() < 0.75f;
        var shirt = palette.Uv(Shirts[(int)(next() * Shirts.Length) % Shirts.Length]);
        var skin = palette.Uv(Skins[(int)(next() * Skins.Length) % Skins.Length]);
        var hair = palette.Uv(Hair[(int)(next() * Hair.Length) % Hair.Length]);
        var legs = palette.Uv(Trousers[(int)(next() * Trousers.Length) % Trousers.Length]);
        float h = next();
        return new Look(height, width, seated, cheers, shirt, skin, hair, legs, h < 0.12f, h > 0.82f);
    }

    /// One spectator at the placement's origin, facing +Z (the ring).
    private static void Figure(MeshBuilder b, Look p, bool raised)
    {
        float h = p.Height, w = p.Width;
        // a seated body sinks by its thighs: the riser in front hides the legs
        float drop = p.Seated ? 0.3f * h : 0;
        float hip = 0.47f * h - drop, chest = 0.8f * h - drop;
        b.Uv = p.Legs;
        if (!p.Seated)
        {
            b.TaperedBox(new(-0.08f * w, 0, 0), hip, new(0.12f * w, 0.14f), new(0.15f * w, 0.17f));
            b.TaperedBox(new(0.08f * w, 0, 0), hip, new(0.12f * w, 0.14f), new(0.15f * w, 0.17f));
        }
        else
        {
            b.TaperedBox(new(0, hip - 0.12f, 0.1f), 0.14f, new(0.34f * w, 0.4f), new(0.34f * w, 0.4f));
        }
        b.Uv = p.Shirt;
        b.TaperedBox(new(0, hip, 0), chest - hip, new(0.34f * w, 0.2f), new(0.42f * w, 0.22f));
        var head = new Vector3(0, chest + 0.13f * h * 0.75f + 0.02f, 0.01f);
        b.Uv = p.Skin;
        b.Limb(new(0, chest + 0.04f, 0), new(0, chest - 0.02f, 0), 0.05f, 0.055f, 5);
        b.Sphere(head, new(0.1f, 0.12f, 0.105f), 3, 6);
        if (!p.Bald)
        {
            b.Uv = p.Cap ? p.Shirt : p.Hair;
            b.Dome(head + new Vector3(0, 0.025f, -0.01f), new(0.108f, 0.11f, 0.115f), p.Cap ? 0.45f : 0.5f, 2, 6);
        }
        // arms: upper arm in the shirt, forearm bare
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = new Vector3(side * 0.2f * w, chest - 0.05f, 0);
            Vector3 elbow, hand;
            if (raised)
            {
                elbow = shoulder + new Vector3(side * 0.1f, 0.24f, 0.02f);
                hand = elbow + new Vector3(side * 0.04f, 0.26f, 0.04f);
            }
            else if (p.Seated)
            {
                elbow = shoulder + new Vector3(side * 0.03f, -0.24f, 0.04f);
                hand = elbow + new Vector3(-side * 0.06f, -0.02f, 0.22f);
            }
            else
            {
                elbow = shoulder + new Vector3(side * 0.05f, -0.26f, 0);
                hand = elbow + new Vector3(side * 0.01f, -0.24f, 0.04f);
            }
            b.Uv = p.Shirt;
            b.Limb(shoulder, elbow, 0.055f, 0.045f, 4);
            b.Uv = p.Skin;
            b.Limb(elbow, hand, 0.042f, 0.036f, 4);
        }
    }

    private static void Riser(MeshBuilder b, float r, float deck, float floor, float from, float to)
    {
        if (deck <= floor + 0.01f) return;
        int pieces = Math.Max(1, (int)((to - from) * r / 2.2f));
        for (int i = 0; i < pieces; i++)
        {
            float a0 = from + (to - from) * i / pieces, a1 = from + (to - from) * (i + 1) / pieces;
            float mid = (a0 + a1) / 2;
            var outward = new Vector3(PortableMath.Sin(mid), 0, PortableMath.Cos(mid));
            float length = 2 * r * PortableMath.Sin((a1 - a0) / 2) + 0.05f;
            b.Place(outward * r + new Vector3(0, floor, 0), Maths.LookRotation(-outward));
            b.TaperedBox(Vector3.Zero, deck - floor, new(length, RowSpacing), new(length, RowSpacing));
        }
    }
}
