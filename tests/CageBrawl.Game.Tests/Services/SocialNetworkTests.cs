/*
 * Checks how SocialNetworkScript drives the social network SDK, using the calls, counts and events
 * that SocialNetworkSdk records. Create adds the component to the test's world, and its start-up
 * has run by the time Create returns. The SDK is looked up by world, so two components in one test
 * share its initialised state. The network's screens act on the game through the world clock's
 * time scale.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Services;

namespace CageBrawl.Game.Tests.Services;

public sealed class SocialNetworkTests
{
    private readonly World world = new();

    public SocialNetworkTests() => GameStatics.Reset();

    private SocialNetworkSdk Sdk => SocialNetworkSdk.For(world);

    /// <summary>
    /// Leaving the Building scope is enough to run the component's start-up, so tests need no step
    /// before checking. Anything start-up depends on, such as InitSucceeds, has to be set before
    /// this call.
    /// </summary>
    private SocialNetworkScript Create(string name = "facebook")
    {
        SocialNetworkScript s;
        using (world.Building()) s = world.CreateObject(name).AddComponent<SocialNetworkScript>();
        return s;
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void Start_up_initialises_and_reports_activation_only_when_initialised(bool succeeds, int activations, bool error)
    {
        Sdk.InitSucceeds = succeeds;
        var s = Create();

        // Counts attempts, so it is 1 even when initialising fails. A failure shows in the missing
        // activation and the logged error, and the object survives scene loads either way.
        Assert.Equal(1, Sdk.Initializations);
        Assert.Equal(activations, Sdk.Activations);
        Assert.Equal(error, world.Log.Contains("Couldn't initialize"));
        Assert.True(s.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void A_second_component_only_reports_activation_again()
    {
        Create();
        Create("facebook 2");

        Assert.Equal(1, Sdk.Initializations);
        Assert.Equal(2, Sdk.Activations);
    }

    /// <summary>
    /// Hiding the game sets the time scale to 0 and showing it sets 1. The earlier scale is not
    /// restored: a game slowed to 0.3 comes back at full speed.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0f)]
    [InlineData(false, 0.3f, 1f)]
    [InlineData(false, 0f, 1f)]
    public void The_networks_screens_pause_the_game_while_they_cover_it(bool hidden, float before, float after)
    {
        Create();
        world.Clock.TimeScale = before;
        Sdk.HideGame(hidden);
        Assert.Equal(after, world.Clock.TimeScale);
    }

    [Fact]
    public void Logging_in_covers_the_game_until_the_player_answers()
    {
        var s = Create();
        s.FacebookLogin();

        Assert.Equal("LogIn public_profile,email,user_friends", Sdk.Calls[^1]);
        Assert.Equal(0, world.Clock.TimeScale);
        world.UI.Click(world.UI.FindButton("Allow")!);
        Assert.Equal(1, world.Clock.TimeScale);
        Assert.True(Sdk.IsLoggedIn);
    }

    /// <summary>
    /// The event name is the text plus " Completed" or " Fail", so a text that already ends in
    /// "completed" carries the word twice.
    /// </summary>
    [Theory]
    [InlineData(true, "Level : 3 completed", "Level : 3 completed Completed")]
    [InlineData(false, "Level : 7 Failed", "Level : 7 Failed Fail")]
    public void Level_results_are_app_events_named_after_the_text_and_result(bool won, string text, string eventName)
    {
        var s = Create();
        if (won) s.LogLevelCompletedEvent(text, true);
        else s.LogLevelFailEvent(text, false);

        var e = Assert.Single(Sdk.Events);
        Assert.Equal(eventName, e.Name);
        Assert.Null(e.ValueToSum);
        Assert.Equal(text, e.Parameters["Levelno"]);
        Assert.Equal(won, e.Parameters["Completed"]);
        Assert.Equal(2, e.Parameters.Count);
        Assert.Equal(text, Assert.Single(s.Events).Text);
    }

    [Fact]
    public void Share_request_and_friends_go_to_the_network_with_the_fixed_texts()
    {
        var s = Create();
        s.FacebookShare();
        s.FacebookGameRequest();
        s.GetFriendsPlayingThisGame();
        s.FacebookInvite();
        s.FacebookLogout();

        // The first two entries come from start-up in Create. The other four answer five calls,
        // because FacebookInvite adds no entry of its own.
        Assert.Equal(new[] { "Init", "ActivateApp", "ShareLink " + SocialNetworkScript.ShareContentUrl,
            "AppRequest Hey! Come and play this awesome game!", "GET /me/friends", "LogOut" }, Sdk.Calls);
    }
}
