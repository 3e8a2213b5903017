using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.UI;

/// The root of a 2D interface laid out on a 1280x720 reference canvas (y down), scaled to
/// the window with letterboxing. Canvases draw after the 3D cameras, lowest `SortOrder` first.
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder;

    internal override void Attached() => World.UI.Add(this);
    internal override void Detached() => World.UI.Remove(this);
}
