namespace Kavu.Dismemberment;

/// <summary>
/// The surface effects' programs under "Kavu/Dismemberment/": the fluid solver, the posed surface field, the
/// injection mask, the composite of fluid and stamps, the cut stroke, the trail without compute and the cut preview.
/// Meshes drawn into atlases carry clip positions (atlas UV × 2 − 1) already.
/// </summary>
public static partial class SurfaceEffectShaders
{
    public const string ResourceRoot = "Kavu/Dismemberment/";
    public const string SurfaceFluid = ResourceRoot + "SurfaceFluid";
    public const string SurfaceField = ResourceRoot + "SurfaceField";
    public const string SourceMask = ResourceRoot + "SourceMask";
    public const string RuntimeDecalComposite = ResourceRoot + "RuntimeDecalComposite";
    public const string SurfaceCutComposite = ResourceRoot + "SurfaceCutComposite";
    public const string FallbackTrail = ResourceRoot + "FallbackTrail";
    public const string SurfaceCutPreview = ResourceRoot + "SurfaceCutPreview";

    /// <summary>Registers all seven; registering again replaces them.</summary>
    public static void Register()
    {
        RegisterSolver();
        RegisterComposite();
        RegisterStrokes();
    }

    private static ShaderSource Unlit(
        IReadOnlyList<ShaderPass> passes,
        IReadOnlyList<ShaderProperty> properties
    ) =>
        new()
        {
            Lit = false,
            Passes = passes,
            Properties = properties,
        };

    // A colour output's alpha says how dry each texel lies (the figure's material reads a wet film where it falls
    // under one): the film's own colour and a stamp drawn over it leave it as the absorption pass set it.
    private static readonly (int, int) KeepsAlpha = (0, 1);

    // A mesh already in clip space (the atlas square), its two UV sets handed on; _FlipY turns it for a device whose
    // texture origin is at the top.
    private static ShaderPass AtlasPass(
        string fragment,
        (int, int)? blend,
        (int, int)? alphaBlend = null
    ) =>
        new()
        {
            Cull = CullMode.Off,
            DepthTest = false,
            DepthWrite = false,
            Blend = blend,
            AlphaBlend = alphaBlend,
            Vertex = """
                uniform float _FlipY;
                out vec2 v_uv;
                out vec2 v_uv1;
                void main()
                {
                    EngineVertex e = engine_vertex();
                    v_uv = e.uv;
                    v_uv1 = e.uv1;
                    vec2 p = e.position.xy;
                    if (_FlipY > 0.5)
                        p.y = -p.y;
                    gl_Position = vec4(p, 0.0, 1.0);
                }
                """,
            Fragment = fragment,
        };
}
