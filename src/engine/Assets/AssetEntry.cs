using System.Text.Json;

namespace Brelvin.Engine;

/// <summary>One resource in the bake's index: where its file lies and what the bake noted about it.</summary>
public sealed class AssetEntry
{
    public required string Key { get; init; }

    /// <summary>"picture", "sound", "samples", "font" or "data".</summary>
    public required string Kind { get; init; }

    /// <summary>The file's full path.</summary>
    public required string File { get; init; }

    /// <summary>What else the bake recorded: a picture's sprite border, pivot and so on.</summary>
    public JsonElement Meta { get; init; }

    public float MetaFloat(string name, float fallback) =>
        Meta.ValueKind == JsonValueKind.Object
        && Meta.TryGetProperty(name, out var v)
        && v.TryGetSingle(out var f)
            ? f
            : fallback;

    public int MetaInt(string name, int fallback) =>
        Meta.ValueKind == JsonValueKind.Object
        && Meta.TryGetProperty(name, out var v)
        && v.TryGetInt32(out var i)
            ? i
            : fallback;

    public string? MetaString(string name) =>
        Meta.ValueKind == JsonValueKind.Object
        && Meta.TryGetProperty(name, out var v)
        && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    public float[]? MetaFloats(string name)
    {
        if (
            Meta.ValueKind != JsonValueKind.Object
            || !Meta.TryGetProperty(name, out var v)
            || v.ValueKind != JsonValueKind.Array
        )
            return null;
        var list = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
            list[i++] = item.GetSingle();
        return list;
    }
}
