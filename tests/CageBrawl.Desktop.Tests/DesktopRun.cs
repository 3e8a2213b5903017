using System.Diagnostics;

namespace CageBrawl.Desktop.Tests;

/// Runs the built desktop program as a player would, under a display: the one there is, or a
/// virtual one from xvfb-run.
public static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static readonly string? NoWindowReason = FindNoWindowReason();

    public static string Program
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "CageBrawl.Desktop.dll");
            if (File.Exists(here) && File.Exists(Path.ChangeExtension(here, ".runtimeconfig.json"))) return here;
            // Beside the test output: .../tests/X/bin/<config>/<tfm>/ -> .../src/CageBrawl.Desktop/bin/<config>/<tfm>/
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = dir.Name, config = dir.Parent!.Name;
            var root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "CageBrawl.Desktop", "bin", config, tfm, "CageBrawl.Desktop.dll");
        }
    }

    public static Result Start(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = args.ToList();
        var result = StartOnce(list, withDisplay, timeoutSeconds, environment);
        // A virtual display that a loaded machine has not got ready in time is the machine's
        // fault, not the game's: the run is tried again on a new display, four times at most.
        for (int retry = 0; retry < 4 && withDisplay && !HasDisplay && DisplayFailed(result); retry++)
        {
            // A busy machine's virtual display can refuse for a while: give it a moment first.
            Thread.Sleep(1000 * (retry + 1));
            result = StartOnce(list, withDisplay, timeoutSeconds, environment);
        }
        return result;
    }

    // A virtual display that was still starting, or too busy to take the connection.
    // raylib's own lines may come on either stream.
    private static bool DisplayFailed(Result r) =>
        r.ExitCode != 0 && (r.Errors + r.Output) is var said &&
        (said.Contains("Failed to open display", StringComparison.Ordinal) ||
         said.Contains("does not answer, so no window can be opened", StringComparison.Ordinal));

    private static Result StartOnce(List<string> args, bool withDisplay, int timeoutSeconds,
        IReadOnlyDictionary<string, string?>? environment)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool virtualDisplay = withDisplay && !HasDisplay;
        if (virtualDisplay)
        {
            psi.FileName = "xvfb-run";
            // xvfb-run -a takes the first free number from where it starts; runs started together from
            // the same number race for it, so each starts at a number of its own.
            string start = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", start, "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // The user's own promotion settings must not leak into a test run.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "cagebrawl-tests-no-config");
        psi.Environment.Remove("CAGEBRAWL_CONFIG_URL");
        psi.Environment.Remove("CAGEBRAWL_CONFIG_BACKUP_URL");
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    private static bool HasDisplay =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? FindNoWindowReason()
    {
        if (HasDisplay) return null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run"))) return null;
        return "No display and no xvfb-run on this machine (install xvfb to run the window tests)";
    }
}

/// A test that needs a window; skipped, with the reason, where none can be had.
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopRun.NoWindowReason is { } reason) Skip = reason;
    }
}

/// A table of cases that each need a window; skipped, with the reason, where none can be had.
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopRun.NoWindowReason is { } reason) Skip = reason;
    }
}
