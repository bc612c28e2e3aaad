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
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> linearColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StructuredBuffer?> buffers = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
        : base(name ?? shader) => Shader = shader;

    /// <summary>A copy with every property and keyword of <paramref name="source"/>.</summary>
    public Material(Material source)
        : base(source.Name)
    {
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        CopyPropertiesFrom(source);
    }

    /// <summary>Takes every property value and keyword of <paramref name="source"/>, over those of its own.</summary>
    public void CopyPropertiesFrom(Material source)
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
        keywords.UnionWith(source.keywords);
        Version++;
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

    /// <summary>A structured buffer for the storage block of this name in the shader's stages.</summary>
    public void SetBuffer(string name, StructuredBuffer? value)
    {
        buffers[name] = value;
        Version++;
    }

    public StructuredBuffer? GetBuffer(string name) => buffers.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0) =>
        floats.GetValueOrDefault(name, fallback);

    public int GetInt(string name, int fallback = 0) =>
        ints.TryGetValue(name, out var i) ? i
        : floats.TryGetValue(name, out var v) ? (int)v
        : fallback;

    public Color GetColor(string name) =>
        vectors.TryGetValue(name, out var v) ? Color.FromVector(v) : Color.White;

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>
    /// Whether the shader declares the property (whether or not this material sets it); for a shader not
    /// registered, whether the material sets it.
    /// </summary>
    public bool HasProperty(string name)
    {
        if (Shaders.Find(Shader) is not { } shader)
            return IsSet(name);
        foreach (var p in shader.Source.Properties)
            if (p.Name == name)
                return true;
        return false;
    }

    /// <summary>Whether this material holds a value of its own for the property.</summary>
    public bool IsSet(string name) =>
        floats.ContainsKey(name)
        || vectors.ContainsKey(name)
        || textures.ContainsKey(name)
        || buffers.ContainsKey(name);

    public IEnumerable<string> FloatNames => floats.Keys;

    internal Dictionary<string, int> IntTable => ints;

    internal HashSet<string> LinearColors => linearColors;

    internal Dictionary<string, StructuredBuffer?> BufferTable => buffers;

    // The tables themselves, for renderers that walk them every frame without allocating.
    internal Dictionary<string, float> FloatTable => floats;

    internal Dictionary<string, Vector4> VectorTable => vectors;

    internal Dictionary<string, Texture?> TextureTable => textures;

    public IEnumerable<string> VectorNames => vectors.Keys;

    /// <summary>
    /// The shader's texture properties in the order it declares them; for a shader not registered, the textures
    /// this material sets.
    /// </summary>
    public IReadOnlyList<string> TextureNames
    {
        get
        {
            if (Shaders.Find(Shader) is not { } shader)
                return [.. textures.Keys];
            var names = new List<string>();
            foreach (var p in shader.Source.Properties)
                if (p.Kind == ShaderPropertyKind.Texture)
                    names.Add(p.Name);
            return names;
        }
    }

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
