using System.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// Temporary files of runs killed mid-save are cleared at start-up: those whose process is
/// gone and those too old to belong to a save in progress. Nothing else is touched.
public sealed class LeftOverTemporaryFiles : IDisposable
{
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public void Only_stale_ones_of_this_file_are_removed()
    {
        Skip.If(OperatingSystem.IsWindows(), "uses the Unix sleep and true commands");
        int dead = DeadProcessId();
        using var alive = Process.Start(new ProcessStartInfo("sleep", "60"))!;
        try
        {
            var gone = Temp(dead);
            var running = Temp(alive.Id);
            var runningButOld = Temp(1, hoursOld: 2); // pid 1 lives as long as the machine
            var otherFile = Temp(dead, ".settings.json.{0}.tmp");
            var notOurs = Temp(dead, ".preferences.json.{0}x.tmp");
            var plain = Temp(dead, "preferences.json.{0}.tmp");
            File.WriteAllText(folder.FilePath, """{"int":{"TotalCoins":77}}""");

            var store = folder.Open();

            Assert.Equal(77, store.GetInt("TotalCoins"));
            Assert.False(File.Exists(gone));
            Assert.False(File.Exists(runningButOld));
            Assert.True(File.Exists(running));
            Assert.True(File.Exists(otherFile));
            Assert.True(File.Exists(notOurs));
            Assert.True(File.Exists(plain));
            Assert.True(folder.Log.Contains("Removed 2 left-over temporary preference file(s) (2048 bytes)"));
        }
        finally
        {
            alive.Kill();
        }
    }

    [SkippableFact]
    public void A_save_killed_after_the_temporary_write_leaves_a_file_the_next_start_clears()
    {
        Skip.If(OperatingSystem.IsWindows(), "uses the Unix true command");
        var store = folder.Open();
        store.SetInt("TotalCoins", 5);
        string? left = null;
        store.AfterTemporaryWrite = t =>
        {
            // What a kill at this instant leaves behind, under a process that is now gone.
            left = Path.Combine(folder.Dir, JsonFilePreferenceStore.TemporaryName("preferences.json", DeadProcessId()));
            File.Copy(t, left);
        };
        store.SaveIfChanged();
        Assert.True(File.Exists(left));

        folder.Open();

        Assert.False(File.Exists(left));
        Assert.Empty(folder.Temporaries());
    }

    private string Temp(int pid, string pattern = ".preferences.json.{0}.tmp", int hoursOld = 0)
    {
        var path = Path.Combine(folder.Dir, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, pid));
        File.WriteAllBytes(path, new byte[1024]);
        if (hoursOld > 0) File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-hoursOld));
        return path;
    }

    /// The id of a process that has just ended.
    private static int DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true"))!;
        p.WaitForExit();
        return p.Id;
    }
}
