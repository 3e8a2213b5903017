using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.CrossPromo;

/// One popup's icons: where each opens, where its picture comes from, and the picture once
/// downloaded (null until then, or for good when the download failed).
public sealed class AdDetails
{
    public string? LeftIconURL;
    public string? RightIconURL;
    public string? ThirdIconURL;
    public string? LeftIconTextureURL;
    public string? RightIconTextureURL;
    public string? thirdIconTextureURL;
    public string? LeftIcon1URL;
    public string? RightIcon1URL;
    public string? ThirdIcon1URL;
    public string? LeftIcon1TextureURL;
    public string? RightIcon1TextureURL;
    public string? thirdIcon1TextureURL;
    public Texture2D? LeftIconTexture;
    public Texture2D? RightIconTexture;
    public Texture2D? ThirdIconTexture;
    public Texture2D? LeftIcon1Texture;
    public Texture2D? RightIcon1Texture;
    public Texture2D? ThirdIcon1Texture;
}
