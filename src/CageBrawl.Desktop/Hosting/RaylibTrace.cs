using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// raylib's own lines: on stdout as raylib prints them, and in the run's log file, so that a
/// shader or driver warning is there to read after the run. The failed writes of raylib's
/// switched-off F12 shot (into a folder that is gone) are nobody's business and are dropped.
public static class RaylibTrace
{
    private static RunLog? file;
    private static string? droppedFolder;

    /// From now on raylib's lines go through here; `ignoreFolder` is the folder whose failed writes are dropped.
    public static unsafe void Route(RunLog? runLog, string? ignoreFolder)
    {
        file = runLog;
        droppedFolder = ignoreFolder;
        Raylib.SetTraceLogCallback(&Line);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Line(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            text = Marshal.PtrToStringUTF8(new IntPtr(format)) ?? "";
        }
        if (Dropped(text, droppedFolder)) return;
        var line = $"{Name((TraceLogLevel)level)}: {text}";
        Console.Out.WriteLine(line);
        file?.WriteLine("raylib " + line);
        if (WindowFailure(text) is { } why)
        {
            // raylib carries on after this into a crash: end the run here, with its reason.
            var reason = $"The window could not be opened ({why}): check the display, run under 'xvfb-run -a', or use --headless.";
            Console.Out.Flush();
            Console.Error.WriteLine(reason);
            file?.WriteLine(reason);
            Environment.Exit(WindowHost.WindowFailed);
        }
    }

    /// What a raylib line says went wrong in opening the window, when it is a failure raylib
    /// does not come back from; otherwise null.
    public static string? WindowFailure(string text) =>
        text.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ? "the windowing library could not reach the display" :
        text.Contains("Failed to initialize Window", StringComparison.Ordinal) ? "no window with OpenGL 3.3 could be made on this display" :
        null;

    /// Whether a line is about a write into `folder`.
    public static bool Dropped(string text, string? folder) =>
        folder is not null && text.Contains("[" + folder, StringComparison.Ordinal);

    private static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
