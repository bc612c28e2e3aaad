namespace Brelvin.Engine;

/// <summary>
/// A pass that unwraps a mesh into its UV layout, as painting on a figure needs: each vertex goes where its UV lies
/// on the target, with both faces and no depth, and hands <c>v_world</c> and <c>v_worldNormal</c> (posed, in world
/// space, for a skinned renderer drawn by a command list) to the fragment stage given.
/// </summary>
public static class UvLayout
{
    private const string Vertex = """
        out vec3 v_world;
        out vec3 v_worldNormal;
        void main()
        {
            EngineVertex e = engine_vertex();
            v_world = e.position;
            v_worldNormal = e.normal;
            gl_Position = vec4(e.uv * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>The pass, with <paramref name="fragment"/> as its fragment stage.</summary>
    public static ShaderPass Pass(string fragment) =>
        new()
        {
            Cull = CullMode.Off,
            DepthTest = false,
            DepthWrite = false,
            Vertex = Vertex,
            Fragment = fragment,
        };
}
