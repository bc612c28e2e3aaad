namespace Kavu.Dismemberment;

public static partial class SurfaceEffectShaders
{
    // The composite of the fluid and the stamps into a figure's atlases.
    private static void RegisterComposite()
    {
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
                    new("_FilmSpeed", ShaderPropertyKind.Texture),
                    new("_SlotBorders", ShaderPropertyKind.Texture),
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
                    new("_Settled", ShaderPropertyKind.Float),
                    new("_HeldSeconds", ShaderPropertyKind.Float),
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
    }

    /// <summary>
    /// The composite's pass that multiplies a colour output by what the film lets through and sets how dry it leaves
    /// each texel in its alpha, drawn before <see cref="FluidColourPass"/>.
    /// </summary>
    public const int FluidAbsorbPass = 2;

    /// <summary>
    /// The composite's pass that lays the film over a wetness output, blending its own opacity into the alpha too.
    /// </summary>
    public const int FluidBlendsAlphaPass = 0;

    /// <summary>
    /// <see cref="FluidBlendsAlphaPass"/>'s film, leaving the output's alpha as it lies: over a colour output, after
    /// <see cref="FluidAbsorbPass"/>, how dry that left each texel; over a normal output, how much of its sheen the
    /// surface keeps.
    /// </summary>
    public const int FluidColourPass = 3;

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
}
