using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A named table of shader properties and keywords over a shader found by name. Materials are copied, never shared
/// by accident: a renderer that wants its own values takes a copy or an override block.
/// </summary>
public sealed class Material : GpuResource
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
        : base(name ?? shader) => Shader = shader;

    /// <summary>A copy with every property and keyword of <paramref name="source"/>.</summary>
    public Material(Material source)
        : base(source.Name)
    {
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source.floats)
            floats[k] = v;
        foreach (var (k, v) in source.vectors)
            vectors[k] = v;
        foreach (var (k, v) in source.textures)
            textures[k] = v;
        keywords.UnionWith(source.keywords);
    }

    /// <summary>The name of the shader, as registered.</summary>
    public string Shader { get; set; }

    /// <summary>Grows with every change, so that renderers can cache what they derived from it.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing order: 2000 opaque, 2450 cut out, 3000 and up transparent; -1 takes the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            renderQueue = value;
            Version++;
        }
    }

    private int renderQueue = -1;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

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

    public float GetFloat(string name, float fallback = 0) =>
        floats.GetValueOrDefault(name, fallback);

    public int GetInt(string name, int fallback = 0) =>
        floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public Color GetColor(string name) =>
        vectors.TryGetValue(name, out var v) ? Color.FromVector(v) : Color.White;

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    public IEnumerable<string> FloatNames => floats.Keys;

    // The tables themselves, for renderers that walk them every frame without allocating.
    internal Dictionary<string, float> FloatTable => floats;

    internal Dictionary<string, Vector4> VectorTable => vectors;

    internal Dictionary<string, Texture?> TextureTable => textures;

    public IEnumerable<string> VectorNames => vectors.Keys;

    public IEnumerable<string> TextureNames => textures.Keys;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
            Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
            Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    protected override void Release() { }
}
