namespace CageBrawl.Engine.Animation;

/// The world's animators, updated once per frame after the frame ticks and the routines, in
/// the order they joined the world.
public sealed class AnimationSystem
{
    private readonly List<Animator> animators = new();

    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    internal void Update(float dt, Diagnostics.StepProbe? probe = null)
    {
        if (dt <= 0) return;
        if (probe is not null)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (!a.WasCreated || !a.IsActiveAndEnabled) continue;
                var m = Diagnostics.StepProbe.Start();
                a.Tick(dt);
                probe.Stop(a.SceneObject.Name, typeof(Animator), m);
            }
            return;
        }
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.WasCreated && a.IsActiveAndEnabled) a.Tick(dt);
        }
    }
}
