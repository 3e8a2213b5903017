using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Automation;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Tests.CrossPromo;
using CageBrawl.Game.Tests.Fixtures;
using CageBrawl.Tests.Web;

namespace CageBrawl.Game.Tests.Automation;

/// The pilot in a run that is online, as in a window: the configuration turns on the menu ad
/// and the rate-to-unlock popup, and the platform shows panels that wait for a press. The
/// pilot answers each as a person would, and its time limit covers the whole run.
[Collection(RealTime.Name)]
public sealed class PilotPopups : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly LoopbackServer server = new();
    private readonly HttpWebBackend backend = new(TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        GameStatics.Reset();
        backend.Dispose();
        server.Dispose();
    }

    /// The real game, online against this server's configuration.
    private World OnlineWorld(int seed, bool menuAd)
    {
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore());
        world.Web.Backend = backend;
        world.Web.Reachability = Reachability.ViaLocalAreaNetwork;
        var doc = new ConfigDoc(server) { GameLink = server.Url("/game.xml"), RatingPop = "true", St = menuAd ? "1_v_i" : "0_v_i" };
        doc.MpadImg1 = doc.MpadImg2 = server.Url("/ad.png");
        doc.MpadLink = "https://games.test/promoted";
        server.Text("/first.xml", doc.Xml());
        server.Text("/game.xml", doc.Xml());
        server.Bytes("/ad.png", Pictures.Png);
        AdIDs.UseAddresses(server.Url("/first.xml"), server.Url("/first.xml"));
        return world;
    }

    /// Steps until the world quits, giving fetches real time; fails after `frames`.
    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames && !world.QuitRequested; i++)
        {
            world.Step(Frame);
            if (world.Web.PendingCount > 0) Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_pilot_closes_the_menu_ad_and_the_rate_popup_and_plays_its_match(int seed)
    {
        // These seeds draw the rate-to-unlock popup on the first visit of the wrestler screen.
        var world = OnlineWorld(seed, menuAd: true);
        var pilot = AutoPilot.Attach(world, 1);

        Run(world, (int)((AutoPilot.StartUpLimit + 600f) / Frame));

        Assert.True(pilot.Finished, pilot.Failure + " at " + pilot.Stage);
        Assert.Equal(0, pilot.ExitCode);
        Assert.True(world.Log.Contains("autoplay: closes the menu ad"));
        Assert.Equal(1, world.Prefs.GetInt(MenuAdButtonHandler.DisplayedKey));
        Assert.True(world.Log.Contains("autoplay: closes the rate-to-unlock popup"), "the seed no longer draws the popup");
        Assert.Equal(1, server.Hits("/ad.png"));
    }

    [Fact]
    public void The_pilot_answers_a_platform_panel_with_its_declining_button()
    {
        var world = GameBoot.CreateWorld(1, new MemoryPreferenceStore());
        var pilot = AutoPilot.Attach(world, 1);
        bool? allowed = null;
        Run(world, 30);
        var overlay = PlatformOverlay.For(world);
        void Answer(bool allow)
        {
            allowed = allow;
            overlay.ClosePanel("Log In");
        }
        overlay.OpenPanel("Log In", "Log in", "Allow it?", ("Allow", () => Answer(true)), ("Cancel", () => Answer(false)));

        Run(world, 120);

        Assert.True(allowed == false);
        Assert.False(overlay.IsOpen("Log In"));
        Assert.True(world.Log.Contains("autoplay: answers a popup with 'Cancel'"));
        Assert.False(pilot.Finished, pilot.Failure);
    }

    [Fact]
    public void A_run_stuck_outside_the_fight_fails_once_its_time_is_up_even_while_paused()
    {
        var world = GameBoot.CreateWorld(1, new MemoryPreferenceStore());
        var pilot = AutoPilot.Attach(world, 1);
        pilot.RunTimeLimit = 25;
        Run(world, 60);
        // The settings panel pauses game time; nothing the pilot clicks can take it away.
        MatchManagerScript.mms!.WrestlerSelection();
        MatchManagerScript.mms.GetComponent<SoundSystem>()!.settingson();
        foreach (var b in MatchManagerScript.mms.GetComponent<SoundSystem>()!.Soundsystem!.GetComponentsInChildren<Engine.UI.UIButton>())
            b.Interactable = false;

        Run(world, (int)((pilot.RunTimeLimit + 30) / Frame));

        Assert.True(pilot.Finished);
        Assert.Equal(1, pilot.ExitCode);
        Assert.Contains($"the run took longer than {pilot.RunTimeLimit:0} s", pilot.Failure);
        Assert.True(world.QuitRequested);
    }
}
