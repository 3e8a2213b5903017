using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Gives the player fighter the chosen wrestler's body, rig and hand-held props.
public sealed class PlayerSelected : Behaviour
{
    /// The body models under the fighter, one per wrestler index.
    public SceneObject?[] Players = Array.Empty<SceneObject?>();
    /// The rig description of each body.
    public RigDescription?[] playeravatar = Array.Empty<RigDescription?>();
    /// Two per wrestler: entry 2·i the hand-held chair of wrestler i, 2·i+1 its ladder.
    public SceneObject?[] items = Array.Empty<SceneObject?>();
    /// The current world's instance, set when it is created.
    public static PlayerSelected? ps
    {
        get => GameStatics.Of<Live>().ps;
        set => GameStatics.Of<Live>().ps = value;
    }

    private sealed class Live
    {
        public PlayerSelected? ps;
    }

    protected override void Created() => ps = this;

    public void playerEnabled()
    {
        int index = World.Prefs.GetInt(PrefKeys.SelectedPlayer);
        HideAll(Players);
        if ((uint)index < (uint)Players.Length) Players[index]?.SetActive(true);
        var anim = GetComponent<Animator>();
        if (anim is not null && (uint)index < (uint)playeravatar.Length) anim.Rig = playeravatar[index];
        if (index < 0 || index >= Wrestlers.Count) return;
        var fighter = GetComponent<CharacterMovement>();
        if (fighter is null) return;
        if (2 * index < items.Length) fighter.dummyHandchair = items[2 * index];
        if (2 * index + 1 < items.Length) fighter.dummyladder = items[2 * index + 1];
    }

    public void playerDisabled() => HideAll(Players);

    internal static void HideAll(SceneObject?[] list)
    {
        foreach (var o in list) o?.SetActive(false);
    }
}
