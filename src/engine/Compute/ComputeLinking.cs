using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>Compiles one compute stage and links it alone into a program, failing loudly with the driver's log.</summary>
internal static class ComputeLinking
{
    /// <summary>
    /// The program's handle. A failure reads "<paramref name="subject"/> does not compile" (or link), then
    /// <paramref name="consequence"/>, then the driver's log; nothing is left behind.
    /// </summary>
    public static uint Link(string source, string subject, string consequence = "")
    {
        var gl = Gpu.Gl;
        var shader = gl.CreateShader(ShaderType.ComputeShader);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled == 0)
        {
            var log = gl.GetShaderInfoLog(shader);
            gl.DeleteShader(shader);
            throw new InvalidOperationException($"{subject} does not compile{consequence}: {log}");
        }
        var handle = gl.CreateProgram();
        gl.AttachShader(handle, shader);
        gl.LinkProgram(handle);
        gl.DetachShader(handle, shader);
        gl.DeleteShader(shader);
        gl.GetProgram(handle, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            var log = gl.GetProgramInfoLog(handle);
            gl.DeleteProgram(handle);
            throw new InvalidOperationException($"{subject} does not link{consequence}: {log}");
        }
        return handle;
    }
}
