using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Values of shader properties by name: floats, ints, vectors and colours, textures and structured buffers. A
/// material holds its own; an override block is one, laid over a material's for one renderer.
/// </summary>
public class ShaderValues
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> linearColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StructuredBuffer?> buffers = new(StringComparer.Ordinal);

    /// <summary>Grows with every change, so that renderers know when to take the values again.</summary>
    public int Version { get; private set; }

    public bool IsEmpty =>
        floats.Count == 0 && vectors.Count == 0 && textures.Count == 0 && buffers.Count == 0;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>An int uniform gets the value as it is; a float one, and switches like <c>_Cull</c>, read it too.</summary>
    public void SetInt(string name, int value)
    {
        ints[name] = value;
        SetFloat(name, value);
    }

    /// <summary>A colour written in sRGB: a colour property reaches the shader in linear light.</summary>
    public void SetColor(string name, Color value)
    {
        linearColors.Remove(name);
        SetVector(name, value.ToVector());
    }

    /// <summary>A colour already in linear light (or data in a colour's place): it reaches the shader unconverted.</summary>
    public void SetLinearColor(string name, Color value)
    {
        SetVector(name, value.ToVector());
        linearColors.Add(name);
    }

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

    /// <summary>A structured buffer for the storage block of this name in the shader's stages.</summary>
    public void SetBuffer(string name, StructuredBuffer? value)
    {
        buffers[name] = value;
        Version++;
    }

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public bool TryGetInt(string name, out int value) => ints.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) =>
        vectors.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out Texture? value) =>
        textures.TryGetValue(name, out value);

    public bool TryGetBuffer(string name, out StructuredBuffer? value) =>
        buffers.TryGetValue(name, out value);

    /// <summary>Whether the colour of this name was given in linear light.</summary>
    public bool IsLinearColor(string name) => linearColors.Contains(name);

    /// <summary>Whether a value of its own is held for the property.</summary>
    public bool IsSet(string name) =>
        floats.ContainsKey(name)
        || vectors.ContainsKey(name)
        || textures.ContainsKey(name)
        || buffers.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public IReadOnlyDictionary<string, StructuredBuffer?> Buffers => buffers;

    // The tables themselves, for renderers that walk them every frame without allocating.
    internal Dictionary<string, float> FloatTable => floats;

    internal Dictionary<string, Vector4> VectorTable => vectors;

    internal Dictionary<string, Texture?> TextureTable => textures;

    internal Dictionary<string, int> IntTable => ints;

    internal Dictionary<string, StructuredBuffer?> BufferTable => buffers;

    internal HashSet<string> LinearColors => linearColors;

    /// <summary>Takes every value of <paramref name="source"/>, over those of its own.</summary>
    public void CopyFrom(ShaderValues source)
    {
        foreach (var (k, v) in source.floats)
            floats[k] = v;
        foreach (var (k, v) in source.ints)
            ints[k] = v;
        foreach (var (k, v) in source.vectors)
            vectors[k] = v;
        foreach (var (k, v) in source.textures)
            textures[k] = v;
        foreach (var (k, v) in source.buffers)
            buffers[k] = v;
        foreach (var k in source.vectors.Keys)
            if (!source.linearColors.Contains(k))
                linearColors.Remove(k);
        linearColors.UnionWith(source.linearColors);
        Version++;
    }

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
