using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>What an item must share with its neighbours to be drawn in one instanced call with them.</summary>
    private readonly record struct BatchGroup(
        Material Material,
        Mesh Mesh,
        int SubMesh,
        int Pass,
        ulong Key,
        bool Mirrored,
        int Layer,
        bool ReceiveShadows,
        bool TwoSided,
        bool Backdrop,
        bool Shadowed
    )
    {
        // Materials and meshes are told apart by identity alone, so both are compared as references, without the
        // comparer that a record's own equality asks for each field.
        public bool Equals(BatchGroup o) =>
            ReferenceEquals(Material, o.Material)
            && ReferenceEquals(Mesh, o.Mesh)
            && SubMesh == o.SubMesh
            && Pass == o.Pass
            && Key == o.Key
            && Mirrored == o.Mirrored
            && Layer == o.Layer
            && ReceiveShadows == o.ReceiveShadows
            && TwoSided == o.TwoSided
            && Backdrop == o.Backdrop
            && Shadowed == o.Shadowed;

        public override int GetHashCode() =>
            HashCode.Combine(
                RuntimeHelpers.GetHashCode(Material),
                RuntimeHelpers.GetHashCode(Mesh),
                SubMesh,
                Pass,
                Key,
                Layer,
                (Mirrored ? 1 : 0)
                    | (ReceiveShadows ? 2 : 0)
                    | (TwoSided ? 4 : 0)
                    | (Backdrop ? 8 : 0)
                    | (Shadowed ? 16 : 0)
            );
    }

    /// <summary>
    /// Orders a queue's items and gathers them into batches: the groups its opaque items were sorted by, and the
    /// comparer that orders the batches.
    /// </summary>
    private sealed class QueueSorter
    {
        private readonly Dictionary<BatchGroup, int> groups = [];

        // The group found last and its index: items come in the order their renderers were made, so a thousand chips
        // of one stack after another mostly ask for the group the one before them asked for.
        private BatchGroup lastGroup;
        private int lastGroupIndex = -1;

        /// <summary>A float's bits as an unsigned number that orders as the float does.</summary>
        private static uint Ordered(float f)
        {
            var bits = BitConverter.SingleToUInt32Bits(f);
            return (bits & 0x8000_0000) != 0 ? ~bits : bits | 0x8000_0000;
        }

        /// <summary>
        /// One number that orders an item: opaque before transparent, still before moving, then by queue; opaque ones
        /// by batch group, then nearest first; transparent ones farthest first.
        /// </summary>
        private ulong SortKey(ref Item it)
        {
            var key =
                (it.Transparent ? 1ul << 63 : 0)
                | (it.Moving ? 1ul << 62 : 0)
                | (ulong)Math.Clamp(it.Queue, 0, 4095) << 50;
            if (it.Transparent)
                return key | ~Ordered(it.Distance);
            var group = new BatchGroup(
                it.Material,
                it.Mesh,
                it.SubMesh,
                it.Pass,
                it.Key,
                it.Mirrored,
                it.Layer,
                it.Renderer.ReceiveShadows,
                it.TwoSided,
                it.Backdrop,
                it.Shadowed
            );
            int index;
            if (lastGroupIndex >= 0 && group == lastGroup)
                index = lastGroupIndex;
            else
            {
                if (!groups.TryGetValue(group, out index))
                    groups.Add(group, index = groups.Count);
                lastGroup = group;
                lastGroupIndex = index;
            }
            return key | (ulong)Math.Min(index, (1 << 18) - 1) << 32 | Ordered(it.Distance);
        }

        private readonly BatchOrder batchOrder = new();

        // Sorting through a comparer object makes a delegate of its method on every call; this one is made once.
        private readonly Comparison<Batch> compareBatches;

        public QueueSorter() => compareBatches = batchOrder.Compare;

        private sealed class BatchOrder : IComparer<Batch>
        {
            public Item[] Items = [];
            public bool HallFirst;

            public int Compare(Batch x, Batch y)
            {
                ref var a = ref Items[x.First];
                ref var b = ref Items[y.First];
                if (a.Transparent != b.Transparent)
                    return a.Transparent ? 1 : -1;
                if (a.Moving != b.Moving)
                    return a.Moving ? 1 : -1;
                if (!a.Transparent && BroadRank(a, HallFirst) != BroadRank(b, HallFirst))
                    return BroadRank(a, HallFirst).CompareTo(BroadRank(b, HallFirst));
                var c = a.Queue.CompareTo(b.Queue);
                if (c != 0)
                    return c;
                if (a.Transparent)
                    return x.First.CompareTo(y.First);
                c = a.Pass.CompareTo(b.Pass);
                return c != 0 ? c : a.Distance.CompareTo(b.Distance);
            }
        }

        /// <summary>
        /// Sorts the items so that equal pairs lie together, then orders the batches: opaque broad surfaces of play
        /// first, then the other opaque ones nearest first, then the hall's broad surfaces (before the rest with
        /// <paramref name="hallFirst"/>), each kind nearest first.
        /// </summary>
        public void Sort(ItemList list, bool hallFirst)
        {
            if (list.Order.Length < list.Count)
            {
                list.Order = new int[list.Items.Length];
                list.Keys = new ulong[list.Items.Length];
                list.Sorted = new Item[list.Items.Length];
            }
            groups.Clear();
            lastGroupIndex = -1;
            for (var k = 0; k < list.Count; k++)
            {
                list.Keys[k] = SortKey(ref list.Items[k]);
                list.Order[k] = k;
            }
            Array.Sort(list.Keys, list.Order, 0, list.Count);
            for (var k = 0; k < list.Count; k++)
                list.Sorted[k] = list.Items[list.Order[k]];
            (list.Items, list.Sorted) = (list.Sorted, list.Items);
            list.BatchCount = 0;
            var i = 0;
            while (i < list.Count)
            {
                var j = i + 1;
                ref var first = ref list.Items[i];
                if (!first.Alone && !first.Transparent)
                    while (j < list.Count && SameBatch(ref first, ref list.Items[j]))
                        j++;
                list.AddBatch(new Batch { First = i, Count = j - i });
                i = j;
            }
            batchOrder.Items = list.Items;
            batchOrder.HallFirst = hallFirst;
            list.Batches.AsSpan(0, list.BatchCount).Sort(compareBatches);
            batchOrder.Items = [];
            // Holds no renderer, material or mesh past the sort.
            lastGroup = default;
        }

        private static bool SameBatch(ref Item a, ref Item b) =>
            !b.Alone
            && a.Material == b.Material
            && a.Mesh == b.Mesh
            && a.SubMesh == b.SubMesh
            && a.Pass == b.Pass
            && a.Key == b.Key
            && a.Mirrored == b.Mirrored
            && a.Layer == b.Layer
            && a.Renderer.ReceiveShadows == b.Renderer.ReceiveShadows
            && a.TwoSided == b.TwoSided
            && a.Backdrop == b.Backdrop
            && a.Shadowed == b.Shadowed;
    }
}

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Whether the hall's broad surfaces go first with those of play, instead of after everything opaque; off in play.
    /// The tour and tests switch it to weigh the two orders in one process.
    /// </summary>
    internal bool HallFirst { get; set; }

    /// <summary>
    /// Where a broad surface goes among the opaque draws: 0 first, 1 with the rest nearest first, 2 last. One of play
    /// (a table's felt) goes first, as much lies under it; one of the hall far from play (a floor, a wall, marked
    /// <see cref="Renderer.Backdrop"/>) goes last, as much stands before it and it hides little.
    /// </summary>
    private static int BroadRank(in Item it, bool hallFirst) =>
        !it.Broad ? 1
        : hallFirst || !it.Renderer.Backdrop ? 0
        : 2;

    private int BroadRank(in Item it) => BroadRank(it, HallFirst);
}
