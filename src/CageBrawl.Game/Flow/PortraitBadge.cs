using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Beside a health bar: shows the face of the wrestler that side fights with.
public sealed class PortraitBadge : Behaviour
{
    public UISprite? Picture;
    public bool Opponent;
    /// The pictures by wrestler index.
    public Engine.Rendering.Texture2D?[] Pictures = Array.Empty<Engine.Rendering.Texture2D?>();

    protected override void OnEnabled() => Show();

    protected override void LateTick() => Show();

    private void Show()
    {
        if (Picture is null) return;
        int index = World.Prefs.GetInt(Opponent ? PrefKeys.EnemySelected : PrefKeys.SelectedPlayer);
        Picture.Texture = MadeCast.Portrait(Opponent, index) ?? ((uint)index < (uint)Pictures.Length ? Pictures[index] : null);
    }
}
