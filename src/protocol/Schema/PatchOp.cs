namespace Brelvin.Protocol;

/// <summary>
/// The changes a patch carries. Each is an array: the code, the path to the record or collection it changes (field
/// indices, element indices and map keys from the root), then its arguments.
/// </summary>
public enum PatchOp
{
    /// <summary>[0, path, field, value]: a field of the record takes a new value.</summary>
    Set = 0,

    /// <summary>[1, path, field]: a field goes back to its default, because the viewer may no longer see it.</summary>
    Reset = 1,

    /// <summary>[2, path, value]: an element is appended to the array.</summary>
    Push = 2,

    /// <summary>[3, path, index]: the element at the index leaves the array.</summary>
    Remove = 3,

    /// <summary>[4, path]: the collection is emptied.</summary>
    Clear = 4,

    /// <summary>[5, path, index, value]: the element at the index is replaced.</summary>
    Replace = 5,

    /// <summary>[6, path, key, value]: the map's key takes a value, new keys going last.</summary>
    MapSet = 6,

    /// <summary>[7, path, key]: the key leaves the map.</summary>
    MapRemove = 7,
}
