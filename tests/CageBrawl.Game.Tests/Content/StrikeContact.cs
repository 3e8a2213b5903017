using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Tests.Content;

/// Blows that visibly land: at the strike frame the striking fist, foot, elbow or knee of the
/// real skinned body meets the opponent's body standing at the distance fighters are apart
/// when blows land.
public sealed class StrikeContact
{
    /// Centre to centre, when a blow lands in the pilot's matches (seeds 1 and 2: 0.70 to
    /// 1.57 m, half of them within 1.15 to 1.39, median 1.27).
    public const float UsualDistance = 1.27f;

    public static TheoryData<string, Striker, int, int, float> Blows()
    {
        var d = new TheoryData<string, Striker, int, int, float>();
        // Ordinary pairs must touch; the smallest against the biggest (and the other way round)
        // may fall a hand's width short, as one clip serves every build.
        foreach (var (a, b, slack) in new[] { (0, 6, 0.06f), (6, 0, 0.06f), (4, 7, 0.06f), (7, 4, 0.06f), (1, 5, 0.06f), (2, 9, 0.12f), (9, 2, 0.12f) })
            foreach (var (state, striker) in FighterClips.Attacks) d.Add(state, striker, a, b, slack);
        return d;
    }

    private static string StrikerBone(Striker s) => s switch
    {
        Striker.LeftFist => Bones.LeftHand,
        Striker.RightFist => Bones.RightHand,
        Striker.RightElbow => Bones.RightLowerArm,
        Striker.RightKnee => Bones.RightLowerLeg,
        _ => Bones.RightFoot,
    };

    internal static (float Gap, float Past) Measure(string state, Striker striker, int attacker, int victim, float distance)
    {
        var world = new World();
        var a = FigureBuilder.Build(world, attacker, controller: FighterControllers.Player(FighterHooks.None));
        var v = FigureBuilder.Build(world, victim, controller: FighterControllers.Opponent(FighterHooks.None));
        v.Transform.Position = new Vector3(0, 0, distance);
        v.Transform.Rotation = Maths.AngleAxis(180, Vector3.UnitY);
        var anim = a.GetComponent<Animator>()!;
        anim.ApplyRootMotion = true;
        HookPlacement.Step(world, 0.5f);
        anim.Play(state);
        HookPlacement.Step(world, FighterClips.StrikeTime);

        var body = a.GetComponent<MeshRenderer>()!;
        var points = Skinning.WorldVertices(body);
        var mesh = body.Mesh!;
        string bone = StrikerBone(striker);
        int index = Array.IndexOf(Bones.All, bone);
        var joint = FigureBuilder.FindBone(a, bone)!.Transform.Position;
        var striking = new List<Vector3>();
        for (int i = 0; i < points.Length; i++)
        {
            // a fist or a foot is what its bone carries; an elbow or a knee is the body round that joint
            bool hand = striker is Striker.LeftFist or Striker.RightFist or Striker.RightFoot;
            if (hand ? mesh.BoneIndices[i * 4] == index && mesh.BoneWeights[i].X > 0.99f : Vector3.Distance(points[i], joint) < 0.1f)
                striking.Add(points[i]);
        }
        Assert.NotEmpty(striking);
        var target = Skinning.WorldVertices(v.GetComponent<MeshRenderer>()!);
        float gap = float.MaxValue, past = float.MinValue;
        foreach (var s in striking)
        {
            foreach (var t in target) gap = MathF.Min(gap, Vector3.Distance(s, t));
            past = MathF.Max(past, s.Z - v.Transform.Position.Z);
        }
        return (gap, past);
    }

    [Theory]
    [MemberData(nameof(Blows))]
    public void The_blow_meets_the_body_at_the_strike_frame(string state, Striker striker, int attacker, int victim, float slack)
    {
        var (gap, past) = Measure(state, striker, attacker, victim, UsualDistance);
        string who = $"{state} by {Roster.All[attacker].RingName} on {Roster.All[victim].RingName}";
        Assert.True(gap < slack, $"{who} stops {gap:0.00} m short");
        // into the body, not through it: the blow stays about in front of the victim's middle
        // (a roundhouse wraps round the side)
        Assert.True(past < slack, $"{who} goes {past:0.00} m past the victim's middle");
    }
}
