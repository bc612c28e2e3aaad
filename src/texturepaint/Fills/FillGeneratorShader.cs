/*
 * Draws a mesh into a texture laid out by its UVs, then widens the result past the islands' edges.
 * TexturePaintFillGenerator picks the passes by index: it draws Fill once as pass 0, then blits
 * Padding as pass 1 several times, swapping front and back so that each run reads the one before.
 * The passes share nothing but the texture, where an alpha above 0 is the sign of a covered texel.
 * Uniform names appear in the GLSL, in the property list and in the generator's calls, and have to
 * match in all three.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// The fill shader: pass 0 lays a mesh at its UVs and samples the fill's source flat (tiled, offset and turned)
/// or along the three world axes; pass 1 grows covered texels one texel into the clear ones around them.
/// </summary>
public static class FillGeneratorShader
{
    /// <summary>
    /// Has to run before a generator is built with the default shader name: its constructor looks
    /// the name up once, and without a match it keeps no material and Render returns false. The
    /// order of Passes is fixed by the indices the generator uses.
    /// </summary>
    public static void Register() =>
        Shaders.Register(
            TexturePaintShaderNames.FillGenerator,
            new ShaderSource
            {
                Lit = false,
                Properties =
                [
                    new("_FillSource", ShaderPropertyKind.Texture),
                    new("_FillColor", ShaderPropertyKind.Vector, Vector4.One),
                    new("_SourceKind", ShaderPropertyKind.Int),
                    new("_Projection", ShaderPropertyKind.Int),
                    new("_Tiling", ShaderPropertyKind.Vector, new Vector4(1, 1, 0, 0)),
                    new("_Offset", ShaderPropertyKind.Vector),
                    new("_Rotation", ShaderPropertyKind.Float),
                    new("_TriplanarBlend", ShaderPropertyKind.Int),
                    new("_BlendOffset", ShaderPropertyKind.Float),
                    new("_BlendSharpness", ShaderPropertyKind.Float, new Vector4(4, 0, 0, 0)),
                    new("_UseSourceAlpha", ShaderPropertyKind.Int),
                    new("_MainTex", ShaderPropertyKind.Texture),
                ],
                Passes = [Fill, Padding],
            }
        );

    /// <summary>
    /// The vertex stage maps UV 0..1 to clip space -1..1, so 0.25 lands at -0.5. Culling is off
    /// because mirrored islands reverse their winding, and depth is off because all vertices share
    /// z = 0. Coordinates are turned about 0.5, then tiled, then offset; another order would move
    /// the pattern. Triplanar weights are normalised to sum to 1: a normal of (0.8, 0.6, 0) with
    /// offset 0 and sharpness 4 gives about 0.76 and 0.24. Blend mode 0 takes the dominant axis
    /// alone, and if the offset removes all weights, the Y projection is used.
    /// </summary>
    private static readonly ShaderPass Fill = new()
    {
        Cull = CullMode.Off,
        DepthTest = false,
        DepthWrite = false,
        Vertex = """
            out vec2 v_fillUv;
            out vec3 v_fillWorld;
            out vec3 v_fillNormal;
            void main()
            {
                EngineVertex e = engine_vertex();
                v_fillUv = e.uv;
                v_fillWorld = e.position;
                v_fillNormal = e.normal;
                gl_Position = vec4(e.uv * 2.0 - 1.0, 0.0, 1.0);
            }
            """,
        Fragment = """
            in vec2 v_fillUv;
            in vec3 v_fillWorld;
            in vec3 v_fillNormal;
            uniform sampler2D _FillSource;
            uniform vec4 _FillColor;
            uniform int _SourceKind;
            uniform int _Projection;
            uniform vec4 _Tiling;
            uniform vec4 _Offset;
            uniform float _Rotation;
            uniform int _TriplanarBlend;
            uniform float _BlendOffset;
            uniform float _BlendSharpness;
            uniform int _UseSourceAlpha;
            layout(location = 0) out vec4 o_color;

            // Repeats whatever the texture's own wrap, with the derivatives of the unwrapped position so that
            // the seam of the repeat takes no coarse mip.
            vec4 tiled(vec2 uv)
            {
                return textureGrad(_FillSource, fract(uv), dFdx(uv), dFdy(uv));
            }

            vec2 turned(vec2 uv)
            {
                float a = radians(_Rotation);
                vec2 c = uv - 0.5;
                return vec2(c.x * cos(a) - c.y * sin(a), c.x * sin(a) + c.y * cos(a)) + 0.5;
            }

            vec4 triplanar()
            {
                vec3 n = abs(normalize(v_fillNormal));
                vec3 w = pow(max(n - _BlendOffset, vec3(0.0)), vec3(max(_BlendSharpness, 0.01)));
                if (_TriplanarBlend == 0)
                    w = n.x >= n.y && n.x >= n.z ? vec3(1.0, 0.0, 0.0) : n.y >= n.z ? vec3(0.0, 1.0, 0.0) : vec3(0.0, 0.0, 1.0);
                float sum = w.x + w.y + w.z;
                w = sum > 0.00001 ? w / sum : vec3(0.0, 1.0, 0.0);
                vec2 t = _Tiling.xy;
                vec2 o = _Offset.xy;
                return tiled(turned(v_fillWorld.zy) * t + o) * w.x
                    + tiled(turned(v_fillWorld.xz) * t + o) * w.y
                    + tiled(turned(v_fillWorld.xy) * t + o) * w.z;
            }

            void main()
            {
                if (_SourceKind == 1)
                {
                    o_color = _FillColor;
                    return;
                }
                vec4 s = _Projection == 1 ? triplanar() : tiled(turned(v_fillUv) * _Tiling.xy + _Offset.xy);
                vec4 c = s * _FillColor;
                if (_UseSourceAlpha == 0)
                    c.a = _FillColor.a;
                o_color = c;
            }
            """,
    };

    /// <summary>
    /// Fetches by integer position without filtering, so source and target need the same size, and
    /// it must write to a different texture than it reads. Covered texels pass unchanged. A clear
    /// one takes the mean of the covered texels in its 3 by 3 block, divided by their number and
    /// not by nine: three neighbours of alpha 1 give alpha 1, not a third. Positions outside the
    /// image are skipped, not wrapped, and a texel with no covered neighbour stays clear for a
    /// later run to reach.
    /// </summary>
    private static readonly ShaderPass Padding = new()
    {
        Cull = CullMode.Off,
        DepthTest = false,
        DepthWrite = false,
        Fragment = """
            in vec2 v_uv;
            uniform sampler2D _MainTex;
            layout(location = 0) out vec4 o_color;
            void main()
            {
                ivec2 size = textureSize(_MainTex, 0);
                ivec2 p = ivec2(gl_FragCoord.xy);
                vec4 here = texelFetch(_MainTex, p, 0);
                if (here.a > 0.0)
                {
                    o_color = here;
                    return;
                }
                vec4 sum = vec4(0.0);
                float count = 0.0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    ivec2 q = p + ivec2(dx, dy);
                    if (q.x < 0 || q.y < 0 || q.x >= size.x || q.y >= size.y)
                        continue;
                    vec4 t = texelFetch(_MainTex, q, 0);
                    if (t.a > 0.0)
                    {
                        sum += t;
                        count += 1.0;
                    }
                }
                o_color = count > 0.0 ? sum / count : vec4(0.0);
            }
            """,
    };
}
