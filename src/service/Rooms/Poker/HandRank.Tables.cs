using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brelvin.Service.Rooms.Poker;

public static partial class HandRank
{
    /// <summary>
    /// The evaluator's lookup tables, built once from <see cref="HandRules"/> and never changed after: the flush value
    /// of each suit's rank mask, the base-five weight of each rank mask, and a perfect hash from rank counts to value.
    /// </summary>
    internal sealed class Tables
    {
        public static readonly Tables Shared = new();

        private const int SlotBits = 17;
        private const int BucketBits = 14;
        private const int SlotMask = (1 << SlotBits) - 1;

        private readonly int[] flushes = new int[1 << RankBits];
        private readonly uint[] quinary = new uint[1 << RankBits];

        // The perfect hash: a key's bucket picks the displacement that moves its slot to one no other key holds.
        private readonly ulong multiplier;
        private readonly int[] displacements = new int[1 << BucketBits];
        private readonly int[] values = new int[1 << SlotBits];

        private Tables()
        {
            for (var mask = 0; mask < 1 << RankBits; mask++)
            {
                flushes[mask] =
                    BitOperations.PopCount((uint)mask) >= 5 ? HandRules.FlushValue(mask) : 0;
                var weight = 0u;
                var digit = 1u;
                for (var rank = 0; rank < RankBits; rank++, digit *= 5)
                    if ((mask & (1 << rank)) != 0)
                        weight += digit;
                quinary[mask] = weight;
            }

            var keys = new List<uint>();
            var found = new List<int>();
            EnumerateCounts(keys, found, rank: 0, key: 0, digit: 1, cards: 0);

            // Each candidate multiplier comes from a fixed sequence, so every start builds the same tables.
            var seed = 0x5eed_b4e1_7c0d_e001UL;
            while (true)
            {
                seed += 0x9e37_79b9_7f4a_7c15UL;
                var candidate = Mix(seed) | 1;
                if (TryBuild(candidate, keys, found))
                {
                    multiplier = candidate;
                    return;
                }
            }
        }

        // The lookups skip the bounds checks, which cost a fair share of an evaluation: a rank mask is below 2^13 by
        // its making, and a slot and its displacement are both below 2^17.

        /// <summary>The value of a flush in these ranks of one suit, five or more of them.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Flush(int ranks) =>
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(flushes), ranks & AllRanks);

        /// <summary>The ranks of one suit as base-five digits, so that the four suits' weights add up to the counts.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Weight(int ranks) =>
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(quinary), ranks & AllRanks);

        /// <summary>The value of a hand with no flush, from its counts of each rank.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Lookup(uint counts)
        {
            var x = counts * multiplier;
            var slot = (int)(x >> (64 - BucketBits - SlotBits)) & SlotMask;
            var bucket = (int)(x >> (64 - BucketBits));
            var displacement = Unsafe.Add(
                ref MemoryMarshal.GetArrayDataReference(displacements),
                bucket
            );
            return Unsafe.Add(
                ref MemoryMarshal.GetArrayDataReference(values),
                (slot ^ displacement) & SlotMask
            );
        }

        // Every count of each rank from 0 to 4 whose total is at most seven cards, with its value.
        private static void EnumerateCounts(
            List<uint> keys,
            List<int> found,
            int rank,
            uint key,
            uint digit,
            int cards
        )
        {
            if (rank == RankBits)
            {
                keys.Add(key);
                found.Add(HandRules.CountsValue(key));
                return;
            }
            for (var n = 0; n <= 4 && cards + n <= 7; n++)
                EnumerateCounts(keys, found, rank + 1, key + (uint)n * digit, digit * 5, cards + n);
        }

        private bool TryBuild(ulong candidate, List<uint> keys, List<int> found)
        {
            var buckets = new List<int>[1 << BucketBits];
            for (var b = 0; b < buckets.Length; b++)
                buckets[b] = [];
            for (var k = 0; k < keys.Count; k++)
                buckets[(int)((keys[k] * candidate) >> (64 - BucketBits))].Add(k);
            var order = Enumerable
                .Range(0, buckets.Length)
                .OrderByDescending(b => buckets[b].Count);
            var taken = new bool[1 << SlotBits];
            Span<int> slots = stackalloc int[64];
            foreach (var b in order)
            {
                var members = buckets[b];
                if (members.Count == 0)
                    break;
                if (members.Count > slots.Length)
                    return false;
                for (var m = 0; m < members.Count; m++)
                    slots[m] =
                        (int)((keys[members[m]] * candidate) >> (64 - BucketBits - SlotBits))
                        & SlotMask;
                var displacement = FindDisplacement(slots[..members.Count], taken);
                if (displacement < 0)
                    return false;
                displacements[b] = displacement;
                for (var m = 0; m < members.Count; m++)
                {
                    taken[slots[m] ^ displacement] = true;
                    values[slots[m] ^ displacement] = found[members[m]];
                }
            }
            return true;
        }

        // The first displacement that puts every slot of the bucket on a free one, all of them apart; -1 if none.
        private static int FindDisplacement(ReadOnlySpan<int> slots, bool[] taken)
        {
            for (var displacement = 0; displacement <= SlotMask; displacement++)
            {
                var fits = true;
                for (var m = 0; m < slots.Length && fits; m++)
                {
                    var slot = slots[m] ^ displacement;
                    fits = !taken[slot];
                    for (var other = 0; other < m && fits; other++)
                        fits = (slots[other] ^ displacement) != slot;
                }
                if (fits)
                    return displacement;
            }
            return -1;
        }

        private static ulong Mix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xbf58_476d_1ce4_e5b9UL;
            z = (z ^ (z >> 27)) * 0x94d0_49bb_1331_11ebUL;
            return z ^ (z >> 31);
        }
    }
}
