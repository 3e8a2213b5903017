/*
 * Plays the game through GameFixture in simulated time and checks what advertising the player
 * sees, then checks how promoted games are read from small XML documents. The two played tests
 * look up PlatformOverlay, VideoAdService and AdNetworkSdk by the fixture's world, so clicks and
 * checks meet on the same state. One follows a match from start to result, the other follows two
 * rewarded cards from click to credit. The table-driven test at the end needs no world and calls
 * PromoGames directly.
 */
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Services;

/// What the desktop shows for advertising: no interstitial around a match, and for a rewarded
/// video a card for one of the maker's own games from the promotion configuration.
public sealed class DesktopAdvertising
{
    /// <summary>
    /// Looks at the overlay's direct children, so a panel that stays in the tree but is inactive
    /// does not count as covering the game.
    /// </summary>
    private static bool AnythingOver(GameFixture game) => PlatformOverlay.For(game.World).SceneObject.Children.Any(p => p.ActiveSelf);

    [Fact]
    public void A_whole_match_shows_nothing_over_the_loading_the_entrances_or_the_result()
    {
        using var game = new GameFixture();
        game.Advance(2f);
        game.OpenLevelScreen();
        game.Click("play_level1");
        bool covered = false;
        // The two spans add up to 21.15 seconds, roughly 1269 steps at 60 a second. Checking
        // before each step, instead of advancing in one go, also catches a panel that opens and
        // closes within the span.
        for (int frame = 0; frame < (int)((5.05f + 16.1f) * 60); frame++)
        {
            covered |= AnythingOver(game);
            game.Step();
        }
        game.WinBout();
        Assert.True(Shown(game.Mms.LevelCompleteUI));
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            covered |= AnythingOver(game);
            game.Step();
        }

        Assert.False(covered);
        // The flow still asks, before the match and with the result; the network has nothing.
        Assert.Equal(2, game.Ads.CountOf("ShowInterstitial"));
        Assert.DoesNotContain(AdNetworkSdk.For(game.World).Interstitials, ad => ad.IsLoaded());
        Assert.Equal(0, AdNetworkSdk.For(game.World).CountOf("Interstitial.Show"));
    }

    [Fact]
    public void The_rewarded_card_promotes_the_makers_games_in_turn_and_leads_to_their_pages()
    {
        using var game = new GameFixture();
        var videos = VideoAdService.For(game.World);
        game.Advance(2f);
        game.Click("playButton");
        game.Click("wrestler2");
        Assert.True(XmlDocuments.TryParse(TextResources.Load(GameConfigs.Name), out var local, out _));
        var popup = XmlDocuments.First(local, "gameconfigs/menupopup")!;

        var seen = new List<string>();
        for (int card = 0; card < 2; card++)
        {
            game.Click("watchvideo");
            game.Advance(0.5f);
            var shown = PlatformOverlay.For(game.World).Panel(VideoAdService.CardKey)!;
            var game0 = videos.LastGame!;
            Assert.Equal(game0.Name, shown.Transform.FindDescendant("Name")!.SceneObject.GetComponent<UILabel>()!.Text);
            // Offline, the game's local copy of the configuration is the one in force.
            Assert.Contains(popup.Attributes!.Cast<System.Xml.XmlAttribute>(), a => a.Value == game0.Link);
            seen.Add(game0.Link);

            game.Click("Get it");
            Assert.Equal(game0.Link, game.World.Web.OpenedAddresses[^1]);
            // Waits out the video and then the pause before the next card, so the second round's
            // click finds one ready.
            game.Advance(videos.VideoSeconds + videos.ReadySeconds);
        }
        Assert.Equal(2, seen.Distinct().Count());
        // The count starts at 3 and two videos ran to their end: 3 - 2 = 1. Following the link
        // does not cost the player the credit.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.WatchVideo(2)));
    }

    /// <summary>
    /// Names come from the last path segment, upper-cased with dashes and underscores as spaces:
    /// "tag_team/" gives "TAG TEAM" despite its trailing slash. A bare host, a non-web scheme or
    /// another popup's element yields nothing, and the long name ends at 32 characters.
    /// </summary>
    public static TheoryData<string, string[]> Documents => new()
    {
        {
            "<gameconfigs><menupopup leftlinkto='https://x.test/games/ring-kings' rightlinkto='https://x.test/games/tag_team/' " +
            "left1linkto='https://x.test/games/ring-kings' right1linkto='market://details?id=a'/></gameconfigs>",
            ["RING KINGS", "TAG TEAM"] // each game once, web addresses only
        },
        { """<gameconfigs><menupopup leftlinkto="https://x.test/" rightlinkto="not an address"/></gameconfigs>""", [] },
        { """<gameconfigs><levelfailpopup leftlinkto="https://x.test/games/a"/></gameconfigs>""", [] },
        {
            """<gameconfigs><menupopup leftlinkto="https://x.test/g/the-longest-name-a-configuration-could-ever-hold-here"/></gameconfigs>""",
            ["THE LONGEST NAME A CONFIGURATION"]
        },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_promoted_games_come_from_the_menu_popups_web_addresses(string document, string[] names)
    {
        var doc = XmlDocuments.Parse(document);
        Assert.Equal(names, PromoGames.Read(doc).Select(g => g.Name));
    }
}
