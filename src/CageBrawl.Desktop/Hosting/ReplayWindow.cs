using System.Diagnostics;
using System.Numerics;
using CageBrawl.Desktop.Interface;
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

    public static void SkipToMatch(ReplayHooks replays)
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
        if (p.Frame >= p.Replay.MatchStartFrame || p.Finished) Raylib.SetMasterVolume(1);
    }

    public static void DrawBanner(FontSet fonts, CanvasLayout layout, ReplayPlayer p)
    {
        // Rebuilt only when what it says changes, not every frame.
        int key = p.Finished ? -2 : p.Frame < p.Replay.MatchStartFrame ? p.Frame * 100 / Math.Max(1, p.Replay.MatchStartFrame) : 100;
        if (key != bannerKey)
        {
            bannerKey = key;
            string text = p.Finished ? p.Verdict
                : key < 100 ? $"Replay: catching up to the match, {key}%"
                : $"Replay of match {p.Replay.MatchNumber}: {p.Replay.Summary}";
            banner = fonts.Bytes(text);
        }
        float s = layout.Scale;
        var at = layout.ToScreen(new Vector2(20, 672));
        var size = fonts.Measure(banner, 26 * s);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10 * s, at.Y - 6 * s, size.X + 20 * s, size.Y + 12 * s), 0.3f, 6,
            new Color(10, 12, 20, 200));
        var colour = p.Finished ? (p.Matched ? new Color(120, 230, 120, 255) : new Color(255, 110, 90, 255)) : Color.White;
        fonts.Draw(banner, at, 26 * s, colour);
    }
}
