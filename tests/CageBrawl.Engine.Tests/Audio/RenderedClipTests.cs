using CageBrawl.Engine.Audio;

namespace CageBrawl.Engine.Tests.Audio;

/// A clip made by a renderer is handed out before its samples exist, renders them once on a
/// background thread, and whoever reads them first waits for exactly that one rendering.
public sealed class RenderedClipTests
{
    [Fact]
    public async Task The_clip_is_made_at_once_and_its_samples_are_the_rendered_ones()
    {
        using var release = new ManualResetEventSlim();
        int renders = 0;
        var data = new float[44100];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.01f);
        var clip = new AudioClip("tone", () =>
        {
            Interlocked.Increment(ref renders);
            release.Wait();
            return data;
        }, 22050, 2);

        // The renderer is still held: making the clip did not wait for it.
        Assert.Equal("tone", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        release.Set();
        var read = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)));

        Assert.All(read, r => Assert.Same(data, r));
        Assert.Equal(1f, clip.Length, 3);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void A_renderer_that_fails_fails_the_reader_not_the_maker()
    {
        var clip = new AudioClip("broken", () => throw new InvalidOperationException("no synth"));
        var ex = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Equal("no synth", ex.Message);
    }
}
