using System.Diagnostics;

namespace CageBrawl.Engine.Diagnostics;

/// Where a world's frames go: the wall time and the bytes allocated by each part of `World.Step`
/// (each behaviour type's ticks apart, scheduled operations and routines by their owner's type),
/// summed over the frames it watched. Set on `World.Probe` by a measuring run; a world without
/// one pays a null check per part.
public sealed class StepProbe
{
    /// One part's figures.
    public sealed class Part
    {
        public required string Name { get; init; }
        public long Calls, Ticks, Bytes, AllocatingFrames, WorstFrameBytes;
        internal long FrameBytes;
        internal long Frame = -1;

        public double Seconds => Ticks / (double)Stopwatch.Frequency;
    }

    /// A started measurement, handed back to `Stop`.
    public readonly struct Mark
    {
        internal readonly long Ticks, Bytes;

        internal Mark(long ticks, long bytes)
        {
            Ticks = ticks;
            Bytes = bytes;
        }
    }

    private readonly Dictionary<(string Phase, Type? Owner), Part> parts = new();
    private long frame;

    /// Whether frames count now: a run turns it on for the frames it wants to see.
    public bool Counting { get; set; } = true;

    public IEnumerable<Part> Parts => parts.Values;

    public static Mark Start() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// Ends a part's measurement started at `from`.
    public void Stop(string phase, Type? owner, in Mark from)
    {
        long ticks = Stopwatch.GetTimestamp() - from.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - from.Bytes;
        if (!Counting) return;
        if (!parts.TryGetValue((phase, owner), out var part))
        {
            part = new Part { Name = owner is null ? phase : $"{phase} {owner.Name}" };
            parts[(phase, owner)] = part;
        }
        part.Calls++;
        part.Ticks += ticks;
        part.Bytes += bytes;
        if (part.Frame != frame)
        {
            part.Frame = frame;
            part.FrameBytes = 0;
        }
        if (bytes > 0)
        {
            if (part.FrameBytes == 0) part.AllocatingFrames++;
            part.FrameBytes += bytes;
            part.WorstFrameBytes = Math.Max(part.WorstFrameBytes, part.FrameBytes);
        }
    }

    internal void FrameDone() => frame++;

    public void Clear() => parts.Clear();
}
