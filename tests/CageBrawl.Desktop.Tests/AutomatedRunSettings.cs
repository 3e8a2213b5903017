namespace CageBrawl.Desktop.Tests;

/// Automated runs leave the player's desktop settings file alone unless they are given one.
public sealed class AutomatedRunSettings : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-run-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_reads_the_settings_file_only_when_named(bool named)
    {
        // A file in the player's config folder that a reading run would have to move aside.
        var config = Path.Combine(folder, "config");
        var file = Path.Combine(config, "CageBrawl", "desktop-settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "not settings");
        var args = new List<string> { "--headless", "--frames", "30", "--log", "--prefs", Path.Combine(folder, "prefs.json") };
        if (named) args.AddRange(["--settings", file]);

        var run = DesktopRun.Start(args, withDisplay: false, environment: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(!named, File.Exists(file));
        Assert.Equal(named, run.Errors.Contains("Desktop settings file", StringComparison.Ordinal));
    }
}
