using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// Unlit one-pass shaders that the target tests draw with: no culling, no depth test, the UV in <c>v_uv</c>,
/// <c>_MainTex</c> bound (and <c>_Tint</c>, white by default, when asked), one colour out.
/// </summary>
internal static class TexturedPassShaders
{
    /// <summary>Registers <paramref name="name"/> writing <c>o_color</c> as <paramref name="colour"/>, a GLSL expression.</summary>
    public static void Register(string name, string colour, bool tinted = false) =>
        Shaders.Register(
            name,
            new ShaderSource
            {
                Lit = false,
                Properties = tinted
                    ?
                    [
                        new("_Tint", ShaderPropertyKind.Color, Vector4.One),
                        new("_MainTex", ShaderPropertyKind.Texture),
                    ]
                    : [new("_MainTex", ShaderPropertyKind.Texture)],
                Passes =
                [
                    new ShaderPass
                    {
                        Cull = CullMode.Off,
                        DepthTest = false,
                        Fragment = $$"""
                        in vec2 v_uv;
                        {{(tinted ? "uniform vec4 _Tint;" : "")}}
                        uniform sampler2D _MainTex;
                        layout(location = 0) out vec4 o_color;
                        void main() { o_color = {{colour}}; }
                        """,
                    },
                ],
            }
        );
}
