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
    }
}
