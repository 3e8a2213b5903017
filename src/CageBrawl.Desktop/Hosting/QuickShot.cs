using System.Numerics;
using CageBrawl.Desktop.Interface;
using CageBrawl.Engine.Diagnostics;
using Raylib_cs;

namespace CageBrawl.Desktop.Hosting;

/// The screenshot key (F12 unless rebound): the frame as drawn (without the notice itself) goes to the pictures folder, and a short
/// notice says where.
public sealed class QuickShot
{
    private const int NoticeFrames = 150;
    private byte[] notice = Array.Empty<byte>();
    private int shownFor;

    /// Call once the frame is drawn and before anything that should stay out of the picture;
    /// `pressed` when the screenshot key went down this frame.
    public void Capture(FontSet fonts, DebugLog log, bool pressed)
    {
        if (!pressed) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var path = PicturesFolder.NewShot(PicturesFolder.For(Environment.GetEnvironmentVariable, home), DateTime.UtcNow);
        var failure = Screenshot.Save(path, log);
        notice = fonts.Bytes(failure is null ? $"Screenshot saved to {path}" : $"No screenshot: {failure}");
        shownFor = NoticeFrames;
    }

    public void DrawNotice(FontSet fonts, CanvasLayout layout)
    {
        if (shownFor <= 0) return;
        shownFor--;
        float s = layout.Scale;
        var at = layout.ToScreen(new Vector2(20, 20));
        var size = fonts.Measure(notice, 22 * s);
        byte alpha = (byte)Math.Min(255, shownFor * 8);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 8 * s, at.Y - 6 * s, size.X + 16 * s, size.Y + 12 * s), 0.3f, 6,
            new Color((byte)10, (byte)12, (byte)20, (byte)(alpha * 200 / 255)));
        fonts.Draw(notice, at, 22 * s, new Color((byte)255, (byte)226, (byte)122, alpha));
    }
}
