/*
 * Decodes state and patch frames and writes their contents into a tree of schema records. Full
 * reads a map of field indices and fills the root from it, creating child records through their
 * shapes. Patch runs its changes in order: Apply walks the path from the root to a record or
 * collection, then edits what it finds there. Both routes meet in SetField, Element and Scalar,
 * which check a wire value against the field's declared kind before storing it. Input that does
 * not fit the shape is reported as a FormatException.
 */
using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Protocol;

/// <summary>The client's side of the state: fills records from a state frame and applies patch frames to them.</summary>
public static class StateApply
{
    /// <summary>Fills a new root record from a state frame.</summary>
    public static void Full(SchemaRecord root, byte[] frame)
    {
        // The first byte tells the frame kinds apart, and the body starts at offset 1. The length
        // test comes first so that an empty frame is refused instead of failing on the index.
        if (frame.Length < 1 || frame[0] != (byte)FrameKind.State)
            throw new FormatException("Not a state frame.");
        if (!MsgPackReader.TryRead(frame, 1, out var body, out _))
            throw new FormatException("The state frame is malformed.");
        // Only the fields present in the frame are written; the others keep what the root already
        // holds, which is why the root should be new.
        Fill(root, body);
    }

    /// <summary>Applies every change of a patch frame, in order.</summary>
    public static void Patch(SchemaRecord root, byte[] frame)
    {
        if (frame.Length < 1 || frame[0] != (byte)FrameKind.Patch)
            throw new FormatException("Not a patch frame.");
        if (!MsgPackReader.TryRead(frame, 1, out var body, out _) || body is not List<object?> ops)
            throw new FormatException("The patch frame is malformed.");
        // Order matters, because indices and paths in a change refer to the state left by the
        // changes before it. If one change throws, those already applied stay in place.
        foreach (var op in ops)
            Apply(
                root,
                op as List<object?> ?? throw new FormatException("A change must be an array.")
            );
    }

    private static void Apply(SchemaRecord root, List<object?> op)
    {
        if (op.Count < 2 || op[0] is not long code || op[1] is not List<object?> path)
            throw new FormatException("A change needs a code and a path.");
        // The field is null when the path ends at a record. When it ends at a collection, it is
        // the field that declares the collection and so gives the element kind.
        var (target, field) = Walk(root, path);
        switch ((PatchOp)code)
        {
            case PatchOp.Set:
                // FieldOf refuses a target that is not a record, so the cast on the next line
                // cannot fail.
                var set = FieldOf(target, Index(op, 2));
                SetField((SchemaRecord)target, set, Arg(op, 3));
                break;
            case PatchOp.Reset:
                var reset = FieldOf(target, Index(op, 2));
                ResetField((SchemaRecord)target, reset);
                break;
            case PatchOp.Push:
                Array(target).AddRaw(Element(field, Arg(op, 2)));
                break;
            case PatchOp.Remove:
                var from = Array(target);
                var gone = Index(op, 2);
                // Index has already ruled out negatives. With three elements, 2 is the last index
                // accepted and 3 is refused here as a format error, before the list can throw its
                // own exception.
                if (gone >= from.Count)
                    throw new FormatException("A change names an element past the end.");
                from.RemoveAt(gone);
                break;
            case PatchOp.Clear:
                // Clear is the one change that fits both kinds of collection; a target that is
                // neither is refused by Map.
                if (target is IRawArray clearArray)
                    clearArray.Clear();
                else
                    Map(target).Clear();
                break;
            case PatchOp.Replace:
                var array = Array(target);
                var at = Index(op, 2);
                if (at >= array.Count)
                    throw new FormatException("A change names an element past the end.");
                array.SetRaw(at, Element(field, Arg(op, 3)));
                break;
            case PatchOp.MapSet:
                // An existing key keeps its position and a new one goes last, as the map's own
                // setter does.
                Map(target).SetRaw(Key(op, 2), Element(field, Arg(op, 3)));
                break;
            case PatchOp.MapRemove:
                // Removing a key that is not there changes nothing and raises no error.
                Map(target).Remove(Key(op, 2));
                break;
            default:
                throw new FormatException($"Unknown change {code}.");
        }
    }

    // Follows the path from the root; gives the record or collection it ends at, and the field that holds it.
    private static (object Target, SchemaField? Field) Walk(SchemaRecord root, List<object?> path)
    {
        // For the path [2, 0, 1], the walk reads field 2 of the root, takes element 0 of that
        // array, then reads field 1 of that element. An empty path gives the root itself with no
        // field.
        object current = root;
        SchemaField? field = null;
        foreach (var step in path)
        {
            switch (current)
            {
                case SchemaRecord record when step is long i:
                    field = FieldOf(record, i);
                    current = field.Get(record)
                        ?? throw new FormatException("A path runs through nothing.");
                    break;
                // The field is left alone here, since a step into a collection still belongs to
                // the field that declares it.
                case IRawArray array when step is long i && i >= 0 && i < array.Count:
                    current = array.GetRaw((int)i)
                        ?? throw new FormatException("A path runs through nothing.");
                    break;
                case IRawMap map when step is string key && map.ContainsKey(key):
                    current = map.GetRaw(key)
                        ?? throw new FormatException("A path runs through nothing.");
                    break;
                default:
                    throw new FormatException("A path names nothing in the state.");
            }
            // Once the walk stands on a record, the collection field it came through no longer
            // describes the target. Clearing it makes Element refuse a change that treats the
            // record as a collection.
            if (current is SchemaRecord)
                field = null;
        }
        return (current, field);
    }

    /// <summary>Stores a wire record's fields: a map from field index to value.</summary>
    private static void Fill(SchemaRecord record, object? wire)
    {
        if (wire is not Dictionary<string, object?> map)
            throw new FormatException($"{record.Shape.Name} must arrive as a map.");
        foreach (var (key, value) in map)
        {
            // NumberStyles.None allows digits only, so "-1", "+1" and " 1" are refused. Whether
            // the index exists is checked by FieldOf.
            if (!long.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                throw new FormatException("A field index must be a number.");
            SetField(record, FieldOf(record, index), value);
        }
    }

    private static void SetField(SchemaRecord record, SchemaField field, object? wire)
    {
        switch (field.Kind)
        {
            case FieldKind.Array:
                var array = (IRawArray)field.Get(record)!;
                if (wire is not List<object?> items)
                    throw new FormatException($"{field.Name} must arrive as an array.");
                // The collection object stays and only its contents change, so references to it
                // remain good. The type check comes before the clear, so a value that is not an
                // array leaves the old contents untouched.
                array.Clear();
                foreach (var item in items)
                    array.AddRaw(Element(field, item));
                break;
            case FieldKind.Map:
                var map = (IRawMap)field.Get(record)!;
                if (wire is not Dictionary<string, object?> entries)
                    throw new FormatException($"{field.Name} must arrive as a map.");
                map.Clear();
                foreach (var (key, item) in entries)
                    map.SetRaw(key, Element(field, item));
                break;
            default:
                // A ref gets a newly built record here instead of having its present one updated;
                // changes inside a kept record arrive with longer paths.
                field.Set(record, Scalar(field.Kind, field.Child, wire));
                break;
        }
    }

    private static void ResetField(SchemaRecord record, SchemaField field)
    {
        switch (field.Kind)
        {
            case FieldKind.Array or FieldKind.Map:
                ((ISchemaCollection)field.Get(record)!).ReplaceWith(null);
                break;
            case FieldKind.Ref:
                // A new child is created because the defaults record is shared by the whole shape;
                // handing out its child would let later changes to one record show up in others.
                field.Set(record, field.Child!.Create());
                break;
            default:
                // Scalars can be read from the shared defaults record, since strings, numbers and
                // flags cannot be altered through it.
                field.Set(record, field.Get(record.Shape.Defaults));
                break;
        }
    }

    /// <summary>
    /// Converts one element by the collection's declared element kind. A null field means that the
    /// path ended at a record, where an element change has no meaning.
    /// </summary>
    private static object? Element(SchemaField? field, object? wire)
    {
        if (field is null || field.Kind is not (FieldKind.Array or FieldKind.Map))
            throw new FormatException("An element change must name a collection.");
        return Scalar(field.Element, field.Child, wire);
    }

    /// <summary>
    /// Whole numbers may arrive as long, so 5 becomes 5.0 before it is stored. Null is accepted for
    /// text only; a null ref is passed on and refused by Fill, which needs a map.
    /// </summary>
    private static object? Scalar(FieldKind kind, SchemaShape? child, object? wire) =>
        kind switch
        {
            FieldKind.Text when wire is null or string => wire,
            FieldKind.Number when wire is long n => (double)n,
            FieldKind.Number when wire is double d => d,
            FieldKind.Boolean when wire is bool b => b,
            FieldKind.Ref => Record(child!, wire),
            _ => throw new FormatException($"A {kind.WireName()} value was expected."),
        };

    /// <summary>
    /// The record starts with its defaults, so a field missing from the wire map keeps its default
    /// value.
    /// </summary>
    private static SchemaRecord Record(SchemaShape shape, object? wire)
    {
        var record = shape.Create();
        Fill(record, wire);
        return record;
    }

    private static SchemaField FieldOf(object target, long index) =>
        target is SchemaRecord record && index >= 0 && index < record.Shape.Fields.Count
            ? record.Shape.Fields[(int)index]
            : throw new FormatException("A change names a field that does not exist.");

    private static IRawArray Array(object target) =>
        target as IRawArray ?? throw new FormatException("A change expects an array.");

    private static IRawMap Map(object target) =>
        target as IRawMap ?? throw new FormatException("A change expects a map.");

    private static object? Arg(List<object?> op, int at) =>
        at < op.Count ? op[at] : throw new FormatException("A change lacks an argument.");

    /// <summary>
    /// Wire integers arrive as long, so the range is checked before narrowing to int. The upper
    /// bound of the collection or record is left to the caller.
    /// </summary>
    private static int Index(List<object?> op, int at) =>
        Arg(op, at) is long i && i >= 0 && i <= int.MaxValue
            ? (int)i
            : throw new FormatException("A change needs an index.");

    private static string Key(List<object?> op, int at) =>
        Arg(op, at) as string ?? throw new FormatException("A change needs a key.");
}
