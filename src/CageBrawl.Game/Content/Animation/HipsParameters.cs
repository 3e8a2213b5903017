namespace CageBrawl.Game.Content.Animation;

/// Float parameters through which clips move the hips (the animator itself only turns bones):
/// metres of a 1.85 m figure, right, up and forward of the hips' rest place. `HipsDriver`
/// puts them onto the figure after the animator has posed it.
public static class HipsParameters
{
    public const string X = "hips_x";
    public const string Y = "hips_y";
    public const string Z = "hips_z";

    public static readonly string[] All = { X, Y, Z };
}
