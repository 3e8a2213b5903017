using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Arena;

/// What keeps the arena alive around the fight: a cheering crowd on every stand, colour-drifting
/// lamps above the cage that tint the ring, stepping lights on the cage posts, a glowing "VS" under the
/// health bars, and a burst of flame at each wrestler's entrance.
public static class ArenaAmbienceBuilder
{
    public const int CrowdWidth = 96;
    public const int CrowdHeight = 40;
    /// Seconds each post light holds red, blue or green.
    public const float PostLightStep = 0.5f;

    /// `fightUi` is where the VS goes: the health bars, so that it shows with them.
    public static void Build(World world, SceneObject stage, SceneObject fightUi, MatchManagerScript mms)
    {
        Crowd(world, stage);
        LampRig(world, stage);
        PostLights(world, mms.cagewrestling ?? stage);
        VersusLabel(world, fightUi);
        EntranceFlames(world, mms);
    }

    /// Panels on the ring side of every stand; neighbouring stands show the two crowds, whose
    /// pictures swap five times a second.
    public static AudienceChange Crowd(World world, SceneObject stage)
    {
        var left = new Material("crowd") { Emission = new ColorRgba(0.18f, 0.18f, 0.2f) };
        var right = new Material("crowd 1") { Emission = new ColorRgba(0.18f, 0.18f, 0.2f) };
        int n = 0;
        foreach (var stand in stage.Children)
        {
            if (stand.Name != "Stand") continue;
            // the panel covers the stand's ring side, whatever the stand's size
            var block = stand.GetComponent<MeshRenderer>()?.Mesh?.Bounds() ?? (new Vector3(-2.4f, -1.2f, -1.1f), new Vector3(2.4f, 1.2f, 1.1f));
            var size = block.Item2 - block.Item1;
            var o = world.CreateObject("Crowd Panel", stand);
            o.Transform.LocalPosition = new Vector3(0, 0.05f, block.Item2.Z + 0.02f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Quad(size.X * 0.96f, size.Y * 0.9f);
            r.SharedMaterial = n++ % 2 == 0 ? left : right;
            r.CastShadows = false;
        }
        var crowd = world.CreateObject("Crowd", stage).AddComponent<AudienceChange>();
        crowd.audiencematerial = left;
        crowd.audiencematerial1 = right;
        crowd.audience1 = CrowdPicture("crowd seated", 1, armsUp: false);
        crowd.audience2 = CrowdPicture("crowd cheering", 1, armsUp: true);
        crowd.audience3 = CrowdPicture("crowd 1 seated", 2, armsUp: false);
        crowd.audience4 = CrowdPicture("crowd 1 cheering", 2, armsUp: true);
        return crowd;
    }

    /// The same cheering for the content's crowd boards, whose two materials carry their pictures.
    public static AudienceChange Crowd(World world, SceneObject parent, ArenaModels.CrowdModel model)
    {
        var crowd = world.CreateObject("Crowd Cheer", parent).AddComponent<AudienceChange>();
        crowd.audiencematerial = model.MaterialA;
        crowd.audiencematerial1 = model.MaterialB;
        crowd.audience1 = model.Pictures[0];
        crowd.audience2 = model.Pictures[1];
        crowd.audience3 = model.Pictures[2];
        crowd.audience4 = model.Pictures[3];
        return crowd;
    }

    /// Four coloured cans above the cage, one over each side of the ring, whose lenses drift
    /// through random colours; each can's light takes its lens's colour onto the ring.
    public static void LampRig(World world, SceneObject stage)
    {
        var rig = world.CreateObject("Lamp Rig", stage);
        rig.Transform.LocalPosition = new Vector3(0, 7.4f, 0);
        var lensMesh = ArenaMeshes.Box(world, new Vector3(0.42f, 0.42f, 0.12f));
        var housingMesh = ArenaMeshes.Box(world, new Vector3(0.5f, 0.5f, 0.5f));
        var housing = new Material("lamp housing") { Color = new ColorRgba(0.08f, 0.08f, 0.09f) };
        for (int i = 0; i < 4; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 4;
            var can = world.CreateObject("Colour Can", rig);
            can.Transform.LocalPosition = new Vector3(PortableMath.Sin(a) * 4.6f, 0, PortableMath.Cos(a) * 4.6f);
            can.Transform.LookAt(new Vector3(0, 0.5f, 0));
            var body = can.AddComponent<MeshRenderer>();
            body.Mesh = housingMesh;
            body.SharedMaterial = housing;
            var light = can.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Range = 22f;
            light.SpotAngle = 45f;
            light.Intensity = 0.9f;

            var lens = world.CreateObject("Lamp", can);
            lens.Transform.LocalPosition = new Vector3(0, 0, 0.28f);
            var r = lens.AddComponent<MeshRenderer>();
            r.Mesh = lensMesh;
            r.SharedMaterial = new Material("lamp") { Unlit = true };
            r.CastShadows = false;
            lens.AddComponent<colorchanges>();
            lens.AddComponent<LensLight>().Light = light;
        }
    }

    /// Lights on the four cage-post tops stepping red, blue, green. They belong to the cage, so
    /// that they arrive with it and fade with its posts when the camera looks past one; each is a
    /// small round bulb in a dark cup, which reads as a lamp rather than a coloured block.
    public static void PostLights(World world, SceneObject cage)
    {
        var bulb = world.Rendering.Shared("post bulb", () => MeshShapes.Sphere(0.06f, 6, 10, "post bulb"));
        var cup = ArenaMeshes.Box(world, new Vector3(0.16f, 0.05f, 0.16f));
        var cupMaterial = new Material("post light cup") { Color = new ColorRgba(0.08f, 0.08f, 0.1f) };
        float s = ArenaModels.CageModel.DefaultHalf;
        // the posts stand 0.1 m above the top rail
        float top = ArenaModels.CageModel.DefaultHeight + 0.1f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var o = world.CreateObject("Post Light", cage);
                o.Transform.LocalPosition = new Vector3(sx * s, top + 0.08f, sz * s);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = bulb;
                r.SharedMaterial = new Material("post light") { Unlit = true };
                r.CastShadows = false;
                o.AddComponent<colorchangesparticular>().timeLeft = PostLightStep;

                var holder = world.CreateObject("Post Light Cup", cage);
                holder.Transform.LocalPosition = new Vector3(sx * s, top + 0.025f, sz * s);
                var c = holder.AddComponent<MeshRenderer>();
                c.Mesh = cup;
                c.SharedMaterial = cupMaterial;
                c.CastShadows = false;
            }
    }

    /// "VS" between the two health bars, below them, its gradient drifting through colours.
    public static UILabel VersusLabel(World world, SceneObject fightUi)
    {
        var o = world.CreateObject("Versus", fightUi);
        var rect = o.AddComponent<UIRect>();
        // under the settings button, which sits between the bars during a match
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = new Vector2(120, 44);
        o.Transform.LocalPosition = new Vector3(0, 86, 0);
        var label = o.AddComponent<UILabel>();
        label.Text = "VS";
        label.FontSize = 40;
        o.AddComponent<colorchage>();
        return label;
    }

    /// A pillar of flame beside each wrestler as the entrance view opens.
    public static void EntranceFlames(World world, MatchManagerScript mms)
    {
        Flames(world, mms.cutscene1, First(mms.playerentrance));
        Flames(world, mms.cutscene3, First(mms.enemyentrance));
    }

    private static void Flames(World world, SceneObject? phase, SceneObject? figure)
    {
        if (phase is null || figure is null) return;
        var template = ArenaModels.FlameModel.Template(world);
        // behind the wrestler and off to one side, as the view's camera sees it
        var at = figure.Transform.Position;
        var eye = phase.GetComponentInChildren<Camera>(includeHidden: true)?.Transform.Position ?? at - Maths.Forward;
        var away = Maths.SafeNormalize((at - eye) with { Y = 0 });
        var side = Vector3.Cross(Maths.Up, away);
        template.Transform.Position = at + away * 1.6f + side * 1.5f;
        phase.AddComponent<FlameThrowScript>().flame = template;
    }

    private static SceneObject? First(SceneObject?[]? list) => list is { Length: > 0 } ? list[0] : null;

    /// A quad of `width` x `height` facing its object's forward, textured once across.
    public static Mesh Quad(float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var mesh = new Mesh("crowd panel")
        {
            Vertices = new[] { new Vector3(w, -h, 0), new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0) },
            Normals = new[] { Maths.Forward, Maths.Forward, Maths.Forward, Maths.Forward },
            // seen from in front, +x is on the viewer's left
            UVs = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
        mesh.Apply();
        return mesh;
    }

    /// Three rows of spectators; the cheering picture has their arms up. `crowd` picks the mix
    /// of shirts, so the two crowds differ.
    public static Texture2D CrowdPicture(string name, int crowd, bool armsUp)
    {
        var t = new Texture2D(CrowdWidth, CrowdHeight, name);
        var back = new ColorRgba(0.05f, 0.05f, 0.08f);
        for (int y = 0; y < CrowdHeight; y++)
            for (int x = 0; x < CrowdWidth; x++)
                t.SetPixel(x, y, back);
        for (int row = 0; row < 3; row++)
        {
            int baseY = 14 + row * 12; // shoulders of this row, y down
            int offset = row % 2 == 0 ? 0 : 4;
            for (int seat = 0; seat < CrowdWidth / 8; seat++)
            {
                int cx = offset + seat * 8 + 3;
                uint hash = Hash((uint)(crowd * 7919 + row * 131 + seat));
                var shirt = Shirt(hash, crowd);
                var skin = Skins[(int)(hash >> 8) % Skins.Length];
                Fill(t, cx - 3, baseY, cx + 3, baseY + 6, shirt);
                Fill(t, cx - 2, baseY - 5, cx + 1, baseY - 1, skin);
                // a few keep their seats even when the rest cheer
                bool up = armsUp && (hash & 3) != 0;
                if (up)
                {
                    Fill(t, cx - 4, baseY - 7, cx - 4, baseY, skin);
                    Fill(t, cx + 4, baseY - 7, cx + 4, baseY, skin);
                }
            }
        }
        t.Apply();
        return t;
    }

    private static readonly ColorRgba[] Skins =
    {
        new(0.95f, 0.78f, 0.62f), new(0.78f, 0.57f, 0.4f), new(0.55f, 0.38f, 0.25f), new(0.36f, 0.24f, 0.16f),
    };

    private static ColorRgba Shirt(uint hash, int crowd)
    {
        float k = ((hash >> 16) & 255) / 255f;
        return crowd == 1
            ? new ColorRgba(0.85f, 0.2f + 0.5f * k, 0.15f)   // reds and oranges
            : new ColorRgba(0.15f, 0.35f + 0.4f * k, 0.9f);  // blues and teals
    }

    private static void Fill(Texture2D t, int x0, int y0, int x1, int y1, ColorRgba c)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(t.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(t.Width - 1, x1); x++)
                t.SetPixel(x, y, c);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
