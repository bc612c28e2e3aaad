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

    /// <summary>Grows with every change, so that the renderer knows when to take the values again.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector());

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
        Version++;
    }
}
