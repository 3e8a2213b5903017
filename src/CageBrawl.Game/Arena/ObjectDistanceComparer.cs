using System.Numerics;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Arena;

public sealed partial class GameManager
{
    /// Orders transforms by their straight-line distance to a reference, nearest first.
    public sealed class ObjectDistanceComparer : IComparer<Transform>
    {
        public Transform? referenceObject;

        public ObjectDistanceComparer(Transform? referenceObject) => this.referenceObject = referenceObject;

        public int Compare(Transform? x, Transform? y)
        {
            if (referenceObject is null || x is null || y is null) return 0;
            var reference = referenceObject.Position;
            float dx = Vector3.Distance(x.Position, reference);
            float dy = Vector3.Distance(y.Position, reference);
            // Either distance not a number falls through to 0.
            if (dx < dy) return -1;
            if (dx > dy) return 1;
            return 0;
        }
    }
}
