using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Rendering;

/// Draws a mesh at its object's transform with a material.
public sealed class MeshRenderer : Component
{
    [NotCopied] private Material? ownMaterial;

    public Mesh? Mesh;
    /// The material that may be shared with other renderers.
    public Material? SharedMaterial;
    public bool CastShadows = true;
    /// Multiplies the material's colour for this renderer alone, so that a shared material stays
    /// as it is; an alpha below 1 draws the renderer see-through.
    public ColorRgba Tint = ColorRgba.White;
    /// With a see-through tint: the plane (xyz normal, w offset) whose positive side, where
    /// dot(normal, point) + w >= 0, takes the tint's alpha while the rest stays solid. A zero
    /// plane lets the whole renderer take it.
    public Vector4 FadePlane;
    /// For a skinned mesh: the transform of each of its bind poses' bones, in the same order.
    public Transform[] Bones = Array.Empty<Transform>();

    /// A skinned mesh with a transform for every bone: drawn bent by its bones, never batched.
    public bool IsSkinned => Mesh is { IsSkinned: true } m && Bones.Length == m.BindPoses.Length;

    /// Each bone's matrix from the mesh's rest shape to its current shape, in this renderer's
    /// frame (row vectors, as everywhere in the engine). False when the mesh is not skinned.
    public bool SkinMatrices(Span<Matrix4x4> into)
    {
        if (!IsSkinned || into.Length < Bones.Length) return false;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var bind = Mesh!.BindPoses;
        for (int i = 0; i < Bones.Length; i++) into[i] = bind[i] * Bones[i].LocalToWorld * toLocal;
        return true;
    }

    /// The renderer's own copy of its material, made on first use so that changing it changes
    /// only this renderer.
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = SharedMaterial?.Copy() ?? new Material("default");
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    internal override void Attached() => World.Rendering.Add(this);
    internal override void Detached() => World.Rendering.Remove(this);
}
