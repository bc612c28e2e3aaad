using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>A linked GLSL program whose uniform locations are looked up once each.</summary>
internal sealed class GlProgram
{
    // Sized at the link for what the program declares and a few names it lacks, so that a program's first draw,
    // which looks up every name it sets, grows nothing.
    private readonly Dictionary<string, int> locations;

    // The context the program was linked in: one made since holds other programs under the same names.
    private readonly int generation = Gpu.Generation;

    public GlProgram(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        var gl = Gpu.Gl;
        var vs = GlLinking.Stage(
            gl,
            ShaderType.VertexShader,
            vertexSource,
            $"The vertex stage of '{name}' does not compile"
        );
        var fs = GlLinking.Stage(
            gl,
            ShaderType.FragmentShader,
            fragmentSource,
            $"The fragment stage of '{name}' does not compile"
        );
        Handle = GlLinking.Program(gl, $"The shader '{name}' does not link", vs, fs);
        gl.GetProgram(Handle, ProgramPropertyARB.ActiveUniforms, out var uniforms);
        locations = new Dictionary<string, int>(uniforms + 16, StringComparer.Ordinal);
    }

    public string Name { get; }

    public uint Handle { get; }

    /// <summary>The uniform's location, or −1 when the program has none of that name.</summary>
    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var at))
        {
            at = LocationOf(uniform);
            locations[uniform] = at;
        }
        return at;
    }

    // The name goes to the driver from the stack, as the call's own marshalling makes garbage of it.
    private unsafe int LocationOf(string uniform)
    {
        var length = System.Text.Encoding.UTF8.GetByteCount(uniform);
        Span<byte> name = length < 256 ? stackalloc byte[length + 1] : new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(uniform, name);
        name[length] = 0;
        fixed (byte* p = name)
            return Gpu.Gl.GetUniformLocation(Handle, p);
    }

    public void Set(string uniform, int value)
    {
        var at = Location(uniform);
        if (at >= 0)
            Gpu.Gl.Uniform1(at, value);
    }

    public void Set(string uniform, float value)
    {
        var at = Location(uniform);
        if (at >= 0)
            Gpu.Gl.Uniform1(at, value);
    }

    public void Set(string uniform, Vector2 value)
    {
        var at = Location(uniform);
        if (at >= 0)
            Gpu.Gl.Uniform2(at, value.X, value.Y);
    }

    public void Set(string uniform, Vector3 value)
    {
        var at = Location(uniform);
        if (at >= 0)
            Gpu.Gl.Uniform3(at, value.X, value.Y, value.Z);
    }

    public void Set(string uniform, Vector4 value)
    {
        var at = Location(uniform);
        if (at >= 0)
            Gpu.Gl.Uniform4(at, value.X, value.Y, value.Z, value.W);
    }

    /// <summary>
    /// Sets a matrix written for row vectors (as System.Numerics multiplies); GLSL reads it as its transpose, so
    /// shaders write <c>m * v</c>.
    /// </summary>
    public unsafe void Set(string uniform, in Matrix4x4 value)
    {
        var at = Location(uniform);
        if (at < 0)
            return;
        fixed (float* p = &value.M11)
            Gpu.Gl.UniformMatrix4(at, 1, false, p);
    }

    private readonly Dictionary<string, uint> blocks = new(StringComparer.Ordinal);

    /// <summary>Binds a structured buffer to the storage block of this name, when the program has one.</summary>
    public void BindBuffer(string block, StructuredBuffer? buffer, uint binding)
    {
        var gl = Gpu.Gl;
        if (!blocks.TryGetValue(block, out var index))
        {
            index = gl.GetProgramResourceIndex(Handle, ProgramInterface.ShaderStorageBlock, block);
            blocks[block] = index;
        }
        if (index == uint.MaxValue || buffer is not { IsAlive: true })
            return;
        gl.ShaderStorageBlockBinding(Handle, index, binding);
        gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, binding, buffer.Handle);
    }

    /// <summary>Deletes the program, unless its context has gone and taken it along.</summary>
    public void Delete()
    {
        if (Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteProgram(Handle);
    }
}
