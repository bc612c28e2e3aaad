using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// Arrays that meshes gave back as they were emptied (<see cref="Mesh.ClearInto"/>), handed out again at their exact
/// lengths: whoever makes meshes of the same sizes over and over (a figure cut, put back and cut again) fills the
/// last ones' arrays instead of making new ones, which at a figure's size land on the large-object heap. Keeps the
/// newest up to <see cref="MostBytes"/>. A worker and the main thread may use it at once.
/// </summary>
public sealed class MeshArrays(long mostBytes = 4L << 20)
{
    private readonly Lock gate = new();

    // Oldest first, so that the arrays of meshes long gone are the first to be let go.
    private readonly List<(Array array, long bytes)> kept = [];
    private long keptBytes;

    /// <summary>How many bytes of arrays it keeps at the most.</summary>
    public long MostBytes { get; } = mostBytes;

    /// <summary>How many bytes of arrays it keeps now.</summary>
    public long KeptBytes
    {
        get
        {
            lock (gate)
                return keptBytes;
        }
    }

    /// <summary>
    /// An array of exactly <paramref name="length"/> entries, all zero: one given back, the newest of that type and
    /// length, or a new one.
    /// </summary>
    public T[] Take<T>(int length)
        where T : struct
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
            return [];
        T[]? found = null;
        lock (gate)
            for (var i = kept.Count - 1; i >= 0; i--)
                if (kept[i].array is T[] a && a.Length == length && a.GetType() == typeof(T[]))
                {
                    keptBytes -= kept[i].bytes;
                    kept.RemoveAt(i);
                    found = a;
                    break;
                }
        if (found is null)
            return new T[length];
        Array.Clear(found);
        return found;
    }

    /// <summary>Keeps an array that no one else holds, to be handed out again.</summary>
    internal void Keep<T>(T[] array)
        where T : struct
    {
        var bytes = (long)array.Length * Unsafe.SizeOf<T>();
        if (bytes == 0 || bytes > MostBytes)
            return;
        lock (gate)
        {
            foreach (var (a, _) in kept)
                if (ReferenceEquals(a, array))
                    return;
            kept.Add((array, bytes));
            keptBytes += bytes;
            var drop = 0;
            while (keptBytes > MostBytes)
                keptBytes -= kept[drop++].bytes;
            kept.RemoveRange(0, drop);
        }
    }
}
