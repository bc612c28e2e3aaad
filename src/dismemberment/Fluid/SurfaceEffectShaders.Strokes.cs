namespace Kavu.Dismemberment;

public static partial class SurfaceEffectShaders
{
    // The cut's stroke painted into the atlases, the trail drawn without compute and the cut's preview line.
    private static void RegisterStrokes()
    {
        Shaders.Register(
            SurfaceCutComposite,
            Unlit(
                [AtlasPass(CutFragment, (5, 10), KeepsAlpha)],
                [
                    new("_CenterColor", ShaderPropertyKind.Color, Vector4.One),
                    new("_EdgeColor", ShaderPropertyKind.Color, Vector4.One),
                    new("_HalfWidthMeters", ShaderPropertyKind.Float, new Vector4(0.004f, 0, 0, 0)),
                    new("_LengthMeters", ShaderPropertyKind.Float, new Vector4(0.1f, 0, 0, 0)),
                    new("_CenterFraction", ShaderPropertyKind.Float, new Vector4(0.32f, 0, 0, 0)),
                    new("_EdgeSoftness", ShaderPropertyKind.Float, new Vector4(0.14f, 0, 0, 0)),
                    new("_EndTaperFraction", ShaderPropertyKind.Float, new Vector4(0.12f, 0, 0, 0)),
                    new("_FlipY", ShaderPropertyKind.Float),
                ]
            )
        );
        Shaders.Register(
            FallbackTrail,
            new ShaderSource
            {
                Lit = false,
                RenderQueue = 3000,
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = TrailFragment,
                        Blend = (1, 10),
                        DepthWrite = false,
                        Cull = CullMode.Off,
                    },
                ],
                Properties =
                [
                    new("_Color", ShaderPropertyKind.Color, Vector4.One, Alias: "_BaseColor"),
                ],
            }
        );
        Shaders.Register(
            SurfaceCutPreview,
            new ShaderSource
            {
                Lit = false,
                RenderQueue = 3100,
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = PreviewFragment,
                        Blend = (1, 10),
                        DepthWrite = false,
                        DepthTest = false,
                        Cull = CullMode.Off,
                    },
                ],
            }
        );
    }

    // UV set 0 is (signed distance from the path, distance along it) in metres. The half width narrows to nothing
    // over each end's taper; a dark core fills the centre fraction, the edge colour fades out over the softness.
    // The stroke is a few of the atlas's texels wide, and each texel spans several pixels of a close look: a texel
    // taken whole into the stroke or left out by its centre alone draws the stroke's sides as squares on the grid.
    // Each texel takes instead the share of its width across the path that the core and the whole stroke cover, so
    // the sides fade over a texel exactly where they lie and the skin's bilinear read draws them as straight as the
    // path. The output's alpha, how wet each texel lies, is left as it is: a cut is no film.
    private const string CutFragment = """
        in vec2 v_uv;
        uniform vec4 _CenterColor;
        uniform vec4 _EdgeColor;
        uniform float _HalfWidthMeters;
        uniform float _LengthMeters;
        uniform float _CenterFraction;
        uniform float _EdgeSoftness;
        uniform float _EndTaperFraction;
        layout(location = 0) out vec4 o_color;
        // The share of a box `width` wide centred at x that the band |x| < reach covers.
        float cut_band(float x, float reach, float width)
        {
            return clamp((min(x + 0.5 * width, reach) - max(x - 0.5 * width, -reach)) / width, 0.0, 1.0);
        }
        void main()
        {
            // The metres a texel spans across the path, taken before any texel leaves.
            float texel = max(fwidth(v_uv.x), 1e-7);
            float along = v_uv.y / max(_LengthMeters, 1e-6);
            float taper = max(_EndTaperFraction, 1e-4);
            float ends = smoothstep(0.0, taper, along) * smoothstep(0.0, taper, 1.0 - along);
            float halfWidth = _HalfWidthMeters * sqrt(ends);
            if (halfWidth <= 1e-7)
                discard;
            // However coarse the atlas, the core is kept 0.6 of a texel wide and the edge as far each side of it,
            // narrowing as the stroke does towards its ends: thinner, the cut's open centre faded into its edge's
            // red on most rows. Held a whole texel wide, fewer of the fresh blood's pixels along it glinted.
            float least = 0.6 * texel * sqrt(ends);
            float soft = clamp(_EdgeSoftness * 2.0, 0.02, 1.0);
            float edge = cut_band(
                v_uv.x, max(halfWidth * (1.0 - 0.5 * soft), least), max(soft * halfWidth, texel));
            float core = cut_band(
                v_uv.x,
                max(halfWidth * _CenterFraction * 0.875, 0.5 * least),
                max(halfWidth * _CenterFraction * 0.25, texel));
            vec4 c = mix(_EdgeColor, _CenterColor, core);
            float a = mix(_EdgeColor.a * edge, _CenterColor.a, core);
            if (a <= 0.002)
                discard;
            o_color = vec4(c.rgb, a);
        }
        """;

    // Across the line, v runs 0 to 1: the middle is the thickest and darkest, the sides thin out.
    private const string TrailFragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_tint;
        uniform vec4 _Color;
        out vec4 o_color;
        void main()
        {
            float across = abs(v_uv.y * 2.0 - 1.0);
            vec4 c = vec4(engine_linear(v_color.rgb), v_color.a) * v_tint * _Color;
            c.rgb *= mix(0.55, 1.0, across);
            c.a *= 1.0 - smoothstep(0.6, 1.0, across);
            if (c.a <= 0.002)
                discard;
            o_color = engine_output(c.rgb * c.a, c.a, v_position);
        }
        """;

    private const string PreviewFragment = """
        in vec3 v_position;
        in vec4 v_color;
        out vec4 o_color;
        void main()
        {
            vec4 c = vec4(engine_linear(v_color.rgb), v_color.a);
            o_color = engine_output(c.rgb * c.a, c.a, v_position);
        }
        """;
}
