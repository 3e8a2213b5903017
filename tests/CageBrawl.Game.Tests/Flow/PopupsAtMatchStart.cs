/*
 * Puts each kind of popup up shortly before a match starts and checks that it is gone when
 * gameplay begins and still gone once the fight is on. Raise opens one popup and hands back a
 * function telling whether it is up, so that one test body serves kinds that show themselves in
 * different ways. The other test takes the next-match walk, where the wrestler screen itself may
 * draw the rate-to-unlock popup, and watches for it frame by frame.
 */
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// No popup lasts into a match, whichever road led there.
public sealed class PopupsAtMatchStart
{
    public enum Popup { RateToUnlock, Rating, NoInternet, RewardedVideo, AskingPanel }

    /// Puts the popup up on the level screen, as the screens before could have left it.
    private static Func<bool> Raise(GameFixture game, Popup popup)
    {
        var mms = game.Mms;
        var overlay = PlatformOverlay.For(game.World);
        switch (popup)
        {
            case Popup.RateToUnlock:
                OrvReadXML.ratingpop = "true";
                mms.unlockwrestlerspopupenable();
                return () => Shown(mms.unlockratewrestlerpopup);
            case Popup.Rating:
                mms.ratingon();
                return () => Shown(mms.rating);
            case Popup.NoInternet:
                // With the network unreachable, the same watchvideo call that otherwise starts a
                // video brings up the no-internet popup.
                game.World.Web.Reachability = Engine.Web.Reachability.NotReachable;
                mms.watchvideo();
                return () => Shown(mms.checkinternet);
            case Popup.RewardedVideo:
                mms.watchvideo();
                game.Advance(2f);
                return () => overlay.SceneObject.GetComponentsInChildren<OverlayCountdown>().Count > 0;
            default:
                bool declined = false;
                void Decline()
                {
                    declined = true;
                    overlay.ClosePanel("Question");
                }
                overlay.OpenPanel("Question", "A question", "Yes or no?", ("Yes", static () => { }), ("Later", Decline));
                // A question not yet declined also counts as up. If the match start closed the
                // panel without running Decline, declined would stay false and the test would
                // fail, so the question has to be answered and not just removed.
                return () => overlay.IsOpen("Question") || !declined;
        }
    }

    [Theory]
    [InlineData(Popup.RateToUnlock)]
    [InlineData(Popup.Rating)]
    [InlineData(Popup.NoInternet)]
    [InlineData(Popup.RewardedVideo)]
    [InlineData(Popup.AskingPanel)]
    public void A_popup_up_when_the_match_loads_is_gone_when_it_starts(Popup popup)
    {
        using var game = new GameFixture();
        game.Advance(2f);
        game.OpenLevelScreen();
        int videosLeft = game.Prefs.GetInt(PrefKeys.WatchVideo(1));
        game.Click("play_level1");
        // The popup has to go up during the loading. Raise may add 2 seconds for the video, which
        // makes 4.5, still short of the 5.05 that the next test allows for loading.
        game.Advance(2.5f);
        var up = Raise(game, popup);
        Assert.True(up());

        for (int frame = 0; frame < 3 * 60 && game.Mms.currentstate != CurrentState.gameplay; frame++) game.Step();

        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        Assert.False(up());
        // A video cut short pays nothing.
        Assert.Equal(videosLeft, game.Prefs.GetInt(PrefKeys.WatchVideo(1)));
        // 17 seconds lead past the entrances into the fight, so a popup that came back late is
        // caught too.
        game.Advance(17f);
        Assert.True(Shown(game.Mms.match));
        Assert.False(up());
    }

    [Fact]
    public void Next_match_walks_past_the_rate_to_unlock_popup_and_fights_without_it()
    {
        using var game = new GameFixture(before: p => p.SetInt(PrefKeys.HighestLevel(0), 8));
        OrvReadXML.ratingpop = "true";
        game.OpenLevelScreen();
        game.Click("play_level1");
        // 5.05 seconds cover the loading and 16.1 the entrances, so that WinBout finds a fight to
        // win.
        game.Advance(5.05f + 16.1f);
        game.WinBout();

        // The wrestler screen the walk passes draws the popup half the time: walk until it was met twice.
        int drawn = 0;
        // At one chance in two, eight walks in a row would all miss the popup about once in 256
        // times; the last assertion fails then, as nothing would have been tested.
        for (int match = 0; match < 8 && drawn < 2; match++)
        {
            Assert.True(Shown(game.Mms.LevelCompleteUI));
            game.Click("NextMatch");
            bool sawPopup = false;
            // The walk takes a frame a screen up to the loading, which lasts until the entrance.
            for (int frame = 0; frame < 60 && !Shown(game.Mms.Loading); frame++)
            {
                game.Step();
                sawPopup |= Shown(game.Mms.unlockratewrestlerpopup);
            }
            // Here the look comes before the step, so the frame that ends the loading is left to
            // the assertion below, which wants the popup gone by then.
            for (int frame = 0; frame < 6 * 60 && Shown(game.Mms.Loading); frame++)
            {
                sawPopup |= Shown(game.Mms.unlockratewrestlerpopup);
                game.Step();
            }
            if (sawPopup) drawn++;

            Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
            Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
            game.Advance(16.1f);
            Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
            game.WinBout();
            Assert.False(Shown(game.Mms.unlockratewrestlerpopup));
        }
        Assert.True(drawn > 0, "no walk met the popup");
    }
}
