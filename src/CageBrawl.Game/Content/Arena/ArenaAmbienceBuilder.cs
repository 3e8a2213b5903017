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
/// lamps on a rig above the cage, stepping lights on the cage posts, a glowing "VS" under the
/// health bars, and a burst of flame at each wrestler's entrance.
public static class ArenaAmbienceBuilder
{
    public const int CrowdWidth = 96;
    public const int CrowdHeight = 40;
    /// Seconds each post light holds red, blue or green.
    public const float PostLightStep = 0.5f;

    public static void Build(World world, SceneObject stage, SceneObject fightUi, MatchManagerScript mms)
    {
        Crowd(world, stage);
        LampRig(world, stage);
        PostLights(world, stage);
        VersusLabel(world, fightUi);
        EntranceFlames(world, mms);
    }

    /// Panels on the ring side of every stand; neighbouring stands show the two crowds, whose
    /// pictures swap five times a second.
    public static AudienceChange Crowd(World world, SceneObject stage)
    {
        var left = new Material("crowd") { Emission = new ColorRgba(0.18f, 0.18f, 0.2f) };
        var right = new Material("crowd 1") { Emission = new ColorRgba(0.18f, 0.18f, 0.2f) };
        var panel = Quad(4.8f, 2.2f);
        int n = 0;
        foreach (var stand in stage.Children)
        {
            if (stand.Name != "Stand") continue;
            var o = world.CreateObject("Crowd Panel", stand);
            // the stand block faces the ring along its forward; its front face is 1.1 ahead
            o.Transform.LocalPosition = new Vector3(0, 0.05f, 1.12f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = panel;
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

    /// Eight lamps on a ring above the cage, each drifting through random colours.
    public static void LampRig(World world, SceneObject stage)
    {
        var rig = world.CreateObject("Lamp Rig", stage);
        rig.Transform.LocalPosition = new Vector3(0, 7.4f, 0);
        var lamp = ArenaMeshes.Box(new Vector3(0.5f, 0.3f, 0.5f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var o = world.CreateObject("Lamp", rig);
            o.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 4.6f, 0, MathF.Cos(a) * 4.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = lamp;
            r.SharedMaterial = new Material("lamp") { Unlit = true };
            r.CastShadows = false;
            o.AddComponent<colorchanges>();
        }
    }

    /// Lights on the four cage-post tops stepping red, blue, green.
    public static void PostLights(World world, SceneObject stage)
    {
        var bulb = ArenaMeshes.Box(new Vector3(0.26f, 0.26f, 0.26f));
        float s = ArenaSceneBuilder.HalfRing + 0.1f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var o = world.CreateObject("Post Light", stage);
                o.Transform.LocalPosition = new Vector3(sx * s, 3.75f, sz * s);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = bulb;
                r.SharedMaterial = new Material("post light") { Unlit = true };
                r.CastShadows = false;
                o.AddComponent<colorchangesparticular>().timeLeft = PostLightStep;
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
        var template = world.CreateTemplate("Entrance Flames");
        template.Tag = Tags.Flame;
        template.Transform.Position = figure.Transform.Position;
        var fire = new Material("flame") { Color = new ColorRgba(1f, 0.55f, 0.1f), Emission = new ColorRgba(1f, 0.45f, 0.05f), Unlit = true };
        var core = new Material("flame core") { Color = new ColorRgba(1f, 0.9f, 0.45f), Unlit = true };
        foreach (float side in new[] { -1.6f, 1.6f })
        {
            ArenaMeshes.Block(world, template, "Flame", new Vector3(side, 1.1f, 0.6f), new Vector3(0.45f, 2.2f, 0.45f), fire);
            ArenaMeshes.Block(world, template, "Flame Core", new Vector3(side, 0.8f, 0.6f), new Vector3(0.22f, 1.6f, 0.22f), core);
        }
        var glow = world.CreateTemplate("Flame Glow", template);
        glow.Transform.LocalPosition = new Vector3(0, 1.5f, 0.6f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Colour = new ColorRgba(1f, 0.55f, 0.2f);
        light.Intensity = 1.4f;
        light.Range = 8f;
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
