/*
 * Runs compute kernels on small targets, reads the texels back and compares them with the CPU
 * versions or with values known in advance. It also covers the ways a kernel can be unavailable,
 * when compute is switched off, the source does not compile or the name is missing, and checks
 * that each is answered with false. The compute switch and the error list are static, so Dispose
 * resets both after each test.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Brelvin.Engine.Tests;

/// <summary>Kernels run on the GPU agree with their CPU twins, and compute can be switched off.</summary>
public sealed class ComputeTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    public override void Dispose()
    {
        // Static state outlives the test: left on, the switch would make later tests that expect
        // GPU dispatches fail.
        Gpu.ComputeSwitchedOff = false;
        Gpu.Errors.Clear();
        base.Dispose();
    }

    // Sizes that are not whole groups, so that threads past the edge must do nothing.
    private const int W = 19;
    private const int H = 13;

    /// <summary>
    /// Fills a float target with CPU-made noise, so that a kernel's input does not depend on the
    /// noise kernel.
    /// </summary>
    private static RenderTarget Source(float scale, Vector2 offset)
    {
        var t = new RenderTarget(W, H, TextureFormat.Rgba32F);
        t.Upload(PixelRect.Whole(W, H), TextureKernels.Noise(W, H, scale, offset));
        return t;
    }

    // A picture whose alpha runs from clear to opaque, so that the blend's weight varies.
    private static RenderTarget Overlay()
    {
        var texels = TextureKernels.Noise(W, H, 0.31f, new Vector2(4, 9));
        // Starts at 3 to touch alpha only. i / 4 is the texel and % W its column, so alpha is 0 in
        // column 0, 0.5 in column 9 and 1 in column 18.
        for (var i = 3; i < texels.Length; i += 4)
            texels[i] = (i / 4 % W) / (float)(W - 1);
        var t = new RenderTarget(W, H, TextureFormat.Rgba32F);
        t.Upload(PixelRect.Whole(W, H), texels);
        return t;
    }

    /// <summary>
    /// Pairs each of the three kernels with each of the nine formats, 27 cases in all, since the
    /// format written is part of what a kernel is compiled for.
    /// </summary>
    public static TheoryData<string, TextureFormat> KernelsAndFormats()
    {
        var data = new TheoryData<string, TextureFormat>();
        foreach (var kernel in new[] { "noise", "blend", "blur" })
        foreach (
            var format in new[]
            {
                TextureFormat.R8,
                TextureFormat.RG8,
                TextureFormat.Rgba8,
                TextureFormat.Rgba16,
                TextureFormat.R16F,
                TextureFormat.Rgba16F,
                TextureFormat.R32F,
                TextureFormat.RG32F,
                TextureFormat.Rgba32F,
            }
        )
            data.Add(kernel, format);
        return data;
    }

    [Theory]
    [MemberData(nameof(KernelsAndFormats))]
    public void Each_kernel_agrees_with_its_cpu_twin_within_an_eight_bit_step(
        string kernel,
        TextureFormat format
    )
    {
        Assert.True(Gpu.SupportsCompute);
        var into = new RenderTarget(W, H, format);
        float[] expected;
        switch (kernel)
        {
            case "noise":
                TextureKernels.Noise(into, 0.23f, new Vector2(-3.5f, 1.25f));
                expected = TextureKernels.Noise(W, H, 0.23f, new Vector2(-3.5f, 1.25f));
                break;
            case "blend":
                var under = Source(0.17f, new Vector2(2, -6));
                var over = Overlay();
                TextureKernels.Blend(into, under, over, 0.8f);
                // The CPU twin is fed what the targets read back, so both sides start from the
                // same texels.
                expected = TextureKernels.Blend(under.Read(), over.Read(), 0.8f);
                break;
            default:
                var source = Source(0.41f, new Vector2(7, 3));
                TextureKernels.Blur(into, source, 2);
                expected = TextureKernels.Blur(source.Read(), W, H, 2);
                break;
        }
        var got = into.Read();
        var channels = format.Channels();
        var worst = 0f;
        // Read gives four floats a texel whatever the format, so i % 4 is the channel and those
        // the format does not store are skipped: for RG8 only 0 and 1 count.
        for (var i = 0; i < got.Length; i++)
            if (i % 4 < channels)
                worst = Math.Max(worst, Math.Abs(got[i] - Math.Clamp(expected[i], -8, 8)));
        Assert.InRange(worst, 0, 1 / 255f);
        // The kernel really ran and wrote something that varies.
        Assert.True(got.Where((_, i) => i % 4 == 0).Distinct().Count() > 10);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_compute_switched_off_kernels_are_unsupported_and_the_cpu_twin_paints_the_same()
    {
        var onGpu = new RenderTarget(W, H, TextureFormat.Rgba8);
        // The counter is static and runs on across tests, so only its growth from here means
        // anything.
        var before = ComputePrograms.Dispatches;
        TextureKernels.Noise(onGpu, 0.2f, Vector2.One);
        Assert.Equal(before + 1, ComputePrograms.Dispatches);
        Gpu.ComputeSwitchedOff = true;
        Assert.False(Gpu.SupportsCompute);
        Assert.True(TextureKernels.Program.HasKernel("Noise"));
        Assert.False(TextureKernels.Program.IsKernelSupported("Noise"));
        // An unavailable kernel makes Dispatch return false; it does not throw.
        Assert.False(TextureKernels.Program.Dispatch(0, 1, 1, 1));
        var onCpu = new RenderTarget(W, H, TextureFormat.Rgba8);
        TextureKernels.Noise(onCpu, 0.2f, Vector2.One);
        // An unchanged count shows that this picture was painted without a dispatch.
        Assert.Equal(before + 1, ComputePrograms.Dispatches);
        var a = onGpu.Read(PixelRect.Whole(W, H), TextureFormat.Rgba8);
        var b = onCpu.Read(PixelRect.Whole(W, H), TextureFormat.Rgba8);
        // Allows each 8-bit channel to differ by one step either way.
        Assert.All(a.Zip(b), p => Assert.InRange(p.First - p.Second, -1, 1));
    }

    [Fact]
    public void A_kernel_that_does_not_compile_is_unsupported_said_once_and_never_throws()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        }
        Log.Listen(Listen);
        // Both kernels share one source, and the KERNEL_ define with the kernel's name picks its
        // main. The broken one therefore fails alone and leaves Fine usable.
        var program = ComputePrograms.Register(
            "Tests/Broken",
            new ComputeSource(
                """
                #ifdef KERNEL_Fine
                void main() { }
                #endif
                #ifdef KERNEL_Broken
                void main() { this is not glsl; }
                #endif
                """,
                ["Fine", "Broken"]
            )
        );
        Assert.True(program.IsKernelSupported("Fine"));
        Assert.False(program.IsKernelSupported("Broken"));
        // Asked a second time on purpose: the check for a single warning below fails if the
        // failure is reported at each question.
        Assert.False(program.IsKernelSupported("Broken"));
        Assert.False(program.Dispatch(program.FindKernel("Broken"), 1, 1, 1));
        Assert.False(program.HasKernel("Missing"));
        Assert.False(program.IsKernelSupported("Missing"));
        Log.Unlisten(Listen);
        Assert.Single(warnings, w => w.Contains("'Broken'"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_prepared_kernel_is_compiled_for_the_bound_formats_and_its_dispatch_compiles_nothing_more()
    {
        // The image is declared without a format, so the program needs the format of the bound
        // target to compile. That is why SetTexture comes before Prepare.
        var program = ComputePrograms.Register(
            "Tests/Prepared",
            new ComputeSource(
                """
                uniform writeonly image2D _Result;
                void main() { imageStore(_Result, ivec2(gl_GlobalInvocationID.xy), vec4(0.5)); }
                """,
                ["Fill"]
            )
        );
        var k = program.FindKernel("Fill");
        var small = new RenderTarget(W, H, TextureFormat.R8);
        program.SetTexture(k, "_Result", small);

        Assert.True(program.Prepare(k));
        Assert.Equal(1, program.CompiledVariantCount);
        Assert.True(program.DispatchTexels(k, W, H));
        Assert.Equal(1, program.CompiledVariantCount);
        // An R8 target cannot hold 0.5 exactly: the nearest steps are 127/255, about 0.498, and
        // 128/255, about 0.502.
        Assert.InRange(small.Read()[0], 0.49f, 0.51f);

        // Another format is another variant, compiled when first dispatched.
        program.SetTexture(k, "_Result", new RenderTarget(W, H, TextureFormat.Rgba32F));
        Assert.True(program.DispatchTexels(k, W, H));
        Assert.Equal(2, program.CompiledVariantCount);

        Gpu.ComputeSwitchedOff = true;
        Assert.False(program.Prepare(k));
        Assert.Empty(Errors);
    }

    /// <summary>A record of 104 bytes whose four floats start at byte 8, as a batch of brush stamps is sent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Stamp
    {
        /// <summary>
        /// The order of the fields fixes their offsets: Center at 0, UvToBrush at 8, Rotation at
        /// 24, Flow at 28, Color at 32, and so on to RestrictToTriangle at 100.
        /// </summary>
        public Vector2 Center;
        public Vector4 UvToBrush;
        public float Rotation;
        public float Flow;
        public Vector4 Color;
        public Vector2 FootprintScale;
        public Vector2 SourceUvScale;
        public Vector2 SourceUvOffset;
        public Vector2 TriangleUv0;
        public Vector2 TriangleUv1;
        public Vector2 TriangleUv2;
        public int BoundaryMask;
        public int RestrictToTriangle;
    }

    [Fact]
    public void A_record_declared_from_scalars_reaches_the_kernel_byte_for_byte()
    {
        Assert.Equal(104, Marshal.SizeOf<Stamp>());
        // In std430 a vec4 is aligned to 16 bytes, so a plain vec4 UvToBrush would move from byte
        // 8 to 16 and shift all that follows. The declaration uses scalars instead, and the kernel
        // reads vectors through functions such as Stamp_UvToBrush. Each record fills one column of
        // the result, with a different set of fields in each row.
        var glsl =
            GlslRecord.Declare<Stamp>("Stamp")
            + """
                layout(std430) buffer _Stamps { Stamp _stamp[]; };
                uniform writeonly image2D _Result;
                void main()
                {
                    int i = int(gl_GlobalInvocationID.x);
                    if (i >= 3 || gl_GlobalInvocationID.y > 0u)
                        return;
                    Stamp s = _stamp[i];
                    imageStore(_Result, ivec2(i, 0), Stamp_UvToBrush(s));
                    imageStore(_Result, ivec2(i, 1), Stamp_Color(s));
                    imageStore(_Result, ivec2(i, 2), vec4(Stamp_Center(s), s.Flow, float(s.BoundaryMask + 10 * s.RestrictToTriangle)));
                    imageStore(_Result, ivec2(i, 3), vec4(Stamp_TriangleUv2(s), s.Rotation, 0.0));
                }
                """;
        var program = ComputePrograms.Register("Tests/Stamps", new ComputeSource(glsl, ["Read"]));
        var stamps = Enumerable
            .Range(0, 3)
            .Select(i => new Stamp
            {
                Center = new Vector2(i + 0.5f, -i),
                UvToBrush = new Vector4(1 + i, 2, 3, 4 - i),
                Rotation = 0.25f * i,
                Flow = 0.5f + i,
                Color = new Vector4(0.1f * i, 0.2f, 0.3f, 1),
                TriangleUv2 = new Vector2(7, 8 + i),
                BoundaryMask = i,
                RestrictToTriangle = i % 2,
            })
            .ToArray();
        using var buffer = new StructuredBuffer(stamps.Length, 104, "Stamps");
        buffer.SetData<Stamp>(stamps);
        var result = new RenderTarget(3, 4, TextureFormat.Rgba32F);
        program.SetBuffer("_Stamps", buffer);
        program.SetTexture("_Result", result);
        // One group is enough for three records; its threads past column 2 or row 0 return at
        // once.
        Assert.True(program.Dispatch(0, 1, 1, 1));
        var got = result.Read();
        for (var i = 0; i < 3; i++)
        {
            // Gathers the four floats of one texel in column i: for record 1 and row 2 the texel
            // is 2 * 3 + 1 = 7, so they start at index 28.
            Vector4 At(int row) =>
                new(
                    got[(row * 3 + i) * 4],
                    got[(row * 3 + i) * 4 + 1],
                    got[(row * 3 + i) * 4 + 2],
                    got[(row * 3 + i) * 4 + 3]
                );
            var s = stamps[i];
            Assert.Equal(s.UvToBrush, At(0));
            Assert.Equal(s.Color, At(1));
            // The two ints share one channel: record 1 gives 1 + 10 * 1 = 11 and record 2 gives 2
            // + 10 * 0 = 2, so swapped fields would show.
            Assert.Equal(
                new Vector4(s.Center, s.Flow, s.BoundaryMask + 10 * s.RestrictToTriangle),
                At(2)
            );
            Assert.Equal(new Vector4(s.TriangleUv2, s.Rotation, 0), At(3));
        }
        // Reading the records back also covers fields the kernel does not output, such as
        // FootprintScale.
        var back = new Stamp[3];
        buffer.GetData<Stamp>(back);
        Assert.Equal(stamps, back);
        Assert.Empty(Gpu.Errors);
    }

    [Fact]
    public void A_dispatch_leaves_the_context_as_it_found_it()
    {
        var picture = new RenderTexture(16, 16, 1);
        // Gives the context a framebuffer and a texture of its own first, so that a dispatch which
        // merely reset the bindings to zero would be caught.
        GlSnapshot.Disturb(picture.Target.Framebuffer, BuiltInTextures.Grey.Bind(5));
        var before = GlSnapshot.Describe();
        var into = new RenderTarget(W, H, TextureFormat.R16F);
        TextureKernels.Blur(into, Source(0.3f, Vector2.Zero), 1);
        Assert.Equal(before, GlSnapshot.Describe());
        GlSnapshot.Disturb(0, 0);
        // Whatever temporary targets the blur borrowed must have been given back.
        Assert.Equal(0, TemporaryTargets.Lent);
        Assert.NotNull(host.Host);
    }

    [Fact]
    public void Noise_is_the_same_from_many_threads_at_once()
    {
        // The points run from x -700 to about 780 and from y 0 down to about -440, so both signs
        // of x are covered.
        var serial = Enumerable
            .Range(0, 4000)
            .Select(i => Noise.Perlin(i * 0.37f - 700, i * -0.11f))
            .ToArray();
        var parallel = new float[serial.Length];
        // Each iteration writes only its own element, so no lock is needed and the order of the
        // threads does not matter. The comparison is exact: shared scratch state inside the noise
        // could show as a different value.
        Parallel.For(0, serial.Length, i =>
            parallel[i] = Noise.Perlin(i * 0.37f - 700, i * -0.11f)
        );
        Assert.Equal(serial, parallel);
    }
}
