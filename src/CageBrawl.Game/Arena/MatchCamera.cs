using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Frames the fight from the camera holder like a broadcast: it looks across the line between
/// the two fighters from one side, a little from the player's shoulder, so that both show in
/// profile or three-quarter and neither stands behind the other; it rests while they circle
/// within a band and turns only when they leave it, so it does not swing sides. It turns the rig
/// with it, so the player's moves stay relative to what the picture shows, and the player's drag
/// turns it further (held a moment after the drag before it eases back). It looks down by the
/// framing's angle from just far enough back that both bodies fit the picture, widening its lens
/// to stay inside the cage where that is enough; outside, the cage fades where it is in the way.
/// During the knock-out orbit it keeps the climber in view. A landed blow jolts it.
/// It also counts the fight frames in which both fighters are wholly in the picture, and how
/// much of each body the other and the referee hide.
public sealed class MatchCamera : Behaviour
{
    public MatchFraming framing = MatchFramings.Fight;
    public Transform? player;
    public Transform? opponent;
    /// The sign over the opponent's head while its counter window is open: kept in the picture.
    public SceneObject? opponentSign;
    /// The holders of the cage-climb and cage-top figures: whichever child shows is the climber.
    public SceneObject? climb;
    public SceneObject? climbTop;
    /// The referee, counted among what may hide a fighter.
    public Transform? referee;

    /// Fight frames seen, and those with both fighters wholly in the picture.
    public int FightFrames;
    public int FramedFrames;
    /// Smallest share of the picture's height a fighter took in those frames.
    public float SmallestFighterShare = 1f;
    /// Framed frames in which each fighter also took at least `ReadableShare` of the height.
    public int ReadableFrames;
    public const float ReadableShare = 0.2f;
    /// Fight frames in which each fighter showed at least `UnhiddenShare` of its body, and the
    /// frames counted by the smaller share shown, in tenths (the last holds a whole body).
    public int UnhiddenFrames;
    public const float UnhiddenShare = 0.7f;
    public readonly int[] UnhiddenTenths = new int[11];
    /// The smaller share of a body shown, this frame.
    public float LeastUnhidden { get; private set; } = 1f;
    /// Every this many fight frames (0: never) the shares are also counted in pixels: the frames
    /// so counted, those with each fighter at least `UnhiddenShare` shown, by tenths of the
    /// smaller share, and how the capsules' count agreed (the summed difference of the smaller
    /// shares, and the frames where the capsules passed a frame the pixels failed, or the reverse).
    public int PixelEvery;
    /// Whether fight frames count how much of each body shows at all (capsules, and pixels every
    /// `PixelEvery`): a measurement, off unless a run asks, since it costs more than the fight.
    public bool CountsOcclusion;
    /// Whether the framing is counted while nothing draws the world (a headless run that
    /// measures the picture asks); a drawn world's camera always counts it. The framing itself
    /// goes on either way: the referee keeps out of the camera's sight line.
    public bool CountsFraming;
    public int PixelFrames, PixelUnhiddenFrames, PixelPassedByCapsulesOnly, PixelFailedByCapsulesOnly;
    public double PixelDifference;
    public readonly int[] PixelTenths = new int[11];
    private ObjectIdPass? pixels;
    private readonly SceneObject[] pixelBodies = new SceneObject[3];

    private const float FighterHeight = 1.85f;
    private const float FighterHalfWidth = 0.3f;

    private FreeLookCamera? rig;
    private Camera? camera;
    private float shakeStrength;
    private bool following;
    private Transform? bodyOf;
    private MeshRenderer? body;
    private readonly List<MeshRenderer> walk = new();
    private Vector3 settled;
    private float shakeUntil;
    private float yaw, yawSet, dragHeldUntil, fieldOfView;
    private BodyCapsules? playerBody = new(), opponentBody = new(), refereeBody = new();

    protected override void Started()
    {
        rig = GetComponent<FreeLookCamera>();
        camera = rig?.Camera;
    }

    /// A jolt of the picture, 0 to 1 strong; nothing with reduced motion.
    public void Shake(float strength)
    {
        if (World.Settings.ReducedMotion) return;
        shakeStrength = Math.Clamp(strength, 0f, 1f);
        shakeUntil = World.Clock.UnscaledTime + framing.ShakeSeconds;
    }

    protected override void LateTick()
    {
        if (camera is null || player is null || opponent is null) return;
        var cam = camera.Transform;
        bool fight = rig is { Enabled: true };
        var between = (player.Position + opponent.Position) * 0.5f;
        if (fight)
        {
            float dt = World.Clock.DeltaTime;
            Turn(dt);
            // The pivot (what the player's drag turns about) sits between the fighters.
            var pivot = cam.Parent;
            if (pivot is not null)
            {
                var offset = Transform.InverseTransformDirection(between - Transform.Position);
                pivot.LocalPosition = new Vector3(offset.X, framing.LookHeight, offset.Z);
            }
            var rotation = ViewRotation(yaw, framing.Angle + rig!.Tilt);
            Span<Vector3> points = stackalloc Vector3[4 * BoxCorners];
            Corners(player.Position, BoxHeight, points);
            bool signed = opponentSign is { ActiveInHierarchy: true };
            Corners(opponent.Position, signed ? SignedBoxHeight : BoxHeight, points[BoxCorners..]);
            // The bodies as they stand: a lifted or thrown fighter reaches above the standing box.
            BodyCorners(Body(ref playerBody, player), points.Slice(2 * BoxCorners, BoxCorners));
            BodyCorners(Body(ref opponentBody, opponent), points.Slice(3 * BoxCorners, BoxCorners));
            float top = signed ? MathF.Max(framing.TopMargin, framing.SignTopMargin) : framing.TopMargin;
            float aspect = Aspect();
            var wanted = Inside(points, rotation, aspect, top, out float lens);
            // A new fight, or a cut (the fighters set back on their marks), starts where it should be.
            if (!following || Vector3.DistanceSquared(settled, wanted) > SnapMetres * SnapMetres)
            {
                fieldOfView = lens;
                settled = wanted;
            }
            else
            {
                float ease = 1f - PortableMath.Exp(-framing.FollowRate * dt);
                fieldOfView += (lens - fieldOfView) * ease;
                // Framed again with the lens as it stands, so the picture holds both while it widens.
                settled = Maths.Lerp(settled, Fit(points, rotation, fieldOfView, aspect, framing.EdgeMargin, top, Nearest(fieldOfView), framing.FarDistance), ease);
            }
            following = true;
            camera.FieldOfView = fieldOfView;
            cam.Position = settled;
            cam.Rotation = rotation;
            Jolt(cam);
            if ((World.DrawsPictures || CountsFraming || CountsOcclusion) && Bout.Of(World).Running) Measure();
        }
        else
        {
            following = false;
            camera.FieldOfView = framing.FieldOfView;
            // The orbit turns the holder about the ring; the camera circles with it, looking at
            // the climber's body (or at the fighters before the climb) from the same angle.
            var focus = ClimberBody() ?? between + new Vector3(0, framing.LookHeight, 0);
            var back = -Transform.Forward;
            back.Y = 0;
            back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Maths.Forward;
            float a = framing.Angle * Maths.Deg2Rad;
            cam.Position = focus + back * (PortableMath.Cos(a) * framing.OrbitDistance) + Maths.Up * (PortableMath.Sin(a) * framing.OrbitDistance);
            cam.Rotation = Maths.LookRotation(focus - cam.Position, Maths.Up);
        }
    }

    /// Turns the broadcast view for this frame and the rig with it: the rig's own turn since the
    /// last frame is the player's drag, added on; the broadcast turn waits a moment after it.
    private void Turn(float dt)
    {
        var rigTransform = Transform;
        if (!following)
        {
            yaw = yawSet = rig!.Yaw;
            dragHeldUntil = 0f;
        }
        float drag = CameraAngles.DeltaAngle(yawSet, rig!.Yaw);
        float now = World.Clock.Time;
        if (MathF.Abs(drag) > 1e-3f)
        {
            yaw = CameraAngles.DeltaAngle(0f, yaw + drag);
            dragHeldUntil = now + framing.DragHoldSeconds;
        }
        var line = opponent!.Position - player!.Position;
        line.Y = 0;
        // Too close together, the line between them says nothing about where to look from.
        if (now >= dragHeldUntil && line.LengthSquared() > framing.LineMetres * framing.LineMetres)
        {
            float lineYaw = PortableMath.Atan2(line.X, line.Z) * Maths.Rad2Deg;
            float t = 1f - PortableMath.Exp(-framing.TurnRate * dt), drift = 1f - PortableMath.Exp(-framing.DriftRate * dt);
            // When the fight is new, straight to the broadcast side nearest the rig's turn.
            if (!following) t = drift = 1f;
            // Close together, one body hides the other unless the view is nearly straight across.
            float apart = Math.Clamp((MathF.Sqrt(line.LengthSquared()) - framing.CloseMetres) / framing.CloseMetres, 0f, 1f);
            yaw = CameraAngles.Across(yaw, lineYaw, framing.SideBand * (0.4f + 0.6f * apart), framing.ThreeQuarter * apart, t, drift);
        }
        rig.Yaw = yawSet = yaw;
        rigTransform.Rotation = Maths.AngleAxis(yaw, Maths.Up);
    }

    /// Where the camera frames the points, and with which lens: the framing's own when that
    /// stands inside the cage, else the narrowest wider one (up to the framing's widest) that
    /// does; none does, the framing's own from outside.
    private Vector3 Inside(ReadOnlySpan<Vector3> points, Quaternion rotation, float aspect, float top, out float lens)
    {
        var centre = Transform.Parent?.Position ?? Vector3.Zero;
        Vector3 first = default;
        for (float fov = framing.FieldOfView; fov <= framing.WidestFieldOfView + 1e-3f; fov += LensStep)
        {
            var at = Fit(points, rotation, fov, aspect, framing.EdgeMargin, top, Nearest(fov), framing.FarDistance);
            if (fov == framing.FieldOfView) first = at;
            if (MathF.Abs(at.X - centre.X) <= framing.InsideHalf && MathF.Abs(at.Z - centre.Z) <= framing.InsideHalf)
            {
                lens = fov;
                return at;
            }
        }
        lens = framing.FieldOfView;
        return first;
    }

    private const float LensStep = 3f;

    // A wider lens may stand nearer for the same size in the picture.
    private float Nearest(float fov) =>
        framing.NearDistance * PortableMath.Tan(framing.FieldOfView * 0.5f * Maths.Deg2Rad) / PortableMath.Tan(fov * 0.5f * Maths.Deg2Rad);

    private static BodyCapsules Body(ref BodyCapsules? cached, Transform root)
    {
        cached ??= new BodyCapsules();
        if (!cached.Shows(root)) cached.Read(root);
        return cached;
    }

    private static void BodyCorners(BodyCapsules body, Span<Vector3> into)
    {
        Span<(Vector3, Vector3, float)> capsules = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        int n = body.Fill(capsules);
        var (min, max) = BodyCapsules.Box(capsules[..n]);
        int i = 0;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                for (int z = 0; z < 2; z++)
                    into[i++] = new Vector3(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
    }

    private float Aspect() => camera!.Aspect > 0 ? camera.Aspect : 16f / 9f;

    /// Looking along `yaw` (degrees about world up, as the rig turns) and `pitch` degrees down,
    /// kept between a low look along the floor and one from nearly overhead.
    internal static Quaternion ViewRotation(float yaw, float pitch)
    {
        float y = yaw * Maths.Deg2Rad, p = Math.Clamp(pitch, 5f, 70f) * Maths.Deg2Rad;
        var forward = new Vector3(PortableMath.Sin(y) * PortableMath.Cos(p), -PortableMath.Sin(p), PortableMath.Cos(y) * PortableMath.Cos(p));
        return Maths.LookRotation(forward, Maths.Up);
    }

    private const int BoxCorners = 8;
    // With its counter sign up, the opponent's box reaches over it.
    private const float BoxHalf = 0.4f, BoxHeight = 2.0f, SignedBoxHeight = 2.5f;
    // Farther than this from where the framing wants it, the camera jumps instead of gliding.
    private const float SnapMetres = 4f;

    // The box a standing fighter fills, with room for a reaching arm.
    private static void Corners(Vector3 feet, float height, Span<Vector3> into)
    {
        int i = 0;
        for (int y = 0; y < 2; y++)
            for (int x = -1; x <= 1; x += 2)
                for (int z = -1; z <= 1; z += 2)
                    into[i++] = feet + new Vector3(x * BoxHalf, y * height, z * BoxHalf);
    }

    /// Where a camera turned by `rotation` stands to hold every point inside its picture with
    /// `margin` of the picture clear at the sides and the bottom and `topMargin` at the top, as
    /// near as it can, but with every point at least `nearest` in front and the nearest point no
    /// more than `farthest` in front. For a fixed turn each
    /// edge of the picture is a plane through the camera, so the tightest place is where the two
    /// side planes, or the top and bottom ones, each touch their outermost point; the farther
    /// back of the two fits both, centred between its planes the other way.
    internal static Vector3 Fit(ReadOnlySpan<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, float margin,
        float topMargin, float nearest, float farthest)
    {
        var right = Vector3.Transform(Maths.Right, rotation);
        var up = Vector3.Transform(Maths.Up, rotation);
        var forward = Vector3.Transform(Maths.Forward, rotation);
        float half = PortableMath.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
        float side = half * aspect * Keep(margin), above = half * Keep(topMargin), below = half * Keep(margin);
        float toRight = float.MinValue, toLeft = float.MinValue, toTop = float.MinValue, toBottom = float.MinValue, front = float.MaxValue;
        foreach (var p in points)
        {
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up), z = Vector3.Dot(p, forward);
            toRight = MathF.Max(toRight, x - side * z);
            toLeft = MathF.Max(toLeft, -x - side * z);
            toTop = MathF.Max(toTop, y - above * z);
            toBottom = MathF.Max(toBottom, -y - below * z);
            front = MathF.Min(front, z);
        }
        float depth = MathF.Min(MathF.Min(-(toRight + toLeft) / (2f * side), -(toTop + toBottom) / (above + below)), front - nearest);
        depth = MathF.Max(depth, front - farthest);
        float across = ((toRight + side * depth) + (-toLeft - side * depth)) * 0.5f;
        float height = ((toTop + above * depth) + (-toBottom - below * depth)) * 0.5f;
        return right * across + up * height + forward * depth;
    }

    private static float Keep(float margin) => 1f - 2f * Math.Clamp(margin, 0f, 0.45f);

    // How far from `from` along `direction` (flat) before leaving the square of half size `half`.
    internal static float Room(Vector3 from, Vector3 direction, float half)
    {
        float room = float.MaxValue;
        if (MathF.Abs(direction.X) > 1e-4f) room = MathF.Min(room, ((direction.X > 0 ? half : -half) - from.X) / direction.X);
        if (MathF.Abs(direction.Z) > 1e-4f) room = MathF.Min(room, ((direction.Z > 0 ? half : -half) - from.Z) / direction.Z);
        return MathF.Max(room, 0f);
    }

    private void Jolt(Transform cam)
    {
        float left = shakeUntil - World.Clock.UnscaledTime;
        if (left <= 0 || framing.ShakeSeconds <= 0) return;
        // A quick wobble that dies away; from the clock, not the random source, so that a
        // shake never changes how the fight goes.
        float t = World.Clock.UnscaledTime;
        float size = framing.ShakeMetres * shakeStrength * (left / framing.ShakeSeconds);
        cam.Position += (cam.Right * PortableMath.Sin(t * 83f) + cam.Up * PortableMath.Sin(t * 61f + 1.3f)) * size;
    }

    /// The camera this frames with.
    public Camera? Camera => camera;

    /// The points the camera must see, for the cage's fade: the fighters' bodies in the fight,
    /// the climber's after it. Fills `into` (room for six) and gives the count.
    public int FadeTargets(Span<Vector3> into)
    {
        if (rig is not { Enabled: true } && ClimberBody() is { } body)
        {
            for (int i = 0; i < 3; i++) into[i] = body + new Vector3(0, -0.6f + 0.6f * i, 0);
            return 3;
        }
        if (player is null || opponent is null) return 0;
        into[0] = player.Position + new Vector3(0, 0.5f, 0);
        into[1] = player.Position + new Vector3(0, 1.5f, 0);
        into[2] = opponent.Position + new Vector3(0, 0.5f, 0);
        into[3] = opponent.Position + new Vector3(0, 1.5f, 0);
        return 4;
    }

    /// The middle of the shown climber's body: its bones' average, for the climb moves the body
    /// up the wire while its object stays below; its object with the look height when it has none.
    private Vector3? ClimberBody()
    {
        var climber = Climber();
        if (climber is null) return null;
        if (!ReferenceEquals(climber, bodyOf))
        {
            bodyOf = climber;
            walk.Clear();
            climber.SceneObject.GetComponentsInChildren(false, walk);
            body = null;
            foreach (var r in walk)
                if (r.Bones.Length > 0) body = r;
            walk.Clear();
        }
        if (body is not { Bones.Length: > 0 } skinned) return climber.Position + new Vector3(0, framing.ClimberLookHeight, 0);
        var sum = Vector3.Zero;
        foreach (var bone in skinned.Bones) sum += bone.Position;
        return sum / skinned.Bones.Length;
    }

    /// The middle of the climber's body while one shows, for what must keep clear of it.
    internal Vector3? ClimberPoint => ClimberBody();

    private Transform? Climber() => Shown(climbTop) ?? Shown(climb);

    private static Transform? Shown(SceneObject? holder)
    {
        if (holder is not { ActiveInHierarchy: true }) return null;
        var children = holder.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) return children[i].Transform;
        return null;
    }

    private void Measure()
    {
        FightFrames++;
        float aspect = Aspect();
        if (CountsOcclusion) Unhidden(aspect);
        float a = Share(player!, Body(ref playerBody, player!), aspect), b = Share(opponent!, Body(ref opponentBody, opponent!), aspect);
        if (a <= 0 || b <= 0) return;
        FramedFrames++;
        if (a >= ReadableShare && b >= ReadableShare) ReadableFrames++;
        SmallestFighterShare = MathF.Min(SmallestFighterShare, MathF.Min(a, b));
    }

    // How much of each fighter's body shows past the other and the referee, from the capsules.
    private void Unhidden(float aspect)
    {
        var view = camera!.Projection(aspect);
        Span<(Vector3, Vector3, float)> mine = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        Span<(Vector3, Vector3, float)> others = stackalloc (Vector3, Vector3, float)[2 * BodyCapsules.Room];
        float least = 1f;
        for (int who = 0; who < 2; who++)
        {
            var body = who == 0 ? Body(ref playerBody, player!) : Body(ref opponentBody, opponent!);
            var other = who == 0 ? Body(ref opponentBody, opponent!) : Body(ref playerBody, player!);
            int n = body.Fill(mine), m = other.Fill(others);
            if (referee is { } r && r.SceneObject.ActiveInHierarchy) m += Body(ref refereeBody, r).Fill(others[m..]);
            float u = BodyCapsules.Unhidden(view, mine[..n], others[..m]);
            least = MathF.Min(least, u);
        }
        LeastUnhidden = least;
        if (least >= UnhiddenShare) UnhiddenFrames++;
        UnhiddenTenths[Math.Clamp((int)(least * 10f), 0, 10)]++;
        if (PixelEvery > 0 && FightFrames % PixelEvery == 0) CountPixels(view);
    }

    private void CountPixels(in ViewProjection view)
    {
        pixels ??= new ObjectIdPass();
        int n = referee is { SceneObject.ActiveInHierarchy: true } ? 3 : 2;
        pixelBodies[0] = player!.SceneObject;
        pixelBodies[1] = opponent!.SceneObject;
        if (n > 2) pixelBodies[2] = referee!.SceneObject;
        Span<float> shares = stackalloc float[2];
        pixels.Shares(view, pixelBodies.AsSpan(0, n), 2, shares);
        float least = MathF.Min(shares[0], shares[1]);
        PixelFrames++;
        bool passed = least >= UnhiddenShare, capsules = LeastUnhidden >= UnhiddenShare;
        if (passed) PixelUnhiddenFrames++;
        if (capsules && !passed) PixelPassedByCapsulesOnly++;
        if (passed && !capsules) PixelFailedByCapsulesOnly++;
        PixelDifference += MathF.Abs(least - LeastUnhidden);
        PixelTenths[Math.Clamp((int)(least * 10f), 0, 10)]++;
    }

    // The share of the picture's height the fighter takes, or 0 when any part of the standing
    // box or of the body as it stands (lifted, say) is outside it.
    private float Share(Transform fighter, BodyCapsules body, float aspect)
    {
        var cam = camera!;
        var view = cam.Projection(aspect);
        var right = cam.Transform.Right * FighterHalfWidth;
        var feet = fighter.Position;
        var head = feet + new Vector3(0, FighterHeight, 0);
        float top = 1f, bottom = 0f;
        Span<Vector3> corners = stackalloc Vector3[] { feet - right, feet + right, head - right, head + right };
        foreach (var p in corners)
        {
            var v = view.WorldToViewport(p);
            if (!InPicture(v)) return 0f;
            top = MathF.Min(top, v.Y);
            bottom = MathF.Max(bottom, v.Y);
        }
        Span<(Vector3 A, Vector3 B, float R)> capsules = stackalloc (Vector3, Vector3, float)[BodyCapsules.Room];
        int n = body.Fill(capsules);
        foreach (var (a, b, _) in capsules[..n])
            if (!InPicture(view.WorldToViewport(a)) || !InPicture(view.WorldToViewport(b))) return 0f;
        return bottom - top;
    }

    private static bool InPicture(Vector3 v) => v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
}
