using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Compiles GLSL stages and links them into programs, failing loudly with the driver's log; a failed stage or
/// program is deleted before the throw.
/// </summary>
internal static class GlLinking
{
    /// <summary>A compiled stage; a failure reads <paramref name="failure"/>, then the driver's log.</summary>
    public static uint Stage(GL gl, ShaderType type, string source, string failure)
    {
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        return Checked(shader, compiled, gl.GetShaderInfoLog, gl.DeleteShader, failure);
    }

    /// <summary>
    /// The program linked from <paramref name="stages"/>, which are deleted whether it links or not; a failure reads
    /// <paramref name="failure"/>, then the driver's log.
    /// </summary>
    public static uint Program(GL gl, string failure, params ReadOnlySpan<uint> stages)
    {
        var handle = gl.CreateProgram();
        foreach (var stage in stages)
            gl.AttachShader(handle, stage);
        gl.LinkProgram(handle);
        foreach (var stage in stages)
        {
            gl.DetachShader(handle, stage);
            gl.DeleteShader(stage);
        }
        gl.GetProgram(handle, ProgramPropertyARB.LinkStatus, out var linked);
        return Checked(handle, linked, gl.GetProgramInfoLog, gl.DeleteProgram, failure);
    }

    // The object when its status says it built; otherwise deleted, and the driver's log thrown.
    private static uint Checked(
        uint made,
        int status,
        Func<uint, string> log,
        Action<uint> delete,
        string failure
    )
    {
        if (status != 0)
            return made;
        var text = log(made);
        delete(made);
        throw new InvalidOperationException($"{failure}: {text}");
    }

    /// <summary>
    /// One compute stage linked alone into a program. A failure reads "<paramref name="subject"/> does not compile"
    /// (or link), then <paramref name="consequence"/>, then the driver's log.
    /// </summary>
    public static uint Compute(string source, string subject, string consequence = "")
    {
        var gl = Gpu.Gl;
        var stage = Stage(
            gl,
            ShaderType.ComputeShader,
            source,
            $"{subject} does not compile{consequence}"
        );
        return Program(gl, $"{subject} does not link{consequence}", stage);
    }
}
