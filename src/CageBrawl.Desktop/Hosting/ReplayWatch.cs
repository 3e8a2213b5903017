using CageBrawl.Desktop.Sound;
using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Game;
using CageBrawl.Game.Automation;

namespace CageBrawl.Desktop.Hosting;

/// A match watched again from its results screen. The game is set aside as it stands (its
/// world unstepped, its statics kept, its sounds held) while a fresh world plays the replay on
/// the recorded copy of the progress, never the progress file; `End` puts the game back on its
/// results screen.
public sealed class ReplayWatch
{
    public World Game { get; }
    public World Replay { get; }
    public ReplayHooks Hooks { get; }
    /// The file played; null when the replay was not saved and the recording itself plays.
    public string? File { get; }
    public bool Ended { get; private set; }

    private readonly Action putBack;
    private readonly IAudioBackend audio;
    private readonly DebugLog log;

    private ReplayWatch(World game, World replay, string? file, Action putBack, IAudioBackend audio, DebugLog log)
    {
        this.audio = audio;
        Game = game;
        Replay = replay;
        Hooks = new ReplayHooks(replay);
        File = file;
        this.putBack = putBack;
        this.log = log;
    }

    /// Takes the game's request to its recorder to watch the last match, if it made one: the
    /// file the replays folder wrote last (read back, so what plays is what was kept), or the
    /// recording itself when the folder has none. Null when there is nothing to watch.
    public static ReplayWatch? Begin(World game, ReplayRecorder? recorder, ReplayFolder? folder, IAudioBackend audio, DebugLog log)
    {
        if (recorder is not { WatchRequested: { } wanted }) return null;
        recorder.WatchRequested = null;
        var replay = wanted;
        string? file = folder?.LastSaved;
        if (file is not null)
        {
            try
            {
                replay = ReplayFolder.Read(file);
            }
            catch (Exception ex) when (ex is ReplayFileException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"The replay {file} could not be read back ({ex.Message}); the recording plays instead");
                file = null;
            }
        }
        (audio as RaylibAudioBackend)?.PauseAll();
        var putBack = GameStatics.Keep();
        log.Info($"Watching {file ?? "the recording"} from the results screen");
        // A log of its own, so that the game's lines keep the game's clock; both go to the same place.
        var replayLog = new DebugLog { Sink = log.Sink };
        World world;
        try
        {
            world = GameLauncher.CreateReplayWorld(replay, audio, replayLog);
        }
        catch (ReplayFileException ex)
        {
            // The game stays on its results screen, as it was.
            putBack();
            (audio as RaylibAudioBackend)?.ResumePaused();
            log.Warning($"The replay cannot be watched: {ex.Message}");
            return null;
        }
        return new ReplayWatch(game, world, file, putBack, audio, log);
    }

    /// Runs the replay one frame (`Before` gives the frame its time); false once it is over.
    public bool Step()
    {
        if (Ended || Hooks.Before(HeadlessHost.FrameSeconds) is not { } seconds) return false;
        Replay.Step(seconds);
        Hooks.After();
        return !Hooks.ReplayOver;
    }

    /// Back to the game: the replay's sounds stop, the game's statics and sounds come back.
    public void End()
    {
        if (Ended) return;
        Ended = true;
        var sources = Replay.Audio.Sources;
        for (int i = sources.Count - 1; i >= 0; i--) audio.Stop(sources[i]);
        putBack();
        (audio as RaylibAudioBackend)?.ResumePaused();
        log.Info(Hooks.Player is { } p ? $"Back to the results screen: {p.Verdict}" : "Back to the results screen");
    }
}
