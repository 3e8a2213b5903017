using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// A short-lived handle on a native plugin class, made for one call and released at once.
/// A class or method the platform does not have fails here, with a log line, and the game
/// goes on.
public sealed class NativePluginClass : IDisposable
{
    private readonly World world;
    private readonly string className;
    private INativePlugin? plugin;

    public NativePluginClass(World world, string className)
    {
        this.world = world;
        this.className = className;
        plugin = NativePlugins.Find(world, className);
    }

    public bool CallStatic(string method, params string[] args)
    {
        if (plugin is null)
        {
            world.Log.Error($"Native class {className} is not on this platform; {method} not called");
            return false;
        }
        if (plugin.CallStatic(method, args)) return true;
        world.Log.Error($"Native class {className} has no static method {method}");
        return false;
    }

    public INativePluginObject? GetStatic(string field)
    {
        if (plugin is null)
        {
            world.Log.Error($"Native class {className} is not on this platform; no field {field}");
            return null;
        }
        var value = plugin.GetStatic(field);
        if (value is null) world.Log.Error($"Native class {className} has no static field {field}");
        return value;
    }

    public void Dispose() => plugin = null;
}
