namespace CageBrawl.Desktop.Controls;

/// The window system's own record of the left mouse button, read once a frame: every press and
/// release since the last read, where raylib keeps only whether the button is down.
public interface IPointerEvents
{
    /// Hands each press and release that came since the last call to `left`; `ours` says whether
    /// the window has the focus and the pointer now.
    void Read(ButtonEdges left, bool ours);
}
