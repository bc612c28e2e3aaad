using System.Buffers;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Takes every array that the runtime's shared pools of bytes, ints, floats and bools hold, up to a quarter of a
/// million items each, and gives them back when disposed: meanwhile, whatever rents from those pools is given new
/// arrays, as after a full collection that found the machine short of memory and had the pools let theirs go.
/// </summary>
public sealed class SharedPoolsRunDry : IDisposable
{
    private const int Longest = 1 << 18;

    private readonly List<Action> giveBack = [];

    public SharedPoolsRunDry()
    {
        Take<byte>();
        Take<int>();
        Take<float>();
        Take<bool>();
    }

    // Rents each size until the pool has none left of it, which is when a rent allocates an array of its own.
    private void Take<T>()
    {
        var held = new List<T[]>();
        for (var length = 16; length <= Longest; length *= 2)
        for (var fresh = false; !fresh; )
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var array = ArrayPool<T>.Shared.Rent(length);
            fresh =
                GC.GetAllocatedBytesForCurrentThread() - before
                >= (long)length * Unsafe.SizeOf<T>();
            held.Add(array);
        }
        giveBack.Add(() =>
        {
            foreach (var array in held)
                ArrayPool<T>.Shared.Return(array);
        });
    }

    public void Dispose()
    {
        foreach (var back in giveBack)
            back();
    }
}
