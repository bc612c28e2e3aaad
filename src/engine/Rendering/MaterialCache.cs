namespace Brelvin.Engine;

/// <summary>
/// What drawing derives from a material alone: its shader, queue and keyword bits, whether its first pass
/// shows both faces (so that its shadow must have both too), whether it is glossy enough that a highlight
/// would show a coarser copy's bent normals, and whether it is a rough surface of no metal, whose reflection is
/// so blurred that the environment's light from around each axis can stand in for it, whether it is the built-in lit
/// shader with no metal at all, the shadow caster's keyword bits when the material cuts texels out by their
/// alpha (0 when it casts by depth alone), and whether its first pass leaves out back faces alone.
/// </summary>
internal readonly record struct MaterialFacts(
    Material Material,
    int Version,
    string ShaderName,
    int Registrations,
    RegisteredShader Shader,
    int Queue,
    ulong Keywords,
    bool TwoSided,
    bool Glossy,
    bool Rough,
    bool Dielectric,
    ulong CasterKeywords,
    bool CullsBack
);

/// <summary>
/// The renderer's cache of what it reads from each material, checked against the material's version and its
/// shader's registration, and the stand-in for a material that is missing.
/// </summary>
internal sealed class MaterialCache
{
    /// <summary>Smoothness above which a lit material draws from no copy coarser than half its mesh on the low tier.</summary>
    private const float GlossyAbove = 0.6f;

    /// <summary>Smoothness up to which a lit material that isn't metal may reflect the blurred environment.</summary>
    private const float RoughUpTo = 0.4f;

    // A thousand chips share one material; reading its tables once a change, not once a chip, keeps the cull loop short.
    private readonly Dictionary<Material, MaterialFacts> materialFacts = new(
        ReferenceEqualityComparer.Instance
    );

    public MaterialFacts FactsOf(Material m)
    {
        // The material's version misses a change of its shader's name, and a shader registered again under it.
        if (
            materialFacts.TryGetValue(m, out var f)
            && f.Version == m.Version
            && f.Registrations == Shaders.Registrations
            && f.ShaderName == m.Shader
        )
            return f;
        var shader = ShaderOf(m);
        // Materials that are gone stay here until a scene loads; past this many, start again.
        if (materialFacts.Count >= 4096)
            materialFacts.Clear();
        var lit = shader.Source.Lit;
        var smoothness = m.GetFloat("_Smoothness", m.GetFloat("_Glossiness", 0.5f));
        f = new MaterialFacts(
            m,
            m.Version,
            m.Shader,
            Shaders.Registrations,
            shader,
            QueueOf(m, shader, Cuts(m, shader)),
            shader.KeywordBits(m, null),
            BoundState.CullOf(m, shader.Source.Passes[0]) == CullMode.Off,
            lit && smoothness > GlossyAbove,
            lit
                && smoothness <= RoughUpTo
                && m.GetFloat("_Metallic") < 0.5f
                && m.GetTexture("_MetallicGlossMap") is null,
            // Another shader may work out its surface's metal from anything; the built-in one only from this value,
            // which a metal map's texels can only scale.
            shader.Name == BuiltInShaders.Lit
                && m.GetFloat("_Metallic") == 0,
            CasterKeywordsOf(m, shader),
            BoundState.CullOf(m, shader.Source.Passes[0]) == CullMode.Back
        );
        materialFacts[m] = f;
        return f;
    }

    public Material MaterialOf(Renderer r, int subMesh)
    {
        var list = r.Materials;
        var m = subMesh < list.Length ? list[subMesh] : null;
        return m is { IsAlive: true } ? m : Fallback;
    }

    private readonly HashSet<string> missingShaders = [];

    private RegisteredShader ShaderOf(Material m)
    {
        if (Shaders.Find(m.Shader) is { } s)
            return s;
        if (missingShaders.Add(m.Shader))
            Log.Error(
                $"The material '{m.Name}' asks for the shader '{m.Shader}', which nobody registered; it draws as Lit."
            );
        return Shaders.Find(BuiltInShaders.Lit)!;
    }

    /// <summary>
    /// The shadow caster's bits for a material whose own shader cuts texels out by "_Cutoff", so that its shadow has
    /// the same holes as its picture; 0 for every other, whose shadow needs no material.
    /// </summary>
    private static ulong CasterKeywordsOf(Material m, RegisteredShader shader) =>
        Cuts(m, shader) && Shaders.Find(BuiltInShaders.ShadowCaster) is { } caster
            ? caster.KeywordBits(m, null)
            : 0;

    /// <summary>Whether a material's own shader cuts texels out by "_Cutoff", and it asks for a cutoff.</summary>
    private static bool Cuts(Material m, RegisteredShader shader)
    {
        if (m.GetFloat(CutoffName) == 0)
            return false;
        var declares = false;
        foreach (var p in shader.Source.Properties)
            declares |= p.Name == CutoffName && p.Define is not null;
        return declares;
    }

    private const string CutoffName = "_Cutoff";

    /// <summary>
    /// The queue a cut-out material draws in when it names none: after every solid surface, so that what those hide
    /// of it is rejected by depth before it is shaded; a shader that may discard can't have its depth tested early.
    /// </summary>
    public const int CutOutQueue = 2450;

    private static int QueueOf(Material m, RegisteredShader s, bool cuts) =>
        m.RenderQueue >= 0 ? m.RenderQueue
        : m.GetFloat("_Surface") == 1 ? 3000
        : cuts && s.Source.RenderQueue < CutOutQueue ? CutOutQueue
        : s.Source.RenderQueue;

    private Material? fallback;

    /// <summary>What a renderer's missing or destroyed material draws as.</summary>
    public Material Fallback =>
        fallback is { IsAlive: true }
            ? fallback
            : fallback = new Material(BuiltInShaders.Lit, "Default") { Lasting = true };

    /// <summary>Forgets every material's facts, as a scene that loads brings materials of its own.</summary>
    public void Clear() => materialFacts.Clear();
}
