using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Arena;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Arena;

/// Frames the fight from the camera holder: the free-look rig follows the player, its pivot is
/// kept on the point between the fighters, and this sets how far back and how high the camera sits, so that both fighters
/// stay in the picture at a size a player can read; the player's drag still turns and tilts
/// the rig. During the knock-out orbit it keeps the climber in view. A landed blow jolts it.
/// It also counts the fight frames in which both fighters are wholly in the picture.
public sealed class MatchCamera : Behaviour
{
    public MatchFraming framing = MatchFramings.Fight;
    public Transform? player;
    public Transform? opponent;
    /// The holders of the cage-climb and cage-top figures: whichever child shows is the climber.
    public SceneObject? climb;
    public SceneObject? climbTop;

    /// Fight frames seen, and those with both fighters wholly in the picture.
    public int FightFrames;
    public int FramedFrames;
    /// Smallest share of the picture's height a fighter took in those frames.
    public float SmallestFighterShare = 1f;
    /// Framed frames in which each fighter also took at least `ReadableShare` of the height.
    public int ReadableFrames;
    public const float ReadableShare = 0.18f;

    private const float FighterHeight = 1.85f;
    private const float FighterHalfWidth = 0.3f;

    private FreeLookCamera? rig;
    private Camera? camera;
    private float shakeStrength;
    private float shakeUntil;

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
        camera.FieldOfView = framing.FieldOfView;
        var cam = camera.Transform;
        bool fight = rig is { Enabled: true };
        if (fight)
        {
            var between = (player.Position + opponent.Position) * 0.5f;
            var apart = player.Position - opponent.Position;
            apart.Y = 0;
            float distance = Math.Clamp(framing.NearDistance + apart.Length() * framing.DistancePerMetre, framing.NearDistance, framing.FarDistance);
            // The pivot (what the camera looks at) sits between the fighters.
            var pivot = cam.Parent;
            if (pivot is not null)
            {
                var offset = Transform.InverseTransformDirection(between - Transform.Position);
                pivot.LocalPosition = new Vector3(offset.X, framing.LookHeight, offset.Z);
            }
            Place(cam, distance, between);
            Jolt(cam);
            if (World.Prefs.GetInt(PrefKeys.MatchStarted) == MatchState.Running) Measure();
        }
        else
        {
            // The orbit turns the holder about the ring; the camera keeps the climber in view.
            Place(cam, framing.OrbitDistance, null);
            var climber = Climber();
            if (climber is not null)
            {
                var focus = climber.Position + new Vector3(0, framing.ClimberLookHeight, 0);
                var look = focus - cam.Position;
                if (look.LengthSquared() > 1e-6f) cam.Rotation = Maths.LookRotation(look, Maths.Up);
            }
        }
    }

    // The camera on the pivot's back, `Angle` above the horizontal, looking at the pivot; when
    // `inside` is given (the point looked at), no farther back than the cage allows.
    private void Place(Transform cam, float distance, Vector3? inside)
    {
        float a = framing.Angle * Maths.Deg2Rad;
        float back = MathF.Cos(a) * distance, up = MathF.Sin(a) * distance;
        if (inside is { } from)
        {
            var behind = -Transform.Forward;
            behind.Y = 0;
            float room = Room(from, behind, framing.InsideHalf);
            if (room < back)
            {
                back = MathF.Max(room, 0.5f);
                up = MathF.Sqrt(MathF.Max(distance * distance - back * back, up * up));
            }
        }
        var local = new Vector3(0, up, -back);
        cam.LocalPosition = local;
        cam.LocalRotation = Maths.LookRotation(-local, Maths.Up);
    }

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
        cam.LocalPosition += new Vector3(MathF.Sin(t * 83f), MathF.Sin(t * 61f + 1.3f), 0) * size;
    }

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
        float aspect = camera!.Aspect > 0 ? camera.Aspect : 16f / 9f;
        float a = Share(player!, aspect), b = Share(opponent!, aspect);
        if (a <= 0 || b <= 0) return;
        FramedFrames++;
        if (a >= ReadableShare && b >= ReadableShare) ReadableFrames++;
        SmallestFighterShare = MathF.Min(SmallestFighterShare, MathF.Min(a, b));
    }

    // The share of the picture's height the fighter takes, or 0 when any part is outside it.
    private float Share(Transform fighter, float aspect)
    {
        var cam = camera!;
        var right = cam.Transform.Right * FighterHalfWidth;
        var feet = fighter.Position;
        var head = feet + new Vector3(0, FighterHeight, 0);
        float top = 1f, bottom = 0f;
        Span<Vector3> corners = stackalloc Vector3[] { feet - right, feet + right, head - right, head + right };
        foreach (var p in corners)
        {
            var v = cam.WorldToViewport(p, aspect);
            if (v.Z <= 0 || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) return 0f;
            top = MathF.Min(top, v.Y);
            bottom = MathF.Max(bottom, v.Y);
        }
        return bottom - top;
    }
}
