using CageBrawl.Desktop.Controls;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Desktop.Settings;

/// One cell of the controls page: a click waits for the control it should have.
public sealed class BindingCell : Behaviour
{
    public ControlsPage? Page { get; set; }
    public ControlAction Action { get; set; }
    public BindingSlot Slot { get; set; }

    public void choose() => Page?.Choose(Action, Slot);
}
