using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// On the portrait studio: once every camera has drawn its picture (or, where nothing draws,
/// after a few frames) the studio is packed away, so that its figures cost nothing more.
public sealed class PortraitShoot : Behaviour
{
    public Camera[] Cameras = Array.Empty<Camera>();
    /// Frames to wait for a host that draws before giving up on pictures.
    public int PatienceFrames = 10;

    [NotCopied] private int frames;

    protected override void LateTick()
    {
        frames++;
        bool taken = Cameras.Length > 0;
        foreach (var c in Cameras)
            if (c.TargetRenders < 2) taken = false;
        if (taken || frames > PatienceFrames) SceneObject.SetActive(false);
    }
}
