/*
 * Stores the lists and text-keyed maps that synchronised records hold, and lets the codec edit
 * them without knowing their element type. Ordinary callers use typed elements through the public
 * members, while the codec goes through the internal raw interfaces, which speak in wire values
 * such as a double or a record. Elements<T> sits between the two, fixing the element kind per type
 * and converting on raw reads and writes. Neither collection records its own changes; StateSync
 * finds them by comparing views of the state.
 */
using System.Collections;

namespace Brelvin.Protocol;

/// <summary>What the codec needs of a synchronised collection, whatever its element type.</summary>
public interface ISchemaCollection
{
    int Count { get; }

    /// <summary>Takes the contents of another collection of the same kind, or empties itself for none.</summary>
    void ReplaceWith(ISchemaCollection? other);
}

internal interface IRawArray : ISchemaCollection
{
    FieldKind ElementKind { get; }

    object? GetRaw(int index);

    void SetRaw(int index, object? value);

    void AddRaw(object? value);

    void RemoveAt(int index);

    void Clear();
}

internal interface IRawMap : ISchemaCollection
{
    FieldKind ElementKind { get; }

    IEnumerable<string> Keys { get; }

    bool ContainsKey(string key);

    object? GetRaw(string key);

    void SetRaw(string key, object? value);

    bool Remove(string key);

    void Clear();
}

/// <summary>
/// A wire number is a boxed double, which cannot be unboxed directly as a float, so From unboxes it
/// as a double first and then narrows it. A float element 1.5 leaves through To as the double 1.5
/// and comes back through From as the float 1.5.
/// </summary>
internal static class Elements<T>
{
    /// <summary>
    /// Worked out once per element type. An unsupported type such as int throws inside the static
    /// initialiser, so the caller meets a TypeInitializationException wrapped around the
    /// NotSupportedException.
    /// </summary>
    public static readonly FieldKind Kind =
        typeof(T) == typeof(double) || typeof(T) == typeof(float) ? FieldKind.Number
        : typeof(T) == typeof(string) ? FieldKind.Text
        : typeof(T) == typeof(bool) ? FieldKind.Boolean
        : typeof(SchemaRecord).IsAssignableFrom(typeof(T)) ? FieldKind.Ref
        : throw new NotSupportedException(
            $"A synchronised collection cannot hold {typeof(T).Name}."
        );

    /// <summary>Turns a wire value (double, text, bool, record) into an element.</summary>
    public static T From(object? value) =>
        typeof(T) == typeof(float) ? (T)(object)(float)(double)value!
        : value is null && typeof(T) == typeof(double) ? (T)(object)0.0
        : (T)value!;

    /// <summary>Turns an element into its wire value; numbers widen to double.</summary>
    public static object? To(T value) => value is float f ? (double)f : value;
}

/// <summary>An ordered, synchronised collection of records, numbers, texts or flags.</summary>
public sealed class ArraySchema<T> : IRawArray, IReadOnlyList<T>
{
    private readonly List<T> items = [];

    FieldKind IRawArray.ElementKind => Elements<T>.Kind;

    public int Count => items.Count;

    public T this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    public void Add(T item) => items.Add(item);

    public void Insert(int index, T item) => items.Insert(index, item);

    public void RemoveAt(int index) => items.RemoveAt(index);

    public bool Remove(T item) => items.Remove(item);

    public void Clear() => items.Clear();

    public int IndexOf(T item) => items.IndexOf(item);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>
    /// Copies references, so record elements are afterwards shared by both arrays. Null, or an
    /// array of another element type, leaves this one empty. The array must not be passed to
    /// itself, because the clear comes first; CollectionField.Set checks for that case.
    /// </summary>
    public void ReplaceWith(ISchemaCollection? other)
    {
        items.Clear();
        if (other is ArraySchema<T> array)
            items.AddRange(array.items);
    }

    object? IRawArray.GetRaw(int index) => Elements<T>.To(items[index]);

    void IRawArray.SetRaw(int index, object? value) => items[index] = Elements<T>.From(value);

    void IRawArray.AddRaw(object? value) => items.Add(Elements<T>.From(value));
}

/// <summary>A synchronised collection keyed by text, kept in the order its keys were first set.</summary>
public sealed class MapSchema<T> : IRawMap, IEnumerable<KeyValuePair<string, T>>
{
    /// <summary>
    /// Setting an existing key keeps its place: after a, b, a the order is still a, b. Keys compare
    /// ordinally, so "A" and "a" are different entries.
    /// </summary>
    private readonly OrderedDictionary<string, T> items = new(StringComparer.Ordinal);

    FieldKind IRawMap.ElementKind => Elements<T>.Kind;

    public int Count => items.Count;

    public T this[string key]
    {
        get => items[key];
        set => items[key] = value;
    }

    public IEnumerable<string> Keys => items.Keys;

    public IEnumerable<T> Values => items.Values;

    public bool ContainsKey(string key) => items.ContainsKey(key);

    public bool TryGetValue(string key, out T value) => items.TryGetValue(key, out value!);

    public bool Remove(string key) => items.Remove(key);

    public void Clear() => items.Clear();

    public IEnumerator<KeyValuePair<string, T>> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public void ReplaceWith(ISchemaCollection? other)
    {
        items.Clear();
        if (other is MapSchema<T> map)
            foreach (var (key, value) in map.items)
                items[key] = value;
    }

    /// <summary>
    /// An absent key throws KeyNotFoundException, so StateApply.Walk asks ContainsKey first.
    /// </summary>
    object? IRawMap.GetRaw(string key) => Elements<T>.To(items[key]);

    void IRawMap.SetRaw(string key, object? value) => items[key] = Elements<T>.From(value);
}
