using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// The weight of a blow in the body it lands on, laid over whatever clip plays: the struck chain
/// of bones (the head and neck for a blow high up, the chest and spine lower down, the hips too
/// for a heavy one) is pushed along the blow's line and springs back. A light blow flinches the
/// part it struck; a heavy one staggers the whole upper body and knocks the hips back. Where the
/// blow meets the body, its line and how the body stands make every reaction its own. The clip's
/// length and every rule stay as they are: this only turns bones after the animators ran.
public sealed class BlowRecoil : Behaviour
{
    /// Springs: how fast the push comes back (radians a second) and how little it rings.
    public float stiffness = 15f;
    public float damping = 0.55f;
    /// Radians a second of turn the heaviest blow gives the struck part.
    public float kick = 9f;
    /// Metres a second the heaviest blow drives the hips back.
    public float shove = 1.4f;

    // The chain, parents first: hips, spine, chest, neck, head.
    private const int Chain = 5;
    private readonly Transform?[] bones = new Transform?[Chain];
    private readonly Vector3[] angle = new Vector3[Chain], spin = new Vector3[Chain];
    private Vector3 offset, drift;
    private Vector3 applied, setLocal;
    private BodyCapsules? body;
    private uint noise = 2463534242u;

    /// Reactions started, for the checks.
    public int Reactions { get; private set; }

    /// How far the chain is turned from the clip now, in radians summed over its bones.
    public float Turned
    {
        get
        {
            float sum = 0;
            foreach (var a in angle) sum += a.Length();
            return sum;
        }
    }

    /// How far the hips stand from the clip's hips now, in metres.
    public float Shoved => offset.Length();

    /// A blow along `direction` (from the striker toward this body) met the body at `point`;
    /// `heaviness` 0 for a flick to 1 for the heaviest.
    public void Struck(Vector3 direction, Vector3 point, float heaviness)
    {
        Find();
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) direction = -Transform.Forward;
        direction = Vector3.Normalize(direction);
        heaviness = Math.Clamp(heaviness, 0f, 1f);
        Reactions++;
        // The body tips away from the blow: about the axis across the blow's line.
        var across = Vector3.Normalize(Vector3.Cross(Maths.Up, direction));
        // Which part takes it: share per bone of the chain, from how high the blow met the body
        // between the chest and the head.
        float low = bones[2]?.Position.Y ?? Transform.Position.Y + 1.3f, high = bones[4]?.Position.Y ?? low + 0.4f;
        float head = Math.Clamp((point.Y - low) / MathF.Max(0.05f, high - low), 0f, 1f);
        Span<float> share = stackalloc float[Chain];
        share[0] = 0.25f * heaviness;
        share[1] = (1f - head) * (0.55f + 0.25f * heaviness);
        share[2] = (1f - head) * 0.6f + head * 0.2f;
        share[3] = head * 0.6f + 0.15f;
        share[4] = head * 0.9f + 0.1f;
        for (int i = 0; i < Chain; i++)
        {
            var bone = bones[i];
            if (bone is null) continue;
            // A blow off the bone's line also twists it about the spine, the way it met it.
            var arm = point - bone.Position;
            var twist = Vector3.Cross(arm, direction);
            twist = new Vector3(0, twist.Y, 0);
            float jitter = 0.85f + 0.3f * Next();
            spin[i] += (across * (1f + 0.25f * (Next() - 0.5f)) + twist * 1.5f) * (kick * (0.35f + 0.65f * heaviness) * share[i] * jitter);
        }
        // Only a heavy blow moves the hips: a stagger, or a knock-back from the heaviest.
        float drive = MathF.Max(0f, heaviness - 0.4f) / 0.6f;
        drift += direction * (shove * drive * (0.9f + 0.2f * Next()));
    }

    protected override void LateTick()
    {
        Find();
        var hips = bones[0];
        if (hips is null) return;
        // The hips driver sets the hips each frame; where nothing did, take back last frame's shove.
        if (applied != Vector3.Zero && hips.LocalPosition == setLocal) hips.Position -= applied;
        applied = Vector3.Zero;
        float dt = World.Clock.DeltaTime;
        if (dt > 0) Spring(dt);
        for (int i = 0; i < Chain; i++)
        {
            var bone = bones[i];
            float a = angle[i].Length();
            if (bone is null || a < 1e-5f) continue;
            bone.Rotation = Quaternion.Normalize(PortableMath.AxisAngle(angle[i] / a, a) * bone.Rotation);
        }
        if (offset.LengthSquared() > 1e-10f)
        {
            applied = offset;
            hips.Position += applied;
            setLocal = hips.LocalPosition;
        }
    }

    // A damped spring per bone, stepped in short slices so a long frame cannot blow it up.
    private void Spring(float dt)
    {
        float k = stiffness * stiffness, c = 2f * damping * stiffness;
        int steps = Math.Clamp((int)MathF.Ceiling(dt / 0.004f), 1, 30);
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < Chain; i++)
            {
                spin[i] += (-k * angle[i] - c * spin[i]) * h;
                angle[i] += spin[i] * h;
            }
            // The hips: a softer spring, and the shove fades as it goes.
            float kh = k * 0.5f, ch = 2f * 0.9f * stiffness * 0.7f;
            drift += (-kh * offset - ch * drift) * h;
            offset += drift * h;
        }
        // Never more than a body can bend: a quarter turn per bone, 30 cm for the hips.
        for (int i = 0; i < Chain; i++)
            if (angle[i].Length() > 0.8f) angle[i] = Vector3.Normalize(angle[i]) * 0.8f;
        if (offset.Length() > 0.3f) offset = Vector3.Normalize(offset) * 0.3f;
        offset.Y = 0;
    }

    // The bones of the body shown now: a figure may carry more than one rig.
    private void Find()
    {
        if (body is not null && body.Current) return;
        body = new BodyCapsules(Transform);
        bones[0] = body.Bone(Bones.Hips);
        bones[1] = body.Bone(Bones.Spine);
        bones[2] = body.Bone(Bones.Chest);
        bones[3] = body.Bone(Bones.Neck);
        bones[4] = body.Bone(Bones.Head);
        applied = Vector3.Zero;
    }

    // The body's own variety, from a private sequence: the match's random source stays untouched.
    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 16777216f;
    }
}
