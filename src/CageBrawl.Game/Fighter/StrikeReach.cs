using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// Lets an attack meet the body it lands on. The rules strike from where they stand (the fighter's
/// object never moves for this); the figure drawn on it lunges: from the wind-up to the strike
/// moment its hips carry the whole body toward the target, step, lean and reach together, until
/// the striking fist, elbow, knee or foot touches the target's body, holds the impact a moment,
/// then eases back for the follow-through. It aims at the body's drawn skin. It reads neither the
/// random source nor anything the rules count; but the match camera frames the body as it lunges
/// and the referee keeps out of the camera's sight line, so the lunge goes on while nothing draws.
public sealed class StrikeReach : Behaviour
{
    /// The body the attacks aim at.
    public Transform? target;
    /// The farthest the figure lunges, in metres.
    public float maxReach = 1.5f;
    /// Clip seconds: the lunge starts at `fromTime`, reaches the target at the strike moment,
    /// holds `holdSeconds` and is back by `backTime`.
    public float fromTime = 0.18f;
    public float holdSeconds = 0.1f;
    public float backTime = 0.8f;

    /// How heavy each attack lands, for the struck body's recoil: jab and cross flinch, the
    /// hook, uppercut and elbow rock, the kicks and the knee stagger or knock back.
    internal static readonly float[] Heaviness = { 0.2f, 0.35f, 0.6f, 0.55f, 0.85f, 0.9f, 0.6f, 0.8f };

    /// Where the striking part touches, from the last drawn frame of the lunge; null when none.
    public Vector3? Contact { get; private set; }

    /// Landed blows by attack, with their distances from the striking part to the body's
    /// surface, for the checks and the log.
    public readonly List<(string Attack, float Metres)> Landed = new(LandedRoom);
    // More blows than a fight lands, so that noting one never grows the list mid-fight.
    private const int LandedRoom = 512;

    private Animator? anim;
    private Transform? hips;
    // Bound again (without allocating) whenever the shown body changes.
    private readonly BodyCapsules theirs = new(), mine = new();
    private Vector3 applied;
    private Vector3 setLocal;
    private int attack = -1;
    // Room for a flurry of attacks from the start, so that a fresh match's first one grows nothing.
    private readonly List<(float At, int Attack)> starts = new(8);
    private int lastPlaying = -1;
    private float lastTime;
    private readonly Transform?[] strikers = new Transform?[5];
    private readonly List<MeshRenderer> walk = new(16);
    private Matrix4x4[] skin = new Matrix4x4[32];
    // Room for any fight body's vertices, so that a fresh match's first blow grows nothing.
    private Vector3[] bent = new Vector3[3 * Content.Figures.FigureBuilder.TriangleBudget];

    protected override void Started() => anim = GetComponent<Animator>();

    // The bones of the body shown now: a figure may carry more than one rig.
    private void FindBones()
    {
        if (mine.Shows(Transform)) return;
        mine.Read(Transform);
        hips = mine.Bone(Bones.Hips);
        strikers[(int)Striker.LeftFist] = mine.Bone(Bones.LeftHand);
        strikers[(int)Striker.RightFist] = mine.Bone(Bones.RightHand);
        strikers[(int)Striker.RightElbow] = mine.Bone(Bones.RightLowerArm);
        strikers[(int)Striker.RightKnee] = mine.Bone(Bones.RightLowerLeg);
        strikers[(int)Striker.RightFoot] = mine.Bone(Bones.RightFoot);
        applied = Vector3.Zero;
    }

    /// How far the lunge has gone at clip second `t` of an attack, 0 to 1.
    internal float Weight(float t)
    {
        float strike = FighterClips.StrikeTime;
        if (t <= fromTime || t >= backTime) return 0f;
        if (t < strike) return Smooth((t - fromTime) / (strike - fromTime));
        if (t < strike + holdSeconds) return 1f;
        return 1f - Smooth((t - strike - holdSeconds) / (backTime - strike - holdSeconds));
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// The part reaching for the body while a lunge is on; null between blows.
    public Striker? Striking { get; private set; }

    protected override void LateTick()
    {
        Contact = null;
        Striking = null;
        FindBones();
        if (hips is null || anim is null) return;
        // The hips driver sets the hips every frame; where nothing did, take back last frame's lunge.
        if (applied != Vector3.Zero && hips.LocalPosition == setLocal) hips.Position -= applied;
        applied = Vector3.Zero;
        Track();
        attack = -1;
        if (starts.Count == 0 || target is null) return;
        // The attack whose blow is nearest its time: a fresh press restarts the clip, but the
        // earlier blow still lands on its own time, so the lunge follows that one.
        float now = World.Clock.Time;
        var (startedAt, which) = starts[0];
        foreach (var s in starts)
            if (MathF.Abs(now - s.At - FighterClips.StrikeTime) < MathF.Abs(now - startedAt - FighterClips.StrikeTime)) (startedAt, which) = s;
        attack = which;
        float w = Weight(now - startedAt);
        if (w <= 0f) return;
        var striker = Point(FighterClips.Attacks[attack].Striker);
        if (striker is not { } p) return;
        Striking = FighterClips.Attacks[attack].Striker;
        if (!theirs.Shows(target)) theirs.Read(target);
        var gap = Surface(p) - p;
        if (gap.Length() > maxReach) gap = Vector3.Normalize(gap) * maxReach;
        applied = gap * w;
        hips.Position += applied;
        setLocal = hips.LocalPosition;
        Contact = p + applied;
    }

    /// A blow of the playing attack landed on `struck`: logs how far the striking part, where the
    /// last frame drew it, is from the struck body as drawn (its triangles, bent by its bones),
    /// and starts the struck body's recoil; the measuring is skipped while nothing draws the world.
    public void BlowLanded(SceneObject struck, DebugLog? log)
    {
        var recoil = struck.GetComponent<BlowRecoil>();
        if (attack < 0 || target is null)
        {
            recoil?.Struck(struck.Transform.Position - Transform.Position, struck.Transform.Position + new Vector3(0, 1.3f, 0), 0.5f);
            return;
        }
        if ((Contact ?? Point(FighterClips.Attacks[attack].Striker)) is not { } p) return;
        recoil?.Struck(struck.Transform.Position - Transform.Position, p, Heaviness[attack]);
        // The recoil moves bones the camera frames, so it plays headless too; only the measuring waits for pictures.
        if (!World.DrawsPictures) return;
        float metres = DistanceToBody(p, struck.Transform);
        var name = FighterClips.Attacks[attack].State;
        Landed.Add((name, metres));
        log?.Info($"blow: {name} landed on {struck.Name} {metres * 100f:0.0} cm from the body");
    }

    // Notes each attack as it starts (a clip restarted by a new press counts as a new one) and
    // forgets those whose lunge is over.
    private void Track()
    {
        float now = World.Clock.Time;
        int playing = AttackPlaying(out float t);
        if (playing >= 0 && (playing != lastPlaying || t < lastTime - 1e-4f)) starts.Add((now - t, playing));
        lastPlaying = playing;
        lastTime = t;
        while (starts.Count > 0 && now - starts[0].At >= backTime) starts.RemoveAt(0);
    }

    private int AttackPlaying(out float t)
    {
        t = 0f;
        var info = anim!.GetCurrentStateInfo(0);
        for (int i = 0; i < FighterClips.Attacks.Length; i++)
            if (info.IsName(FighterClips.Attacks[i].State))
            {
                t = info.NormalizedTime * info.Length;
                return i;
            }
        return -1;
    }

    // The striking point: the knuckles past the wrist, the tip of the elbow, the front of the
    // knee, the ball of the foot.
    private Vector3? Point(Striker striker)
    {
        var bone = strikers[(int)striker];
        if (bone is null) return null;
        var from = bone.Parent?.Position ?? bone.Position;
        var along = bone.Position - from;
        var dir = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : bone.Forward;
        return striker switch
        {
            Striker.LeftFist or Striker.RightFist => bone.Position + dir * 0.08f,
            Striker.RightFoot => bone.Position + bone.Forward * 0.12f,
            _ => bone.Position,
        };
    }

    // The nearest point to `p` on the target's drawn skin (its triangles, bent by its bones);
    // without a skinned body, the nearest point on its bones' capsules.
    private Vector3 Surface(Vector3 p)
    {
        if (NearestOnBody(p, target!, out var onSkin) < float.MaxValue) return onSkin;
        Span<(Vector3 A, Vector3 B, float R)> capsules = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        int n = theirs.Fill(capsules);
        var best = target!.Position + new Vector3(0, 1.2f, 0);
        float nearest = float.MaxValue;
        foreach (var (a, b, r) in capsules[..n])
        {
            var ab = b - a;
            float s = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var axis = a + ab * s;
            var off = p - axis;
            float d = off.Length() - r;
            if (d >= nearest) continue;
            nearest = d;
            best = off.LengthSquared() > 1e-8f ? axis + off / off.Length() * r : axis;
        }
        return best;
    }

    // Metres from `p` to the nearest triangle of the target's drawn body; 0 inside reach of none.
    private float DistanceToBody(Vector3 p, Transform body)
    {
        float best = NearestOnBody(p, body, out _);
        return best == float.MaxValue ? 0f : best;
    }

    // The nearest point to `p` on the drawn triangles of `body`'s skinned meshes, and its distance
    // (float.MaxValue when it has none).
    private float NearestOnBody(Vector3 p, Transform body, out Vector3 nearest)
    {
        nearest = p;
        walk.Clear();
        body.SceneObject.GetComponentsInChildren(false, walk);
        float best = float.MaxValue;
        foreach (var r in walk)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || !r.IsSkinned) continue;
            if (skin.Length < r.Bones.Length) skin = new Matrix4x4[r.Bones.Length];
            r.SkinMatrices(skin);
            var toWorld = r.Transform.LocalToWorld;
            if (bent.Length < mesh.Vertices.Length) bent = new Vector3[mesh.Vertices.Length];
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var v = mesh.Vertices[i];
                var w = mesh.BoneWeights[i];
                var at = Vector3.Transform(v, skin[mesh.BoneIndices[4 * i]]) * w.X + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 1]]) * w.Y
                         + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 2]]) * w.Z + Vector3.Transform(v, skin[mesh.BoneIndices[4 * i + 3]]) * w.W;
                bent[i] = Vector3.Transform(at, toWorld);
            }
            var tri = mesh.Indices;
            for (int k = 0; k + 2 < tri.Length; k += 3)
            {
                var q = ClosestOnTriangle(p, bent[tri[k]], bent[tri[k + 1]], bent[tri[k + 2]]);
                float d = Vector3.Distance(p, q);
                if (d >= best) continue;
                best = d;
                nearest = q;
            }
        }
        walk.Clear();
        return best;
    }

    /// Distance from `p` to the triangle a, b, c.
    internal static float PointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c) => Vector3.Distance(p, ClosestOnTriangle(p, a, b, c));

    /// The point of the triangle a, b, c nearest `p` (Ericson's closest point on a triangle).
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
