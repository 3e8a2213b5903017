using System.Numerics;

namespace CageBrawl.Desktop.Rendering;

/// The engine's world is left-handed (+X right, +Y up, +Z forward); OpenGL's is right-handed.
/// Everything is drawn in the engine's world mirrored across X, which keeps the picture the right
/// way round (the engine's right stays on the right of the screen). Mirroring turns every
/// triangle's winding over, so meshes are uploaded with their winding reversed.
public static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// An engine local-to-world matrix (row vectors) as raylib's model matrix (column vectors) in
    /// the mirrored world.
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
