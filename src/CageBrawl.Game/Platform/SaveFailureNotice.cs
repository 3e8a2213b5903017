using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;

namespace CageBrawl.Game.Platform;

/// Tells the player, once for each kind of failure the preference file reports, that progress
/// is not being saved and where the game tried to keep it. A notice at the top of the screen
/// on the platform overlay, above every screen, just under the fight's health bars; it takes
/// no clicks and goes after a while.
public sealed class SaveFailureNotice : Behaviour
{
    public const float ShowSeconds = 10f;
    public const string Title = "Progress cannot be saved";
    /// Paths longer than this are shortened in the middle to fit the notice.
    private const int LongestPath = 80;

    private SceneObject? box;
    private UILabel? heading;
    private UILabel? where;
    private float left;

    /// The two lines on screen, or null while no notice shows.
    public string? ShownText => box is { ActiveSelf: true } ? heading!.Text + "\n" + where!.Text : null;

    /// Shows a notice in `world` whenever `store` reports a new kind of failed save.
    public static void Watch(World world, JsonFilePreferenceStore store) => store.SaveFailed += f => For(world).Show(f);

    public static SaveFailureNotice For(World world)
    {
        var overlay = PlatformOverlay.For(world);
        return overlay.GetComponent<SaveFailureNotice>() ?? overlay.SceneObject.AddComponent<SaveFailureNotice>();
    }

    public void Show(SaveFailure failure)
    {
        if (box is null || box.IsDestroyed)
        {
            var size = new Vector2(1120, 96);
            box = UiKit.Panel(World, SceneObject, "Save Failure Notice", new Vector2(0.5f, 0.24f), Vector2.Zero, size,
                new ColorRgba(0.35f, 0.06f, 0.05f, 0.94f), 18, new ColorRgba(1f, 0.55f, 0.4f), 2);
            heading = UiKit.Label(World, box, "Notice Title", "", new Vector2(0.5f, 0.3f), Vector2.Zero,
                new Vector2(1080, 40), 28, ColorRgba.White);
            where = UiKit.Label(World, box, "Notice Path", "", new Vector2(0.5f, 0.72f), Vector2.Zero,
                new Vector2(1080, 32), 20, new ColorRgba(1f, 0.88f, 0.82f));
        }
        heading!.Text = $"{Title}: {Why(failure)}";
        where!.Text = ShortPath(failure.Path);
        box.SetActive(true);
        left = ShowSeconds;
    }

    protected override void FrameTick()
    {
        if (box is null || !box.ActiveSelf) return;
        left -= World.Clock.UnscaledDeltaTime;
        if (left <= 0) box.SetActive(false);
    }

    private static string Why(SaveFailure f) => f.Kind switch
    {
        SaveFailureKind.FolderInTheWay => "a folder is in the way",
        SaveFailureKind.NotARegularFile => "the save is not a regular file",
        SaveFailureKind.AccessDenied => "no permission to write there",
        SaveFailureKind.DiskFull => "the disk is full",
        SaveFailureKind.Unreadable => "the saved file cannot be read, so it is kept as it is",
        _ => f.Reason.Length <= 60 ? f.Reason : string.Concat(f.Reason.AsSpan(0, 57), "..."),
    };

    private static string ShortPath(string path)
    {
        if (path.Length <= LongestPath) return path;
        int keep = (LongestPath - 3) / 2;
        return string.Concat(path.AsSpan(0, keep), "...", path.AsSpan(path.Length - keep));
    }
}
