using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Desktop.Checks;

/// `--scene DesktopSkin`: a red skinned column of two bones, its upper bone bent a right angle
/// towards the screen's right, on the check background. Drawn unbent, the column would stand
/// straight up through the middle of the screen.
public static class SkinScene
{
    public const string Name = "DesktopSkin";

    public static void Build(World world)
    {
        world.Rendering.Settings.Ambient = new ColorRgba(0.6f, 0.6f, 0.6f);
        var cam = world.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColour = CheckScenes.Background;
        cam.Transform.Position = new Vector3(0, 0, -8);
        cam.Transform.LookAt(Vector3.Zero);

        var root = world.CreateObject("Skinned Column");
        root.Transform.Position = new Vector3(0, -2, 0);
        var lower = world.CreateObject("Lower Bone", root);
        var upper = world.CreateObject("Upper Bone", lower);
        upper.Transform.LocalPosition = new Vector3(0, 2, 0);
        // +X is the screen's right seen from -Z; turning +Y towards +X is a turn about -Z.
        upper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, MathF.PI / 2);

        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Column();
        r.Bones = [lower.Transform, upper.Transform];
        r.SharedMaterial = new Material("Skinned Column") { Color = new ColorRgba(0.95f, 0.1f, 0.1f) };
    }

    /// A square column 4 high: a lower block on bone 0 and an upper block on bone 1.
    private static Mesh Column()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1, 0), new Vector3(0.8f, 2f, 0.8f));
        int lowerVertices = b.VertexCount;
        b.Box(new Vector3(0, 3, 0), new Vector3(0.8f, 2f, 0.8f));
        var mesh = b.ToMesh("Skinned Column");
        int n = mesh.Vertices.Length;
        mesh.BoneIndices = new byte[n * 4];
        mesh.BoneWeights = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            mesh.BoneIndices[i * 4] = (byte)(i < lowerVertices ? 0 : 1);
            mesh.BoneWeights[i] = new Vector4(1, 0, 0, 0);
        }
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0)];
        mesh.Apply();
        return mesh;
    }
}
