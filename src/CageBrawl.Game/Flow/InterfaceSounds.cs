using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The menus' voice: the keyboard's focus moving ticks, every button taken answers with a press, a way back or a close with a
/// falling pair of notes, and a purchase with coins and the unlock, or with an error when the
/// purse was too light. It only listens to the clicks; what they do is left as it is.
public sealed class InterfaceSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? press, back, purchase, unlock, error, focus;

    private bool buying;
    private int coinsBefore;
    private float unlockIn = -1;
    private UIButton? focused;

    protected override void Started() => World.UI.Clicked += Clicked;

    protected override void OnDestroyed() => World.UI.Clicked -= Clicked;

    private void Clicked(UIButton button)
    {
        string name = button.SceneObject.Name;
        if (name.StartsWith("buy", StringComparison.OrdinalIgnoreCase))
        {
            // the purse tells how the purchase went once the click has been handled
            buying = true;
            coinsBefore = World.Prefs.GetInt(PrefKeys.TotalCoins);
            return;
        }
        Play(IsWayBack(name) ? back : press);
    }

    protected override void FrameTick()
    {
        // A tick when the keys or the pad move the focus; a click that moves it says "press" instead.
        var now = World.UI.Focus.Visible ? World.UI.Focus.Current : null;
        if (now != focused && now is not null && focused is not null) Play(focus);
        focused = now;
        if (buying)
        {
            buying = false;
            if (World.Prefs.GetInt(PrefKeys.TotalCoins) < coinsBefore)
            {
                Play(purchase);
                unlockIn = 0.25f;
            }
            else Play(error);
        }
        if (unlockIn >= 0 && (unlockIn -= World.Clock.UnscaledDeltaTime) < 0) Play(unlock);
    }

    private static bool IsWayBack(string name) =>
        name.Contains("back", StringComparison.OrdinalIgnoreCase) || name.Contains("close", StringComparison.OrdinalIgnoreCase);

    private void Play(AudioClip? clip) => source?.PlayOneShot(clip);
}
