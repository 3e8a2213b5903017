using System.Diagnostics;
using System.Numerics;
using CageBrawl.Desktop.Interface;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Automation;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// How a replay looks in the window: the session before the match runs unseen and silent, a
/// few hundred frames per drawn frame, then the match plays at its pace under a banner; the
/// verdict stays on the banner at the end.
public static class ReplayWindow
{
    /// Wall time per drawn frame spent catching up to the match.
    private static readonly long SkipBudget = Stopwatch.Frequency / 80;
    private static byte[] banner = Array.Empty<byte>();
    private static int bannerKey = -1;

    /// `volume` is the master volume the match plays at once caught up.
    public static void SkipToMatch(ReplayHooks replays, float volume = 1)
    {
        if (replays.Player is not { } p || p.Finished || p.Frame >= p.Replay.MatchStartFrame) return;
        var world = p.World;
        long until = Stopwatch.GetTimestamp() + SkipBudget;
        Raylib.SetMasterVolume(0);
        while (p.Frame < p.Replay.MatchStartFrame && !p.Finished && Stopwatch.GetTimestamp() < until)
        {
            if (replays.Before(0) is not { } seconds) break;
            world.Step(seconds);
            replays.After();
        }
        if (p.Frame >= p.Replay.MatchStartFrame || p.Finished) Raylib.SetMasterVolume(volume);
    }

    /// A new replay is about to show: its banner is built afresh.
    public static void NewReplay() => bannerKey = -1;

    /// `watched`: played from the game's results screen, which Escape goes back to.
    public static void DrawBanner(FontSet fonts, CanvasLayout layout, ReplayPlayer p, bool watched = false)
    {
        // Rebuilt only when what it says changes, not every frame.
        int key = p.Finished ? -2 : p.Frame < p.Replay.MatchStartFrame ? p.Frame * 100 / Math.Max(1, p.Replay.MatchStartFrame) : 100;
        if (watched) key -= 1000;
        if (key != bannerKey)
        {
            bannerKey = key;
            string text = p.Finished ? p.Verdict
                : p.Frame < p.Replay.MatchStartFrame ? $"Replay: catching up to the match, {p.Frame * 100 / Math.Max(1, p.Replay.MatchStartFrame)}%"
                : $"Replay of match {p.Replay.MatchNumber}: {p.Replay.Summary}";
            banner = fonts.Bytes(text);
        }
        var colour = p.Finished ? (p.Matched ? new Color(120, 230, 120, 255) : new Color(255, 110, 90, 255)) : Color.White;
        Label(fonts, layout, banner, new Vector2(20, 672), 26, colour);
        if (watched && !p.Finished)
        {
            if (hint.Length == 0) hint = fonts.Bytes("Esc: back to the results");
            Label(fonts, layout, hint, new Vector2(20, 630), 20, new Color(200, 210, 225, 255));
        }
    }

    private static byte[] hint = Array.Empty<byte>();

    /// The font size at which text `width` wide at `size` fits `room` (text widens with its
    /// size), never below a size still readable.
    public static float FittedSize(float size, float width, float room) =>
        width <= room || width <= 0 ? size : MathF.Max(MinimumSize, MathF.Floor(size * room / width));

    private const float MinimumSize = 14;

    /// Canvas pixels kept clear of the banner at the canvas's right edge, its backing included.
    private const float RightMargin = 20;

    private static void Label(FontSet fonts, CanvasLayout layout, byte[] text, Vector2 canvasAt, float size, Color colour)
    {
        float s = layout.Scale;
        var at = layout.ToScreen(canvasAt);
        var measured = fonts.Measure(text, size * s);
        // A long summary runs smaller rather than off the canvas's right edge.
        float room = (Canvas.ReferenceSize.X - canvasAt.X - RightMargin - 10) * s;
        float fitted = FittedSize(size, measured.X / s, room / s);
        if (fitted < size)
        {
            size = fitted;
            measured = fonts.Measure(text, size * s);
        }
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10 * s, at.Y - 6 * s, measured.X + 20 * s, measured.Y + 12 * s), 0.3f, 6,
            new Color(10, 12, 20, 200));
        fonts.Draw(text, at, size * s, colour);
    }
}
