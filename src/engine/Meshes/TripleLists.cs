namespace Brelvin.Engine;

/// <summary>
/// Numbers triples of integers (grid cells, vertex pairs) in the order they are first added, in flat arrays that
/// keep their room from one use to the next: the simplifier's tables, which dictionaries would build anew for
/// every mesh it reduces.
/// </summary>
internal sealed class TripleNumbering
{
    // Entry + 1 at each slot; 0 for an empty one. Always a power of two long, and at most half full.
    private int[] slots = new int[16];
    private int[] keys = [];

    public int Count { get; private set; }

    /// <summary>Forgets every triple, keeping room for at least <paramref name="expected"/> of them.</summary>
    public void Clear(int expected = 0)
    {
        Count = 0;
        var wanted = 16;
        while (wanted < 2 * expected)
            wanted *= 2;
        if (slots.Length < wanted)
            slots = new int[wanted];
        else
            Array.Clear(slots);
        if (keys.Length < 3 * expected)
            keys = new int[3 * expected];
    }

    /// <summary>The number of the triple, or −1 when it was never added.</summary>
    public int Find(int x, int y, int z)
    {
        var mask = slots.Length - 1;
        for (var i = Hash(x, y, z) & mask; ; i = (i + 1) & mask)
        {
            var e = slots[i] - 1;
            if (e < 0)
                return -1;
            if (keys[3 * e] == x && keys[3 * e + 1] == y && keys[3 * e + 2] == z)
                return e;
        }
    }

    /// <summary>The number of the triple, given the next one when it is new (<paramref name="added"/>).</summary>
    public int Add(int x, int y, int z, out bool added)
    {
        var mask = slots.Length - 1;
        var i = Hash(x, y, z) & mask;
        for (; ; i = (i + 1) & mask)
        {
            var e = slots[i] - 1;
            if (e < 0)
                break;
            if (keys[3 * e] == x && keys[3 * e + 1] == y && keys[3 * e + 2] == z)
            {
                added = false;
                return e;
            }
        }
        added = true;
        var made = Count++;
        if (3 * Count > keys.Length)
            Array.Resize(ref keys, Math.Max(48, 2 * keys.Length));
        keys[3 * made] = x;
        keys[3 * made + 1] = y;
        keys[3 * made + 2] = z;
        if (2 * Count > slots.Length)
            Grow();
        else
            slots[i] = made + 1;
        return made;
    }

    public int X(int entry) => keys[3 * entry];

    public int Y(int entry) => keys[3 * entry + 1];

    private void Grow()
    {
        slots = new int[2 * slots.Length];
        var mask = slots.Length - 1;
        for (var e = 0; e < Count; e++)
        {
            var i = Hash(keys[3 * e], keys[3 * e + 1], keys[3 * e + 2]) & mask;
            while (slots[i] != 0)
                i = (i + 1) & mask;
            slots[i] = e + 1;
        }
    }

    private static int Hash(int x, int y, int z)
    {
        var h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
        return (int)(h ^ h >> 15);
    }
}

/// <summary>
/// Lists of integers filed under triples (the vertices or triangles in each cell of a grid), each list in the order
/// its values were added, all in flat arrays kept from one use to the next.
/// </summary>
internal sealed class TripleLists
{
    private readonly TripleNumbering keys = new();
    private int[] head = [],
        tail = [];
    private int[] next = [],
        value = [];
    private int items;

    public void Clear(int expectedKeys = 0)
    {
        keys.Clear(expectedKeys);
        items = 0;
    }

    public void Add(int x, int y, int z, int item)
    {
        var e = keys.Add(x, y, z, out var added);
        if (e >= head.Length)
        {
            Array.Resize(ref head, Math.Max(64, 2 * head.Length));
            Array.Resize(ref tail, head.Length);
        }
        if (items == next.Length)
        {
            Array.Resize(ref next, Math.Max(64, 2 * next.Length));
            Array.Resize(ref value, next.Length);
        }
        var at = items++;
        value[at] = item;
        next[at] = -1;
        if (added)
            head[e] = at;
        else
            next[tail[e]] = at;
        tail[e] = at;
    }

    /// <summary>Where the list under the triple starts (walk it with <see cref="Next"/>); −1 for none.</summary>
    public int First(int x, int y, int z)
    {
        var e = keys.Find(x, y, z);
        return e < 0 ? -1 : head[e];
    }

    public int Next(int at) => next[at];

    public int Value(int at) => value[at];
}
