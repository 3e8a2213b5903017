/*
 * Holds an XML configuration document as a constant string, with the key under which TextResources
 * returns it. Nothing checks the XML at compile time, so a slip in the markup shows only when the
 * text is parsed.
 */
namespace CageBrawl.Game.Content;

/// The local copy of the cross-promotion configuration, used when the remote documents cannot
/// be had. It holds the nodes of both stages.
public static class GameConfigs
{
    /// <summary>
    /// The key has no file extension, whereas the LocalXmlFileName setting in EditorDetails reads
    /// GameConfigs.xml; a lookup in TextResources needs the form without it.
    /// </summary>
    public const string Name = "GameConfigs";

    /// <summary>
    /// Both popup nodes carry the same twelve attributes: six links and six icons that pair up by
    /// name, so left1linkto belongs with lefticon1linkto. Change the two together, or an icon will
    /// stand for the wrong game. The second popup swaps left and right: ring-kings is on the left
    /// in menupopup and on the right in levelfailpopup, while the third pair is the same in both.
    /// The 90 seconds in AdDelay also appears as AdDelayTime in EditorDetails. An ampersand in an
    /// attribute must be written as an entity, or the document will not parse.
    /// </summary>
    public const string Text = """
        <?xml version="1.0" encoding="utf-8"?>
        <gameconfigs>
          <grapplenova linkto="https://crosspromo.cagebrawl.invalid/config/cagebrawl.xml"/>
          <g2 st="1_video_interstitial" popupst="134" popupstLeft="13" popupstRight="134"/>
          <publisher name="CageBrawl Games"/>
          <MoreGames url="CageBrawl Games" need="true"/>
          <promo ratingpop="true" startbutton="false"/>
          <mg1 linkto="https://cagebrawl.example/games" exitlinkto="https://cagebrawl.example/goodbye"/>
          <mg2 linkto="https://cagebrawl.example/games" exitlinkto="https://cagebrawl.example/goodbye"/>
          <AdDelay seconds="90"/>
          <menupopup
            leftlinkto="https://cagebrawl.example/games/ring-kings"
            rightlinkto="https://cagebrawl.example/games/tag-team"
            left1linkto="https://cagebrawl.example/games/ladder-match"
            right1linkto="https://cagebrawl.example/games/royal-rumble"
            thirdlinkto="https://cagebrawl.example/games"
            third1linkto="https://cagebrawl.example/games/all"
            lefticonlinkto="https://crosspromo.cagebrawl.invalid/icons/ring-kings.png"
            righticonlinkto="https://crosspromo.cagebrawl.invalid/icons/tag-team.png"
            lefticon1linkto="https://crosspromo.cagebrawl.invalid/icons/ladder-match.png"
            righticon1linkto="https://crosspromo.cagebrawl.invalid/icons/royal-rumble.png"
            thirdiconlinkto="https://crosspromo.cagebrawl.invalid/icons/more.png"
            thirdicon1linkto="https://crosspromo.cagebrawl.invalid/icons/all.png"/>
          <levelfailpopup
            leftlinkto="https://cagebrawl.example/games/tag-team"
            rightlinkto="https://cagebrawl.example/games/ring-kings"
            left1linkto="https://cagebrawl.example/games/royal-rumble"
            right1linkto="https://cagebrawl.example/games/ladder-match"
            thirdlinkto="https://cagebrawl.example/games"
            third1linkto="https://cagebrawl.example/games/all"
            lefticonlinkto="https://crosspromo.cagebrawl.invalid/icons/tag-team.png"
            righticonlinkto="https://crosspromo.cagebrawl.invalid/icons/ring-kings.png"
            lefticon1linkto="https://crosspromo.cagebrawl.invalid/icons/royal-rumble.png"
            righticon1linkto="https://crosspromo.cagebrawl.invalid/icons/ladder-match.png"
            thirdiconlinkto="https://crosspromo.cagebrawl.invalid/icons/more.png"
            thirdicon1linkto="https://crosspromo.cagebrawl.invalid/icons/all.png"/>
          <mpad img1="https://crosspromo.cagebrawl.invalid/ads/ring-kings-portrait.png"
                img2="https://crosspromo.cagebrawl.invalid/ads/ring-kings-landscape.png"
                linkto="https://cagebrawl.example/games/ring-kings"/>
        </gameconfigs>
        """;
}
