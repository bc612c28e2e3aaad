/*
 * Holds the GLSL of two brush compute programs, one that blurs and one that flattens painted
 * normals, and registers each on first use. Each source is the shared kernel text followed by its
 * own main, which depends on that text for stampTexel, sourceAt, deposit and maskOutput. Both
 * mains run alike: they leave texels that stampTexel refuses, copy the source unchanged where the
 * weight is negative, and otherwise write a new value to _Destination.
 */
namespace Kavu.TexturePaint;

/// <summary>The blur compute program: "CSBlur" moves each texel under the brush toward the mean of its 3 × 3 block.</summary>
public static class BlurShader
{
    public const string ProgramName = "Kavu/TexturePaint/Blur";
    public const string Blur = "CSBlur";

    public static readonly IReadOnlyList<string> Kernels = [Blur];

    /// <summary>
    /// The common text comes first because GLSL needs functions and uniforms declared before main
    /// uses them.
    /// </summary>
    public static ComputeSource Source => new(PaintKernelGlsl.Common + Glsl, Kernels);

    /// <summary>
    /// Looks the program up by name before registering it, so repeated reads reuse the registered
    /// one.
    /// </summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);

    /// <summary>
    /// The mean includes the texel itself: a lone 1 among zeros averages to 1/9. deposit then
    /// applies the weight and coverage limit, and treats the value as a normal only when
    /// _VectorNormal is set and _MaskMode is 0.
    /// </summary>
    private const string Glsl = """
        void main()
        {
            ivec2 p;
            vec2 uv;
            float weight, coverageLimit;
            if (!stampTexel(p, uv, weight, coverageLimit))
                return;
            vec4 current = sourceAt(p);
            if (weight < 0.0)
            {
                imageStore(_Destination, p, current);
                return;
            }
            vec4 sum = vec4(0.0);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    sum += sourceAt(p + ivec2(dx, dy));
            bool normal = _VectorNormal != 0 && _MaskMode == 0;
            vec4 c = deposit(p, current, sum / 9.0, weight, coverageLimit, false, normal);
            imageStore(_Destination, p, maskOutput(c));
        }
        """;
}

/// <summary>
/// The normal compute program: "CSMain" bends painted tangent-space normals under the brush back toward the
/// surface, with the texture set's vertex-normal and tangent maps.
/// </summary>
public static class NormalShader
{
    public const string ProgramName = "Kavu/TexturePaint/Normal";
    public const string Main = "CSMain";

    public static readonly IReadOnlyList<string> Kernels = [Main];

    public static ComputeSource Source => new(PaintKernelGlsl.Common + Glsl, Kernels);

    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);

    /// <summary>
    /// The bend repeats the steps of TexturePaintMath.BendNormalTowardVertexNormal, so change both
    /// together. With a stroke limit, it starts from the stroke's base texel at full strength and
    /// leaves the weight to deposit; without one, it bends the current texel by the weight and
    /// skips deposit. Either way the weight is applied once. Maps are decoded from 0..1 to -1..1,
    /// and tangent alpha picks a handedness of 1 from 0.5 up, else -1.
    /// </summary>
    private const string Glsl = """
        uniform sampler2D _VertexNormalMap;
        uniform sampler2D _TangentMap;

        vec3 bendTowardVertexNormal(vec3 tangentSpace, vec3 vertexNormal, vec4 tangent, float strength)
        {
            vec3 n = unitOrZero(vertexNormal);
            if (dot(n, n) == 0.0)
                n = vec3(0.0, 0.0, 1.0);
            vec3 t = unitOrZero(tangent.xyz);
            if (tangent == vec4(0.0))
                t = vec3(1.0, 0.0, 0.0);
            t = unitOrZero(t - n * dot(n, t));
            float handedness = abs(tangent.w) < 1e-6 ? 1.0 : tangent.w;
            vec3 b = cross(n, t) * handedness;
            vec3 objectSpace = unitOrZero(t * tangentSpace.x + b * tangentSpace.y + n * tangentSpace.z);
            vec3 bent = unitOrZero(slerpUnit(objectSpace, n, clamp(strength, 0.0, 1.0)));
            return unitOrZero(vec3(dot(bent, t), dot(bent, b), dot(bent, n)));
        }

        void main()
        {
            ivec2 p;
            vec2 uv;
            float weight, coverageLimit;
            if (!stampTexel(p, uv, weight, coverageLimit))
                return;
            vec4 current = sourceAt(p);
            if (weight < 0.0)
            {
                imageStore(_Destination, p, current);
                return;
            }
            vec4 vertex = texture(_VertexNormalMap, uv);
            vec4 tangent = texture(_TangentMap, uv);
            bool limit = _LimitStrokeCoverage != 0;
            vec4 n = limit ? strokeBaseAt(p) : current;
            vec3 nv = unitOrZero(n.rgb * 2.0 - 1.0);
            vec3 mv = unitOrZero(vertex.rgb * 2.0 - 1.0);
            vec4 t = vec4(tangent.rgb * 2.0 - 1.0, tangent.a >= 0.5 ? 1.0 : -1.0);
            vec3 r = bendTowardVertexNormal(nv, mv, t, limit ? 1.0 : weight);
            vec4 candidate = vec4(r * 0.5 + 0.5, current.a);
            vec4 c = limit ? deposit(p, current, candidate, weight, coverageLimit, false, _VectorNormal != 0 && _MaskMode == 0) : candidate;
            imageStore(_Destination, p, maskOutput(c));
        }
        """;
}
