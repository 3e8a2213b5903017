using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Game.Flow;

/// A label that shows the value under one preference key, read every frame. The text is
/// rebuilt only when the value changes, so the frame tick does not allocate.
public abstract class PreferenceLabel : Behaviour
{
    private UILabel? label;
    private int shown;
    private bool hasShown;

    protected abstract string Key { get; }

    protected override void Created() => label = GetComponent<UILabel>();

    protected override void FrameTick()
    {
        if (label is null) return;
        int value = Progress.Count(World.Prefs, Key);
        if (hasShown && value == shown) return;
        shown = value;
        hasShown = true;
        label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
