/*
 * Checks the game's icon in memory through GameIcon, and the version and icon file that the built
 * program produces when DesktopRun starts it without a display. The expected version is read from
 * Directory.Build.props, found by walking up from the test output, so the test needs no edit when
 * the version changes.
 */
using System.Text.RegularExpressions;
using CageBrawl.Desktop.Branding;

namespace CageBrawl.Desktop.Tests;

/// The game's name, version and icon as a package and the window show them.
public sealed class GameIdentity : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-identity-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(0, 0, 0)]            // a corner outside the rounded square is clear
    [InlineData(128, 3, 255)]        // the red ring along the edge
    [InlineData(128, 140, 255)]      // the star's centre
    public void The_icon_is_a_gold_star_in_a_red_ringed_square_with_clear_corners(int x, int y, int alpha)
    {
        var px = GameIcon.Pixels();
        Assert.Equal(GameIcon.Size * GameIcon.Size * 4, px.Length);
        // Pixels lie row by row, four bytes each in the order red, green, blue, alpha, so i is the
        // red byte and i + 3 the alpha.
        int i = (y * GameIcon.Size + x) * 4;
        Assert.Equal(alpha, px[i + 3]);
        if (y == 3) Assert.True(px[i] > 180 && px[i + 1] < 80, $"edge pixel {px[i]},{px[i + 1]},{px[i + 2]} is not red");
        if (y == 140) Assert.True(px[i] > 220 && px[i + 1] > 150 && px[i + 2] < 60, $"centre pixel {px[i]},{px[i + 1]},{px[i + 2]} is not gold");
    }

    [Fact]
    public void The_program_prints_the_version_kept_in_the_build_files_and_writes_its_icon()
    {
        var props = File.ReadAllText(Path.Combine(Repo(), "Directory.Build.props"));
        var version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A pattern that does not match gives an empty group, not an error, so this catches a
        // missing Version element.
        Assert.NotEmpty(version);

        var run = DesktopRun.Start(["--version"], withDisplay: false);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"CageBrawl {version}", run.Output.Trim());

        var icon = Path.Combine(folder, "icon.png");
        Assert.Equal(0, DesktopRun.Start(["--icon", icon], withDisplay: false).ExitCode);
        var png = File.ReadAllBytes(icon);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // Width and height in the header.
        Assert.Equal((GameIcon.Size, GameIcon.Size), (BigEndian(png, 16), BigEndian(png, 20)));
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 0, 0, 1, 0 gives 256. The header's width
    /// starts at byte 16, after the 8-byte signature and the chunk's 4-byte length and 4-byte type,
    /// and the height follows at 20.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    private static string Repo()
    {
        // The nearest folder upwards that holds the file wins; past the root, Parent is null and
        // the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new DirectoryNotFoundException("Directory.Build.props not found");
    }
}
