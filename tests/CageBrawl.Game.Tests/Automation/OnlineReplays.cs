/*
 * Records an autoplay session that fetches its configuration and pictures over HTTP from a
 * loopback server, then replays it in a second world once that server is disposed. The recorder
 * brackets each step of the first world and hands over one replay, which passes through its byte
 * form in memory before a ReplayPlayer drives the second world from it. Both worlds use the game's
 * statics, so the second is created only after the first has quit, and Dispose resets them for the
 * next test.
 */
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Automation;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Tests.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;
using CageBrawl.Tests.Web;

namespace CageBrawl.Game.Tests.Automation;

/// A session that fetched its configuration and pictures from a real server replays to the
/// same checksum with the server gone: the answers, pictures included, are in the replay.
[Collection(RealTime.Name)]
public sealed class OnlineReplays : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => GameStatics.Reset();

    [Theory]
    [InlineData(0)] // every picture its own answer
    [InlineData(0.05)] // answers held back, so fetches of one address end out of order
    public void A_session_that_downloaded_pictures_replays_without_the_server(double iconDelay)
    {
        using var server = new LoopbackServer();
        var doc = new ConfigDoc(server) { GameLink = server.Url("/config/game.xml") };
        var icon = server.Bytes("/icons/one.png", Pictures.Png, delaySeconds: iconDelay);
        // ToList collects the matching keys before the inner loop writes to the same popup.
        foreach (var popup in new[] { doc.MenuPopup!, doc.LevelFailPopup! })
            foreach (var key in popup.Keys.Where(k => k.Contains("icon", StringComparison.Ordinal)).ToList())
                popup[key] = icon;
        doc.MpadImg1 = doc.MpadImg2 = icon;
        doc.MpadLink = "https://games.test/ad";
        server.Text("/config/all.xml", doc.Xml());
        server.Text("/config/game.xml", doc.Xml());

        var prefs = new MemoryPreferenceStore();
        // Taken before the world runs, so the replay starts from the progress the session started
        // with and not from what its match saved.
        var progress = PreferenceSnapshot.Of(prefs);
        var world = GameBoot.CreateWorld(6, prefs);
        using var backend = new HttpWebBackend(TimeSpan.FromSeconds(5));
        world.Web.Backend = backend;
        world.Web.Reachability = Reachability.ViaLocalAreaNetwork;
        AdIDs.UseAddresses(server.Url("/config/all.xml"), server.Url("/config/all.xml"));
        AutoPilot.Attach(world, 1);
        var settings = PlaySettings.Of(world.Settings);
        // Added by hand because the addresses were set through AdIDs, while PlaySettings.Of is
        // given only the world's settings.
        settings.Add(new(PlaySettings.ConfigAddress, server.Url("/config/all.xml")));
        var recorder = ReplayRecorder.Attach(world, new ReplayFile
        {
            Seed = 6,
            FirstScene = GameBoot.DefaultFirstScene,
            Autoplay = true,
            PlaySettings = settings,
            Network = true,
            Reachability = (int)Reachability.ViaLocalAreaNetwork,
            Progress = progress,
        });
        var saved = new List<ReplayFile>();
        recorder.Saved = saved.Add;
        // Measured on the real clock because the fetches take real time; running out only ends the
        // loop, and the assertion after it reports the failure.
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!world.QuitRequested && DateTime.UtcNow < until)
        {
            recorder.BeforeStep(Frame);
            world.Step(Frame);
            recorder.AfterStep();
        }
        Assert.True(world.QuitRequested, "the pilot did not finish its match");
        var replay = Assert.Single(saved);
        // Without this check a session that recorded no picture could still replay to a matching
        // checksum.
        var pictures = replay.WebAnswers.Where(a => a.Url == icon).ToList();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, a => Assert.Equal(Pictures.Png, a.Bytes));
        server.Dispose();

        var stream = new MemoryStream();
        replay.Write(stream);
        // Writing leaves the position at the end, where Read would find nothing.
        stream.Position = 0;
        var loaded = ReplayFile.Read(stream);
        var again = GameBoot.CreateWorld(loaded.Seed, loaded.Progress.ToStore(), settings: PlaySettings.From(loaded.PlaySettings),
            firstScene: loaded.FirstScene);
        PlaySettings.ApplyRun(again, loaded.PlaySettings);
        var player = ReplayPlayer.Attach(again, loaded);
        // BeforeStep gives the length of each recorded frame, and null once the replay is over.
        while (player.BeforeStep() is { } seconds)
        {
            again.Step(seconds);
            player.AfterStep();
        }
        Assert.True(player.Matched, player.Verdict);
    }
}
