using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Platform;

/// A button of an overlay panel: runs its action when pressed.
public sealed class OverlayButton : Behaviour
{
    [NotCopied] public Action? OnPress;

    public void Press() => OnPress?.Invoke();
}
