using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// Puts a climber's hands and feet on the cage: each hand (and each foot off the canvas) that
/// the clip brings near a wall of wire is bent onto the nearest point of that wall, on the
/// climber's side of it, so the climb holds the wire instead of floating beside the post. The
/// cage is the square of walls at `half` from its centre, `height` tall. Pose only.
public sealed class WireGrip : Behaviour
{
    public Vector3 centre = Vector3.Zero;
    public float half = 3.5f;
    public float height = 3.6f;
    /// How near the wall the clip must bring a hand or foot for it to take hold, in metres.
    public float holdWithin = 0.8f;
    /// A palm or sole rests this far from the wire's middle.
    public float rest = 0.04f;
    /// The hips stay at most this far from the wire.
    public float standOff = 0.2f;

    /// The farthest any hand or foot reaching fully for the wire was left from it on the last
    /// frame (a leg too short for the wall stops short).
    public float Gap { get; private set; }
    /// Hands and feet on the wire (within 3 cm of it) on the last frame, and of them the hands.
    public int Holding { get; private set; }
    public int HandsOn { get; private set; }

    private BodyCapsules? body;
    private readonly (Transform? Upper, Transform? Lower, Transform? End, bool Foot)[] limbs = new (Transform?, Transform?, Transform?, bool)[4];
    private Transform? hips;
    private Vector3 applied, setLocal;

    protected override void LateTick()
    {
        Find();
        Gap = 0f;
        Holding = HandsOn = 0;
        if (hips is null) return;
        // The clip climbs a wall of its own; this one stands where it stands: the body leans in
        // to hold it close.
        if (applied != Vector3.Zero && hips.LocalPosition == setLocal) hips.Position -= applied;
        applied = Vector3.Zero;
        if (Nearest(hips.Position, hips.Position) is { } wall)
        {
            var toWall = wall - hips.Position;
            toWall.Y = 0;
            float off = toWall.Length();
            if (off > standOff)
            {
                applied = toWall / off * MathF.Min(off - standOff, 0.3f);
                hips.Position += applied;
                setLocal = hips.LocalPosition;
            }
        }
        foreach (var (upper, lower, end, foot) in limbs)
        {
            if (upper is null || lower is null || end is null) continue;
            var p = end.Position;
            // A foot on the canvas stands; one raised onto the wall holds it.
            if (foot && p.Y - centre.Y < 0.25f) continue;
            if (Nearest(p, hips.Position) is not { } wire) continue;
            var on = wire;
            // A hand the clip throws higher than the arm reaches takes the wire within reach.
            float limb = Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, end.Position);
            var from = upper.Position;
            float flat = MathF.Sqrt((on.X - from.X) * (on.X - from.X) + (on.Z - from.Z) * (on.Z - from.Z));
            float most = limb * 0.97f;
            if (Vector3.Distance(from, on) > most && flat < most)
            {
                float rise = MathF.Sqrt(most * most - flat * flat);
                on.Y = Math.Clamp(on.Y, from.Y - rise, from.Y + rise);
            }
            float far = Vector3.Distance(p, on);
            if (far > holdWithin) continue;
            // Take hold fully from a quarter of the reach in, so a hand reaching for the wire closes on it.
            float w = Math.Clamp((holdWithin - far) / (holdWithin * 0.25f), 0f, 1f);
            LimbSolver.Reach(upper, lower, end, on, w, foot ? Transform.Forward : -Transform.Up);
            float left = Vector3.Distance(end.Position, on);
            if (w >= 1f) Gap = MathF.Max(Gap, left);
            if (left > 0.03f) continue;
            Holding++;
            if (!foot) HandsOn++;
        }
    }

    /// The point on the nearest wall to `p`, on the side of it the body at `side` is on.
    internal Vector3? Nearest(Vector3 p, Vector3 side)
    {
        var local = p - centre;
        var body = side - centre;
        Vector3? best = null;
        float nearest = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                float at = sign * half;
                float coord = axis == 0 ? local.X : local.Z;
                float other = axis == 0 ? local.Z : local.X;
                float d = MathF.Abs(coord - at);
                if (d >= nearest) continue;
                float along = Math.Clamp(other, -half, half);
                float y = Math.Clamp(local.Y, 0.05f, height);
                float bodySide = (axis == 0 ? body.X : body.Z) - at;
                float off = bodySide >= 0 ? rest : -rest;
                var q = axis == 0 ? new Vector3(at + off, y, along) : new Vector3(along, y, at + off);
                nearest = d;
                best = centre + q;
            }
        return best;
    }

    private void Find()
    {
        if (body is not null && body.Current) return;
        body = new BodyCapsules(Transform);
        hips = body.Bone(Bones.Hips);
        limbs[0] = (body.Bone(Bones.LeftUpperArm), body.Bone(Bones.LeftLowerArm), body.Bone(Bones.LeftHand), false);
        limbs[1] = (body.Bone(Bones.RightUpperArm), body.Bone(Bones.RightLowerArm), body.Bone(Bones.RightHand), false);
        limbs[2] = (body.Bone(Bones.LeftUpperLeg), body.Bone(Bones.LeftLowerLeg), body.Bone(Bones.LeftFoot), true);
        limbs[3] = (body.Bone(Bones.RightUpperLeg), body.Bone(Bones.RightLowerLeg), body.Bone(Bones.RightFoot), true);
    }
}
