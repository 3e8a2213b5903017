namespace CageBrawl.Engine.Web;

/// How much decoded picture memory downloads may take: a cap per picture, in pixels, and one
/// budget, in bytes, for every picture together. Downloaded pictures stay for the whole run, so
/// what they take is not given back; only a decode that fails returns its share. Safe to use
/// from the decoding threads.
public sealed class PictureLimits
{
    /// No cap but the decoder's own size bounds.
    public static PictureLimits None => new(long.MaxValue, long.MaxValue);

    private long used;

    /// Pixels one picture may have.
    public long MaxPixels { get; }
    /// Bytes of RGBA every picture together may hold.
    public long BudgetBytes { get; }
    public long UsedBytes => Interlocked.Read(ref used);

    public PictureLimits(long maxPixels, long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(budgetBytes);
        MaxPixels = maxPixels;
        BudgetBytes = budgetBytes;
    }

    /// Takes `bytes` from the budget if they fit.
    public bool TryTake(long bytes)
    {
        while (true)
        {
            long now = Interlocked.Read(ref used);
            if (bytes > BudgetBytes - now) return false;
            if (Interlocked.CompareExchange(ref used, now + bytes, now) == now) return true;
        }
    }

    /// Gives back what a failed decode took.
    public void Release(long bytes) => Interlocked.Add(ref used, -bytes);
}
