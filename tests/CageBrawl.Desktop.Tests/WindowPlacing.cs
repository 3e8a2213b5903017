using System.Text.Json.Nodes;
using CageBrawl.Desktop.Hosting;
using CageBrawl.Desktop.Interface;
using static CageBrawl.Desktop.Hosting.WindowPlacement;

namespace CageBrawl.Desktop.Tests;

/// Where the window opens, and the font it draws its text with.
[Collection("Window")]
public sealed class WindowPlacing : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-placing-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static readonly Screen[] OneScreen = [new(0, 0, 1920, 1080)];
    // A laptop on the left and a taller screen to its right, standing higher.
    private static readonly Screen[] TwoScreens = [new(0, 200, 1366, 768), new(1366, 0, 1080, 1920)];

    public static TheoryData<Screen[], int, int?, int?, int, int, int, int> Cases => new()
    {
        // centred on the monitor it opens on
        { OneScreen, 0, null, null, 1280, 720, 320, 180 },
        { TwoScreens, 1, null, null, 800, 600, 1506, 660 },
        // taller than the monitor: the title bar stays on it
        { OneScreen, 0, null, null, 1280, 1400, 320, TitleBar },
        { TwoScreens, 0, null, null, 1280, 900, 43, 200 + TitleBar },
        // the last place is kept while the title bar can still be grabbed there
        { OneScreen, 0, 40, 300, 1280, 720, 40, 300 },
        { TwoScreens, 0, 1500, 400, 800, 600, 1500, 400 },
        { OneScreen, 0, -1100, 300, 1280, 720, -1100, 300 },
        // ... and not when the monitor it stood on is gone, or the bar is above the top edge
        { OneScreen, 0, 2500, 300, 1280, 720, 320, 180 },
        { OneScreen, 0, 300, 10, 1280, 720, 320, 180 },
        { OneScreen, 0, -1250, 300, 1280, 720, 320, 180 },
        { TwoScreens, 0, 100, 100, 800, 600, 283, 284 },
        // no monitor reported: the corner, title bar visible
        { [], 0, null, null, 1280, 720, 0, TitleBar },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_opens_centred_or_where_it_was_left_with_its_title_bar_on_a_monitor(
        Screen[] monitors, int current, int? savedX, int? savedY, int width, int height, int x, int y) =>
        Assert.Equal((x, y), Choose(monitors, current, savedX, savedY, width, height));

    private (int X, int Y) RunAndReadPlace(JsonObject settings)
    {
        var file = Path.Combine(folder, "desktop-settings.json");
        File.WriteAllText(file, settings.ToJsonString());
        var run = DesktopRun.Start(["--frames", "30", "--settings", file, "--prefs", Path.Combine(folder, "prefs.json")]);
        Assert.True(run.ExitCode == 0, run.Errors);
        var saved = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        return ((int)saved["windowX"]!, (int)saved["windowY"]!);
    }

    [WindowFact]
    public void The_window_opens_centred_and_next_time_where_it_was_left()
    {
        // The virtual screen is 1280 x 720.
        var small = new JsonObject { ["windowWidth"] = 640, ["windowHeight"] = 360 };
        Assert.Equal((320, 180), RunAndReadPlace(small));

        small["windowX"] = 100;
        small["windowY"] = 250;
        Assert.Equal((100, 250), RunAndReadPlace(small));
    }

    [WindowFact]
    public void The_window_draws_its_text_with_the_font_shipped_beside_it()
    {
        Assert.True(File.Exists(FontSet.BundledPath), $"{FontSet.BundledPath} is not in the build");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(FontSet.BundledPath)!, "DejaVu-LICENSE.txt")));

        var run = DesktopRun.Start(["--frames", "10", "--log", "--prefs", Path.Combine(folder, "prefs.json")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"Interface font: {Path.Combine(Path.GetDirectoryName(DesktopRun.Program)!, "Fonts", "DejaVuSans-Bold.ttf")}", run.Errors);
    }
}
