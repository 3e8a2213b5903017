/*
 * Runs the program on a failing script, a menu that never shows or a broken settings or progress
 * file, and checks its exit code and stderr. Each case writes the file its Setup calls for, if
 * any, into a temporary folder that Dispose deletes.
 */
namespace CageBrawl.Desktop.Tests;

/// A run that fails says why on stderr, and a run that drops a player's file says so, without
/// --log: nobody should have to guess from an exit code.
public sealed class FailuresSayWhy : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-say-why-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string FilePath(string name) => Path.Combine(folder, name);

    public enum Setup { None, BadSettings, DuplicateKeySettings, CorruptProgress, FailingScript }

    /// <summary>
    /// A file that cannot be used costs only a warning and the run still exits 0; the failed script
    /// ends with 4 and the missing menu with 1.
    /// </summary>
    [Theory]
    [InlineData("--headless|--autoplay|--scene|Showcase Fight", Setup.None, 1, "autoplay: the main menu never showed")]
    [InlineData("--headless|--input|{dir}/script.txt", Setup.FailingScript, 4, "expect")]
    [InlineData("--headless|--frames|5|--settings|{dir}/settings.json", Setup.BadSettings, 0, "Warning: Desktop settings file")]
    [InlineData("--headless|--frames|5|--settings|{dir}/settings.json", Setup.DuplicateKeySettings, 0, "is given more than once")]
    [InlineData("--headless|--frames|5", Setup.CorruptProgress, 0, "Warning: Preference file")]
    public void Without_the_log_stderr_still_says_what_went_wrong(string line, Setup setup, int exit, string said)
    {
        switch (setup)
        {
            case Setup.BadSettings: File.WriteAllText(FilePath("settings.json"), "{ not json"); break;
            case Setup.DuplicateKeySettings: File.WriteAllText(FilePath("settings.json"), """{"vsync": true, "vsync": false}"""); break;
            case Setup.CorruptProgress: File.WriteAllText(FilePath("p.json"), """{"int": {"TotalCoins": "lots"}}"""); break;
            case Setup.FailingScript: File.WriteAllText(FilePath("script.txt"), "0.5 expect pref TotalCoins 123456\n"); break;
        }
        // Splitting at the bar lets an argument hold spaces, as "Showcase Fight" does. Every case
        // gets --prefs for p.json, which is how CorruptProgress reaches the program.
        var args = line.Split('|').Select(a => a.Replace("{dir}", folder, StringComparison.Ordinal)).Concat(["--prefs", FilePath("p.json")]);

        var run = DesktopRun.Start(args, withDisplay: false);

        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(said, run.Errors);
        // At least one line and at most five, so a stack trace of any length fails the case.
        Assert.InRange(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 5);
    }
}
