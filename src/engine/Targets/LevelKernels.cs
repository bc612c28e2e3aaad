using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A target's smaller levels remade by compute passes. A level drawn by itself costs a software rasteriser a tenth of
/// a millisecond or more however few texels change (its framebuffer, its read of the level above, its wait for that
/// level), and under load several times that; a pass of compute costs less, and the small levels at the end of a
/// chain, most of its levels (seven of a 512 picture's nine below the top have 64 texels a side or fewer), need only
/// one between them: one group of invocations halves each in turn, waiting for its own writes in between.
/// </summary>
internal static class LevelKernels
{
    /// <summary>The longest side of a level remade here; at most seven levels of a chain are this small.</summary>
    public const int Side = 64;

    // The levels a pass makes; it binds one image more, the level read first, eight in all, as every device has.
    private const int MaxLevels = 7;
    private const int GroupSide = 16;

    // The rectangles a level's pass takes apart, and the texels a group of one halves before another is started.
    private const int MaxPieces = 8;
    private const int TexelsAGroup = GroupSide * GroupSide * 4;
    private const int MaxGroups = 64;

    // Per format, the pass over one level (no waits, two images) and the pass down a chain of small ones: apart, each
    // is a program of its own, whose first dispatch a software rasteriser builds code for, so that a loading can
    // meet them in parts of their own (the chain's alone on a target of at most <see cref="Side"/> texels a side).
    private static readonly Kernel?[] kernels = new Kernel?[
        2 * Enum.GetValues<TextureFormat>().Length
    ];

    /// <summary>
    /// Whether the pass down a chain of small levels (<paramref name="chain"/>) or the one over a level is built for
    /// <paramref name="format"/> in the running context, for tests of what a remake builds.
    /// </summary>
    internal static bool IsBuilt(TextureFormat format, bool chain) =>
        kernels[2 * (int)format + (chain ? 1 : 0)] is { } k && k.Generation == Gpu.Generation;

    /// <summary>Whether a target's levels are remade here: only where compute runs, and never an sRGB one.</summary>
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
        var (kernel, format) = Begin(target, first - 1, chain: true);
        var gl = Gpu.Gl;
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
        gl.Uniform1(kernel.PieceCount, 0);
        gl.DispatchCompute(1, 1, 1);
        gl.MemoryBarrier(MemoryBarrierMask.AllBarrierBits);
        for (var k = 0; k <= count; k++)
            gl.BindImageTexture((uint)k, 0, 0, false, 0, BufferAccessARB.ReadOnly, format);
    }

    /// <summary>
    /// Remakes level <paramref name="level"/> over <paramref name="rects"/>, given in that level, from the level
    /// above, which is <paramref name="width"/> × <paramref name="height"/>: one pass of as many groups as the texels
    /// want. More rectangles than a pass takes are remade as the box round them.
    /// </summary>
    public static void Halve(
        RenderTarget target,
        int level,
        int width,
        int height,
        ReadOnlySpan<PixelRect> rects
    )
    {
        var (kernel, format) = Begin(target, level - 1, chain: false);
        var gl = Gpu.Gl;
        gl.BindImageTexture(1, target.Handle, level, false, 0, BufferAccessARB.ReadWrite, format);
        var pieces = rects.Length <= MaxPieces ? rects.Length : 1;
        var texels = 0;
        for (var i = 0; i < pieces; i++)
        {
            var r = pieces == rects.Length ? rects[i] : Enclosing(rects);
            gl.Uniform4(kernel.Pieces[i], r.X, r.Y, r.X + r.Width, r.Y + r.Height);
            texels += r.Width * r.Height;
        }
        gl.Uniform1(kernel.PieceCount, pieces);
        gl.Uniform1(kernel.Count, 1);
        gl.Uniform2(kernel.Lasts[0], width - 1, height - 1);
        // A few texels an invocation: a group's start costs more than the texels it halves.
        var groups = Math.Clamp((texels + TexelsAGroup - 1) / TexelsAGroup, 1, MaxGroups);
        gl.DispatchCompute((uint)groups, 1, 1);
        gl.MemoryBarrier(MemoryBarrierMask.AllBarrierBits);
        gl.BindImageTexture(0, 0, 0, false, 0, BufferAccessARB.ReadOnly, format);
        gl.BindImageTexture(1, 0, 0, false, 0, BufferAccessARB.ReadOnly, format);
    }

    /// <summary>The smallest rectangle holding all of them.</summary>
    public static PixelRect Enclosing(ReadOnlySpan<PixelRect> rects)
    {
        var box = default(PixelRect);
        foreach (var r in rects)
            box = box.Union(r);
        return box;
    }

    // Both passes read the level above the first they write through image unit 0.
    private static (Kernel Kernel, InternalFormat Format) Begin(
        RenderTarget target,
        int source,
        bool chain
    )
    {
        var kernel = KernelFor(target.Format, chain);
        var gl = Gpu.Gl;
        gl.UseProgram(kernel.Handle);
        var format = Texture.GlFormatOf(target.Format, false).Item1;
        gl.BindImageTexture(0, target.Handle, source, false, 0, BufferAccessARB.ReadWrite, format);
        return (kernel, format);
    }

    private static Kernel KernelFor(TextureFormat format, bool chain)
    {
        ref var kernel = ref kernels[2 * (int)format + (chain ? 1 : 0)];
        if (kernel is null || kernel.Generation != Gpu.Generation)
            kernel = new Kernel(format, chain);
        return kernel;
    }

    private sealed class Kernel
    {
        public readonly int Generation = Gpu.Generation;
        public readonly uint Handle;
        public readonly int Count;
        public readonly int PieceCount;
        public readonly int[] Rects = new int[MaxLevels];
        public readonly int[] Lasts = new int[MaxLevels];
        public readonly int[] Pieces = new int[MaxPieces];

        public Kernel(TextureFormat format, bool chain)
        {
            var gl = Gpu.Gl;
            Handle = GlLinking.Compute(
                Source(ComputeProgram.ImageFormat(format), chain),
                chain
                    ? $"The small levels' pass for {format}"
                    : $"The one level's pass for {format}"
            );
            Count = gl.GetUniformLocation(Handle, "u_count");
            PieceCount = gl.GetUniformLocation(Handle, "u_pieces");
            for (var i = 0; i < MaxPieces; i++)
                Pieces[i] = gl.GetUniformLocation(Handle, $"u_piece[{i}]");
            for (var k = 0; k < MaxLevels; k++)
            {
                Rects[k] = gl.GetUniformLocation(Handle, $"u_rect[{k}]");
                Lasts[k] = gl.GetUniformLocation(Handle, $"u_last[{k}]");
            }
        }
    }

    // Images are bound from unit 0: the level read first, then each level made, which the next one reads. The
    // chain's pass makes several levels in one group (a level's texels are u_rect[k]), the one level's pass one level
    // in many (its texels are the u_pieces rectangles of u_piece).
    private static string Source(string format, bool chain) =>
        $$"""
            #version 430 core
            layout(local_size_x = {{GroupSide}}, local_size_y = {{GroupSide}}, local_size_z = 1) in;
            layout(binding = 0, {{format}}) uniform coherent image2D u_level[{{(
                chain ? MaxLevels + 1 : 2
            )}}];
            uniform int u_count;
            // Per level made: the texels remade (from x, y to before z, w) and the last texel of the level it reads.
            uniform ivec4 u_rect[{{MaxLevels}}];
            uniform ivec2 u_last[{{MaxLevels}}];
            uniform int u_pieces;
            uniform ivec4 u_piece[{{MaxPieces}}];

            void halve(int k, ivec4 r, int lane, int lanes)
            {
                int across = r.z - r.x;
                int texels = across * (r.w - r.y);
                for (int i = lane; i < texels; i += lanes)
                {
                    ivec2 id = r.xy + ivec2(i % across, i / across);
                    ivec2 p = id * 2;
                    ivec2 q = min(p + 1, u_last[k]);
                    vec4 sum = imageLoad(u_level[k], p) + imageLoad(u_level[k], ivec2(q.x, p.y))
                        + imageLoad(u_level[k], ivec2(p.x, q.y)) + imageLoad(u_level[k], q);
                    imageStore(u_level[k + 1], id, sum * 0.25);
                }
            }

            void main()
            {
                int lanes = int(gl_NumWorkGroups.x) * {{GroupSide * GroupSide}};
                int lane = int(gl_WorkGroupID.x) * {{GroupSide
                * GroupSide}} + int(gl_LocalInvocationIndex);
            {{(chain ? ChainBody : PiecesBody)}}
            }
            """;

    // One level over the u_pieces rectangles of u_piece, in as many groups as were dispatched.
    private const string PiecesBody = """
                for (int i = 0; i < u_pieces; i++)
                    halve(0, u_piece[i], lane, lanes);
        """;

    // Levels one after another in one group, u_count of them, each over u_rect[k].
    private const string ChainBody = """
                for (int k = 0; k < u_count; k++)
                {
                    halve(k, u_rect[k], lane, lanes);
                    // The next level reads this one's texels, written by the group's other invocations.
                    memoryBarrierImage();
                    barrier();
                }
        """;
}
