using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The last levels of a target's chain remade together by one compute pass. A level drawn by itself costs a
/// software rasteriser about a tenth of a millisecond however few texels change (its framebuffer, its read of the
/// level above, its wait for that level), and a chain's small levels are most of its passes: of a 512 picture's
/// nine levels below the top, seven have 64 texels a side or fewer. One group of invocations halves each of those
/// in turn, level after level, and waits for its own writes in between.
/// </summary>
internal static class LevelTail
{
    /// <summary>The longest side of a level remade here; at most seven levels of a chain are this small.</summary>
    public const int Side = 64;

    // The levels a pass makes; it binds one image more, the level read first, eight in all, as every device has.
    private const int MaxLevels = 7;
    private const int GroupSide = 16;

    private static readonly Kernel?[] kernels = new Kernel?[Enum.GetValues<TextureFormat>().Length];

    /// <summary>Whether a target of this format has its small levels remade here: only where compute runs.</summary>
    public static bool Serves(RenderTarget target) => Gpu.SupportsCompute && !target.Srgb;

    /// <summary>
    /// Remakes levels <paramref name="first"/> to the last of the target over <paramref name="box"/>, given in the
    /// level above <paramref name="first"/>, which is <paramref name="width"/> × <paramref name="height"/>. Each
    /// texel is the mean of the four above it, edges clamped, as the drawn levels' are.
    /// </summary>
    public static void Remake(RenderTarget target, int first, int width, int height, PixelRect box)
    {
        var count = target.LevelCount - first;
        if (count <= 0)
            return;
        if (count > MaxLevels)
            throw new InvalidOperationException(
                $"'{target.Name}' has {count} levels of {Side} texels or fewer a side below level {first}; at most {MaxLevels} can be."
            );
        var kernel = KernelFor(target.Format);
        var gl = Gpu.Gl;
        gl.UseProgram(kernel.Handle);
        var format = Texture.GlFormatOf(target.Format, false).Item1;
        gl.BindImageTexture(
            0,
            target.Handle,
            first - 1,
            false,
            0,
            BufferAccessARB.ReadOnly,
            format
        );
        int x0 = box.X,
            y0 = box.Y,
            x1 = box.X + box.Width,
            y1 = box.Y + box.Height;
        for (var k = 0; k < count; k++)
        {
            // The same halving as a drawn level's: a side of one stays one, a longer one halves over whole pairs.
            (x0, x1) = width == 1 ? (0, 1) : (x0 / 2, Math.Min((x1 + 1) / 2, width / 2));
            (y0, y1) = height == 1 ? (0, 1) : (y0 / 2, Math.Min((y1 + 1) / 2, height / 2));
            gl.Uniform4(kernel.Rects[k], x0, y0, x1, y1);
            gl.Uniform2(kernel.Lasts[k], width - 1, height - 1);
            gl.BindImageTexture(
                (uint)(k + 1),
                target.Handle,
                first + k,
                false,
                0,
                BufferAccessARB.ReadWrite,
                format
            );
            width = Math.Max(width / 2, 1);
            height = Math.Max(height / 2, 1);
        }
        gl.Uniform1(kernel.Count, count);
        gl.DispatchCompute(1, 1, 1);
        gl.MemoryBarrier(MemoryBarrierMask.AllBarrierBits);
        for (var k = 0; k <= count; k++)
            gl.BindImageTexture((uint)k, 0, 0, false, 0, BufferAccessARB.ReadOnly, format);
    }

    private static Kernel KernelFor(TextureFormat format)
    {
        ref var kernel = ref kernels[(int)format];
        if (kernel is null || kernel.Generation != Gpu.Generation)
            kernel = new Kernel(format);
        return kernel;
    }

    private sealed class Kernel
    {
        public readonly int Generation = Gpu.Generation;
        public readonly uint Handle;
        public readonly int Count;
        public readonly int[] Rects = new int[MaxLevels];
        public readonly int[] Lasts = new int[MaxLevels];

        public Kernel(TextureFormat format)
        {
            var gl = Gpu.Gl;
            var shader = gl.CreateShader(ShaderType.ComputeShader);
            gl.ShaderSource(shader, Source(ComputeProgram.ImageFormat(format)));
            gl.CompileShader(shader);
            gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
            if (compiled == 0)
            {
                var log = gl.GetShaderInfoLog(shader);
                gl.DeleteShader(shader);
                throw new InvalidOperationException(
                    $"The small levels' pass for {format} does not compile: {log}"
                );
            }
            Handle = gl.CreateProgram();
            gl.AttachShader(Handle, shader);
            gl.LinkProgram(Handle);
            gl.DetachShader(Handle, shader);
            gl.DeleteShader(shader);
            gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
            if (linked == 0)
            {
                var log = gl.GetProgramInfoLog(Handle);
                gl.DeleteProgram(Handle);
                throw new InvalidOperationException(
                    $"The small levels' pass for {format} does not link: {log}"
                );
            }
            Count = gl.GetUniformLocation(Handle, "u_count");
            for (var k = 0; k < MaxLevels; k++)
            {
                Rects[k] = gl.GetUniformLocation(Handle, $"u_rect[{k}]");
                Lasts[k] = gl.GetUniformLocation(Handle, $"u_last[{k}]");
            }
        }
    }

    // Images are bound from unit 0: the level read first, then each level made, which the next one reads.
    private static string Source(string format) =>
        $$"""
            #version 430 core
            layout(local_size_x = {{GroupSide}}, local_size_y = {{GroupSide}}, local_size_z = 1) in;
            layout(binding = 0, {{format}}) uniform coherent image2D u_level[{{MaxLevels + 1}}];
            uniform int u_count;
            // Per level made: the texels remade (from x, y to before z, w) and the last texel of the level it reads.
            uniform ivec4 u_rect[{{MaxLevels}}];
            uniform ivec2 u_last[{{MaxLevels}}];
            void main()
            {
                int lane = int(gl_LocalInvocationIndex);
                for (int k = 0; k < u_count; k++)
                {
                    ivec4 r = u_rect[k];
                    int across = r.z - r.x;
                    int texels = across * (r.w - r.y);
                    for (int i = lane; i < texels; i += {{GroupSide * GroupSide}})
                    {
                        ivec2 id = r.xy + ivec2(i % across, i / across);
                        ivec2 p = id * 2;
                        ivec2 q = min(p + 1, u_last[k]);
                        vec4 sum = imageLoad(u_level[k], p) + imageLoad(u_level[k], ivec2(q.x, p.y))
                            + imageLoad(u_level[k], ivec2(p.x, q.y)) + imageLoad(u_level[k], q);
                        imageStore(u_level[k + 1], id, sum * 0.25);
                    }
                    // The next level reads this one's texels, written by the group's other invocations.
                    memoryBarrierImage();
                    barrier();
                }
            }
            """;
}
