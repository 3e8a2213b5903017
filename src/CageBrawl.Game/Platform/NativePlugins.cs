using System.Reflection;
using System.Runtime.CompilerServices;
using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// A native plugin class as the game sees it: static methods called by name with text
/// arguments, and static object fields.
public interface INativePlugin
{
    /// False when the class has no such static method.
    bool CallStatic(string method, string[] args);

    /// The static object field of that name, or null.
    INativePluginObject? GetStatic(string field);
}

/// An object a native plugin hands out.
public interface INativePluginObject
{
    bool Call(string method, string[] args);
}

/// The native plugin classes installed in a world, by class name. On the desktop the
/// stand-ins are installed on first use; a test can install its own or mark a class absent.
public static class NativePlugins
{
    private static readonly ConditionalWeakTable<World, Dictionary<string, INativePlugin?>> installed = new();

    public static void Install(World world, string className, INativePlugin? plugin) =>
        installed.GetOrCreateValue(world)[className] = plugin;

    public static INativePlugin? Find(World world, string className)
    {
        var table = installed.GetOrCreateValue(world);
        if (table.TryGetValue(className, out var plugin)) return plugin;
        plugin = className == MoreGamesPlugin.ClassName ? new MoreGamesPlugin(world) : null;
        table[className] = plugin;
        return plugin;
    }

    /// Calls `method(argument)` on the components of the shown object named `objectName`, as
    /// a native plugin's message back to the game. Returns whether anything received it.
    public static bool SendMessage(World world, string? objectName, string method, string argument)
    {
        var target = objectName is null ? null : world.Find(objectName);
        if (target is null)
        {
            world.Log.Warning($"Native message {method} has no object named '{objectName}'");
            return false;
        }
        bool received = false;
        foreach (var c in target.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, new[] { typeof(string) }, null);
            if (m is null) continue;
            m.Invoke(c, new object[] { argument });
            received = true;
        }
        if (!received) world.Log.Warning($"Native message {method} has no receiver on '{objectName}'");
        return received;
    }
}
