namespace CageBrawl.Engine.Navigation;

/// The world's navigation agents, moved once per frame after the frame ticks.
public sealed class NavigationSystem
{
    internal void Update(float dt) { }
}
