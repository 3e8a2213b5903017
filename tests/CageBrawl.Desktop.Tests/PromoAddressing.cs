/*
 * Checks how PromoAddresses.Resolve picks a primary and a backup address from flags, variables and
 * a settings file, and how OutputPaths.Problem judges a path before a run. Resolve is given its
 * variables from a dictionary and its file from a temporary folder, so the machine's own
 * environment plays no part in those cases. Bad values split two ways: a bad variable throws,
 * while a bad settings file only adds a warning and gives null.
 */
using CageBrawl.Desktop.Hosting;

namespace CageBrawl.Desktop.Tests;

/// Where the promotion configuration comes from: a flag, else a variable, else the settings
/// file, else the built-in settings; and the paths a run writes to, checked before it starts.
public sealed class PromoAddressing : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-promo-").FullName;
    /// <summary>
    /// Stands in for the process environment; a name that is not in it reads as null, like an unset
    /// variable.
    /// </summary>
    private readonly Dictionary<string, string?> env = new();

    public void Dispose() => Directory.Delete(folder, true);

    private string SettingsFile => Path.Combine(folder, "CageBrawl", PromoAddresses.FileName);

    private void WriteSettings(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, json);
    }

    /// <summary>
    /// Runs the real option parser first, so the flags are tested as a user would type them. The
    /// warnings list belongs to the caller and is added to, not replaced.
    /// </summary>
    private PromoAddresses? Resolve(List<string> warnings, params string[] args) =>
        PromoAddresses.Resolve(DesktopOptions.Parse(args), name => env.GetValueOrDefault(name), SettingsFile, warnings);

    /// <summary>
    /// The order matters: the theory compares layers with &gt;=, so each one also sets up those
    /// below it. Flag, for example, has the file, the variable and the flag all present at once.
    /// </summary>
    public enum Layer { None, File, Variable, Flag }

    [Theory]
    [InlineData(Layer.None, null, null)]
    [InlineData(Layer.File, "http://file.test/c.xml", "http://file.test/b.xml")]
    [InlineData(Layer.Variable, "http://env.test/c.xml", "http://file.test/b.xml")]
    [InlineData(Layer.Flag, "http://flag.test/c.xml", "http://file.test/b.xml")]
    public void The_flag_beats_the_variable_which_beats_the_settings_file(Layer top, string? primary, string? backup)
    {
        var args = new List<string>();
        if (top >= Layer.File) WriteSettings("""{"configUrl": "http://file.test/c.xml", "configBackupUrl": "http://file.test/b.xml"}""");
        if (top >= Layer.Variable) env[PromoAddresses.PrimaryVariable] = "http://env.test/c.xml";
        if (top >= Layer.Flag) args.AddRange(["--config-url", "http://flag.test/c.xml"]);
        var warnings = new List<string>();

        var got = Resolve(warnings, args.ToArray());

        // The two addresses are settled separately: with the flag on top, the primary comes from
        // flag.test while the backup still comes from the file.
        Assert.Equal((primary, backup), (got?.Primary, got?.Backup));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_primary_alone_is_its_own_backup_and_a_backup_flag_is_kept()
    {
        var warnings = new List<string>();
        Assert.Equal("http://a.test/c.xml", Resolve(warnings, "--config-url", "http://a.test/c.xml")!.Backup);
        Assert.Equal("https://b.test/c.xml",
            Resolve(warnings, "--config-url", "http://a.test/c.xml", "--config-backup-url", "https://b.test/c.xml")!.Backup);
        // A backup with no primary anywhere gives no configuration at all, only a warning.
        env[PromoAddresses.BackupVariable] = "http://env-backup.test/c.xml";
        Assert.Null(Resolve(warnings));
        Assert.Contains(warnings, w => w.Contains("without a primary", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/shadow")]
    [InlineData("gopher://x.test/")]
    [InlineData("not an address")]
    public void A_variable_that_is_not_a_web_address_stops_the_run(string value)
    {
        env[PromoAddresses.PrimaryVariable] = value;
        var ex = Assert.Throws<ArgumentException>(() => Resolve(new List<string>()));
        // The message has to name the variable, so that the user knows which one to correct.
        Assert.Contains(PromoAddresses.PrimaryVariable, ex.Message);
    }

    [Theory]
    [InlineData("""{"configUrl": "file:///etc/passwd"}""", "not an http or https address")]
    [InlineData("""{"configUrl": 42}""", "not an http or https address")]
    [InlineData("""{"configUrl": "http://a.test/""", "cannot be read")]
    [InlineData("""["http://a.test/c.xml"]""", "cannot be read")]
    [InlineData("""{"a":{"b":{"c":{"d":{"e":{"f":{"g":{"h":{"i":{}}}}}}}}}}""", "cannot be read")]
    public void A_settings_file_that_cannot_be_used_is_skipped_with_a_warning(string json, string warning)
    {
        // The cases cover a wrong scheme, a number for an address, JSON cut short, an array at the
        // top, and objects nested deeper than the reader accepts.
        WriteSettings(json);
        var warnings = new List<string>();
        Assert.Null(Resolve(warnings));
        Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "\n")] // what a Windows editor saves
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "\r\n")]
    [InlineData(new byte[0], "\r\n")]
    public void A_settings_file_as_an_editor_saves_it_is_taken(byte[] start, string lineEnd)
    {
        // Built by hand so that the line ending is the one under test, not the one this source
        // file happens to have.
        var json = "{" + lineEnd + "  \"configUrl\": \"http://a.test/c.xml\"" + lineEnd + "}" + lineEnd;
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        // Written as bytes, since the byte order mark in front must be exactly what the case
        // gives.
        File.WriteAllBytes(SettingsFile, [.. start, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        var warnings = new List<string>();

        Assert.Equal("http://a.test/c.xml", Resolve(warnings)?.Primary);
        Assert.Empty(warnings);
    }

    [Fact]
    public async Task A_pipe_as_the_settings_file_is_not_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", SettingsFile)) mk.WaitForExit();
        var warnings = new List<string>();
        // Opening a pipe to read blocks until someone opens it to write, so Resolve runs on
        // another thread and the test can give up on it.
        var resolving = Task.Run(() => Resolve(warnings));
        // WhenAny hands back whichever task finished first; if that is the ten-second delay, the
        // reader is stuck.
        bool ended = await Task.WhenAny(resolving, Task.Delay(TimeSpan.FromSeconds(10))) == resolving;
        // Opening the pipe for writing releases the blocked open, and closing it ends the read.
        if (!ended) File.WriteAllText(SettingsFile, "{}"); // let the stuck reader go
        Assert.True(ended, "the settings file's pipe was waited on");
        Assert.Null(await resolving);
        Assert.Contains(warnings, w => w.Contains("not a small regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void An_endless_or_huge_settings_file_is_not_read()
    {
        // The JSON is valid and holds a good address, so only its size of over 100,000 characters
        // can be the reason for the refusal.
        WriteSettings("{\"configUrl\": \"http://a.test/c.xml\", \"pad\": \"" + new string('x', 100_000) + "\"}");
        var warnings = new List<string>();
        Assert.Null(Resolve(warnings));
        Assert.Contains(warnings, w => w.Contains("not a small regular file", StringComparison.Ordinal));
        if (!OperatingSystem.IsLinux()) return;
        File.Delete(SettingsFile);
        // Reading through this link would never come to an end, so a reader without a limit would
        // hang or run out of memory.
        File.CreateSymbolicLink(SettingsFile, "/dev/zero");
        // Without this the warning from the first half would satisfy the last assertion.
        warnings.Clear();
        Assert.Null(Resolve(warnings));
        Assert.Contains(warnings, w => w.Contains("not a small regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_file_lives_in_the_users_config_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/cfg/CageBrawl/crosspromo.json",
            PromoAddresses.DefaultSettingsFile(n => n == "XDG_CONFIG_HOME" ? "/cfg" : null));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative XDG_CONFIG_HOME is passed over and the folder falls back to .config under the
        // home folder.
        Assert.Equal(Path.Combine(home, ".config", "CageBrawl", "crosspromo.json"),
            PromoAddresses.DefaultSettingsFile(n => n == "XDG_CONFIG_HOME" ? "relative/path" : null));
    }

    public enum Spot { FolderIsAFile, IsAFolder, NotPng, DeepNewFolders, Fine, Empty }

    [Theory]
    [InlineData(Spot.FolderIsAFile, true, "is a file")]
    [InlineData(Spot.IsAFolder, true, "is a folder")]
    [InlineData(Spot.NotPng, true, "does not end in .png")]
    [InlineData(Spot.NotPng, false, null)]
    [InlineData(Spot.DeepNewFolders, true, null)]
    [InlineData(Spot.Fine, true, null)]
    [InlineData(Spot.Empty, true, "empty")]
    public void A_path_that_can_never_be_written_is_known_before_the_run(Spot spot, bool png, string? problem)
    {
        var file = Path.Combine(folder, "plain.txt");
        File.WriteAllText(file, "x");
        // FolderIsAFile asks for folders beneath plain.txt, which can't be made. DeepNewFolders
        // names three that don't exist yet, and that is no problem.
        var path = spot switch
        {
            Spot.FolderIsAFile => Path.Combine(file, "deeper", "shot.png"),
            Spot.IsAFolder => folder,
            Spot.NotPng => Path.Combine(folder, "shot.jpg"),
            Spot.DeepNewFolders => Path.Combine(folder, "a", "b", "c", "shot.png"),
            Spot.Fine => Path.Combine(folder, "shot.png"),
            _ => "",
        };
        // The png argument turns the check of the ending on: shot.jpg is refused with it and
        // accepted without it.
        var got = OutputPaths.Problem(path, png);
        if (problem is null) Assert.Null(got);
        else Assert.Contains(problem, got);
    }
}
