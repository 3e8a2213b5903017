namespace CageBrawl.Game.Platform;

/// The two remote switches the game flow reads, standing in for the cross-promotion library's
/// configuration reader until it is built. Any value but "true" leaves a switch off.
public static class OrvReadXML
{
    public static string ratingpop = "false";
    public static string startbutton = "false";

    static OrvReadXML() => GameStatics.OnReset(() =>
    {
        ratingpop = "false";
        startbutton = "false";
    });
}
