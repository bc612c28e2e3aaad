namespace Brelvin.Engine;

public static partial class RenderPipeline
{
    /// <summary>
    /// What drawing derives from a material alone: its shader, queue and keyword bits, whether its first pass
    /// shows both faces (so that its shadow must have both too), whether it is glossy enough that a highlight
    /// would show a coarser copy's bent normals, and whether it is a rough surface of no metal, whose reflection is
    /// so blurred that the environment's light from around each axis can stand in for it.
    /// </summary>
    private readonly record struct MaterialFacts(
        Material Material,
        int Version,
        RegisteredShader Shader,
        int Queue,
        ulong Keywords,
        bool TwoSided,
        bool Glossy,
        bool Rough
    );

    /// <summary>Smoothness above which a lit material draws from no copy coarser than half its mesh on the low tier.</summary>
    private const float GlossyAbove = 0.6f;

    /// <summary>Smoothness up to which a lit material that isn't metal may reflect the blurred environment.</summary>
    private const float RoughUpTo = 0.4f;

    // A thousand chips share one material; reading its tables once a change, not once a chip, keeps the cull loop short.
    private static readonly Dictionary<Material, MaterialFacts> materialFacts = new(
        ReferenceEqualityComparer.Instance
    );

    private static MaterialFacts FactsOf(Material m)
    {
        var shader = ShaderOf(m);
        if (materialFacts.TryGetValue(m, out var f) && f.Version == m.Version && f.Shader == shader)
            return f;
        // Materials that are gone stay here until a scene loads; past this many, start again.
        if (materialFacts.Count >= 4096)
            materialFacts.Clear();
        var lit = shader.Source.Lit;
        var smoothness = m.GetFloat("_Smoothness", m.GetFloat("_Glossiness", 0.5f));
        f = new MaterialFacts(
            m,
            m.Version,
            shader,
            QueueOf(m, shader),
            shader.KeywordBits(m, null),
            CullOf(m, shader.Source.Passes[0]) == CullMode.Off,
            lit && smoothness > GlossyAbove,
            lit
                && smoothness <= RoughUpTo
                && m.GetFloat("_Metallic") < 0.5f
                && m.GetTexture("_MetallicGlossMap") is null
        );
        materialFacts[m] = f;
        return f;
    }
}
