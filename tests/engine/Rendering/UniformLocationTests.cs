namespace Brelvin.Engine.Tests;

/// <summary>
/// A program's uniform locations are looked up as it first draws, which for a figure readied over several frames is
/// a frame measured like any other.
/// </summary>
public sealed class UniformLocationTests(DrawingHost screen) : DrawingTest
{
    private const string Vertex = """
        #version 430 core
        uniform vec4 u_offset;
        void main() { gl_Position = vec4(float(gl_VertexID & 1), float(gl_VertexID >> 1), 0, 1) + u_offset; }
        """;

    private const string Fragment = """
        #version 430 core
        uniform vec4 u_tint; uniform vec4 u_lights[4];
        out vec4 colour;
        void main() { colour = u_tint + u_lights[3]; }
        """;

    // What a lit draw sets, some of which a program lacks once its compiler has dropped what it does not read.
    private static readonly string[] Names =
    [
        "u_offset",
        "u_tint",
        "u_lights",
        "u_lights[0]",
        "u_viewProj",
        "u_model",
        "u_time",
        "u_receiveShadows",
        "u_shadowParams",
        "u_fogColor",
        "u_fogRange",
        "u_exposure",
    ];

    [Fact]
    public void A_new_program_s_first_draw_looks_up_its_names_without_garbage()
    {
        Assert.True(screen.Pipeline is not null);
        // One program before it, so that what the first lookup of the process sets up once is not counted.
        var first = new GlProgram("locations", Vertex, Fragment);
        foreach (var name in Names)
            first.Location(name);
        first.Delete();
        var program = new GlProgram("locations", Vertex, Fragment);
        try
        {
            var locations = new int[Names.Length];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Names.Length; i++)
                locations[i] = program.Location(Names[i]);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, made);
            Assert.All(locations[..4], at => Assert.True(at >= 0));
            Assert.All(locations[4..], at => Assert.Equal(-1, at));
            Assert.Equal(locations[2], locations[3]);
            Assert.Equal(locations[1], program.Location("u_tint"));
        }
        finally
        {
            program.Delete();
        }
    }
}
