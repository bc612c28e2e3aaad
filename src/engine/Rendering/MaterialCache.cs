namespace Brelvin.Engine;

/// <summary>
/// What drawing derives from a material alone: its shader, queue and keyword bits, whether its first pass
/// shows both faces (so that its shadow must have both too), whether it is glossy enough that a highlight
/// would show a coarser copy's bent normals, and whether it is a rough surface of no metal, whose reflection is
/// so blurred that the environment's light from around each axis can stand in for it.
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
    bool Rough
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
            QueueOf(m, shader),
            shader.KeywordBits(m, null),
            BoundState.CullOf(m, shader.Source.Passes[0]) == CullMode.Off,
            lit && smoothness > GlossyAbove,
            lit
                && smoothness <= RoughUpTo
                && m.GetFloat("_Metallic") < 0.5f
                && m.GetTexture("_MetallicGlossMap") is null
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

    private static int QueueOf(Material m, RegisteredShader s) =>
        m.RenderQueue >= 0 ? m.RenderQueue
        : m.GetFloat("_Surface") == 1 ? 3000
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
