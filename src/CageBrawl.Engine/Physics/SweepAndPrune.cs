using System.Numerics;

namespace CageBrawl.Engine.Physics;

/// Sweep and prune: boxes sorted by their lowest x, swept left to right with the boxes still
/// open, so that only boxes overlapping on x are compared. About n log n plus the pairs found,
/// instead of every box against every other. Pairs come back as `first << 32 | second` sorted
/// ascending, the order a loop over every pair would meet them in.
internal sealed class SweepAndPrune
{
    private struct Box
    {
        public Vector3 Min, Max;
        public int Index;
        public bool Second;
    }

    private Box[] boxes = new Box[64];
    private float[] keys = new float[64];
    private int[] open = new int[64];
    private int count;

    public void Clear() => count = 0;

    /// A box of the first set (or the only one); `index` is what pairs name it by.
    public void Add(Vector3 min, Vector3 max, int index, bool second = false)
    {
        if (count == boxes.Length)
        {
            Array.Resize(ref boxes, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref open, count * 2);
        }
        boxes[count] = new Box { Min = min, Max = max, Index = index, Second = second };
        keys[count] = min.X;
        count++;
    }

    /// Every pair of overlapping boxes (touching counts): with `across`, only pairs of a first-set
    /// box (named first) and a second-set box; otherwise every pair, the lower index first.
    public void FindPairs(List<long> pairs, bool across)
    {
        pairs.Clear();
        Array.Sort(keys, boxes, 0, count);
        int opened = 0;
        for (int i = 0; i < count; i++)
        {
            ref var b = ref boxes[i];
            int kept = 0;
            for (int k = 0; k < opened; k++)
            {
                ref var o = ref boxes[open[k]];
                // Sorted by lowest x: a box ending before this one starts meets none of the rest.
                if (o.Max.X < b.Min.X) continue;
                open[kept++] = open[k];
                if (across && o.Second == b.Second) continue;
                if (o.Min.Y > b.Max.Y || o.Max.Y < b.Min.Y || o.Min.Z > b.Max.Z || o.Max.Z < b.Min.Z) continue;
                int first, second;
                if (across) (first, second) = o.Second ? (b.Index, o.Index) : (o.Index, b.Index);
                else (first, second) = o.Index < b.Index ? (o.Index, b.Index) : (b.Index, o.Index);
                pairs.Add(((long)first << 32) | (uint)second);
            }
            opened = kept;
            open[opened++] = i;
        }
        pairs.Sort();
    }
}
