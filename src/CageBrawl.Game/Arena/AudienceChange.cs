using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

/// Makes the crowd move: every 0.2 s both shared crowd materials swap to their other picture,
/// so every stand that uses them changes at once.
public sealed class AudienceChange : Behaviour
{
    public Material? audiencematerial;
    public Material? audiencematerial1;
    public Texture2D? audience1;
    public Texture2D? audience2;
    public Texture2D? audience3;
    public Texture2D? audience4;

    protected override void Started() => Audience1();

    public void Audience1()
    {
        audiencematerial1!.MainTexture = audience3;
        audiencematerial!.MainTexture = audience1;
        Schedule(nameof(Audience2), 0.2f);
    }

    public void Audience2()
    {
        audiencematerial1!.MainTexture = audience4;
        audiencematerial!.MainTexture = audience2;
        Schedule(nameof(Audience1), 0.2f);
    }
}
