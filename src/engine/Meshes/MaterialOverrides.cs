using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Property values that one renderer draws with in place of its materials' own, so that many renderers share a
/// material and still differ in colour or texture.
/// </summary>
public sealed class MaterialOverrides
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> linearColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StructuredBuffer?> buffers = new(StringComparer.Ordinal);

    /// <summary>Grows with every change, so that the renderer knows when to take the values again.</summary>
    public int Version { get; private set; }

    public bool IsEmpty =>
        floats.Count == 0 && vectors.Count == 0 && textures.Count == 0 && buffers.Count == 0;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>An int uniform gets the value as it is; a float one reads it too.</summary>
    public void SetInt(string name, int value)
    {
        ints[name] = value;
        SetFloat(name, value);
    }

    /// <summary>A colour written in sRGB, which reaches the shader in linear light.</summary>
    public void SetColor(string name, Color value)
    {
        linearColors.Remove(name);
        SetVector(name, value.ToVector());
    }

    /// <summary>A colour already in linear light, which reaches the shader unconverted.</summary>
    public void SetLinearColor(string name, Color value)
    {
        SetVector(name, value.ToVector());
        linearColors.Add(name);
    }

    public void SetBuffer(string name, StructuredBuffer? value)
    {
        buffers[name] = value;
        Version++;
    }

    public bool TryGetInt(string name, out int value) => ints.TryGetValue(name, out value);

    public bool TryGetBuffer(string name, out StructuredBuffer? value) =>
        buffers.TryGetValue(name, out value);

    /// <summary>Whether the colour of this name was given in linear light.</summary>
    public bool IsLinearColor(string name) => linearColors.Contains(name);

    internal IReadOnlyDictionary<string, StructuredBuffer?> Buffers => buffers;

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) =>
        vectors.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out Texture? value) =>
        textures.TryGetValue(name, out value);

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        ints.Clear();
        linearColors.Clear();
        buffers.Clear();
        Version++;
    }
}
