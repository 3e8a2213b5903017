using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Settings;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Content;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game;

/// Starts the game in a world: registers every scene and loads the first one. Hosts (the
/// desktop, tests, the benchmark) all boot the same way.
public static class GameBoot
{
    /// The scene the game opens with unless the host asks for another.
    public const string DefaultFirstScene = GameScenes.StartUp;

    /// `settings` are the player's choices the host loaded; the scenes are built with them.
    /// `firstScene` is the scene loaded first (a host's scene option, a replay's recorded one).
    /// `menuFirst`: the main scene's menu comes up first and the rest is built after it.
    /// More delayed calls than a fight ever has waiting at once (blows, stuns, evades, the finish).
    public const int DelayedCallsAtOnce = 32;

    public static World CreateWorld(int seed, IPreferenceStore prefs, IAudioBackend? audio = null, DebugLog? log = null,
                                    PlayerSettings? settings = null, string firstScene = DefaultFirstScene, bool menuFirst = false)
    {
        // A new world's statics start from nothing; a game set aside meanwhile keeps its own.
        var world = new World(seed, prefs, audio, log);
        // Room for every delayed call a fight has under way at once, so that none is made mid-fight.
        world.Routines.Reserve(DelayedCallsAtOnce);
        if (prefs is JsonFilePreferenceStore file) SaveFailureNotice.Watch(world, file);
        if (settings is not null) world.Settings = settings;
        GameScenes.RegisterAll(world, menuFirst);
        world.LoadSceneNow(firstScene);
        return world;
    }
}
