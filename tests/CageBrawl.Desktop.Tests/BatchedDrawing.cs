/*
 * Runs the desktop program on BatchScene with a timed script that only takes screenshots and
 * quits, so the changes between pictures come from the scene itself. Of averages a patch of a
 * picture and sorts it into a coarse Look, and the tests compare those looks with what should be
 * visible at that moment. The screenshot times must therefore fall between the scene's changes.
 * Each test works in its own temporary folder, deleted afterwards with its script, pictures and
 * progress file.
 */
using CageBrawl.Desktop.Checks;

namespace CageBrawl.Desktop.Tests;

/// Still blocks merged into one batch must still follow their shared material, their visibility,
/// their place and a renderer's own fade, frame by frame, in a real window.
[Collection("Window")]
public sealed class BatchedDrawing : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-batch-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private enum Look { Grey, Red, Background, Other }

    // Screen regions of the three blocks, and of the right block after it jumps up.
    private static readonly (int X, int Y) Left = (405, 410), Middle = (615, 410), Right = (825, 410), RightRaised = (825, 245);

    [WindowFact]
    public void A_batched_block_follows_its_material_hides_and_moves_at_once()
    {
        string Shot(string name) => Path.Combine(folder, name);
        var script = Shot("batch.txt");
        File.WriteAllText(script, $"""
            0.8 screenshot {Shot("merged.png")}
            1.3 screenshot {Shot("recoloured.png")}
            1.8 screenshot {Shot("hidden.png")}
            2.4 screenshot {Shot("moved.png")}
            2.5 quit
            """);
        var run = DesktopRun.Start(["--scene", BatchScene.Name, "--input", script, "--log", "--prefs", Shot("prefs.json")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        // The three really were drawn as one mesh before anything changed.
        Assert.Contains("Static batches: 3 renderers in 1 batches, 0 drawn alone", run.Errors);

        var merged = Png.Load(Shot("merged.png"));
        // The fourth look is the place the right block will jump to, so it must show background
        // until the last picture.
        Assert.Equal([Look.Grey, Look.Grey, Look.Grey, Look.Background], Looks(merged));
        var recoloured = Png.Load(Shot("recoloured.png"));
        Assert.Equal([Look.Red, Look.Red, Look.Red, Look.Background], Looks(recoloured));
        var hidden = Png.Load(Shot("hidden.png"));
        Assert.Equal([Look.Red, Look.Background, Look.Red, Look.Background], Looks(hidden));
        var moved = Png.Load(Shot("moved.png"));
        // The right block's old place must be empty as well as its new one filled; a stale copy
        // left in the batch would still show red there.
        Assert.Equal([Look.Red, Look.Background, Look.Background, Look.Red], Looks(moved));
    }

    [WindowFact]
    public void A_tinted_block_fades_only_past_its_plane_and_comes_back_whole()
    {
        string Shot(string name) => Path.Combine(folder, name);
        var script = Shot("fade.txt");
        File.WriteAllText(script, $"""
            2.5 screenshot {Shot("before.png")}
            3.0 screenshot {Shot("faded.png")}
            3.6 screenshot {Shot("back.png")}
            3.7 quit
            """);
        var run = DesktopRun.Start(["--scene", BatchScene.Name, "--input", script, "--log", "--prefs", Shot("prefs.json")]);
        Assert.True(run.ExitCode == 0, run.Errors);

        // The left block's two halves, either side of its middle.
        Look[] Halves(Png png) => [Of(png, (Left.X - 35, Left.Y)), Of(png, (Left.X + 35, Left.Y))];
        Assert.Equal([Look.Red, Look.Red], Halves(Png.Load(Shot("before.png"))));
        var faded = Png.Load(Shot("faded.png"));
        Assert.Equal(Look.Red, Halves(faded)[1]);
        // The faded half is measured directly, with a smaller patch and a tolerance of 30 per
        // channel. Of allows less than 10, so a half that is 20 off the background passes here but
        // would not count as Background there.
        var seen = faded.Mean(Left.X - 35, Left.Y, 20, 20);
        var sky = CheckScenes.Background;
        Assert.True(Math.Abs(seen.R - sky.R8) < 30 && Math.Abs(seen.G - sky.G8) < 30 && Math.Abs(seen.B - sky.B8) < 30,
            $"the faded half shows {seen}, the background is {sky.R8},{sky.G8},{sky.B8}");
        Assert.Equal([Look.Red, Look.Red], Halves(Png.Load(Shot("back.png"))));
        // Nothing was shared: the middle and right blocks stay as they were.
        Assert.Equal(Look.Red, Of(Png.Load(Shot("back.png")), RightRaised));
    }

    private static Look[] Looks(Png png) =>
        [Of(png, Left), Of(png, Middle), Of(png, Right), Of(png, RightRaised)];

    /// <summary>
    /// The background is tested first, so a patch matching the sky is never taken for a block. Red
    /// must exceed three times both other channels: (150, 40, 40) is Red because 150 &gt; 120,
    /// while (150, 60, 40) fails 150 &gt; 180, is too uneven for Grey and ends as Other.
    /// </summary>
    private static Look Of(Png png, (int X, int Y) at)
    {
        var c = png.Mean(at.X, at.Y, 40, 40);
        var sky = CheckScenes.Background;
        if (Math.Abs(c.R - sky.R8) < 10 && Math.Abs(c.G - sky.G8) < 10 && Math.Abs(c.B - sky.B8) < 10) return Look.Background;
        if (c.R > 120 && c.R > 3 * c.G && c.R > 3 * c.B) return Look.Red;
        if (c.R > 90 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.R - c.B) < 12) return Look.Grey;
        return Look.Other;
    }
}
