namespace CageBrawl.Game.Content.Arena;

/// How the match camera frames the fight: it looks at the point between the two fighters from
/// `Angle` degrees above the floor, backing away as they part so that both stay in the picture.
public sealed record MatchFraming(
    // Height of the point looked at, above the floor.
    float LookHeight,
    // Degrees above the horizontal the camera looks down from.
    float Angle,
    // Distance from that point with the fighters together, extra metres per metre between them,
    // and the farthest it goes.
    float NearDistance,
    float DistancePerMetre,
    float FarDistance,
    float FieldOfView,
    // The camera stays inside the cage, this far from the ring's centre along either axis: near
    // a wall it rises instead of backing out through the wire.
    float InsideHalf,
    // During the knock-out orbit and the climb: distance from the climber and height looked at.
    float OrbitDistance,
    float ClimberLookHeight,
    // A landed blow's jolt: metres at full strength and real seconds it takes to die away.
    float ShakeMetres,
    float ShakeSeconds,
    // A paired counter's close shot: metres from the pair, height, real seconds shown.
    float CloseShotDistance,
    float CloseShotHeight,
    float CloseShotSeconds);

public static class MatchFramings
{
    public static readonly MatchFraming Fight = new(
        LookHeight: 1.0f, Angle: 20f, NearDistance: 3.4f, DistancePerMetre: 0.5f, FarDistance: 5.6f, FieldOfView: 48f, InsideHalf: 3.1f,
        OrbitDistance: 6.5f, ClimberLookHeight: 1.2f,
        ShakeMetres: 0.06f, ShakeSeconds: 0.25f,
        CloseShotDistance: 2.6f, CloseShotHeight: 1.3f, CloseShotSeconds: 1.4f);
}
