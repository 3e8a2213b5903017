using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Services;
using Xunit.Sdk;

namespace CageBrawl.Game.Tests.Fixtures;

/// The real game booted headless: the main scene built by the game's own boot, stepped with
/// fixed 1/60 s frames, and played through its controls by object name, as a player clicks.
/// The game's statics are cleared before and after.
public sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public HeadlessAudioBackend Audio { get; } = new();
    public IPreferenceStore Prefs => World.Prefs;
    public MatchManagerScript Mms => World.Services.Find<MatchManagerScript>()!;

    /// Boots the game on `prefs` (a fresh memory store if none) and runs its first frame.
    /// `before` writes keys into the store first, as an earlier session would have.
    public GameFixture(IPreferenceStore? prefs = null, Action<IPreferenceStore>? before = null, int seed = 7)
    {
        GameStatics.Reset();
        var store = prefs ?? new MemoryPreferenceStore();
        before?.Invoke(store);
        World = GameBoot.CreateWorld(seed, store, Audio);
        // The start-up scene moves on to the main scene within a few frames when offline.
        for (int i = 0; i < 10 && World.ActiveScene.Name != Game.Content.GameScenes.MainMenu; i++) Step();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// Runs frames until `seconds` of real time have passed.
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// Ends the running fight by a knock-out (the opponent's when the player wins, the player's
    /// otherwise) and runs the match-end chain up to the result screen.
    public void WinBout() => KnockOut(playerWins: true);

    public void LoseBout() => KnockOut(playerWins: false);

    private void KnockOut(bool playerWins)
    {
        if (playerWins) Mms.Enemyobject!.GetComponent<CageBrawl.Game.Arena.EnemyAI>()!.Health = 0;
        else CageBrawl.Game.Fighter.CharacterMovement.cm!.Health = 0;
        // The chain hands the result over 20 s (a win) or 17 s (a loss) after the knock-out.
        Advance(playerWins ? 20.5f : 17.5f);
    }

    /// The shown, interactable button on the object named `name`; fails the test when the
    /// player could not see it.
    public UIButton Button(string name) =>
        World.UI.FindButton(name) ?? throw new XunitException($"No shown button named '{name}'");

    public bool HasButton(string name) => World.UI.FindButton(name) is not null;

    /// Clicks the named button and runs one frame.
    public void Click(string name)
    {
        World.UI.Click(Button(name));
        Step();
    }

    /// Clicks with the pointer at the centre of the named button: whatever lies on top there
    /// (an overlay, another control) gets the click. Returns the button that was hit.
    public UIButton? PointerClick(string name)
    {
        var rect = Button(name).GetComponent<UIRect>()!.CanvasRect;
        var hit = World.UI.ClickAt(rect.Centre);
        Step();
        return hit;
    }

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public AdNetworkScript Ads => World.FindWithTag("ads")!.GetComponent<AdNetworkScript>()!;

    public SocialNetworkScript Social => World.Find("facebook")!.GetComponent<SocialNetworkScript>()!;

    /// Index of the one entry of `list` switched on, or -1 when none or several are. (An entry
    /// may sit in a view that is itself hidden for now, such as a later entrance phase.)
    public static int ShownIndex(SceneObject?[] list)
    {
        int found = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is not { ActiveSelf: true }) continue;
            if (found >= 0) return -1;
            found = i;
        }
        return found;
    }

    /// Plays from the main menu onto the level screen with the wrestler of card `number`
    /// (already unlocked).
    public void OpenLevelScreen(int number = 1)
    {
        Click("playButton");
        Click("wrestler" + number);
        Click("select_wrestler" + number);
    }

    public void Dispose()
    {
        World.Prefs.SaveIfChanged();
        GameStatics.Reset();
    }
}
