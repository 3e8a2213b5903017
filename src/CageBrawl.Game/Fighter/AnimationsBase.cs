namespace CageBrawl.Game.Fighter;

/// One paired animation: the attacker's and the victim's animator states, played at once.
public sealed class AnimationsBase
{
    public string playerAnimName = "";
    public string enemAnimName = "";
    /// Kept with the pair; nothing reads it.
    public float offset;

    public AnimationsBase() { }

    public AnimationsBase(string playerAnimName, string enemAnimName, float offset = 0f)
    {
        this.playerAnimName = playerAnimName;
        this.enemAnimName = enemAnimName;
        this.offset = offset;
    }
}
