using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;

namespace CageBrawl.Game.Tests.Content;

/// The hit spark shows where a blow lands: it stands in front of the struck body as the camera
/// sees it, not inside it, and grows big enough to read from the match camera.
public sealed class SparkLook
{
    [Fact]
    public void The_spark_stands_out_of_the_struck_body_towards_the_camera_and_grows_large()
    {
        var world = new World();
        var eye = world.CreateObject("Main Camera");
        eye.AddComponent<Camera>().IsMain = true;
        // where the match camera sits: behind the player, above, a few metres off
        eye.Transform.Position = new Vector3(0.4f, 3.6f, -3.6f);
        eye.Transform.LookAt(new Vector3(0, 1.3f, 0));
        var victim = FigureBuilder.Build(world, 6);
        victim.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        world.Step(1 / 60f);

        // where the fight code puts it: the struck fighter's position, head high
        var spark = world.Instantiate(SparkBurst.Template(world), new Vector3(0, 1.5f, -0.1f), Quaternion.Identity);
        world.Step(1 / 60f);
        var body = Skinning.WorldVertices(victim.GetComponent<MeshRenderer>()!);
        var at = spark.Transform.Position;
        float nearest = body.Min(v => Vector3.Distance(v, at));
        Assert.True(nearest > 0.1f, $"the spark's centre is {nearest:0.00} m from the body's surface: inside or on it");
        var toEye = eye.Transform.Position - at;
        float eyeToSpark = toEye.Length();
        float eyeToBody = body.Min(v => Vector3.Distance(v, eye.Transform.Position));
        Assert.True(eyeToSpark < eyeToBody, "the body stands between the camera and the spark");

        // at its widest the flash spans more than a head's width
        float widest = 0;
        for (int i = 0; i < 12; i++)
        {
            world.Step(1 / 60f);
            if (spark.IsDestroyed) break;
            foreach (var r in spark.GetComponentsInChildren<MeshRenderer>())
            {
                var (min, max) = r.Mesh!.Bounds();
                float reach = Vector3.Distance(r.Transform.Position, spark.Transform.Position) + (max - min).Length() / 2 * r.Transform.LossyScale.X;
                widest = MathF.Max(widest, 2 * reach);
            }
        }
        Assert.True(widest > 0.6f, $"the spark is at most {widest:0.00} m across");
    }
}
