namespace CageBrawl.Game.Content.Arena;

/// How the match camera frames the fight: it looks down on the two fighters from `Angle` degrees
/// above the floor and stands just far enough back that both fit the picture with a margin.
public sealed record MatchFraming(
    // Height of the point the rig's pivot sits at, above the floor.
    float LookHeight,
    // Degrees above the horizontal the camera looks down from (the player's tilt adds to it).
    float Angle,
    // The nearer fighter stays at least this far in front of the camera, so that two fighters
    // together do not fill the picture; and no farther than this behind it.
    float NearDistance,
    float FarDistance,
    float FieldOfView,
    // Share of the picture kept clear around the fighters: at the sides and the bottom, and at the
    // top, where the health bars are.
    float EdgeMargin,
    float TopMargin,
    // The top margin while the opponent's counter sign is up, so that the sign stays below the
    // "VS" between the health bars.
    float SignTopMargin,
    // How quickly the camera catches up with where the framing wants it, per second of game time.
    float FollowRate,
    // The close shot stays inside the cage, this far from the ring's centre along either axis.
    float InsideHalf,
    // During the knock-out orbit and the climb: distance from the climber, and the height looked
    // at on a climber without bones.
    float OrbitDistance,
    float ClimberLookHeight,
    // A landed blow's jolt: metres at full strength and real seconds it takes to die away.
    float ShakeMetres,
    float ShakeSeconds,
    // A paired counter's close shot: metres from the pair, height, real seconds shown.
    float CloseShotDistance,
    float CloseShotHeight,
    float CloseShotSeconds,
    // The broadcast turn: it looks across the line between the fighters, turned this many
    // degrees toward the player's shoulder, and rests while the line stays within the band
    // either side of that; beyond it, it turns back at the turn rate (per second of game time)
    // and drifts to the middle at the drift rate. Fighters nearer than the line's metres to
    // each other do not turn it; nearer than twice the close metres, the turn toward the
    // shoulder and the band shrink, down to straight across and 0.4 of the band within the close
    // metres. After the player's drag it holds this many game seconds.
    float ThreeQuarter,
    float SideBand,
    float TurnRate,
    float DriftRate,
    float LineMetres,
    float CloseMetres,
    float DragHoldSeconds,
    // The widest lens it takes to frame the fight from inside the cage.
    float WidestFieldOfView);

public static class MatchFramings
{
    public static readonly MatchFraming Fight = new(
        LookHeight: 1.0f, Angle: 28f, NearDistance: 2.6f, FarDistance: 9f, FieldOfView: 46f, EdgeMargin: 0.04f, TopMargin: 0.12f, SignTopMargin: 0.2f, FollowRate: 7f, InsideHalf: 3.1f,
        OrbitDistance: 5.5f, ClimberLookHeight: 1.2f,
        ShakeMetres: 0.06f, ShakeSeconds: 0.25f,
        CloseShotDistance: 3.0f, CloseShotHeight: 1.3f, CloseShotSeconds: 1.4f,
        ThreeQuarter: 15f, SideBand: 25f, TurnRate: 3f, DriftRate: 0.4f, LineMetres: 0.5f, CloseMetres: 0.7f, DragHoldSeconds: 2.5f,
        WidestFieldOfView: 64f);
}
