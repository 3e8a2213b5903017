using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

/// A popup of up to six icons of the maker's other games, drawn by its own camera; touching an
/// icon opens that game's address.
public sealed class OrvPopupAd : Behaviour
{
    public Camera? PopupCamera;
    /// <summary>
    /// Each icon object is paired by position with an address and a texture field below; the pairs
    /// are spelled out in SetPositions and FrameTick, so a new icon needs an entry in both.
    /// </summary>
    public SceneObject? LeftIcon;
    public SceneObject? RightIcon;
    public SceneObject? MoreGames;
    public SceneObject? LeftICon1;
    public SceneObject? RightICon1;
    public SceneObject? MoreGames1;
    public string? LeftURL;
    public string? RightURL;
    public string? thirdURL;
    public string? Left1URL;
    public string? Right1URL;
    public string? third1URL;
    public string? PublisherName;
    public Texture2D? LeftIconTexture;
    public Texture2D? RightIconTexture;
    public Texture2D? MoreGamesIconTexture;
    public Texture2D? LeftIcon1Texture;
    public Texture2D? RightIcon1Texture;
    public Texture2D? MoreGamesIcon1Texture;
    public float offSet = 0.25f;
    [NotCopied] public TouchRay ray;
    [NotCopied] public RaycastHit hit;
    [NotCopied] public Vector3 touchPosition;
    public string moreGamesURL = "market://details?id={0}";
    public float height;
    public float width;

    protected override void Started() => SetPositions();

    /// Puts the pictures on the icons; an icon without a picture keeps the template's own.
    public void SetPositions()
    {
        if (PopupCamera is not null)
        {
            height = 2 * PopupCamera.OrthographicSize;
            width = height * PromoTemplates.AspectOf(PopupCamera);
        }
        int shown = Apply(LeftIconTexture, LeftIcon)
            + Apply(RightIconTexture, RightIcon)
            + Apply(MoreGamesIconTexture, MoreGames)
            + Apply(LeftIcon1Texture, LeftICon1)
            + Apply(RightIcon1Texture, RightICon1);
        if (MoreGamesIcon1Texture is not null)
        {
            shown += Apply(MoreGamesIcon1Texture, MoreGames1);
            World.Log.Info("MoreGamesIcon1Texture" + MoreGamesIcon1Texture.Name);
        }
        ShowPanel(shown > 0);
    }

    /// The template's icons are clear until a game's picture arrives; with none arrived an opaque
    /// panel would stand on the screen as an empty box, so it stays clear too.
    private void ShowPanel(bool visible)
    {
        var panel = SceneObject.Transform.FindDescendant(PromoTemplates.PopupPanelName)?.SceneObject.GetComponent<MeshRenderer>();
        if (panel is null) return;
        var c = panel.Material.Color;
        panel.Material.Color = new ColorRgba(c.R, c.G, c.B, visible ? 1 : 0);
    }

    protected override void FrameTick()
    {
        var input = World.Input;
        if (!input.PointerHeld || PopupCamera is null) return;
        var p = input.PointerPosition;
        touchPosition = new Vector3(p.X, p.Y, 0);
        ray = TouchRay.Through(PopupCamera, p);
        // The ray is cast on every held frame, which keeps hit current, but only the frame the
        // press begins goes further, so dragging onto an icon opens nothing.
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out hit)) return;
        if (!input.PointerWentDown) return;
        // A touch on the game's own interface belongs to it, even where the popup lies beneath.
        if (World.UI.HitTest(p) is not null) return;
        // A press on a collider that is none of the six icons falls through without effect.
        var o = hit.SceneObject;
        if (o == LeftIcon) Open(LeftURL);
        else if (o == RightIcon) Open(RightURL);
        else if (o == MoreGames) Open(thirdURL);
        else if (o == RightICon1) Open(Right1URL);
        else if (o == MoreGames1) Open(third1URL);
        else if (o == LeftICon1) Open(Left1URL);
    }

    private void Open(string? address)
    {
        World.Log.Info("URL : " + address);
        // OpenAddress answers false when it refuses the address; the popup stays as it is and only
        // a warning is logged.
        if (!World.Web.OpenAddress(address))
            World.Log.Warning($"Not opening '{address}': not a web address");
    }

    /// 1 when the picture went onto a visible icon.
    private static int Apply(Texture2D? picture, SceneObject? icon)
    {
        if (picture is null || icon is null) return 0;
        var r = icon.GetComponent<MeshRenderer>();
        if (r is null) return 0;
        r.Material.MainTexture = picture;
        return icon.ActiveSelf ? 1 : 0;
    }
}
