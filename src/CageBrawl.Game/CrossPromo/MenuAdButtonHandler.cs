/*
 * Casts a ray from the pointer into the scene while it is held and acts on the frame the press
 * begins. Both outcomes lead to the main menu through the ad manager's LoadNextLevel, the picture
 * by way of LoadMarketURL, which also opens the promoted address.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

/// The full-screen menu ad's touch handling: the picture leads to the promoted game, the close
/// button to the main menu.
public sealed class MenuAdButtonHandler : Behaviour
{
    public const string DisplayedKey = "displayed";

    public Camera? MainCamera;
    public SceneObject? MenuAd;
    public SceneObject? CloseButton;
    [NotCopied] public TouchRay ray;
    [NotCopied] public RaycastHit hit;
    [NotCopied] public Vector3 touchPosition;

    protected override void Started()
    {
        if (MainCamera is null) MainCamera = World.Rendering.MainCamera;
    }

    protected override void FrameTick()
    {
        var manager = OrvAdsManager.Find(World);
        // A missing manager matches neither pattern, so the ad still takes touches without one.
        if (manager is { IsMoreGamesShowing: true } or { IsExitShowing: true }) return;
        var input = World.Input;
        if (!input.PointerHeld || MainCamera is null) return;
        var p = input.PointerPosition;
        touchPosition = new Vector3(p.X, p.Y, 0);
        ray = TouchRay.Through(MainCamera, p);
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out hit) || !input.PointerWentDown) return;
        // Set for a press on any collider the ray meets, not just the picture or the close button.
        World.Prefs.SetInt(DisplayedKey, 1);
        if (hit.SceneObject == MenuAd)
        {
            VelkaroDebug.Log("MenuAd Clicked");
            manager?.LoadMarketURL();
        }
        else if (hit.SceneObject == CloseButton)
        {
            VelkaroDebug.Log("Closed Menu Ad");
            SceneObject.SetActive(false);
            // The routine runs on the manager, whose object outlives scene loads, because this
            // object has just been switched off.
            manager?.StartRoutine(manager.LoadNextLevel(0.5f));
        }
    }
}
