using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Fighter;

/// Puts the carried chair or ladder in the fighter's palms: the prop hangs from the hands by its
/// grips (the top of the chair's back, the ladder's rails near its foot), the chair below them and
/// the ladder standing up past them, both turning as the arms swing, and both arms are bent so
/// each palm closes on its grip.
/// Pose only: the prop in hand is a picture; the thrown one starts where the rules put it.
public sealed class PropGrip : Behaviour
{
    /// The names of the props carried in the hand.
    public string chairName = "Hand Chair";
    public string ladderName = "Hand Ladder";

    /// Palm to grip for each hand on the last drawn frame, in metres; NaN when nothing is held.
    public float LeftGap { get; private set; } = float.NaN;
    public float RightGap { get; private set; } = float.NaN;

    // Grips in the prop's own frame, left hand then right hand.
    private static readonly Vector3 ChairLeft = new(-0.21f, 0.95f, -0.21f), ChairRight = new(0.21f, 0.95f, -0.21f);
    private static readonly Vector3 LadderLeft = new(-0.22f, 0.35f, 0f), LadderRight = new(0.22f, 0.35f, 0f);

    private BodyCapsules? body;
    private Transform? held;
    private Transform? leftUpper, leftLower, leftHand, rightUpper, rightLower, rightHand;

    protected override void LateTick()
    {
        LeftGap = RightGap = float.NaN;
        Find();
        if (leftHand is null || rightHand is null || leftUpper is null || rightUpper is null || leftLower is null || rightLower is null) return;
        Transform? prop = null;
        bool chair = false;
        for (int i = 0; i < leftHand.ChildCount; i++)
        {
            var c = leftHand.GetChild(i);
            if (!c.SceneObject.ActiveInHierarchy) continue;
            if (c.SceneObject.Name == chairName) { prop = c; chair = true; }
            else if (c.SceneObject.Name == ladderName) prop = c;
        }
        if (prop is null)
        {
            held = null;
            return;
        }
        if (!ReferenceEquals(held, prop)) World.Log.Info($"grip: {prop.SceneObject.Name} in both palms");
        held = prop;
        var gripL = chair ? ChairLeft : LadderLeft;
        var gripR = chair ? ChairRight : LadderRight;

        // The arms give the line the prop turns along, its face toward where the
        // fighter looks.
        var shoulders = (leftUpper.Position + rightUpper.Position) * 0.5f;
        var palms = (Palm(leftHand) + Palm(rightHand)) * 0.5f;
        var along = Maths.SafeNormalize(palms - shoulders);
        if (along == Vector3.Zero) along = Maths.Up;
        var across = Maths.SafeNormalize(rightUpper.Position - leftUpper.Position);
        // The chair hangs below its grips, turning over as the arms lift it overhead; the ladder
        // stands up past them, leaning the way the arms reach.
        var up = Maths.SafeNormalize(chair ? Maths.Up - along * 1.2f : Maths.Up * 1.5f + along);
        if (up == Vector3.Zero) up = Maths.Up;
        var face = Vector3.Cross(across, up);
        if (face.LengthSquared() < 1e-6f) face = Transform.Forward;
        prop.Rotation = Maths.LookRotation(Vector3.Normalize(face), up);
        var mid = (gripL + gripR) * 0.5f;
        prop.Position += palms - prop.TransformPoint(mid);

        var wantL = prop.TransformPoint(gripL);
        var wantR = prop.TransformPoint(gripR);
        var hint = -Transform.Up;
        // The palm sits past the wrist along the forearm, which turns as the arm bends: a few
        // passes settle it on the grip.
        for (int pass = 0; pass < 3; pass++)
        {
            LimbSolver.Reach(leftUpper, leftLower, leftHand, wantL - (Palm(leftHand) - leftHand.Position), 1f, hint);
            LimbSolver.Reach(rightUpper, rightLower, rightHand, wantR - (Palm(rightHand) - rightHand.Position), 1f, hint);
        }
        LeftGap = Vector3.Distance(Palm(leftHand), wantL);
        RightGap = Vector3.Distance(Palm(rightHand), wantR);
        // The prop rides on the left hand's bone: put it back on its grips after the arm moved.
        prop.Position += wantL - prop.TransformPoint(gripL);
    }

    // The middle of the palm, a little past the wrist along the hand.
    private static Vector3 Palm(Transform hand)
    {
        var from = hand.Parent?.Position ?? hand.Position;
        var dir = Maths.SafeNormalize(hand.Position - from);
        return hand.Position + dir * 0.07f;
    }

    private void Find()
    {
        if (body is not null && body.Current) return;
        body = new BodyCapsules(Transform);
        leftUpper = body.Bone(Bones.LeftUpperArm);
        leftLower = body.Bone(Bones.LeftLowerArm);
        leftHand = body.Bone(Bones.LeftHand);
        rightUpper = body.Bone(Bones.RightUpperArm);
        rightLower = body.Bone(Bones.RightLowerArm);
        rightHand = body.Bone(Bones.RightHand);
    }
}
