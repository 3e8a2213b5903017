using System.Numerics;

namespace CageBrawl.Engine.Scene;

/// Position, rotation and scale of a scene object relative to its parent, and the
/// conversions between the object's own frame and the world.
public sealed class Transform : Component
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    internal Transform() { }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p is null ? LocalPosition : p.TransformPoint(LocalPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // From the top of the chain down, as the recursion it replaces turned it: the same
            // products in the same order, without a call per level.
            var up = SceneObject.Parent;
            if (up is null) return LocalRotation;
            Span<Quaternion> chain = stackalloc Quaternion[ChainRoom];
            int n = 0;
            chain[n++] = LocalRotation;
            for (; up is not null; up = up.Parent)
            {
                if (n == ChainRoom) return FoldDown(up.Transform.Rotation, chain, n);
                chain[n++] = up.Transform.LocalRotation;
            }
            return FoldDown(chain[n - 1], chain, n - 1);
        }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value);
        }
    }

    // Deeper than a figure's bones go; a deeper chain takes the frame above in turn.
    private const int ChainRoom = 12;

    // The turn of the frame above chain[n - 1] is `top`; chain[0] is this frame's own.
    private static Quaternion FoldDown(Quaternion top, ReadOnlySpan<Quaternion> chain, int n)
    {
        var r = top;
        for (int i = n - 1; i >= 0; i--) r = Quaternion.Normalize(r * chain[i]);
        return r;
    }

    /// Accumulated scale, ignoring any shear that a rotated, unevenly scaled parent would add.
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? LocalScale : p.LossyScale * LocalScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Maths.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Maths.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Maths.Up, Rotation);

    /// Local-to-world matrix (row-vector convention: v' = v * M).
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            var p = Parent;
            return p is null ? local : local * p.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Up the chain in a loop rather than by recursion: the same sums in the same order, so
        // the same result to the bit, in a fraction of the time for a deep bone. A unit scale
        // multiplies by exactly one, so it is left out.
        var point = local;
        for (var t = this; ;)
        {
            var scale = t.LocalScale;
            if (scale != Vector3.One) point *= scale;
            point = Vector3.Transform(point, t.LocalRotation) + t.LocalPosition;
            var up = t.SceneObject.Parent;
            if (up is null) return point;
            t = up.Transform;
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p is null ? world : p.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(LocalRotation));
        return DivideSafe(unrotated, LocalScale);
    }

    /// Direction from the object's frame to the world; rotation only, length kept.
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// Turns the object so that its forward points at `target`.
    public void LookAt(Vector3 target) => LookAt(target, Maths.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Maths.LookRotation(dir, up);
    }

    /// Rotates the object about a world axis through `point` by `degrees`, moving and turning it.
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Maths.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// Turns the object about an axis of its own frame.
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = Quaternion.Normalize(LocalRotation * Maths.AngleAxis(degrees, localAxis));

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        var pos = Position;
        var rot = Rotation;
        SceneObject.SetParentObject(parent?.SceneObject);
        if (keepWorldPosition)
        {
            Position = pos;
            Rotation = rot;
        }
    }

    /// The first descendant (depth first, hierarchy order) with this name, or null.
    public Transform? FindDescendant(string name)
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.Name == name) return child.Transform;
            var deeper = child.Transform.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private static Vector3 DivideSafe(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
}
