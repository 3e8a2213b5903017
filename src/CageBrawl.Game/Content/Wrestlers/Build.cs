namespace CageBrawl.Game.Content.Wrestlers;

/// Body proportions: standing height in metres and bulk (1 = an ordinary athlete; above 1 is
/// wider in the chest, arms and legs).
public sealed record Build(float Height, float Bulk)
{
    public static readonly Build Lean = new(1.80f, 0.88f);
    public static readonly Build Athletic = new(1.85f, 1.0f);
    public static readonly Build Strong = new(1.90f, 1.12f);
    public static readonly Build Heavy = new(1.93f, 1.28f);
    public static readonly Build Giant = new(2.05f, 1.36f);

    public const float MinHeight = 1.7f;
    public const float MaxHeight = 2.15f;
    public const float MinBulk = 0.8f;
    public const float MaxBulk = 1.45f;
}
