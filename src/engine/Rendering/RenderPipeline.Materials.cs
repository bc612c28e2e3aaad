namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private readonly MaterialCache materials = new();

    private ulong VariantKey(
        in MaterialFacts facts,
        Renderer r,
        Mesh mesh,
        ChosenLights lights,
        bool hdr,
        bool shadows
    )
    {
        var shader = facts.Shader;
        var key = r.HasOverrides ? shader.KeywordBits(facts.Material, r.Overrides) : facts.Keywords;
        if (hdr)
            key |= (ulong)VariantFlags.Hdr;
        if (facts.Queue >= 3000)
            key |= (ulong)VariantFlags.Transparent;
        if (r is SkinnedMeshRenderer { Mesh.IsSkinned: true })
            key = PosedKey(key, facts);
        if (!mesh.HasColors)
            key |= (ulong)VariantFlags.WhiteVertices;
        if (Quality.Settings.Samples > 1)
            key |= (ulong)VariantFlags.Multisampled;
        if (!shader.Source.Lit)
            return key;
        if (shadows && r.ReceiveShadows)
            key |= (ulong)(
                Quality.Settings.ShadowTaps switch
                {
                    > 4 => VariantFlags.Shadows | VariantFlags.SoftShadows,
                    1 => VariantFlags.Shadows | VariantFlags.HardShadows,
                    _ => VariantFlags.Shadows,
                }
            );
        if (Lighting.Fog)
            key |= (ulong)VariantFlags.Fog;
        if (Lighting.Ambient == AmbientMode.ThreeColor)
            key |= (ulong)VariantFlags.ThreeColorAmbient;
        if (facts.Rough && Quality.Settings.BlurredReflections && !HasRoughnessOverride(r))
            key |= (ulong)VariantFlags.BlurredReflection;
        if (facts.Dielectric && !(r.HasOverrides && r.Overrides.Floats.ContainsKey("_Metallic")))
            key |= (ulong)VariantFlags.Dielectric;
        return key;
    }

    /// <summary>
    /// Whether posed figures work out at their vertices what changes little across their triangles
    /// (<see cref="VariantFlags.ShadedAtVertices"/>; on by default); off, at every pixel, so that the tests and the
    /// tour can hold the two alike and weigh them.
    /// </summary>
    internal bool ShadesAtVertices { get; set; } = true;

    /// <summary>A posed variant's key, shaded at the vertices where it may be.</summary>
    private ulong PosedKey(ulong key, in MaterialFacts facts)
    {
        key |= (ulong)VariantFlags.Posed;
        // Only front faces reach the fragment stage, so the vertices may turn the normal as it turns them.
        if (ShadesAtVertices && facts.CullsBack && facts.ShaderName == BuiltInShaders.Lit)
            key |= (ulong)VariantFlags.ShadedAtVertices;
        return key;
    }

    /// <summary>Whether a renderer's overrides change what makes its material rough.</summary>
    private static bool HasRoughnessOverride(Renderer r) =>
        r.HasOverrides
        && (
            r.Overrides.Floats.ContainsKey("_Smoothness")
            || r.Overrides.Floats.ContainsKey("_Glossiness")
            || r.Overrides.Floats.ContainsKey("_Metallic")
            || r.Overrides.Textures.ContainsKey("_MetallicGlossMap")
        );

    /// <summary>
    /// A variant's key with the lights it draws with: their counts, and no shadow lookups when the shadow's light
    /// is not among them.
    /// </summary>
    private ulong WithLights(ulong key, RegisteredShader shader, int mask)
    {
        if (!shader.Source.Lit)
            return key;
        if (lights.ShadowIndex < 0 || (mask & 1 << lights.ShadowIndex) == 0)
            key &= ~(ulong)(
                VariantFlags.Shadows | VariantFlags.SoftShadows | VariantFlags.HardShadows
            );
        return key | lights.VariantOf(mask);
    }
}
