using CageBrawl.Engine.Audio;

namespace CageBrawl.Engine.Tests.Audio;

/// Music changes screens by a crossfade rather than a cut, and a piece asked for again right
/// after it began plays on instead of stuttering back to its start.
public sealed class MusicChanges
{
    private const float Frame = 1f / 60;

    private static AudioClip Tone(string name, float freq)
    {
        var s = new float[48000 * 4];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(MathF.Tau * freq * i / 48000);
        return new AudioClip(name, s, 48000);
    }

    private static (World World, MixRecorder Mix, AudioSource Music) Setup()
    {
        var mix = new MixRecorder(null);
        var world = new World(audio: mix.Backend);
        var music = world.CreateObject("BGM").AddComponent<AudioSource>();
        music.Loop = true;
        music.Bus = AudioBus.Music;
        world.Step(Frame);
        return (world, mix, music);
    }

    private static void Run(World world, MixRecorder mix, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            world.Step(Frame);
            mix.Advance(Frame);
        }
    }

    [Fact]
    public void A_new_screens_music_fades_in_while_the_last_fades_out()
    {
        var (world, mix, music) = Setup();
        music.Clip = Tone("menu", 220);
        music.Play();
        Run(world, mix, 2f);
        var old = mix.Mixer.Starts![0];
        music.Clip = Tone("selection", 330);
        music.Play();
        Run(world, mix, 0.2f);
        var next = mix.Mixer.Starts[1];

        // a fifth of a second on, both are heard: the old on its way down, the new on its way up
        Assert.False(old.Finished);
        Assert.InRange(old.Gain, 0.2f, 0.9f);
        Assert.InRange(next.Gain, 0.2f, 0.9f);
        Run(world, mix, 4f);
        Assert.True(old.Finished);
        Assert.Equal(1f, next.Gain, 2);
    }

    [Theory]
    [InlineData(0.57f, 1)]  // two screens in a row ask for the same piece
    [InlineData(3f, 2)]     // asked for again later: it starts over, as the screen says
    public void The_same_piece_asked_for_again_straight_away_plays_on(float after, int starts)
    {
        var (world, mix, music) = Setup();
        var theme = Tone("selection", 330);
        music.Clip = theme;
        music.Play();
        Run(world, mix, after);
        music.Clip = theme;
        music.Play();
        Run(world, mix, 0.5f);

        Assert.Equal(starts, mix.Mixer.Starts!.Count);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Effects_still_restart_at_once()
    {
        var (world, mix, _) = Setup();
        var hit = world.CreateObject("fight").AddComponent<AudioSource>();
        hit.Clip = Tone("hit", 500);
        hit.Play();
        Run(world, mix, 0.1f);
        hit.Play();
        Run(world, mix, 0.1f);
        Assert.Equal(2, mix.Mixer.Starts!.Count);
        Assert.True(mix.Mixer.Starts[0].Finished);
    }

    [Fact]
    public void A_piece_still_being_made_starts_when_it_is_ready_without_holding_the_frame()
    {
        var (world, mix, music) = Setup();
        using var release = new ManualResetEventSlim();
        var samples = Tone("long", 220).Samples;
        music.Clip = new AudioClip("long theme", () =>
        {
            release.Wait();
            return samples;
        }, 48000);
        music.Play(); // would hang here if it waited for the renderer
        Run(world, mix, 0.2f);
        Assert.Empty(mix.Mixer.Starts!);

        release.Set();
        _ = music.Clip.Samples;
        Run(world, mix, 0.2f);
        Assert.Single(mix.Mixer.Starts!);
        Assert.Equal("long theme", mix.Mixer.Starts![0].ClipName);
    }
}
