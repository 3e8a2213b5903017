/*
 * Feeds QualityGovernor made-up frame times and checks which quality level it leaves in the
 * world's settings. No time passes for real: each Frame call reports one duration, and the
 * governor lowers the level when frames keep coming too slowly, until the player's own choice
 * switches it off.
 */
using CageBrawl.Desktop.Rendering;
using CageBrawl.Engine;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Desktop.Tests;

/// The default quality is the highest level the machine draws at 60 frames a second.
public sealed class DefaultQuality
{
    /// <summary>
    /// About 16.7 and 33.3 milliseconds a frame.
    /// </summary>
    private const float Fast = 1 / 60f, Slow = 1 / 30f;

    private static void Run(QualityGovernor governor, World world, int frames, float seconds)
    {
        for (int i = 0; i < frames; i++) governor.Frame(world, seconds);
    }

    [Theory]
    [InlineData(1 / 60f, QualityLevel.High)]    // holds 60: stays at the top
    [InlineData(1 / 45f, QualityLevel.Low)]     // too slow at every level: steps all the way down
    public void A_steady_machine_ends_on_the_level_it_holds(float frameSeconds, QualityLevel expected)
    {
        var world = new World();
        var governor = new QualityGovernor();
        Run(governor, world, 3000, frameSeconds);
        Assert.Equal(expected, world.Settings.Quality);
    }

    [Fact]
    public void It_steps_one_level_at_a_time_and_stops_where_frames_come_in_time()
    {
        var world = new World();
        var governor = new QualityGovernor();
        int changes = 0;
        world.Settings.Changed += () => changes++;
        // 210 slow frames, 7 seconds of play, must give exactly one step down; the counter would
        // show a second one.
        Run(governor, world, 90 + 120, Slow);
        Assert.Equal(QualityLevel.Medium, world.Settings.Quality);
        Assert.Equal(1, changes);
        // Medium is fast enough: it stays.
        Run(governor, world, 2000, Fast);
        // Fast frames do not lift the level back to High, though the governor is still enabled.
        Assert.Equal(QualityLevel.Medium, world.Settings.Quality);
        Assert.True(governor.Enabled);
    }

    [Fact]
    public void Stalls_now_and_then_do_not_count()
    {
        var world = new World();
        var governor = new QualityGovernor();
        // One frame in ten takes half a second, so the plain mean is about 65 milliseconds, worse
        // than Slow. Staying on High shows that a mean does not decide.
        for (int i = 0; i < 3000; i++) governor.Frame(world, i % 10 == 0 ? 0.5f : Fast);
        Assert.Equal(QualityLevel.High, world.Settings.Quality);
    }

    [Fact]
    public void The_players_choice_stands_even_when_frames_are_slow()
    {
        var world = new World();
        var governor = new QualityGovernor();
        Run(governor, world, 10, Fast);
        // A choice made and announced from outside the governor turns it off, so the slow run that
        // follows changes nothing.
        world.Settings.Quality = QualityLevel.High;
        world.Settings.NotifyChanged();
        Run(governor, world, 3000, Slow);
        Assert.Equal(QualityLevel.High, world.Settings.Quality);
        Assert.False(governor.Enabled);
    }
}
