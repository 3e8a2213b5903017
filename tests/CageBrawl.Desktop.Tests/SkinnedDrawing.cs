using CageBrawl.Desktop.Checks;

namespace CageBrawl.Desktop.Tests;

/// A skinned mesh is drawn bent by its bones on the GPU, and stays bent once it has stood
/// still long enough for still meshes to be merged into batches.
[Collection("Window")]
public sealed class SkinnedDrawing : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-skin-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void The_upper_bone_bends_its_half_of_the_column_to_the_right()
    {
        string Shot(string name) => Path.Combine(folder, name);
        var script = Shot("skin.txt");
        File.WriteAllText(script, $"""
            0.1 screenshot {Shot("first.png")}
            1.5 screenshot {Shot("still.png")}
            1.6 quit
            """);
        var run = DesktopRun.Start(["--scene", SkinScene.Name, "--input", script, "--prefs", Shot("prefs.json")]);
        Assert.True(run.ExitCode == 0, run.Errors);

        foreach (var name in new[] { "first.png", "still.png" })
        {
            var png = Png.Load(Shot(name));
            // The lower half stands below the middle, the bent half reaches right along it,
            // and where the unbent half would be there is only background.
            Assert.True(IsRed(png.Mean(630, 440, 20, 20)), $"{name}: lower half missing");
            Assert.True(IsRed(png.Mean(740, 350, 20, 20)), $"{name}: bent half missing");
            Assert.False(IsRed(png.Mean(630, 250, 20, 20)), $"{name}: the column is drawn unbent");
        }
    }

    private static bool IsRed((int R, int G, int B) c) => c.R > 100 && c.R > 3 * c.G && c.R > 3 * c.B;
}
