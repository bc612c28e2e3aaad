namespace Kavu.TexturePaint;

/// <summary>
/// The source extraction shader: cuts a region out of a picture and converts it for one paint channel. Each output
/// texel at t in 0..1 reads the source at t × (sx, sy) + (ox, oy) of "_ScaleOffset". Pass 0 gives the colours (gray
/// with "_Grayscale", inverted with "_InvertChannels"), pass 1 the component "_SourceComponent" as a gray picture,
/// pass 2 a green-up tangent-space normal map, its green flipped with "_InvertGreen".
/// </summary>
internal static class SourceExtractShader
{
    public static void Register() =>
        Shaders.Register(
            TexturePaintShaderNames.SourceExtract,
            new ShaderSource
            {
                Lit = false,
                Properties =
                [
                    new("_MainTex", ShaderPropertyKind.Texture),
                    new("_ScaleOffset", ShaderPropertyKind.Vector, new Vector4(1, 1, 0, 0)),
                    new("_SourceIsNormalMap", ShaderPropertyKind.Float),
                    new("_SourceIsSRGB", ShaderPropertyKind.Float),
                    new("_InvertGreen", ShaderPropertyKind.Float),
                    new("_InvertChannels", ShaderPropertyKind.Float),
                    new("_Grayscale", ShaderPropertyKind.Float),
                    new("_SourceComponent", ShaderPropertyKind.Float, new Vector4(-1, 0, 0, 0)),
                ],
                Passes = [Pass(ColorBody), Pass(ComponentBody), Pass(NormalBody)],
            }
        );

    private static ShaderPass Pass(string body) =>
        new()
        {
            Cull = CullMode.Off,
            DepthTest = false,
            DepthWrite = false,
            Fragment = Common + body,
        };

    // The engine decodes an sRGB source as it samples it, so every value here is linear light. Where a result stays
    // colour in an sRGB picture, inverting is done on the stored (encoded) values, as a person inverting the
    // picture expects; the target encodes again as it is written.
    private const string Common = """
        in vec2 v_uv;
        uniform sampler2D _MainTex;
        uniform vec4 _ScaleOffset;
        uniform float _SourceIsNormalMap;
        uniform float _SourceIsSRGB;
        uniform float _InvertGreen;
        uniform float _InvertChannels;
        uniform float _Grayscale;
        uniform float _SourceComponent;
        layout(location = 0) out vec4 o_color;

        vec4 source() { return texture(_MainTex, v_uv * _ScaleOffset.xy + _ScaleOffset.zw); }

        vec3 toSrgb(vec3 c)
        {
            c = clamp(c, 0.0, 1.0);
            return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(vec3(0.0031308), c));
        }

        vec3 toLinear(vec3 c)
        {
            return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c));
        }

        float luminance(vec3 c) { return clamp(dot(c, vec3(0.2126, 0.7152, 0.0722)), 0.0, 1.0); }

        """;

    private const string ColorBody = """
        void main()
        {
            vec4 c = source();
            if (_Grayscale > 0.5)
            {
                float g = luminance(c.rgb);
                if (_InvertChannels > 0.5)
                    g = 1.0 - g;
                o_color = vec4(g, g, g, c.a);
                return;
            }
            if (_InvertChannels > 0.5)
                c.rgb = _SourceIsSRGB > 0.5 ? toLinear(1.0 - toSrgb(c.rgb)) : 1.0 - c.rgb;
            o_color = c;
        }
        """;

    private const string ComponentBody = """
        void main()
        {
            vec4 c = source();
            int component = clamp(int(_SourceComponent + 0.5), 0, 3);
            float v = c[component];
            if (_InvertChannels > 0.5)
                v = 1.0 - v;
            o_color = vec4(v, v, v, 1.0);
        }
        """;

    // The engine stores one normal-map form, green up and centred on 0.5, so the packed form reads the same way; a
    // normal map flagged sRGB is brought back to its stored values before it is read as a vector.
    private const string NormalBody = """
        void main()
        {
            vec3 stored = source().rgb;
            if (_SourceIsSRGB > 0.5)
                stored = toSrgb(stored);
            vec3 n = stored * 2.0 - 1.0;
            if (_InvertGreen > 0.5)
                n.y = -n.y;
            float len = length(n);
            n = len > 1e-5 ? n / len : vec3(0.0, 0.0, 1.0);
            o_color = vec4(n * 0.5 + 0.5, 1.0);
        }
        """;
}
