using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.CrossPromo;

/// The cross-promotion library's own logging wrapper. It is switched off in shipped games:
/// every entry point does nothing. Lines that matter to a developer go to the world's log.
public static class VelkaroDebug
{
    public static void Log(object? message) { }
    public static void Log(object? message, SceneObject? context) { }
    public static void LogError(object? message) { }
    public static void LogError(object? message, SceneObject? context) { }
    public static void LogException(Exception? exception) { }
    public static void LogException(Exception? exception, SceneObject? context) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, SceneObject? context) { }
    public static void print(object? message) { }
}
