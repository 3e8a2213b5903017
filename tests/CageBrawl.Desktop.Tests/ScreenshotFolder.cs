/*
 * Checks where PicturesFolder puts screenshots and how it names them. The folder test feeds it a
 * made-up environment variable and a user-dirs.dirs file under a temporary home, so the real
 * user's settings play no part; the naming test only compares the returned paths.
 */
using CageBrawl.Desktop.Hosting;

namespace CageBrawl.Desktop.Tests;

/// F12 screenshots go to the user's XDG pictures folder.
public sealed class ScreenshotFolder : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("cagebrawl-home-").FullName;

    public void Dispose() => Directory.Delete(home, true);

    [SkippableLinuxTheory]
    [InlineData("/shots", null, "/shots/CageBrawl")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "~/Bilder/CageBrawl")]
    [InlineData(null, "# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics\"", "/data/pics/CageBrawl")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "~/Pictures/CageBrawl")]   // the home folder itself is no pictures folder
    [InlineData(null, "XDG_PICTURES_DIR=relative", "~/Pictures/CageBrawl")]
    [InlineData(null, null, "~/Pictures/CageBrawl")]
    [InlineData("relative/shots", null, "~/Pictures/CageBrawl")]
    public void The_pictures_folder_comes_from_the_environment_or_user_dirs_else_home_pictures(string? variable, string? userDirs, string expected)
    {
        var config = Path.Combine(home, ".config");
        // With no text given, not even the .config folder is created, so those cases also cover a
        // missing user-dirs.dirs.
        if (userDirs is not null)
        {
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
        }
        // The lookup answers for XDG_PICTURES_DIR alone and gives null for other names.
        var folder = PicturesFolder.For(name => name == "XDG_PICTURES_DIR" ? variable : null, home);
        // The tilde in the expected values is only this test's shorthand for the temporary home,
        // whose name differs on each run.
        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), folder);
    }

    [Fact]
    public void Each_shot_gets_its_own_name_by_the_time()
    {
        var a = PicturesFolder.NewShot("/p", new DateTime(2026, 12, 24, 4, 5, 6, 789, DateTimeKind.Utc));
        Assert.Equal("/p/CageBrawl-20261224-040506-789.png", a);
        // One millisecond apart is enough for a new name, since the milliseconds are its last
        // part: 789 against 790.
        Assert.NotEqual(a, PicturesFolder.NewShot("/p", new DateTime(2026, 12, 24, 4, 5, 6, 790, DateTimeKind.Utc)));
    }
}
