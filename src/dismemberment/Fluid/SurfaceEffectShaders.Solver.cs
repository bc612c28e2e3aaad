namespace Kavu.Dismemberment;

public static partial class SurfaceEffectShaders
{
    // The solver and its inputs: the kernels, the posed surface field they run over and the mask a source
    // injects film through.
    private static void RegisterSolver()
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
                    new("_AlongCut", ShaderPropertyKind.Float),
                    new("_UseMask", ShaderPropertyKind.Float),
                    new("_MaskTex", ShaderPropertyKind.Texture),
                    new("_UseRadialLimit", ShaderPropertyKind.Float),
                    new("_RadialCenter", ShaderPropertyKind.Vector, new Vector4(0.5f, 0.5f, 0, 0)),
                    new("_RadialRadius", ShaderPropertyKind.Float, new Vector4(0.05f, 0, 0, 0)),
                    new("_RadialFeather", ShaderPropertyKind.Float, new Vector4(0.02f, 0, 0, 0)),
                ]
            )
        );
    }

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

    // Red: how much film the source lets out; green: that times its speed; blue: the part let out along a cut (a
    // severed rim, a stroke's line), whose film runs off as a rivulet from the first, where a wound's welling up
    // spreads as a patch.
    private const string SourceMaskFragment = """
        in vec2 v_uv;
        in vec2 v_uv1;
        uniform float _Intensity;
        uniform float _SpeedMultiplier;
        uniform float _AlongCut;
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
            o_color = vec4(w, w * _SpeedMultiplier, w * _AlongCut, 1.0);
        }
        """;
}
