namespace CageBrawl.Game.Content.Wrestlers;

/// Ratings for the statistics panels, each 1 to 10.
public sealed record Stats(int Power, int Speed, int Stamina)
{
    public const int Min = 1;
    public const int Max = 10;

    public int Total => Power + Speed + Stamina;
}
