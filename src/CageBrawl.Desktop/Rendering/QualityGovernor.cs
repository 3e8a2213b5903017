using CageBrawl.Engine;
using CageBrawl.Engine.Settings;

namespace CageBrawl.Desktop.Rendering;

/// Finds the default quality: the game starts at the top level and steps down one level at a
/// time while most frames of two seconds come slower than 60 a second allows (a one-off stall,
/// such as a first compile, does not count), until the player
/// picks a level (or a saved pick is loaded, which turns this off).
public sealed class QualityGovernor
{
    /// Slower than this on average (a little under 60 fps, for timer jitter) is too slow.
    public const float Budget = 1f / 54f;
    private const int WindowFrames = 120;
    /// Frames left out after a start or a change: loading and first compiles are not the game.
    private const int SettleFrames = 90;

    private PlayerSettings? watched;
    private bool stepping;
    private int settle = SettleFrames;
    private int frames;
    private int slow;

    /// Off once the player has chosen; the host turns it off when it loaded a saved choice.
    public bool Enabled { get; set; } = true;

    public void Frame(World world, float frameSeconds)
    {
        Watch(world.Settings);
        if (!Enabled) return;
        if (settle > 0)
        {
            settle--;
            return;
        }
        frames++;
        if (frameSeconds > Budget) slow++;
        if (frames < WindowFrames) return;
        int late = slow;
        frames = 0;
        slow = 0;
        var level = world.Settings.Quality;
        if (late * 2 <= WindowFrames || level == QualityLevel.Low) return;
        stepping = true;
        world.Settings.Quality = level - 1;
        world.Settings.NotifyChanged();
        stepping = false;
        settle = SettleFrames;
        world.Log.Info($"Quality {level - 1}: {late} of {WindowFrames} frames missed 60 fps at {level}");
    }

    private void Watch(PlayerSettings settings)
    {
        if (ReferenceEquals(watched, settings)) return;
        if (watched is not null) watched.Changed -= OnChanged;
        watched = settings;
        settings.Changed += OnChanged;
    }

    // A change that is not ours is the player's choice (or a loaded one): it stands.
    private void OnChanged()
    {
        if (!stepping) Enabled = false;
    }
}
