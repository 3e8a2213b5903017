namespace CageBrawl.Desktop.Controls;

/// One mouse button's presses and releases, each kept in the order it came, however quick.
/// raylib sees the button only as up or down once a frame, so a click let go within the frame
/// is lost there; this queue plays at most one change a frame instead: a press and release
/// that came together go down this frame and up the next, as a held click would.
public sealed class ButtonEdges
{
    /// More than any hand clicks in the frames a hitch can take; beyond it new clicks are dropped.
    public const int Capacity = 64;

    private readonly bool[] queue = new bool[Capacity];
    private int first, count;
    // A press that was not ours (another window's, or ours without the focus) and its release are dropped together.
    private bool skipping;

    /// Whether the button is down, as this frame plays it.
    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// Changes waiting for later frames.
    public int Waiting => count;

    /// A press as it came; `ours` says whether our window had the focus and the pointer then.
    public void Press(bool ours)
    {
        if (!ours || count == Capacity)
        {
            skipping = true;
            return;
        }
        skipping = false;
        Add(true);
    }

    public void Release()
    {
        if (skipping)
        {
            skipping = false;
            return;
        }
        if (count < Capacity) Add(false);
        // A full queue still lets go in the end: the last change it holds becomes the release.
        else queue[(first + count - 1) % Capacity] = false;
    }

    /// Plays the next change, if any, as this frame's.
    public void NextFrame()
    {
        WentDown = WentUp = false;
        while (count > 0)
        {
            bool down = queue[first];
            first = (first + 1) % Capacity;
            count--;
            // A press while held (a second mouse on the same pointer) or a release while up changes nothing.
            if (down == Held) continue;
            Held = down;
            WentDown = down;
            WentUp = !down;
            return;
        }
    }

    /// Forgets everything, held or waiting (the focus lost, a replay watched); a release still to
    /// come for a press forgotten here changes nothing.
    public void Clear()
    {
        first = count = 0;
        Held = WentDown = WentUp = false;
        skipping = false;
    }

    private void Add(bool down)
    {
        queue[(first + count) % Capacity] = down;
        count++;
    }
}
