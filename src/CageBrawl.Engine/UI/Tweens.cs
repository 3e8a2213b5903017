using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// Animates a value from `From` to `To` over `Duration` seconds of unscaled time, after
/// `StartDelay`, once enabled. Disabled when it finishes; `PlayForward` restarts it.
public abstract class Tween : Behaviour
{
    public float StartDelay;
    public float Duration = 0.4f;
    /// Overshoots a little at the end (banners that pop in).
    public bool EaseOutBack;

    private float elapsed;
    private bool finished;

    public float Progress => Duration <= 0 ? 1 : Math.Clamp((elapsed - StartDelay) / Duration, 0, 1);

    public void PlayForward()
    {
        elapsed = 0;
        finished = false;
        Enabled = true;
        Apply(0);
    }

    public void ResetToBeginning()
    {
        elapsed = 0;
        finished = false;
        Apply(0);
    }

    protected internal override void OnEnabled()
    {
        if (finished)
        {
            elapsed = 0;
            finished = false;
        }
    }

    protected internal override void FrameTick()
    {
        elapsed += World.Clock.UnscaledDeltaTime;
        if (elapsed < StartDelay) return;
        float t = Progress;
        Apply(EaseOutBack ? Back(t) : Smooth(t));
        if (t >= 1)
        {
            finished = true;
            Enabled = false;
        }
    }

    protected abstract void Apply(float t);

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Back(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}

/// Tweens the object's local scale.
public sealed class TweenScale : Tween
{
    public Vector3 From = Vector3.Zero;
    public Vector3 To = Vector3.One;

    protected override void Apply(float t) => Transform.LocalScale = From + (To - From) * t;
}

/// Tweens the object's local position.
public sealed class TweenPosition : Tween
{
    public Vector3 From;
    public Vector3 To;

    protected override void Apply(float t) => Transform.LocalPosition = From + (To - From) * t;
}
