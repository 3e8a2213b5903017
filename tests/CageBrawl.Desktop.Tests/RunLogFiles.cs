/*
 * Checks where RunLog puts its files, how many it keeps, and that each line reaches the file at
 * once. RunLog.Start opens one file per run and GameLauncher.CreateLog writes into it, so the run
 * must be started first. A folder that can't be made yields null and a reason, not an exception.
 */
using CageBrawl.Desktop.Hosting;

namespace CageBrawl.Desktop.Tests;

/// Each player's run keeps its log in a file of its own in the user's state folder; the folder
/// holds the last few runs.
public sealed class RunLogFiles : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-run-logs-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData("/srv/state", "/srv/state/CageBrawl/logs")]
    [InlineData("", "~/.local/state/CageBrawl/logs")]
    [InlineData(null, "~/.local/state/CageBrawl/logs")]
    [InlineData("relative/state", "~/.local/state/CageBrawl/logs")]
    public void On_linux_the_logs_live_in_the_xdg_state_folder(string? stateHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Only an absolute XDG_STATE_HOME is used; empty, unset and relative values all fall back
        // to .local/state in the home folder.
        var folderFor = RunLog.DefaultFolder(name => name == "XDG_STATE_HOME" ? stateHome : null);
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), folderFor);
    }

    [Fact]
    public void A_new_run_leaves_the_newest_five_and_nothing_else_of_the_folder_is_touched()
    {
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        var start = new DateTime(2026, 3, 1, 12, 0, 0);
        var made = new List<string>();
        // Three runs more than are kept, each a minute later than the last so that their order is
        // certain, and each closed before the next starts.
        for (int i = 0; i < RunLog.Kept + 3; i++)
        {
            using var run = RunLog.Start(folder, start.AddMinutes(i), out var problem);
            Assert.Null(problem);
            made.Add(run!.FilePath);
        }

        // Compares order as well as content: RunFiles must list the oldest first, with the first
        // three gone.
        Assert.Equal(made.Skip(3), RunLog.RunFiles(folder));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_line_is_in_the_file_while_the_run_goes_on_with_or_without_the_stderr_log(bool toStderr)
    {
        // Stays open to the end of the method, so the lines read below can't owe their presence to
        // the file being closed.
        using var run = RunLog.Start(folder, DateTime.Now, out _)!;
        var log = GameLauncher.CreateLog(toStderr, run);
        log.Warning("Desktop settings could not be saved");
        log.Info("second line");

        // Read while the file is still open, as after a crash.
        using var reader = new StreamReader(new FileStream(run.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two: the file has no heading of its own, and the stderr log doesn't double the
        // lines.
        Assert.Equal(2, lines.Length);
        Assert.Contains("WARNING", lines[0]);
        Assert.EndsWith("Desktop settings could not be saved", lines[0]);
        Assert.EndsWith("second line", lines[1]);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_says_why()
    {
        // A plain file in the path stops the folder beneath it from being created, whatever rights
        // the user has.
        var blocked = Path.Combine(folder, "in-the-way");
        File.WriteAllText(blocked, "a file where the folder should be");

        var run = RunLog.Start(Path.Combine(blocked, "logs"), DateTime.Now, out var problem);

        Assert.Null(run);
        Assert.NotNull(problem);
        Assert.Contains(blocked, problem);
    }
}
