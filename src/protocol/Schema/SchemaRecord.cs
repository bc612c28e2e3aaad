namespace Brelvin.Protocol;

/// <summary>
/// A record of synchronised room state. Each kind declares its fields once in a <see cref="SchemaShape"/>; the host
/// sends the whole record and then what changed, and the client keeps a copy built from the same class.
/// </summary>
public abstract class SchemaRecord
{
    private Dictionary<int, HashSet<string>>? restricted;

    /// <summary>The fields of this kind of record, in wire order.</summary>
    public abstract SchemaShape Shape { get; }

    /// <summary>
    /// Lets only the given users see a field; everyone else keeps its default, and its value never travels to them.
    /// </summary>
    public void ShowOnlyTo(string field, params IEnumerable<string> userIds)
    {
        restricted ??= [];
        restricted[Shape.Field(field).Index] = [.. userIds];
    }

    /// <summary>Lets everyone see a field again.</summary>
    public void ShowToAll(string field) => restricted?.Remove(Shape.Field(field).Index);

    /// <summary>Whether the user may see the field at <paramref name="index"/>.</summary>
    public bool IsVisibleTo(int index, string userId) =>
        restricted is null
        || !restricted.TryGetValue(index, out var users)
        || users.Contains(userId);
}

/// <summary>What a field holds on the wire.</summary>
public enum FieldKind
{
    Text,
    Number,
    Boolean,
    Ref,
    Array,
    Map,
}

/// <summary>The names of the wire kinds, as the wire form and its errors call them.</summary>
public static class FieldKinds
{
    public static string WireName(this FieldKind kind) =>
        kind switch
        {
            FieldKind.Text => "string",
            FieldKind.Number => "number",
            FieldKind.Boolean => "boolean",
            FieldKind.Ref => "ref",
            FieldKind.Array => "array",
            FieldKind.Map => "map",
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
}

/// <summary>The fields of one kind of record and a way to make a new one with its defaults.</summary>
public sealed class SchemaShape
{
    private readonly Dictionary<string, SchemaField> byName;
    private SchemaRecord? defaults;

    public SchemaShape(string name, Func<SchemaRecord> create, params SchemaField[] fields)
    {
        Name = name;
        Create = create;
        Fields = fields;
        for (var i = 0; i < fields.Length; i++)
            fields[i].Index = i;
        byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public Func<SchemaRecord> Create { get; }

    public IReadOnlyList<SchemaField> Fields { get; }

    public SchemaField Field(string name) =>
        byName.TryGetValue(name, out var field)
            ? field
            : throw new ArgumentException($"{Name} has no field \"{name}\".", nameof(name));

    /// <summary>A record with nothing set, to read the defaults from.</summary>
    internal SchemaRecord Defaults => defaults ??= Create();
}
