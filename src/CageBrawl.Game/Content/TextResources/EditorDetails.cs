/*
 * Holds an XML settings document as a constant string, together with the key that TextResources
 * files it under. Callers get it through TextResources.Load, where a replacement text takes
 * precedence over this one.
 */
namespace CageBrawl.Game.Content;

/// The cross-promotion library's settings document. The addresses and identifiers are this
/// build's own values; none of them is a secret.
public static class EditorDetails
{
    /// <summary>
    /// The lookup is ordinal, so callers must match this key's case exactly.
    /// </summary>
    public const string Name = "EditorDetails";

    /// <summary>
    /// The closing quotes set the indentation that is stripped from each line. Keep them level with
    /// the XML, because its declaration must start at the very first character.
    /// </summary>
    public const string Text = """
        <?xml version="1.0" encoding="utf-8"?>
        <adsetup>
          <AdmobID>cagebrawl-desktop-ads</AdmobID>
          <AppodealKey>cagebrawl-desktop-video</AppodealKey>
          <XmlUrl>https://crosspromo.cagebrawl.invalid/config/gameconfigs.xml</XmlUrl>
          <BackUpXmlUrl>https://backup.cagebrawl.invalid/config/gameconfigs.xml</BackUpXmlUrl>
          <LocalXmlFileName>GameConfigs.xml</LocalXmlFileName>
          <XmlID>2</XmlID>
          <IsPortraitGame>False</IsPortraitGame>
          <NextLevel>Menu</NextLevel>
          <LevelLoadTime>0.5</LevelLoadTime>
          <AdDelayTime>90</AdDelayTime>
          <ClientID>cagebrawl-desktop-play</ClientID>
          <LeaderBoardID>cagebrawl-tournament</LeaderBoardID>
          <MarketLink>https://cagebrawl.example/store</MarketLink>
          <GameName>CageBrawl</GameName>
          <GameCaption>Steel-cage wrestling</GameCaption>
          <GameIconURL>https://crosspromo.cagebrawl.invalid/icon.png</GameIconURL>
          <GameDescription>Pick a wrestler, climb the tournament ladder and win the cage.</GameDescription>
          <GamePackageName>com.cagebrawl.desktop</GamePackageName>
        </adsetup>
        """;
}
