using CageBrawl.Desktop.Hosting;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 1;
        }

        if (options.Version)
        {
            Console.WriteLine($"CageBrawl {ReplayFile.CurrentGameVersion}");
            return 0;
        }

        if (options.Scene is { } scene && !GameLauncher.SceneExists(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'");
            return 1;
        }

        InputScript? script = null;
        if (options.InputPath is { } path)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(path));
            }
            catch (InputScriptException ex)
            {
                Console.Error.WriteLine($"Input script '{path}', {ex.Message}");
                return 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot read the input script '{path}': {ex.Message}");
                return 1;
            }
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFileException ex)
            {
                Console.Error.WriteLine($"Replay '{replayPath}': {ex.Message}");
                return 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot read the replay '{replayPath}': {ex.Message}");
                return 1;
            }
        }

        if (options.Headless) return HeadlessHost.Run(options, script, replay);

        if (DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        return WindowHost.Run(options, script, replay);
    }
}
