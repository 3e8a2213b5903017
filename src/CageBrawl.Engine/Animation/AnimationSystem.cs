namespace CageBrawl.Engine.Animation;

/// The world's animators, updated once per frame after the frame ticks and the routines, in
/// the order they joined the world.
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = new();

    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    internal void Update(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.WasCreated && a.IsActiveAndEnabled) a.Tick(dt);
        }
    }
}
