/*
 * Checks which clips the menus play by driving a GameFixture through clicks and key taps and
 * comparing its audio history with an expected list. Each test notes the history's length before
 * it acts, and Heard reads only what was added after that, so start-up sounds don't count. The
 * lists fix order and number, so an extra clip fails a test just as a missing one does.
 */
using CageBrawl.Engine.Audio;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The menus answer every button: a press, a way back, and a purchase with its unlock, or an
/// error when the purse is too light; all on the interface's own bus.
public sealed class MenuSounds
{
    /// <summary>
    /// Clips from other source objects share the same history, so they are filtered out before the
    /// comparison.
    /// </summary>
    private static List<string> Heard(GameFixture game, int from) =>
        game.Audio.History.Skip(from).Where(p => p.SourceObject == "Interface Sounds").Select(p => p.Clip).ToList();

    [Fact]
    public void A_button_presses_and_a_way_back_sounds_different()
    {
        using var game = new GameFixture();
        int from = game.Audio.History.Count;
        game.Click("playButton");
        game.Step();
        game.Click("wrestler2");
        game.Step();
        game.Click("WrestlerBack");
        game.Step();

        Assert.Equal(new[] { "press", "press", "back" }, Heard(game, from));
        Assert.Equal(AudioBus.Interface, game.World.Find("Interface Sounds")!.GetComponent<AudioSource>()!.Bus);
    }

    [Theory]
    [InlineData(1, new[] { "press", "press", "purchase", "unlock" })]
    [InlineData(0, new[] { "press", "press", "error" })] // a purse equal to the price is refused
    public void A_purchase_rings_up_and_unlocks_and_a_refusal_is_an_error(int overPrice, string[] expected)
    {
        using var game = new GameFixture();
        // Written after the fixture is built because the price comes from its manager; index 1 is
        // wrestler2.
        game.Prefs.SetInt(PrefKeys.TotalCoins, game.Mms.playercost[1] + overPrice);
        int from = game.Audio.History.Count;
        game.Click("playButton");
        game.Step();
        game.Click("wrestler2");
        game.Step();
        game.Click("buy_wrestler2");
        // Half a second, not a single step, so that clips played after the click's own frame are
        // heard too.
        game.Advance(0.5f);

        Assert.Equal(expected, Heard(game, from));
    }

    [Fact]
    public void The_keys_moving_the_focus_tick_and_the_key_that_shows_it_stays_quiet()
    {
        using var game = new GameFixture();
        int from = game.Audio.History.Count;
        void Tap(int key)
        {
            // The key goes down and up in separate frames, so that the next tap of the same key is
            // a new press.
            game.World.Input.SetKey(key, true);
            game.Step();
            game.World.Input.SetKey(key, false);
            game.Step();
        }
        Tap(Engine.Input.KeyCode.Down); // shows the ring
        Tap(Engine.Input.KeyCode.Down);
        Tap(Engine.Input.KeyCode.Down);

        Assert.Equal(new[] { "focus", "focus" }, Heard(game, from));
    }
}
