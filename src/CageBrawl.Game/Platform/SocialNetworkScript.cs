using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Platform;

/// Stands in for the social-network component (the object named "facebook") until the social
/// services are built: app events are logged and recorded, nothing is sent.
public sealed class SocialNetworkScript : Behaviour
{
    public readonly record struct AppEvent(string Name, string Text, bool Flag);

    public readonly List<AppEvent> Events = new();

    public void LogLevelCompletedEvent(string text, bool flag) => Record(nameof(LogLevelCompletedEvent), text, flag);

    public void LogLevelFailEvent(string text, bool flag) => Record(nameof(LogLevelFailEvent), text, flag);

    private void Record(string name, string text, bool flag)
    {
        Events.Add(new AppEvent(name, text, flag));
        World.Log.Info($"facebook: {name} \"{text}\" {flag}");
    }
}
