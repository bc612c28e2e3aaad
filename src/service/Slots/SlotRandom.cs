using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Brelvin.Service.Slots;

/// <summary>
/// Where every slot outcome is drawn from. A spin draws, in this order: one stop for each reel from the left (bound:
/// the reel's strip length), then, on a paid spin of a game with jackpots, one draw for each tier in the game's order
/// (bound: the tier's <see cref="JackpotRule.DrawBound"/>; a value below the total bet wins it). The service's own is
/// <see cref="SecureSlotRandom"/>; a test or the tour registers a <see cref="ScriptedSlotRandom"/> in its place.
/// </summary>
public interface ISlotRandom
{
    /// <summary>A value drawn uniformly from 0 to <paramref name="bound"/> − 1.</summary>
    int Next(int bound);
}

/// <summary>Slot draws from the service's secure random source, without bias.</summary>
public sealed class SecureSlotRandom(IRandomSource source) : ISlotRandom
{
    public int Next(int bound)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bound, 1);
        // Values at or past the last whole multiple of the bound would favour the low results.
        var limit = uint.MaxValue - (uint.MaxValue % (uint)bound);
        Span<byte> bytes = stackalloc byte[4];
        while (true)
        {
            source.Fill(bytes);
            var value = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
            if (value < limit)
                return (int)(value % (uint)bound);
        }
    }
}

/// <summary>
/// Draws given in advance, for tests and the tour: each draw takes the next queued value, which must lie inside its
/// bound. With the queue empty it draws from the fallback, or, without one, fails, so a test sees a draw it did not
/// plan. Safe to feed from another thread while the service draws.
/// </summary>
public sealed class ScriptedSlotRandom(ISlotRandom? fallback = null) : ISlotRandom
{
    private readonly ConcurrentQueue<int> queued = new();

    public int Pending => queued.Count;

    /// <summary>Queues draws, such as a game's <see cref="SlotGame.StopsShowing"/> and <see cref="SlotGame.JackpotDraws"/>.</summary>
    public ScriptedSlotRandom Then(params int[] draws)
    {
        foreach (var draw in draws)
            queued.Enqueue(draw);
        return this;
    }

    /// <summary>Drops every queued draw, such as those of a spin that was refused before it drew.</summary>
    public void Clear() => queued.Clear();

    public int Next(int bound)
    {
        if (!queued.TryDequeue(out var value))
            return fallback?.Next(bound)
                ?? throw new InvalidOperationException(
                    $"A slot draw below {bound} was asked for, and none is scripted."
                );
        if (value < 0 || value >= bound)
            throw new InvalidOperationException(
                $"The scripted slot draw {value} lies outside 0 to {bound - 1}."
            );
        return value;
    }
}

/// <summary>
/// A fast seeded generator (xoshiro256**) for simulations, where a run must be repeatable and quick. Never used for
/// real spins.
/// </summary>
public struct SeededSlotRandom : ISlotRandom
{
    private ulong s0,
        s1,
        s2,
        s3;

    public SeededSlotRandom(ulong seed)
    {
        s0 = SplitMix(ref seed);
        s1 = SplitMix(ref seed);
        s2 = SplitMix(ref seed);
        s3 = SplitMix(ref seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Next(int bound)
    {
        // Multiply-and-shift onto the bound, rejecting the few values that would bias it.
        var range = (uint)bound;
        var product = (ulong)NextUInt() * range;
        var low = (uint)product;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * range;
                low = (uint)product;
            }
        }
        return (int)(product >> 32);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint NextUInt()
    {
        var result = ulong.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = ulong.RotateLeft(s3, 45);
        return (uint)(result >> 32);
    }

    public static ulong SplitMix(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
