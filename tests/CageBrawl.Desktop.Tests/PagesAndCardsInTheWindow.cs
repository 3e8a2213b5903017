/*
 * Plays one timed input script in the real program and judges the run from outside. The
 * expectations about what is shown or hidden sit in the script, so the test sees them only through
 * the exit code, and it then loads the two screenshots to check their size.
 */
namespace CageBrawl.Desktop.Tests;

/// The settings panel's desktop page and the rewarded card, clicked in the real window.
[Collection("Window")]
public sealed class PagesAndCardsInTheWindow : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-pages-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [WindowFact]
    public void The_desktop_page_stands_alone_and_the_rewarded_card_pays_once_it_has_run()
    {
        var script = Path.Combine(folder, "pages.txt");
        var page = Path.Combine(folder, "page.png");
        var card = Path.Combine(folder, "card.png");
        // The rewarded card must pass through three states: Skip hidden at 3.5, shown at 9.0, and
        // the card gone by 14.5 with WatchVideo2 at 2. No line clicks Skip, so the card has to end
        // by itself.
        File.WriteAllText(script, $"""
            0.2 wait until playButton shown within 8
            0.5 click SettingsButton
            0.7 expect QualityLow hidden
            1.0 click DesktopButton
            1.2 expect DesktopBack shown
            1.2 expect SoundClose hidden
            1.2 expect MusicOffSlider hidden
            1.3 screenshot {page}
            1.5 click DesktopBack
            1.7 expect SoundClose shown
            1.8 click SoundClose
            2.0 click playButton
            2.2 wait until wrestler2 shown within 3
            2.5 click wrestler2
            3.0 click watchvideo
            3.0 wait until Get it shown within 5
            3.5 expect Skip hidden
            9.0 expect Skip shown
            9.0 screenshot {card}
            14.5 expect Get it hidden
            14.5 expect pref WatchVideo2 2
            14.6 quit
            """);

        var run = DesktopRun.Start(["--input", script, "--log", "--prefs", Path.Combine(folder, "prefs.json")]);

        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var shot in new[] { page, card })
        {
            var png = Png.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
    }
}
