using CageBrawl.Desktop.Checks;

namespace CageBrawl.Desktop.Tests;

/// Still blocks merged into one batch must still follow their shared material, their visibility
/// and their place, frame by frame, in a real window.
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
        Assert.Equal([Look.Grey, Look.Grey, Look.Grey, Look.Background], Looks(merged));
        var recoloured = Png.Load(Shot("recoloured.png"));
        Assert.Equal([Look.Red, Look.Red, Look.Red, Look.Background], Looks(recoloured));
        var hidden = Png.Load(Shot("hidden.png"));
        Assert.Equal([Look.Red, Look.Background, Look.Red, Look.Background], Looks(hidden));
        var moved = Png.Load(Shot("moved.png"));
        Assert.Equal([Look.Red, Look.Background, Look.Background, Look.Red], Looks(moved));
    }

    private static Look[] Looks(Png png) =>
        [Of(png, Left), Of(png, Middle), Of(png, Right), Of(png, RightRaised)];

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
