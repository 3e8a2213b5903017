using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Automation;

/// Once a session has played a match, the next match's running fight allocates nothing frame
/// after frame: no blow, stun, counter press or flash of it makes garbage for the collector to
/// stop the game over (frames that make a new object, a thrown prop, are left out). Headless: a
/// window's run also writes how far each blow landed from the drawn body, a line of text a blow.
[Collection(Fixtures.Alone.Name)]
public sealed class QuietFights : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => GameStatics.Reset();

    // As the headless host plays: no sound device, and no list of every sound played to grow.
    private sealed class Silence : IAudioBackend
    {
        public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) { }

        public void Stop(AudioSource source) { }

        public void Update(IReadOnlyList<AudioSource> sources) { }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(4)]
    public void The_second_matchs_running_fight_allocates_nothing_headless(int seed)
    {
        // The first session fills what a process makes once (the texts of counter verdicts, say).
        Session(seed);
        var (frames, allocating, worst) = Session(seed);

        Assert.True(frames > 600, $"only {frames} running fight frames were seen");
        Assert.True(allocating == 0, $"{allocating} of {frames} running fight frames allocated, the worst {worst} B");
    }

    private static (int Frames, int Allocating, long Worst) Session(int seed)
    {
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore(), new Silence());
        world.DrawsPictures = false;
        var pilot = AutoPilot.Attach(world, 2);
        double fightFrom = -1;
        int frames = 0, allocating = 0;
        long worst = 0;
        int limit = (int)((AutoPilot.StartUpLimit + 2 * 700f) / Frame);
        for (int i = 0; i < limit && !world.QuitRequested; i++)
        {
            bool second = pilot.MatchesPlayed >= 1, fight = pilot.Stage == "fight";
            long made = world.ObjectsMade;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!second || !fight || pilot.Stage != "fight") continue;
            if (fightFrom < 0) fightFrom = world.Clock.TimeAsDouble;
            // The first seconds of a fight still meet what the first match never did.
            if (world.Prefs.GetInt(PrefKeys.MatchStarted) != MatchState.Running || world.Clock.TimeAsDouble - fightFrom < 2) continue;
            if (world.ObjectsMade != made) continue;
            frames++;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }

        Assert.True(pilot is { Finished: true, Succeeded: true, MatchesPlayed: 2 }, pilot.Failure + " at " + pilot.Stage);
        GameStatics.Reset();
        return (frames, allocating, worst);
    }
}
