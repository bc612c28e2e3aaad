namespace Brelvin.Engine;

/// <summary>
/// A program built from fixed sources on first use in each OpenGL context, and again after the context is replaced.
/// </summary>
internal sealed class ContextProgram(string name, string vertexSource, string fragmentSource)
{
    private GlProgram? program;
    private int generation = -1;

    /// <summary>Whether the next <see cref="Get"/> builds the program anew.</summary>
    public bool Stale => program is null || generation != Gpu.Generation;

    public GlProgram Get()
    {
        if (!Stale)
            return program!;
        generation = Gpu.Generation;
        return program = new GlProgram(name, vertexSource, fragmentSource);
    }
}
