/*
 * Starts the built program headless against a loopback server and judges it by exit code, log and
 * replay files. One test delays two linked configuration documents and expects the autoplay match
 * to finish all the same; the other passes an address with a password by three routes and searches
 * what the run leaves behind. The files a test needs lie in a temporary folder that is deleted
 * after it.
 */
using CageBrawl.Desktop.Hosting;
using CageBrawl.Game.Automation;
using CageBrawl.Tests.Web;

namespace CageBrawl.Desktop.Tests;

/// Headless runs of the built program against a publisher's configuration server on loopback:
/// a slow server is waited for, and a password in its address is never shown or kept.
public sealed class ConfigurationServerRuns : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-config-runs-").FullName;
    private readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, true);
    }

    private string FilePath(string name) => Path.Combine(folder, name);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)] // the first document comes after two seconds
    [InlineData(0, 2)] // the game's own one does
    [InlineData(2, 2)] // both: past the start-up's own deadline, so the local copy serves
    public void Headless_autoplay_waits_for_a_slow_server_and_plays_its_match(double firstDelay, double secondDelay)
    {
        // Only this document names the second one, so the requests follow each other and their
        // delays add up: 2 and 2 make 4 seconds, past the 2 up to which the last check demands the
        // server's own match id.
        server.Text("/first.xml", $"""<gameconfigs><grapplenova linkto="{server.Url("/game.xml")}"/></gameconfigs>""", delaySeconds: firstDelay);
        server.Text("/game.xml", """<gameconfigs><g2 st="0_slow-publisher_x" popupst="0"/></gameconfigs>""", delaySeconds: secondDelay);

        var run = DesktopRun.Start(["--headless", "--autoplay", "--log", "--config-url", server.Url("/first.xml"), "--prefs", FilePath("p.json")],
            withDisplay: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{Tail(run.Errors)}");
        Assert.Contains("autoplay: done, 1 match(es)", run.Errors);
        // One request each, in the slowest row too: an answer that came too late must not be asked
        // for again.
        Assert.Equal(1, server.Hits("/first.xml"));
        Assert.Equal(1, server.Hits("/game.xml"));
        // Within the start-up's deadline the slow answers are taken, not given up on.
        if (firstDelay + secondDelay <= 2) Assert.Contains("current id info : 0_slow-publisher_x", run.Errors);
    }

    public enum Source { Flag, Variable, SettingsFile }

    [Theory]
    [InlineData(Source.Flag)]
    [InlineData(Source.Variable)]
    [InlineData(Source.SettingsFile)]
    public void A_password_in_the_address_stays_out_of_the_log_and_the_replay(Source source)
    {
        const string secret = "hunter2";
        server.Text("/first.xml", "<gameconfigs/>");
        var address = server.Url("/first.xml").Replace("http://", $"http://publisher:{secret}@", StringComparison.Ordinal);
        var args = new List<string> { "--headless", "--autoplay", "--log", "--prefs", FilePath("p.json") };
        // With the config folder inside the temporary one, the settings-file row finds the file it
        // writes below.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = FilePath("config") };
        switch (source)
        {
            case Source.Flag: args.AddRange(["--config-url", address]); break;
            case Source.Variable: env[PromoAddresses.PrimaryVariable] = address; break;
            default:
                Directory.CreateDirectory(FilePath("config/CageBrawl"));
                File.WriteAllText(FilePath("config/CageBrawl/crosspromo.json"), $$"""{"configUrl": "{{address}}"}""");
                break;
        }

        var run = DesktopRun.Start(args, withDisplay: false, environment: env);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{Tail(run.Errors)}");
        Assert.DoesNotContain(secret, run.Errors + run.Output);
        // The masked address has to appear, or the check above would also pass for a run that
        // never logged an address.
        Assert.Contains("http://***@127.0.0.1", run.Errors);
        var replays = Directory.GetFiles(FilePath("replays"), "*" + ReplayFile.Extension);
        Assert.NotEmpty(replays);
        foreach (var path in replays)
        {
            var replay = ReplayFile.Load(path);
            // As with the log, a masked address must be present before the absence of the password
            // means anything.
            Assert.Contains(replay.WebAnswers, a => a.Url.StartsWith("http://***@127.0.0.1", StringComparison.Ordinal));
            Assert.All(replay.WebAnswers, a => Assert.DoesNotContain(secret, a.Url));
        }
    }

    /// <summary>
    /// Keeps the last 3000 characters, so 3500 lose their first 500. The length check comes first
    /// because `^3000` throws on a shorter text.
    /// </summary>
    private static string Tail(string text) => text.Length <= 3000 ? text : text[^3000..];
}
