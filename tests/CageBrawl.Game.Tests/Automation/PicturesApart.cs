/*
 * Plays one seeded autoplay match three times, drawn, undrawn, and undrawn with framing counted,
 * and compares the checksums of the runs. Session builds a fresh world for each run and returns a
 * checksum per frame, the final one, and two signs of picture work: colour changes seen and a
 * framing line in the log. The test asserts those signs as well, so equal checksums cannot come
 * from runs that did the same picture work.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

/// Whether anything draws the world never changes the match: a seeded autoplay session plays the
/// same frames with picture-only work running (a window) and standing still (headless).
public sealed class PicturesApart : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => GameStatics.Reset();

    private static (List<uint> Frames, uint Final, int Cycled, bool Framed) Session(int seed, bool drawn, bool countsFraming = false)
    {
        var world = GameBoot.CreateWorld(seed, new MemoryPreferenceStore());
        world.DrawsPictures = drawn;
        var pilot = AutoPilot.Attach(world, 1);
        pilot.CountsFraming = countsFraming;
        var frames = new List<uint>();
        int cycled = 0;
        var before = new Dictionary<colorchanges, Engine.Rendering.ColorRgba>();
        // The 700 seconds add about 42,000 frames to the start-up allowance; a run that reaches
        // the limit leaves the loop quietly and fails on the pilot assertion below.
        int limit = (int)((AutoPilot.StartUpLimit + 700f) / Frame);
        for (int i = 0; i < limit && !world.QuitRequested; i++)
        {
            world.Step(Frame);
            frames.Add(MatchChecksum.Frame(world));
            // The arena's colour cans are picture-only: they cycle in a window and stand still headless.
            if (i % 60 != 0) continue;
            // Reached on frames 0, 60, 120 and so on, so a colour that changes and returns between
            // two samples goes uncounted.
            foreach (var can in world.LoadedScenes.SelectMany(scene => scene.Roots).SelectMany(r => r.GetComponentsInChildren<colorchanges>()))
            {
                // A can's first sample is only stored; counting starts with its second.
                if (before.TryGetValue(can, out var was) && !was.Equals(can.targetColor)) cycled++;
                before[can] = can.targetColor;
            }
        }
        Assert.True(pilot.Finished && pilot.ExitCode == 0, pilot.Failure + " at " + pilot.Stage);
        return (frames, MatchChecksum.Final(world), cycled, world.Log.Contains("wholly in the picture"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_seeded_match_is_the_same_whether_or_not_its_pictures_are_drawn(int seed)
    {
        var window = Session(seed, drawn: true);
        var headless = Session(seed, drawn: false);
        // Counting the framing headless (the camera frames either way) changes nothing either.
        var counted = Session(seed, drawn: false, countsFraming: true);

        Assert.True(window.Cycled > 0, "the colour cans never changed colour in the drawn run");
        Assert.Equal(0, headless.Cycled);
        // Finds the first differing frame: if 0 to 99 agree and 100 differs, it is 100. The
        // default of -1 keeps "no difference" apart from a difference at frame 0. Only the shared
        // length is compared, so the counts are checked separately.
        int parted = Enumerable.Range(0, Math.Min(window.Frames.Count, headless.Frames.Count))
            .FirstOrDefault(i => window.Frames[i] != headless.Frames[i], -1);
        Assert.True(parted < 0, $"the runs parted at frame {parted}");
        Assert.Equal(window.Frames.Count, headless.Frames.Count);
        Assert.Equal(window.Final, headless.Final);
        Assert.Equal(window.Frames, counted.Frames);
        Assert.True(window.Framed, "the drawn run did not count its framing");
        Assert.False(headless.Framed, "the headless run counted a framing nobody asked for");
        Assert.True(counted.Framed, "the headless run asked to count its framing did not");
    }
}
