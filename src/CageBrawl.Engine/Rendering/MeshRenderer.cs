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
