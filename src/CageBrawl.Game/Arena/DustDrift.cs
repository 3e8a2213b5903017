using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Lets its children (specks of dust in the stage light) float upward and start again at the
/// bottom.
public sealed class DustDrift : Behaviour
{
    public float Speed = 0.25f;
    public float Height = 4;

    protected override void FrameTick()
    {
        if (!World.DrawsPictures) return;
        float dt = World.Clock.UnscaledDeltaTime;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            var p = t.LocalPosition;
            p.Y += Speed * dt * (0.6f + 0.1f * (i % 5));
            p.X += PortableMath.Sin(p.Y * 2 + i) * 0.05f * dt;
            if (p.Y > Height) p.Y -= Height;
            t.LocalPosition = p;
        }
    }
}
