namespace Brelvin.Engine;

public static partial class RenderPipeline
{
    /// <summary>
    /// What drawing derives from a material alone: its shader, queue and keyword bits, and whether its first pass
    /// shows both faces (so that its shadow must have both too).
    /// </summary>
    private readonly record struct MaterialFacts(
        Material Material,
        int Version,
        RegisteredShader Shader,
        int Queue,
        ulong Keywords,
        bool TwoSided
    );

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
        f = new MaterialFacts(
            m,
            m.Version,
            shader,
            QueueOf(m, shader),
            shader.KeywordBits(m, null),
            CullOf(m, shader.Source.Passes[0]) == CullMode.Off
        );
        materialFacts[m] = f;
        return f;
    }
}
