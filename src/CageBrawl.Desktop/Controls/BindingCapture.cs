using Raylib_cs;

namespace CageBrawl.Desktop.Controls;

/// A binding that waits for the player's next key, pad button or stick push: the controls page
/// starts it, and the desktop input hands it the next press instead of playing it. A refused
/// press (a control another action has) leaves it waiting for another.
public sealed class BindingCapture
{
    private bool answeredThisFrame;

    public BindingCapture(ControlBindings bindings) => Bindings = bindings;

    public ControlBindings Bindings { get; }
    public ControlAction Action { get; private set; }
    public BindingSlot Slot { get; private set; }
    public bool Waiting { get; private set; }
    /// What the last press offered came to, for the page to say.
    public BindResult? LastResult { get; private set; }
    /// The name of the control that press was.
    public string LastOffered { get; private set; } = "";
    /// Moves on at every start, stop and press, so the page redraws only then.
    public int Changes { get; private set; }
    /// While waiting, and through the frame a press ended the wait: that press is no one else's.
    public bool Swallowing => Waiting || answeredThisFrame;

    public void Start(ControlAction action, BindingSlot slot)
    {
        Action = action;
        Slot = slot;
        Waiting = true;
        LastResult = null;
        Changes++;
    }

    public void Stop()
    {
        if (!Waiting) return;
        Waiting = false;
        Changes++;
    }

    /// Once per frame, before the presses of the frame are offered.
    public void NewFrame() => answeredThisFrame = false;

    /// A key went down. Offered to a key slot only.
    public void Offer(KeyboardKey key)
    {
        if (!Waiting || Slot == BindingSlot.Pad || key == KeyboardKey.Null) return;
        LastOffered = ControlNaming.Key(key);
        Answer(Bindings.Bind(Action, Slot, key));
    }

    /// A pad button went down or a stick was pushed. Offered to the pad slot only.
    public void Offer(PadControl pad)
    {
        if (!Waiting || Slot != BindingSlot.Pad || pad == PadControl.None) return;
        LastOffered = ControlNaming.Pad(pad);
        Answer(Bindings.Bind(Action, pad));
    }

    private void Answer(BindResult result)
    {
        LastResult = result;
        answeredThisFrame = true;
        Changes++;
        if (result.Bound) Waiting = false;
    }
}
