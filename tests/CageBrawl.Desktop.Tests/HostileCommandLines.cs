/*
 * Starts the program as a separate process with bad arguments, scripts, displays and addresses,
 * then judges it by its exit code, its stderr and, for help, its output. As these tests use them,
 * 0 is a run that finished, 1 a refused argument or script, 3 a display that cannot be used and 5
 * a screenshot that failed when written. Args fills in the paths of a case and OneLine checks that
 * the reason stays on a single line. All files go into one temporary folder per test, which
 * Dispose deletes.
 */
using CageBrawl.Desktop.Hosting;
using CageBrawl.Tests.Web;

namespace CageBrawl.Desktop.Tests;

/// The built program run with command lines, environments and files a careless or hostile
/// user would give it: each ends with a one-line reason and its documented exit code.
[Collection("Window")]
public sealed class HostileCommandLines : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cagebrawl-hostile-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string FilePath(string name) => Path.Combine(folder, name);

    /// `{file}` in an argument stands for an existing plain file, `{dir}` for this test's folder.
    private string[] Args(string line)
    {
        // A plain file has to exist here so that a path beneath it, such as {file}/shot.png, names
        // a folder that cannot exist.
        File.WriteAllText(FilePath("plain.txt"), "not a folder");
        return line.Split('|').Select(a => a.Replace("{file}", FilePath("plain.txt")).Replace("{dir}", folder)).ToArray();
    }

    private static void OneLine(DesktopRun.Result run)
    {
        // Empty entries are dropped, so the newline that ends the message does not count as a
        // second line.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{run.Errors}");
    }

    /// <summary>
    /// A bar at the end makes an empty last argument, so "--prefs|" passes the option with an empty
    /// value. In the last case --prefs is followed by another option, which must not be taken for
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("--prefs|", "--prefs needs a value")]
    [InlineData("--input|", "--input needs a value")]
    [InlineData("--screenshot|", "--screenshot needs a value")]
    [InlineData("--screenshot|{file}/shot.png|--headless", "its folder")]
    [InlineData("--screenshot|{dir}", "is a folder")]
    [InlineData("--screenshot|{dir}/shot.bmp", "does not end in .png")]
    [InlineData("--prefs|{file}/prefs.json", "its folder")]
    [InlineData("--prefs|{dir}", "is a folder")]
    [InlineData("--input|{dir}", "Cannot read the input script")]
    [InlineData("--scene|Nowhere", "the scenes are: ")]
    [InlineData("--config-url|file:///etc/passwd", "http or https address")]
    [InlineData("--frames|3|--prefs|--log", "not the option '--log'")]
    public void A_bad_value_gets_one_line_and_exit_code_1(string line, string message)
    {
        // Most of these cases have neither a display nor --headless, so getting 1 and not 3 shows
        // that the arguments are judged before the display is tried.
        var run = DesktopRun.Start(Args(line), withDisplay: false);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(message, run.Errors);
        OneLine(run);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        var run = DesktopRun.Start(["--scene", "Nowhere"], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        foreach (var name in new[] { "StartUp", "MainMenu", "RefereeTest", "DesktopCheck" }) Assert.Contains(name, run.Errors);
    }

    [Theory]
    [InlineData("0.5 screenshot {file}/shot.png\n", "line 1: the screenshot cannot be saved: its folder")]
    [InlineData("# fine\n1 screenshot {dir}\n", "line 2: the screenshot cannot be saved")]
    public void A_script_screenshot_step_that_can_never_be_saved_stops_the_run(string text, string message)
    {
        var script = FilePath("shots.txt");
        // Args is used only to fill in the paths; the script text has no bar, so the first element
        // is the whole text.
        File.WriteAllText(script, Args(text)[0]);
        var run = DesktopRun.Start(["--input", script, "--prefs", FilePath("p.json")], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Errors);
        OneLine(run);
    }

    [Fact]
    public void A_huge_script_line_is_quoted_short()
    {
        var script = FilePath("huge.txt");
        File.WriteAllText(script, "0 " + new string('z', 5_000_000) + "\n");
        var run = DesktopRun.Start(["--input", script, "--prefs", FilePath("p.json")], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("unknown step 'zzz", run.Errors);
        // The line is five million characters long, so the upper bound proves that the quote is
        // cut, while the lower one asks for enough text to recognise the line by.
        Assert.InRange(run.Errors.Length, 200, 1000);
    }

    [Fact]
    public void A_pipe_or_a_device_as_the_script_is_refused_instead_of_hanging()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = FilePath("script.fifo");
        // The pipe must exist before the program starts, hence the wait. Nothing ever writes to
        // it, so a plain read would block, and /dev/zero would never end; the 30 second limit
        // below stops either from holding up the tests.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        foreach (var path in new[] { pipe, "/dev/zero" })
        {
            var run = DesktopRun.Start(["--headless", "--input", path, "--prefs", FilePath("p.json")], withDisplay: false, timeoutSeconds: 30);
            Assert.True(run.ExitCode == 1, $"{path}: exit {run.ExitCode}: {run.Errors}");
            Assert.Contains("not an ordinary file", run.Errors);
            OneLine(run);
        }
    }

    /// <summary>
    /// In the last case --frames has a bad value, yet a later -h wins: usage on standard output,
    /// nothing on stderr and exit code 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames|oops|-h")]
    public void Help_prints_the_usage_and_exits_0(string line)
    {
        var run = DesktopRun.Start(Args(line), withDisplay: false);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage:", run.Output, StringComparison.Ordinal);
        Assert.Contains("--config-url", run.Output);
        Assert.Equal("", run.Errors);
    }

    [Theory]
    [InlineData("--headless|--frames|2|--screenshot|{dir}/a.png", "Warning: --screenshot is ignored")]
    [InlineData("--headless|--frames|2|--matches|2", "Warning: --matches has no effect without --autoplay")]
    public void Warnings_that_change_the_run_print_without_the_log(string line, string warning)
    {
        // --prefs is joined on before Args runs, so its {dir} is filled in as well. The option is
        // only ignored, so the run still exits 0.
        var run = DesktopRun.Start(Args(line + "|--prefs|{dir}/p.json"), withDisplay: false);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(warning, run.Errors);
        OneLine(run);
    }

    [Fact]
    public void A_display_that_does_not_answer_exits_3_before_any_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        // a display number no X server on this machine holds, so a server someone left running cannot answer
        int free = Enumerable.Range(77, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // DISPLAY is set to the free number, between 77 and 176, and the message must quote it:
        // for 77 it holds ':77'.
        var run = DesktopRun.Start(["--frames", "5", "--prefs", FilePath("p.json")], withDisplay: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = $":{free}" });
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains($"':{free}' (DISPLAY) does not answer", run.Errors);
        OneLine(run);
    }

    /// <summary>
    /// Mesa reports the version named in this variable, so a working display appears to offer less
    /// than the 3.3 the window needs.
    /// </summary>
    [WindowTheory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.1")] // a driver that offers OpenGL 2.1 at most
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0")]
    public void A_display_that_cannot_give_opengl_3_3_exits_3_with_one_line_instead_of_crashing(string variable, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = DesktopRun.Start(["--frames", "5", "--prefs", FilePath("p.json")],
            environment: new Dictionary<string, string?> { [variable] = value });
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("cannot give the window OpenGL 3.3", run.Errors);
        OneLine(run);
    }

    [Fact]
    public void A_display_the_windowing_library_cannot_reach_exits_3_with_one_line_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A Wayland name passes the game's own display check; raylib's X11 build cannot use it.
        var run = DesktopRun.Start(["--frames", "5", "--prefs", FilePath("p.json")], withDisplay: false,
            environment: new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "cagebrawl-test-nowhere" });
        Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("The window could not be opened (the windowing library could not reach the display)", run.Errors);
        OneLine(run);
    }

    /// <summary>
    /// A path refused at the start gives 1, while this one fails only once the frames have run and
    /// gives 5.
    /// </summary>
    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_5_with_the_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The folder exists, so the check at start lets it through; nothing can be created in it.
        var run = DesktopRun.Start(["--frames", "3", "--screenshot", "/proc/cagebrawl-shot.png", "--prefs", FilePath("p.json")]);
        Assert.True(run.ExitCode == 5, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("Screenshot could not be saved to '/proc/cagebrawl-shot.png'", run.Errors);
    }

    /// <summary>
    /// The places an address can be given, one per case: the --config-url option, the environment
    /// variable and crosspromo.json.
    /// </summary>
    public enum Source { Flag, Variable, SettingsFile }

    [WindowTheory]
    [InlineData(Source.Flag)]
    [InlineData(Source.Variable)]
    [InlineData(Source.SettingsFile)]
    public void A_publishers_configuration_address_is_fetched_from_where_it_was_given(Source source)
    {
        // The first document only links to the second, so the id reaches the log only if the
        // program follows that link.
        using var server = new LoopbackServer();
        server.Text("/first.xml", $"""
            <gameconfigs><grapplenova linkto="{server.Url("/game.xml")}"/></gameconfigs>
            """);
        server.Text("/game.xml", """
            <gameconfigs><g2 st="0_from-the-publisher_x" popupst="1" popupstLeft="" popupstRight=""/><publisher name="P"/></gameconfigs>
            """);
        // A window run keeps real time, so the network has the seconds to answer.
        var args = new List<string> { "--seconds", "3", "--log", "--prefs", FilePath("p.json") };
        // The program looks for CageBrawl/crosspromo.json under this folder, so a file in the
        // user's own configuration cannot decide the result.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = FilePath("config") };
        // A lower layer that names an address nobody serves: only the top layer may be used.
        env[PromoAddresses.PrimaryVariable] = source == Source.Flag ? server.Url("/wrong-env.xml") : null;
        switch (source)
        {
            case Source.Flag: args.AddRange(["--config-url", server.Url("/first.xml")]); break;
            case Source.Variable: env[PromoAddresses.PrimaryVariable] = server.Url("/first.xml"); break;
            case Source.SettingsFile:
                Directory.CreateDirectory(FilePath("config/CageBrawl"));
                File.WriteAllText(FilePath("config/CageBrawl/crosspromo.json"), $$"""{"configUrl": "{{server.Url("/first.xml")}}"}""");
                break;
        }

        var run = DesktopRun.Start(args, environment: env);

        Assert.True(run.ExitCode == 0, run.Errors);
        // Each document is fetched exactly once, and in the Flag case the address in the variable
        // must not be asked for at all.
        Assert.True(server.Hits("/first.xml") == 1, run.Errors);
        Assert.Equal(1, server.Hits("/game.xml"));
        Assert.Equal(0, server.Hits("/wrong-env.xml"));
        Assert.Contains("current id info : 0_from-the-publisher_x", run.Errors);
    }
}
