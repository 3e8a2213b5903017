using System.Numerics;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Engine.Tests.Rendering;

/// What a world's renderers share is built once per world: a second world gets its own, so
/// changing a shared mesh in one never shows in the other.
public sealed class SharedPerWorld
{
    [Fact]
    public void A_shared_mesh_is_built_once_per_world_and_never_handed_to_another()
    {
        int built = 0;
        Mesh Build()
        {
            built++;
            return MeshShapes.Box(Vector3.One);
        }
        var first = new World();
        var second = new World();

        var a = first.Rendering.Shared("box", Build);
        var again = first.Rendering.Shared("box", Build);
        var other = second.Rendering.Shared("box", Build);
        other.Vertices[0] = new Vector3(9, 9, 9);

        Assert.Same(a, again);
        Assert.NotSame(a, other);
        Assert.Equal(2, built);
        Assert.NotEqual(new Vector3(9, 9, 9), a.Vertices[0]);
    }
}
