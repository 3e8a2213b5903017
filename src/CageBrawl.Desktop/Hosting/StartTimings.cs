using System.Diagnostics;
using System.Globalization;
using CageBrawl.Engine;
using CageBrawl.Game.Flow;

namespace CageBrawl.Desktop.Hosting;

/// `--timings`: where a window run's start goes, from the process's start to the first main-menu
/// frame that takes clicks (the runtime, the window, building the scenes, the frames), and the
/// longest frames after it while the rest of the game is built in the background.
public sealed class StartTimings
{
    /// How long after the first menu frame the frames are still watched.
    public const double WatchSeconds = 3;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double runtime;
    /// <summary>
    /// `menuShown` stays negative until the menu has taken clicks, which tells the phases apart.
    /// </summary>
    private double windowOpen, worldMade, menuShown = -1, firstFrameStep, firstFrameDraw, frameStart, stepEnd;
    private int framesBeforeMenu;
    private double longestBeforeMenu;
    private double buildingFrames, longestFrame, longestAt, longestStep;
    private bool watching;

    private readonly double beforeWindow, checks;

    public StartTimings()
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        beforeWindow = MainEntered == 0 ? 0 : Stopwatch.GetElapsedTime(MainEntered).TotalMilliseconds;
        checks = ChecksEnded > ChecksBegan ? Stopwatch.GetElapsedTime(ChecksBegan, ChecksEnded).TotalMilliseconds : 0;
        runtime = sinceStart - beforeWindow;
    }

    /// Stopwatch timestamps the program takes as it starts and around the display checks, so the
    /// runtime's own start and the checks (the OpenGL one makes and drops a context) are told apart.
    public static long MainEntered { get; set; }
    public static long ChecksBegan { get; set; }
    public static long ChecksEnded { get; set; }

    public void WindowOpen() => windowOpen = clock.Elapsed.TotalMilliseconds;

    public void WorldMade() => worldMade = clock.Elapsed.TotalMilliseconds;

    public void FrameStart() => frameStart = clock.Elapsed.TotalMilliseconds;

    public void Stepped() => stepEnd = clock.Elapsed.TotalMilliseconds;

    /// After the frame is shown.
    public void FrameShown(World world)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        if (menuShown < 0)
        {
            if (!MenuTakesClicks())
            {
                framesBeforeMenu++;
                longestBeforeMenu = Math.Max(longestBeforeMenu, now - frameStart);
                return;
            }
            menuShown = now;
            // With a frame start at 900, step end at 910 and now at 916, the step took 10 ms and
            // the drawing 6 ms.
            firstFrameStep = stepEnd - frameStart;
            firstFrameDraw = now - stepEnd;
            watching = true;
            return;
        }
        if (!watching) return;
        // The frame that crosses the limit is itself left out of the longest-frame figures.
        if (now - menuShown > WatchSeconds * 1000)
        {
            watching = false;
            return;
        }
        double frame = now - frameStart;
        if (MainSceneBuilding(world)) buildingFrames++;
        if (frame > longestFrame)
        {
            // The three values are replaced together so that they describe the same frame;
            // `longestAt` is when that frame ended, counted from the menu.
            longestFrame = frame;
            longestStep = stepEnd - frameStart;
            longestAt = now - menuShown;
        }
    }

    /// <summary>
    /// Also false while there is no match manager yet, so those frames count as before the menu.
    /// </summary>
    private static bool MenuTakesClicks() =>
        MatchManagerScript.mms is { IsActiveAndEnabled: true, currentstate: Game.Shared.CurrentState.menu } mms &&
        mms.MainMenuUI is { ActiveInHierarchy: true };

    /// <summary>
    /// False both when no background build is found and when it is done.
    /// </summary>
    private static bool MainSceneBuilding(World world) => world.FindFirst<BuildInBackground>() is { Done: false };

    public void Report(TextWriter to)
    {
        var ci = CultureInfo.InvariantCulture;
        string Ms(double v) => v.ToString("0.0", ci).PadLeft(7) + " ms";
        to.WriteLine("start timings (from the process's start):");
        to.WriteLine($"  runtime until the program's first line : {Ms(runtime)}");
        to.WriteLine($"  the command line and display checks    : {Ms(beforeWindow)}");
        to.WriteLine($"    of it the display and OpenGL checks  : {Ms(checks)}");
        to.WriteLine($"  window and sound device                : {Ms(windowOpen)}");
        to.WriteLine($"  world and the start-up scene           : {Ms(worldMade - windowOpen)}");
        if (menuShown < 0)
        {
            to.WriteLine("  the main menu never took clicks");
            return;
        }
        double frames = menuShown - firstFrameStep - firstFrameDraw - worldMade;
        to.WriteLine($"  frames before the menu ({framesBeforeMenu,3})          : {Ms(frames)}");
        to.WriteLine($"    the longest of them (loading the menu): {Ms(longestBeforeMenu)}");
        to.WriteLine($"  the first menu frame's step            : {Ms(firstFrameStep)}");
        to.WriteLine($"  the first menu frame's drawing         : {Ms(firstFrameDraw)}");
        to.WriteLine($"  total, to the first menu frame shown   : {Ms(runtime + beforeWindow + menuShown)}");
        to.WriteLine($"  longest frame in the {WatchSeconds:0} s after it      : {Ms(longestFrame)} ({longestStep.ToString("0.0", ci)} ms of it the step, " +
                     $"{(longestAt / 1000).ToString("0.00", ci)} s after the menu)");
        to.WriteLine($"  frames building the rest in the background: {buildingFrames}");
    }
}
