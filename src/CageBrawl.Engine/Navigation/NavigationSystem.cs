using System.Numerics;

namespace CageBrawl.Engine.Navigation;

/// The world's walkable areas and navigation agents; agents move once per frame after the
/// frame ticks and routines.
public sealed class NavigationSystem
{
    private readonly List<NavigationArea> areas = new();
    private readonly List<NavAgent> agents = new();

    public IReadOnlyList<NavAgent> Agents => agents;

    /// Whether any shown walkable area exists.
    public bool HasArea
    {
        get
        {
            for (int i = 0; i < areas.Count; i++)
                if (areas[i].IsActiveAndEnabled && areas[i].Points.Count > 0) return true;
            return false;
        }
    }

    /// The walkable point nearest to `p` over every shown area; `p` itself when there is none.
    public Vector3 ClosestPoint(Vector3 p)
    {
        var best = p;
        float bestD = float.MaxValue;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.IsActiveAndEnabled || a.Points.Count == 0) continue;
            var q = a.ClosestPoint(p);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    internal void AddArea(NavigationArea a) => areas.Add(a);
    internal void RemoveArea(NavigationArea a) => areas.Remove(a);
    internal void AddAgent(NavAgent a) => agents.Add(a);
    internal void RemoveAgent(NavAgent a) => agents.Remove(a);

    internal void Update(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled) a.Step(dt);
        }
        KeepApart();
    }

    /// Agents with a radius step aside from each other, half the overlap each, so that two of
    /// them heading for the same spot stand side by side instead of inside each other.
    private void KeepApart()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.Radius <= 0 || !a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < agents.Count; j++)
            {
                var b = agents[j];
                if (b.Radius <= 0 || !b.IsActiveAndEnabled) continue;
                var d = b.Transform.Position - a.Transform.Position;
                d.Y = 0;
                float room = a.Radius + b.Radius;
                float gap = d.Length();
                if (gap >= room) continue;
                // Standing exactly on each other gives no side to step to: pick one, the same each time.
                var away = gap > 1e-5f ? d / gap : Vector3.UnitX;
                var half = away * ((room - gap) * 0.5f);
                a.Nudge(-half);
                b.Nudge(half);
            }
        }
    }
}
