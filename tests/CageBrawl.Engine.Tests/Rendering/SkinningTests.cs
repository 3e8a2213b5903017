/*
 * Checks that skinned vertices follow their bones, first in the root's own space and then in the
 * world. Strip builds the smallest useful mesh, with two bones and three vertices, and its Local
 * method runs the two steps a skinned mesh needs: SkinMatrices fills one matrix per bone, and
 * Skinning.Deform applies them by weight. The root is moved and turned so that a mix-up between
 * root space and world space shows up as wrong positions.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Rendering;

public sealed class SkinningTests
{
    /// A two-bone strip standing on a root that is itself moved and turned: three vertices,
    /// one on each bone and one shared half and half.
    private sealed class Strip
    {
        public readonly World World = new();
        public readonly SceneObject Root, Lower, Upper;
        public readonly MeshRenderer Renderer;

        public Strip()
        {
            Root = World.CreateObject("Strip");
            Root.Transform.Position = new Vector3(5, 0, 0);
            Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            Lower = World.CreateObject("Lower", Root);
            Upper = World.CreateObject("Upper", Lower);
            // The upper joint sits at height 1, which the second bind pose has to match.
            Upper.Transform.LocalPosition = new Vector3(0, 1, 0);
            Renderer = Root.AddComponent<MeshRenderer>();
            // BoneIndices holds four slots per vertex, paired with the four weights: vertex 1 uses
            // bones 0 and 1 at half each, and vertex 2 uses bone 1 alone. A bind pose takes a
            // vertex from mesh space to its bone's rest space, so (0, 2, 0) becomes (0, 1, 0) for
            // the upper bone.
            Renderer.Mesh = new Mesh("strip")
            {
                Vertices = [new(0, 0.5f, 0), new(0, 1, 0.2f), new(0, 2, 0)],
                Indices = [0, 1, 2],
                BoneIndices = [0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0],
                BoneWeights = [new(1, 0, 0, 0), new(0.5f, 0.5f, 0, 0), new(1, 0, 0, 0)],
                BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)],
            };
            Renderer.Bones = [Lower.Transform, Upper.Transform];
        }

        /// <summary>
        /// Deforms in the root's space, so the result can be compared with the mesh's own vertices
        /// wherever the root stands. Fails the test if the renderer won't supply matrices.
        /// </summary>
        public Vector3[] Local()
        {
            var m = new Matrix4x4[2];
            Assert.True(Renderer.SkinMatrices(m));
            var v = new Vector3[3];
            Skinning.Deform(Renderer.Mesh!, m, v);
            return v;
        }
    }

    [Fact]
    public void At_rest_the_mesh_keeps_its_shape_wherever_the_root_stands()
    {
        // At rest each bone's place undoes its bind pose, so the root's offset of 5 and its
        // quarter turn must not show.
        var s = new Strip();
        Assert.True(s.Renderer.IsSkinned);
        var v = s.Local();
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(s.Renderer.Mesh!.Vertices[i], v[i]) < 1e-5f, $"vertex {i}: {v[i]}");
    }

    [Fact]
    public void A_bent_bone_carries_its_vertices_and_a_shared_vertex_goes_halfway()
    {
        var s = new Strip();
        // The upper bone folds forward a right angle: its tip, 1 above the joint, ends 1 in front.
        s.Upper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var v = s.Local();
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), v[0]) < 1e-5f, $"lower vertex moved: {v[0]}");
        Assert.True(Vector3.Distance(new Vector3(0, 1, 1), v[2]) < 1e-5f, $"upper vertex: {v[2]}");
        // Half of it stays at (0, 1, 0.2), half turns to (0, 0.8, 0) about the joint.
        Assert.True(Vector3.Distance(new Vector3(0, 0.9f, 0.1f), v[1]) < 1e-5f, $"shared vertex: {v[1]}");

        // In the world the root's turn and place apply on top.
        var world = Skinning.WorldVertices(s.Renderer);
        // The quarter turn about Y takes the tip (0, 1, 1) to (1, 1, 0), and the root at x = 5
        // brings it to (6, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(6, 1, 0), world[2]) < 1e-4f, $"world tip: {world[2]}");
    }

    [Fact]
    public void A_mesh_without_a_transform_for_every_bone_is_not_skinned()
    {
        var s = new Strip();
        // The mesh has two bind poses but now only one bone. The buffer still has room for two
        // matrices, so the refusal comes from the missing bone.
        s.Renderer.Bones = [s.Lower.Transform];
        Assert.False(s.Renderer.IsSkinned);
        Assert.False(s.Renderer.SkinMatrices(new Matrix4x4[2]));
        s.Renderer.Mesh!.BoneWeights = [];
        // With both bones back, the empty weights alone must keep the mesh unskinned.
        s.Renderer.Bones = [s.Lower.Transform, s.Upper.Transform];
        Assert.False(s.Renderer.IsSkinned);
    }
}
