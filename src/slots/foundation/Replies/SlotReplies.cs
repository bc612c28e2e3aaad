using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Slots;

/// <summary>
/// The readings that every slot game applies to the slot service's replies, beyond the plain key readers of
/// <see cref="JsonTree"/>: list elements as whole numbers, decimal texts, cells and grids.
/// </summary>
public static class SlotReplies
{
    /// <summary>A list element as a whole number: an integer as it is, a fraction rounded half to even, else 0.</summary>
    public static long ElementInt(object? value) => JsonTree.AsLong(value);

    /// <summary>The key's text parsed as a 64-bit integer; false when it is absent or does not parse.</summary>
    public static bool DecimalText(
        IReadOnlyDictionary<string, object?>? d,
        string key,
        out long value
    )
    {
        var text = JsonTree.Str(d, key);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// A list of cells, by default the "cells" of a line or scatter win: the two-element entries as (reel, row),
    /// others skipped.
    /// </summary>
    public static List<(int Reel, int Row)> Cells(
        IReadOnlyDictionary<string, object?>? win,
        string key = "cells"
    )
    {
        var cells = new List<(int, int)>();
        if (JsonTree.List(win, key) is not { } list)
            return cells;
        foreach (var entry in list)
        {
            if (entry is List<object?> { Count: 2 } pair)
                cells.Add((Narrow(ElementInt(pair[0])), Narrow(ElementInt(pair[1]))));
        }
        return cells;
    }

    /// <summary>The objects of a list key, in order; entries of other types are skipped.</summary>
    public static IEnumerable<Dictionary<string, object?>> Objects(
        IReadOnlyDictionary<string, object?>? d,
        string key
    )
    {
        if (JsonTree.List(d, key) is not { } list)
            yield break;
        foreach (var entry in list)
        {
            if (entry is Dictionary<string, object?> o)
                yield return o;
        }
    }

    /// <summary>A 64-bit reading saturated into 32 bits.</summary>
    public static int Narrow(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
