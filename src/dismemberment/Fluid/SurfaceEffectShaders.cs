namespace Kavu.Dismemberment;

/// <summary>
/// The surface effects' programs under "Kavu/Dismemberment/": the fluid solver, the posed surface field, the
/// injection mask, the composite of fluid and stamps, the cut stroke, the trail without compute and the cut preview.
/// Meshes drawn into atlases carry clip positions (atlas UV × 2 − 1) already.
/// </summary>
public static class SurfaceEffectShaders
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
        ComputePrograms.Register(
            SurfaceFluid,
            new ComputeSource(SurfaceFluidKernels.Glsl, SurfaceFluidKernels.Kernels)
        );
        Shaders.Register(
            SurfaceField,
            Unlit(
                [UvLayout.Pass(FieldFragment)],
                [new("_SurfaceGravity", ShaderPropertyKind.Vector, new Vector4(0, -1, 0, 0))]
            )
        );
        Shaders.Register(
            SourceMask,
            Unlit(
                [AtlasPass(SourceMaskFragment, (1, 1))],
                [
                    new("_Intensity", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
                    new("_SpeedMultiplier", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
                    new("_UseMask", ShaderPropertyKind.Float),
                    new("_MaskTex", ShaderPropertyKind.Texture),
                    new("_UseRadialLimit", ShaderPropertyKind.Float),
                    new("_RadialCenter", ShaderPropertyKind.Vector, new Vector4(0.5f, 0.5f, 0, 0)),
                    new("_RadialRadius", ShaderPropertyKind.Float, new Vector4(0.05f, 0, 0, 0)),
                    new("_RadialFeather", ShaderPropertyKind.Float, new Vector4(0.02f, 0, 0, 0)),
                ]
            )
        );
        Shaders.Register(
            RuntimeDecalComposite,
            Unlit(
                [
                    AtlasPass(FluidCompositeFragment, (5, 10)),
                    AtlasPass(StampFragment, (5, 10), KeepsAlpha),
                    // Zero and source colour: what lies under the film is multiplied by what the film lets through;
                    // its alpha, the share of the surface left dry, by how dry the film leaves it.
                    AtlasPass(FluidAbsorbFragment, (0, 3), (0, 5)),
                    AtlasPass(FluidCompositeFragment, (5, 10), KeepsAlpha),
                ],
                [
                    new("_MainTex", ShaderPropertyKind.Texture),
                    new("_FluidColor", ShaderPropertyKind.Color, Vector4.One),
                    new("_FluidTexture", ShaderPropertyKind.Texture),
                    new("_FluidMask", ShaderPropertyKind.Texture),
                    new("_UseFluidTexture", ShaderPropertyKind.Float),
                    new("_UseFluidMask", ShaderPropertyKind.Float),
                    new("_FluidTextureScale", ShaderPropertyKind.Float, new Vector4(4, 0, 0, 0)),
                    new("_FluidTextureRelative", ShaderPropertyKind.Float),
                    new("_FilmAbsorbs", ShaderPropertyKind.Float),
                    new("_FilmNormals", ShaderPropertyKind.Float),
                    new("_Opacity", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
                    new("_ThicknessScale", ShaderPropertyKind.Float, new Vector4(12000, 0, 0, 0)),
                    new("_ThicknessThreshold", ShaderPropertyKind.Float),
                    new(
                        "_DepositedTrailOpacityBoost",
                        ShaderPropertyKind.Float,
                        new Vector4(8, 0, 0, 0)
                    ),
                    new(
                        "_DepositedTrailAlpha",
                        ShaderPropertyKind.Float,
                        new Vector4(0.95f, 0, 0, 0)
                    ),
                    new("_OverlayTex", ShaderPropertyKind.Texture),
                    new("_MaskTex", ShaderPropertyKind.Texture),
                    new("_UseMask", ShaderPropertyKind.Float),
                    new("_FlipY", ShaderPropertyKind.Float),
                ]
            )
        );
        Shaders.Register(
            SurfaceCutComposite,
            Unlit(
                [AtlasPass(CutFragment, (5, 10))],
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

    // The posed world position, and the downhill flow in atlas texels: gravity less its part along the normal,
    // turned into texel steps through how the position changes from one texel to the next.
    private const string FieldFragment = """
        in vec3 v_world;
        in vec3 v_worldNormal;
        uniform vec4 _SurfaceGravity;
        layout(location = 0) out vec4 o_position;
        layout(location = 1) out vec4 o_flow;
        void main()
        {
            vec3 n = normalize(v_worldNormal);
            vec3 g = normalize(_SurfaceGravity.xyz);
            vec3 f = g - n * dot(g, n);
            vec3 du = dFdx(v_world);
            vec3 dv = dFdy(v_world);
            float a = dot(du, du), b = dot(du, dv), c = dot(dv, dv);
            float det = a * c - b * b;
            vec2 steps = vec2(0.0);
            if (abs(det) > 1e-20)
            {
                vec2 rhs = vec2(dot(du, f), dot(dv, f));
                steps = vec2(c * rhs.x - b * rhs.y, a * rhs.y - b * rhs.x) / det;
            }
            float len = length(steps);
            vec2 dir = len > 1e-8 ? steps / len : vec2(0.0);
            float metres = max(0.5 * (sqrt(a) + sqrt(c)), 1e-6);
            o_position = vec4(v_world, 1.0);
            o_flow = vec4(dir, length(f), metres);
        }
        """;

    private const string SourceMaskFragment = """
        in vec2 v_uv;
        in vec2 v_uv1;
        uniform float _Intensity;
        uniform float _SpeedMultiplier;
        uniform float _UseMask;
        uniform sampler2D _MaskTex;
        uniform float _UseRadialLimit;
        uniform vec4 _RadialCenter;
        uniform float _RadialRadius;
        uniform float _RadialFeather;
        layout(location = 0) out vec4 o_color;
        void main()
        {
            float w = _Intensity;
            if (_UseMask > 0.5)
            {
                vec4 m = texture(_MaskTex, v_uv1);
                w *= m.r * m.a;
            }
            if (_UseRadialLimit > 0.5)
            {
                float d = length(v_uv1 - _RadialCenter.xy);
                float feather = max(_RadialFeather, 1e-6);
                w *= 1.0 - smoothstep(max(_RadialRadius - feather, 0.0), _RadialRadius, d);
            }
            if (w <= 0.0)
                discard;
            o_color = vec4(w, w * _SpeedMultiplier, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The composite's pass that multiplies a colour output by what the film lets through and sets how dry it leaves
    /// each texel in its alpha, drawn before <see cref="FluidColourPass"/>.
    /// </summary>
    public const int FluidAbsorbPass = 2;

    /// <summary>
    /// Pass 0's film over a colour output, after <see cref="FluidAbsorbPass"/>: it leaves the alpha as that set
    /// it, where pass 0 gathers its own opacity there.
    /// </summary>
    public const int FluidColourPass = 3;

    // The film's optical depth: mobile film by its thickness, deposited film boosted and capped. Its opacity is
    // 1 − exp(−depth), faded in over the threshold's band rather than cut at it. The atlas has a few of its texels
    // to each of the state's at most, and a rivulet is a texel or two of the state wide: read bilinearly, and as
    // opaque as its thickness makes it out to its faintest fringe, it showed as a band of magnified squares with
    // stairs for edges. So the state is read through a cubic B-spline of its texels, and the outline drawn where
    // that reaches about half the most film of the texels it is made of: a smooth curve through the rivulet's
    // flanks, as narrow as the rivulet however thick it runs.
    private const string FilmDepth = """
        uniform sampler2D _MainTex;
        uniform float _ThicknessScale;
        uniform float _ThicknessThreshold;
        uniform float _DepositedTrailOpacityBoost;
        uniform float _DepositedTrailAlpha;
        // The spline's value at uv: four bilinear reads, each placed between two texels by their weights, make the
        // sixteen-texel spline.
        vec4 film_state(vec2 uv)
        {
            ivec2 size = textureSize(_MainTex, 0);
            vec2 p = uv * vec2(size) - 0.5;
            vec2 i = floor(p);
            vec2 f = p - i;
            vec2 g = 1.0 - f;
            vec2 w0 = g * g * g / 6.0;
            vec2 w1 = (4.0 - 6.0 * f * f + 3.0 * f * f * f) / 6.0;
            vec2 w2 = (4.0 - 6.0 * g * g + 3.0 * g * g * g) / 6.0;
            vec2 w3 = f * f * f / 6.0;
            vec2 s0 = w0 + w1, s1 = w2 + w3;
            vec2 t0 = (i - 0.5 + w1 / s0) / vec2(size);
            vec2 t1 = (i + 1.5 + w3 / s1) / vec2(size);
            return (texture(_MainTex, vec2(t0.x, t0.y)) * s0.x + texture(_MainTex, vec2(t1.x, t0.y)) * s1.x) * s0.y
                + (texture(_MainTex, vec2(t0.x, t1.y)) * s0.x + texture(_MainTex, vec2(t1.x, t1.y)) * s1.x) * s1.y;
        }
        // The wide field's weight, per axis, of a texel d texels away: a bell about a texel wide each side, brought
        // smoothly to nil three texels out so that no texel leaves the eight read along each axis with a weight.
        vec2 film_bell(vec2 d)
        {
            vec2 q = clamp(1.0 - d * d / 9.0, 0.0, 1.0);
            return exp(-0.5 * d * d / 1.44) * q * q;
        }
        // The film smoothed over about three texels each way, read as sixteen bilinear taps that each weigh two
        // texels along both axes. Its bell is nearly the same every way round, so the level it is cut at follows
        // a round shape where the spline, a texel and a half across, still draws the grid's flats and corners.
        vec4 film_wide(vec2 uv)
        {
            ivec2 size = textureSize(_MainTex, 0);
            vec2 p = uv * vec2(size) - 0.5;
            vec2 i = floor(p);
            vec2 f = p - i;
            vec2 at[4];
            vec2 weight[4];
            for (int j = 0; j < 4; j++)
            {
                vec2 k = vec2(float(2 * j - 3));
                vec2 a = film_bell(k - f), b = film_bell(k + 1.0 - f);
                weight[j] = a + b;
                at[j] = (i + k + 0.5 + b / max(a + b, vec2(1e-6))) / vec2(size);
            }
            vec4 sum = vec4(0.0);
            float total = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    float w = weight[x].x * weight[y].y;
                    sum += texture(_MainTex, vec2(at[x].x, at[y].y)) * w;
                    total += w;
                }
            return sum / max(total, 1e-6);
        }
        uint film_hash(uvec2 v)
        {
            uint h = v.x * 0x8da6b343u ^ v.y * 0xd8163841u;
            h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
            return h;
        }
        float film_value_noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            f = f * f * (3.0 - 2.0 * f);
            uvec2 c = uvec2(ivec2(i) + 32768);
            float a = float(film_hash(c) & 0xffffu), b = float(film_hash(c + uvec2(1, 0)) & 0xffffu);
            float d = float(film_hash(c + uvec2(0, 1)) & 0xffffu), e = float(film_hash(c + uvec2(1, 1)) & 0xffffu);
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y) / 65535.0;
        }
        // Noise about 0.5 finer than the state's texels, at p in state texels: the spline alone draws a patch the
        // source filled evenly as a rectangle of the state's texels with rounded-off corners (a click's on the
        // low tier, a few centimetres wide), so the outline is drawn a little aside by it, and the patch's edges
        // break up into the ragged rim of a liquid that has crept over skin. It hangs on the figure's atlas, not
        // on time, so the rim keeps still while the film grows.
        float film_breakup(vec2 p)
        {
            return 0.6 * film_value_noise(p * 0.8) + 0.4 * film_value_noise(p * 2.1 + 17.0);
        }
        // The outline, 0 to 1, of the spline's value s at uv: where that reaches about half the most film in the
        // spline's sixteen texels. A texel drops out of them only where its weight is nil, so the outline moves
        // smoothly from one texel to the next.
        float film_cover(vec2 uv, vec4 s)
        {
            ivec2 size = textureSize(_MainTex, 0);
            ivec2 o = ivec2(floor(uv * vec2(size) - 0.5)) - 1;
            float most = 0.0, shows = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vec2 t = texelFetch(_MainTex, clamp(o + ivec2(x, y), ivec2(0), size - 1), 0).xy;
                    float f = max(t.x, 0.0) + max(t.y, 0.0);
                    most = max(most, f);
                    shows += 1.0 - exp(-2.0 * f * _ThicknessScale);
                }
            float film = max(s.x, 0.0) + max(s.y, 0.0);
            // A rivulet a texel wide shows in about four of the sixteen texels, a broad patch's side in eight: only
            // the broad film's rim breaks up, as a narrow rivulet is already as fine as the outline draws and its
            // edges stay clean lines. Counted by whether each texel shows rather than by its share of the most,
            // as a click's patch can be far thicker at its middle than round it yet show as one even block.
            float broad = smoothstep(4.5, 7.0, shows);
            // The broad film's outline is drawn from the spline read a little aside, by the noise: its sides push
            // out and pull in by up to 0.9 of a texel, while a patch that thins within itself keeps its middle,
            // as its share changes little over so short a way (a level moved by the noise instead opened holes
            // there).
            vec2 p = uv * vec2(size);
            vec2 aside = vec2(film_breakup(p), film_breakup(p.yx + 41.0)) - 0.5;
            vec2 at = uv + broad * 1.8 * aside / vec2(size);
            vec4 w = film_state(at);
            float share = (max(w.x, 0.0) + max(w.y, 0.0)) / max(most, 1e-12);
            // About the rim, broad film's outline is cut from the wide field instead, round where the film's texels
            // make a round patch. Well within the film the spline's share stays, so the film's body, a rivulet's
            // middle and how wet it reads are as the spline draws them and only the rim is reshaped. Where the spline
            // shows next to nothing the wide read is skipped: over the whole band round a running bleed it cost
            // milliseconds a frame.
            float rim = broad * (1.0 - smoothstep(0.55, 0.8, share)) * step(0.1, share);
            if (rim > 0.0)
            {
                vec4 r = film_wide(at);
                share = mix(share, (max(r.x, 0.0) + max(r.y, 0.0)) / max(most, 1e-12), rim);
            }
            return smoothstep(0.3, 0.55, share);
        }
        float film_edge(float thickness)
        {
            return smoothstep(0.5 * _ThicknessThreshold, 1.5 * _ThicknessThreshold, thickness);
        }
        // Of a state read by film_state, before its outline: how wet the film leaves its texel, 0 to 1. Running film
        // is wet through; the stain it leaves behind stays damp while fresh and turns matte as it dries, over the
        // quarter minute after the last film ran there (the state's age goes on counting once the film has moved on).
        float film_wetness(vec4 s)
        {
            float mobile = max(s.x, 0.0);
            float deposited = max(s.y, 0.0);
            float running = (1.0 - exp(-mobile * _ThicknessScale)) * film_edge(mobile);
            float stain = 1.0 - exp(-deposited * _ThicknessScale * _DepositedTrailOpacityBoost);
            stain *= film_edge(deposited);
            float fresh = 1.0 - smoothstep(4.0, 20.0, max(s.w, 0.0));
            return clamp(max(running, 0.55 * stain * fresh), 0.0, 1.0);
        }
        // Of a state read by film_state, before its outline: the most the film there can show, as the outline
        // only takes from it.
        float film_opacity(vec4 s)
        {
            float mobile = max(s.x, 0.0);
            float deposited = max(s.y, 0.0);
            float a = (1.0 - exp(-mobile * _ThicknessScale)) * film_edge(mobile);
            float d = (1.0 - exp(-deposited * _ThicknessScale * _DepositedTrailOpacityBoost)) * _DepositedTrailAlpha;
            return max(a, d * film_edge(deposited));
        }
        """;

    // Blood is a red filter over what it lies on: its green and blue are taken far sooner than its red, so a thin
    // film tints the skin a translucent red instead of greying it towards a dark colour, which over warm skin reads
    // brown. Each channel's absorption is set by how dark that channel of the fluid's colour is, relative to its
    // lightest channel.
    private const string FluidAbsorbFragment =
        FilmDepth
        + """
            in vec2 v_uv;
            uniform vec4 _FluidColor;
            uniform float _Opacity;
            uniform sampler2D _FluidMask;
            uniform float _UseFluidMask;
            uniform float _FluidTextureScale;
            layout(location = 0) out vec4 o_color;
            void main()
            {
                // Most of a film's rectangles lie where no film shows: those texels leave before the outline's
                // search, the dearest part of the read.
                vec4 s = film_state(v_uv);
                float a = film_opacity(s);
                if (a <= 0.001)
                    discard;
                float outline = film_cover(v_uv, s);
                a *= outline;
                if (a <= 0.001)
                    discard;
                // Held short of black: a stain, deposited film boosted to show, stays a translucent red, and only
                // the running film's own colour over it reads darker.
                float depth = min(-log(max(1.0 - a, 1e-4)), 1.6);
                vec3 c = max(_FluidColor.rgb, vec3(1e-4));
                float lightest = max(c.r, max(c.g, c.b));
                // Raised past the plain ratio so that a trace already takes most of the green and blue while it
                // leaves the red: fresh blood over skin stays red however thin it runs.
                vec3 absorption = pow(max(log(c) / min(log(lightest), -0.05), vec3(0.0)), vec3(1.5));
                float cover = _FluidColor.a * _Opacity;
                if (_UseFluidMask > 0.5)
                    cover *= texture(_FluidMask, v_uv * _FluidTextureScale).r;
                vec3 through = mix(vec3(1.0), exp(-depth * absorption), clamp(cover, 0.0, 1.0));
                // Within the same outline as the colour, and going as the fluid fades.
                float wet = film_wetness(s) * outline * clamp(_Opacity, 0.0, 1.0);
                o_color = vec4(through, 1.0 - wet);
            }
            """;

    // In wetness the film's value is laid over the output by its opacity. In normals (_FilmNormals) the film is a
    // liquid surface over the skin: flat but for its shallow ripples, and standing as a bead whose sides tilt out
    // by how fast its opacity rises, so the key light catches a wet line along each rivulet's edge. In colour
    // (_FilmAbsorbs) the absorption pass has already reddened what lies under it, and only the running film shows
    // the fluid's own dark colour: the stain it leaves behind stays a translucent red, the front where it piles up
    // reads a dark bead.
    private const string FluidCompositeFragment =
        FilmDepth
        + """
            in vec2 v_uv;
            uniform vec4 _FluidColor;
            uniform sampler2D _FluidTexture;
            uniform sampler2D _FluidMask;
            uniform float _UseFluidTexture;
            uniform float _UseFluidMask;
            uniform float _FluidTextureScale;
            uniform float _FluidTextureRelative;
            uniform float _FilmAbsorbs;
            uniform float _FilmNormals;
            uniform float _Opacity;
            layout(location = 0) out vec4 o_color;
            void main()
            {
                // Texels where no film can show leave before the outline's search, the dearest part of the read. The
                // rasteriser shades texels in blocks and runs the rest of a block with one gone, so the rise below
                // still has every neighbour's opacity; a block with none left is skipped whole.
                vec4 s = film_state(v_uv);
                float a = film_opacity(s);
                if (a <= 0.001)
                    discard;
                a *= film_cover(v_uv, s);
                // Per state texel.
                vec2 perTexel = 1.0 / (vec2(dFdx(v_uv.x), dFdy(v_uv.y)) * vec2(textureSize(_MainTex, 0)));
                vec2 rise = vec2(dFdx(a), dFdy(a)) * perTexel;
                // The running film's own swell, past where its opacity is whole: a rivulet's thicker front stands as
                // a bead, whose slope up to its crest faces the light falling from above, where a wet film's narrow
                // highlight glints.
                float bead = 1.0 - exp(-max(s.x, 0.0) * _ThicknessScale * 0.1);
                vec2 swell = vec2(dFdx(bead), dFdy(bead)) * perTexel;
                if (a <= 0.001)
                    discard;
                vec4 c = _FluidColor;
                vec2 tiled = v_uv * _FluidTextureScale;
                if (_UseFluidTexture > 0.5)
                {
                    // In colour, the film's picture varies the fluid's own colour about its mean (its smallest
                    // level), so a dark picture doesn't darken the fluid twice; elsewhere it is the value itself.
                    vec3 t = texture(_FluidTexture, tiled).rgb;
                    if (_FluidTextureRelative > 0.5)
                        t /= max(textureLod(_FluidTexture, tiled, 16.0).rgb, vec3(0.02));
                    c.rgb *= t;
                }
                if (_UseFluidMask > 0.5)
                    a *= texture(_FluidMask, tiled).r;
                if (_FilmNormals > 0.5)
                {
                    vec3 ripple = mix(vec3(0.0, 0.0, 1.0), c.rgb * 2.0 - 1.0, clamp(c.a, 0.0, 1.0));
                    vec3 n = normalize(ripple + vec3(-rise * 1.5 - swell * 3.0, 0.0));
                    o_color = vec4(n * 0.5 + 0.5, clamp(a * _Opacity, 0.0, 1.0));
                    return;
                }
                float mobile = max(s.x, 0.0);
                float running = 1.0 - exp(-mobile * _ThicknessScale);
                float thick = clamp(mobile * _ThicknessScale / 4.0, 0.0, 1.0);
                c.rgb *= mix(1.0, 0.8, thick);
                if (_FilmAbsorbs > 0.5)
                    a = min(a, running * running);
                o_color = vec4(c.rgb, clamp(a * c.a * _Opacity, 0.0, 1.0));
            }
            """;

    private const string StampFragment = """
        in vec2 v_uv1;
        uniform sampler2D _OverlayTex;
        uniform sampler2D _MaskTex;
        uniform float _UseMask;
        uniform float _Opacity;
        layout(location = 0) out vec4 o_color;
        void main()
        {
            vec4 c = texture(_OverlayTex, v_uv1);
            float a = c.a;
            if (_UseMask > 0.5)
            {
                vec4 m = texture(_MaskTex, v_uv1);
                a = m.r * m.a;
            }
            a *= _Opacity;
            if (a <= 0.001)
                discard;
            o_color = vec4(c.rgb, a);
        }
        """;

    // UV set 0 is (signed distance from the path, distance along it) in metres. The half width narrows to nothing
    // over each end's taper; a dark core fills the centre fraction, the edge colour fades out over the softness.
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
        void main()
        {
            float along = v_uv.y / max(_LengthMeters, 1e-6);
            float taper = max(_EndTaperFraction, 1e-4);
            float ends = smoothstep(0.0, taper, along) * smoothstep(0.0, taper, 1.0 - along);
            float halfWidth = _HalfWidthMeters * sqrt(ends);
            if (halfWidth <= 1e-7)
                discard;
            float r = abs(v_uv.x) / halfWidth;
            float soft = clamp(_EdgeSoftness * 2.0, 0.02, 1.0);
            float edge = 1.0 - smoothstep(1.0 - soft, 1.0, r);
            float core = 1.0 - smoothstep(_CenterFraction * 0.75, _CenterFraction, r);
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
