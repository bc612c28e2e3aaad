namespace Brelvin.Engine.Tests;

/// <summary>A program that does not build names the program, the stage that failed and what the driver said.</summary>
public sealed class ProgramFailureTests(DrawingHost screen) : DrawingTest
{
    private const string Vertex = """
        #version 430 core
        void main() { gl_Position = vec4(0, 0, 0, 1); }
        """;

    private const string Fragment = """
        #version 430 core
        out vec4 colour;
        void main() { colour = vec4(1); }
        """;

    // Reads an input that the vertex stage never writes: each stage compiles, the pair does not link.
    private const string Unfed = """
        #version 430 core
        in vec4 v_never;
        out vec4 colour;
        void main() { colour = v_never; }
        """;

    private const string Broken = "#version 430 core\nvoid main() { this is not glsl; }";

    [Theory]
    [InlineData(Broken, Fragment, "The vertex stage of 'Tests/Failing' does not compile: ")]
    [InlineData(Vertex, Broken, "The fragment stage of 'Tests/Failing' does not compile: ")]
    [InlineData(Vertex, Unfed, "The shader 'Tests/Failing' does not link: ")]
    public void A_drawing_program_that_fails_says_where(string vertex, string fragment, string says)
    {
        Assert.True(screen.Pipeline is not null);
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            new GlProgram("Tests/Failing", vertex, fragment)
        );
        Assert.StartsWith(says, thrown.Message);
        // The driver's own words follow.
        Assert.True(thrown.Message.Length > says.Length + 4, thrown.Message);
    }

    [Fact]
    public void A_compute_stage_without_an_entry_point_compiles_and_does_not_link()
    {
        Assert.True(screen.Pipeline is not null);
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            GlLinking.Compute(
                "#version 430 core\nlayout(local_size_x = 1) in;\nvoid lonely() { }",
                "The test's kernel",
                ", so it is unsupported"
            )
        );
        Assert.StartsWith(
            "The test's kernel does not link, so it is unsupported: ",
            thrown.Message
        );
    }
}
