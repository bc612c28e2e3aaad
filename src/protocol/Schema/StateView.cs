namespace Brelvin.Protocol;

/// <summary>
/// The state as one user may see it, as plain values: a record is its field values in order, a hidden field is
/// <see cref="Hidden"/>, an array a list, a map an ordered dictionary. The host compares two views to find a patch.
/// </summary>
internal static class StateView
{
    /// <summary>Marks a field that the viewer may not see.</summary>
    public static readonly object Hidden = new();

    public static Record Of(SchemaRecord record, string viewer)
    {
        var fields = record.Shape.Fields;
        var values = new object?[fields.Count];
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            values[i] = record.IsVisibleTo(i, viewer) ? Value(field.Get(record), viewer) : Hidden;
        }
        return new Record(record.Shape, values);
    }

    private static object? Value(object? value, string viewer) =>
        value switch
        {
            SchemaRecord child => Of(child, viewer),
            IRawArray array => ArrayOf(array, viewer),
            IRawMap map => MapOf(map, viewer),
            float f => (double)f,
            _ => value,
        };

    private static List<object?> ArrayOf(IRawArray array, string viewer)
    {
        var list = new List<object?>(array.Count);
        for (var i = 0; i < array.Count; i++)
            list.Add(Value(array.GetRaw(i), viewer));
        return list;
    }

    private static OrderedDictionary<string, object?> MapOf(IRawMap map, string viewer)
    {
        var view = new OrderedDictionary<string, object?>(map.Count, StringComparer.Ordinal);
        foreach (var key in map.Keys)
            view[key] = Value(map.GetRaw(key), viewer);
        return view;
    }

    public static bool Same(object? a, object? b)
    {
        switch (a)
        {
            case Record ra when b is Record rb:
                if (ra.Shape != rb.Shape)
                    return false;
                for (var i = 0; i < ra.Values.Length; i++)
                    if (!Same(ra.Values[i], rb.Values[i]))
                        return false;
                return true;
            case List<object?> la when b is List<object?> lb:
                if (la.Count != lb.Count)
                    return false;
                for (var i = 0; i < la.Count; i++)
                    if (!Same(la[i], lb[i]))
                        return false;
                return true;
            case OrderedDictionary<string, object?> ma
                when b is OrderedDictionary<string, object?> mb:
                // A map is its keys and values; the order in which keys arrived carries nothing.
                if (ma.Count != mb.Count)
                    return false;
                foreach (var (key, value) in ma)
                    if (!mb.TryGetValue(key, out var other) || !Same(value, other))
                        return false;
                return true;
            default:
                return Equals(a, b);
        }
    }

    /// <summary>Writes a view: a record as a map from field index to value, leaving hidden fields out.</summary>
    public static void Write(PackWriter writer, object? value)
    {
        switch (value)
        {
            case Record record:
                var shown = 0;
                foreach (var v in record.Values)
                    if (v != Hidden)
                        shown++;
                writer.MapHeader(shown);
                for (var i = 0; i < record.Values.Length; i++)
                {
                    if (record.Values[i] == Hidden)
                        continue;
                    writer.Int(i);
                    Write(writer, record.Values[i]);
                }
                return;
            case List<object?> list:
                writer.ArrayHeader(list.Count);
                foreach (var item in list)
                    Write(writer, item);
                return;
            case OrderedDictionary<string, object?> map:
                writer.MapHeader(map.Count);
                foreach (var (key, item) in map)
                {
                    writer.Text(key);
                    Write(writer, item);
                }
                return;
            case double d:
                writer.Number(d);
                return;
            default:
                writer.Value(value);
                return;
        }
    }

    public sealed record Record(SchemaShape Shape, object?[] Values);
}
