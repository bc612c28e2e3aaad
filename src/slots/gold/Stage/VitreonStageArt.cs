using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// What the fullscreen Vitreon stage needs from the resources that code makes: the two shaders of its symbols and its
/// sparks, and the eleven symbol models, each the jeweller's cut of its id with a "sapphire" stone and "gold".
/// </summary>
public static class VitreonStageArt
{
    public const string SparkShader = "Brelvin/VitreonSpark";

    // Flat facets: each keeps the light of its own normal from a fixed key, and a small turn of brightness by its
    // direction, so that two neighbouring facets never read as one surface.
    private const string SymbolFragment = """
        in vec3 v_position;
        in vec3 v_normal;
        in vec4 v_tint;
        out vec4 o_color;
        uniform vec4 _BaseColor;
        uniform float _Metallic;
        uniform float _Glow;
        uniform float _ClipMinY;
        uniform float _ClipMaxY;
        uniform vec3 u_cameraPosition;

        void main()
        {
            float y = v_position.y + u_cameraPosition.y;
            if (y < _ClipMinY || y > _ClipMaxY)
                discard;
            vec3 n = normalize(v_normal);
            vec3 base = _BaseColor.rgb * v_tint.rgb;
            vec3 key = normalize(vec3(-0.45, 0.62, -0.64));
            float lit = max(dot(n, key), 0.0);
            float facet = fract(sin(dot(n, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            vec3 diffuse = base * (0.12 + 1.35 * lit) * (0.55 + 0.9 * facet);
            vec3 r = reflect(vec3(0.0, 0.0, 1.0), n);
            vec3 studio = textureLod(u_environment, r, 1.0).rgb * u_environmentIntensity;
            vec3 reflected = studio * mix(vec3(0.04), base * 1.6, _Metallic) * (0.6 + 0.8 * facet);
            float glint = pow(max(dot(r, key), 0.0), 10.0);
            float rim = pow(1.0 - clamp(-n.z, 0.0, 1.0), 3.0);
            vec3 colour = diffuse * (1.0 - 0.35 * _Metallic) + reflected * (0.35 + 0.6 * _Metallic)
                + glint * mix(vec3(1.0), base + 0.4, _Metallic) * 0.6 + rim * (base + vec3(0.35)) * 0.9
                + base * _Glow * 4.0;
            o_color = engine_output(colour, 1.0, v_position);
        }
        """;

    private const string SparkFragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec4 v_color;
        out vec4 o_color;
        uniform sampler2D _MainTex;

        // The flare's falloff is read through a square root and a little gain, so that a spark of a few pixels
        // still shows its soft halo round the bright core.
        void main()
        {
            vec4 t = texture(_MainTex, v_uv);
            vec4 c = vec4(t.rgb, sqrt(t.a)) * vec4(engine_linear(v_color.rgb), v_color.a);
            if (c.a <= 0.002)
                discard;
            o_color = engine_output(c.rgb * c.a * 1.6, c.a, v_position);
        }
        """;

    /// <summary>Registers the shaders and the models; safe to call more than once.</summary>
    public static void Install()
    {
        Shaders.Register(
            SlotSymbolStage3D.ShaderName,
            new ShaderSource
            {
                Passes = [new ShaderPass { Fragment = SymbolFragment }],
                Properties =
                [
                    new("_BaseColor", ShaderPropertyKind.Color, Vector4.One),
                    new("_Metallic", ShaderPropertyKind.Float),
                    new("_Glow", ShaderPropertyKind.Float),
                    new("_ClipMinY", ShaderPropertyKind.Float, new Vector4(-1e6f)),
                    new("_ClipMaxY", ShaderPropertyKind.Float, new Vector4(1e6f)),
                ],
                Lit = false,
            }
        );
        Shaders.Register(SparkShader, Particles.SpriteShader(SparkFragment, (1, 1)));
        foreach (var id in VitreonJeweller.Ids)
            Assets.Provide(SlotSymbolStage3D.ModelFolder + id, () => Model(id));
        // The temple backdrop is replaced by the themed finish before the first frame is drawn.
        Assets.ExpectAbsent(SlotStage3D.TempleKey);
    }

    private static SymbolModel Model(string id)
    {
        var mesh = VitreonJeweller.Cut(id);
        mesh.Lasting = true;
        return new SymbolModel(mesh, "sapphire", "gold");
    }
}
