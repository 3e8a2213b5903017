using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Fighter;

#pragma warning disable CS8981 // the game's own lower-case name
/// Sits on the lose banner and points at the object whose scale tween the result screen plays.
public sealed class knockoutScript : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? knockout;

    /// Open to the scene's controls; it has nothing to do.
    public void knockoutplayer() { }
}
