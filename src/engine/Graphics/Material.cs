using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// A named table of shader properties and keywords over a shader found by name. Materials are copied, never shared
/// by accident: a renderer that wants its own values takes a copy or an override block.
/// </summary>
public sealed class Material : GpuResource
{
    private readonly ShaderValues values = new();
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private int ownChanges;

    public Material(string shader, string? name = null)
        : base(name ?? shader) => Shader = shader;

    /// <summary>A plain lit surface of one colour, with its metalness and smoothness (0 to 1).</summary>
    public static Material Lit(
        string name,
        Color color,
        float metallic = 0,
        float smoothness = 0.3f
    )
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        return m;
    }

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
        values.CopyFrom(source.values);
        keywords.UnionWith(source.keywords);
        ownChanges++;
    }

    /// <summary>The name of the shader, as registered.</summary>
    public string Shader { get; set; }

    /// <summary>Grows with every change, so that renderers can cache what they derived from it.</summary>
    public int Version => values.Version + ownChanges;

    /// <summary>The drawing order: 2000 opaque, 2450 cut out, 3000 and up transparent; -1 takes the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            renderQueue = value;
            ownChanges++;
        }
    }

    private int renderQueue = -1;

    /// <summary>
    /// Whether whoever draws into this material's textures on the GPU holds them as they are: set only while it draws
    /// nothing into them, so that a still camera may keep what the material draws in its picture, and cleared in
    /// the frame it draws into them again. Either is a change of the material.
    /// </summary>
    public bool HoldsDrawnTextures
    {
        get => holdsDrawnTextures;
        set
        {
            if (holdsDrawnTextures == value)
                return;
            holdsDrawnTextures = value;
            ownChanges++;
        }
    }

    private bool holdsDrawnTextures;

    public void SetFloat(string name, float value) => values.SetFloat(name, value);

    /// <summary>An int uniform gets the value as it is; a float one, and switches like <c>_Cull</c>, read it too.</summary>
    public void SetInt(string name, int value) => values.SetInt(name, value);

    /// <summary>A colour written in sRGB: a colour property reaches the shader in linear light.</summary>
    public void SetColor(string name, Color value) => values.SetColor(name, value);

    /// <summary>A colour already in linear light (or data in a colour's place): it reaches the shader unconverted.</summary>
    public void SetLinearColor(string name, Color value) => values.SetLinearColor(name, value);

    public void SetVector(string name, Vector4 value) => values.SetVector(name, value);

    /// <summary>A structured buffer for the storage block of this name in the shader's stages.</summary>
    public void SetBuffer(string name, StructuredBuffer? value) => values.SetBuffer(name, value);

    public void SetTexture(string name, Texture? value) => values.SetTexture(name, value);

    public StructuredBuffer? GetBuffer(string name) => values.BufferTable.GetValueOrDefault(name);

    public float GetFloat(string name, float fallback = 0) =>
        values.FloatTable.GetValueOrDefault(name, fallback);

    public int GetInt(string name, int fallback = 0) =>
        values.TryGetInt(name, out var i) ? i
        : values.TryGetFloat(name, out var v) ? (int)v
        : fallback;

    public Color GetColor(string name) =>
        values.TryGetVector(name, out var v) ? Color.FromVector(v) : Color.White;

    public Vector4 GetVector(string name) => values.VectorTable.GetValueOrDefault(name);

    public Texture? GetTexture(string name) => values.TextureTable.GetValueOrDefault(name);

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
    public bool IsSet(string name) => values.IsSet(name);

    public IEnumerable<string> FloatNames => values.FloatTable.Keys;

    internal Dictionary<string, int> IntTable => values.IntTable;

    internal HashSet<string> LinearColors => values.LinearColors;

    internal Dictionary<string, StructuredBuffer?> BufferTable => values.BufferTable;

    // The tables themselves, for renderers that walk them every frame without allocating.
    internal Dictionary<string, float> FloatTable => values.FloatTable;

    internal Dictionary<string, Vector4> VectorTable => values.VectorTable;

    internal Dictionary<string, Texture?> TextureTable => values.TextureTable;

    public IEnumerable<string> VectorNames => values.VectorTable.Keys;

    /// <summary>
    /// The shader's texture properties in the order it declares them; for a shader not registered, the textures
    /// this material sets.
    /// </summary>
    public IReadOnlyList<string> TextureNames
    {
        get
        {
            if (Shaders.Find(Shader) is not { } shader)
                return [.. values.TextureTable.Keys];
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
            ownChanges++;
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
            ownChanges++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    protected override void Release() { }
}
