namespace CageBrawl.Desktop.Tests;

/// The wrestler cards show faces drawn from the figures, in a real window.
[Collection("Window")]
public sealed class PortraitDrawing : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-portrait-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void A_wrestler_card_shows_a_face_where_its_panel_was_plain()
    {
        string Shot(string name) => Path.Combine(folder, name);
        var script = Shot("cards.txt");
        File.WriteAllText(script, $"""
            0.5 click playButton
            2.0 screenshot {Shot("cards.png")}
            2.1 quit
            """);
        var run = DesktopRun.Start(["--input", script, "--prefs", Shot("prefs.json")]);
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Load(Shot("cards.png"));
        // The first card (the free wrestler, red gear): its panel's plain colour at the side,
        // and the middle of the picture, where a face is.
        var panel = png.Mean(128, 540, 12, 12);
        var face = png.Mean(192, 548, 16, 16);
        int apart = Math.Abs(panel.R - face.R) + Math.Abs(panel.G - face.G) + Math.Abs(panel.B - face.B);
        Assert.True(apart > 60, $"the picture looks like its panel: {panel} against {face}");
        // skin: warm, lighter than the dark backdrop behind the head
        Assert.True(face.R > face.B && face.R > 90, $"no face in the picture: {face}");
    }
}
