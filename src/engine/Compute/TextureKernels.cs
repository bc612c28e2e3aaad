using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Three passes over data textures, each a kernel with a CPU twin that gives the same texels (within one 8-bit
/// step): Perlin noise in three channels, a blend of one picture over another, and a box blur. Where compute is
/// off the twin runs and its result is uploaded, so callers get the same picture either way. Texels are RGBA
/// floats, four a texel, row 0 at the bottom, as <see cref="RenderTarget.Read()"/> gives them.
/// </summary>
public static class TextureKernels
{
    public const string ProgramName = "Engine/TextureKernels";

    // Offsets of the green and blue channels' noise from the red one's, so that the three don't move together.
    private static readonly Vector2 greenShift = new(17.3f, 5.1f);
    private static readonly Vector2 blueShift = new(-9.7f, 31.9f);

    private const string Glsl = """
        uniform ivec2 _Size;
        uniform writeonly image2D _Result;

        // The texel this invocation writes; the last groups hang past the picture's edge, and those write nothing.
        bool texel(out ivec2 id)
        {
            id = ivec2(gl_GlobalInvocationID.xy);
            return id.x < _Size.x && id.y < _Size.y;
        }

        #ifdef KERNEL_Noise
        uniform float _Scale;
        uniform vec2 _Offset;
        uniform vec2 _GreenShift;
        uniform vec2 _BlueShift;
        void main()
        {
            ivec2 id;
            if (!texel(id))
                return;
            vec2 p = (vec2(id) + 0.5) * _Scale + _Offset;
            imageStore(_Result, id, vec4(engine_perlin(p), engine_perlin(p + _GreenShift), engine_perlin(p + _BlueShift), 1.0));
        }
        #endif

        #ifdef KERNEL_Blend
        uniform sampler2D _Under;
        uniform sampler2D _Over;
        uniform float _Opacity;
        void main()
        {
            ivec2 id;
            if (!texel(id))
                return;
            vec4 under = texelFetch(_Under, id, 0);
            vec4 over = texelFetch(_Over, id, 0);
            float k = _Opacity * over.a;
            imageStore(_Result, id, under * (1.0 - k) + over * k);
        }
        #endif

        #ifdef KERNEL_BlurAcross
        #define BLUR_STEP ivec2(1, 0)
        #endif
        #ifdef KERNEL_BlurUp
        #define BLUR_STEP ivec2(0, 1)
        #endif
        #ifdef BLUR_STEP
        uniform sampler2D _Source;
        uniform int _Radius;
        void main()
        {
            ivec2 id;
            if (!texel(id))
                return;
            vec4 sum = vec4(0.0);
            for (int i = -_Radius; i <= _Radius; i++)
                sum += texelFetch(_Source, clamp(id + BLUR_STEP * i, ivec2(0), _Size - 1), 0);
            imageStore(_Result, id, sum / float(2 * _Radius + 1));
        }
        #endif
        """;

    /// <summary>The program, registered on first use.</summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName)
        ?? ComputePrograms.Register(
            ProgramName,
            new ComputeSource(Glsl, ["Noise", "Blend", "BlurAcross", "BlurUp"])
        );

    /// <summary>Fills the target with noise at texel centres: p = (texel + ½) × scale + offset.</summary>
    public static void Noise(RenderTarget into, float scale, Vector2 offset)
    {
        var p = Program;
        var k = p.FindKernel("Noise");
        if (p.IsKernelSupported(k))
        {
            p.SetInts(k, "_Size", into.Width, into.Height);
            p.SetFloat(k, "_Scale", scale);
            p.SetVector(k, "_Offset", new Vector4(offset, 0, 0));
            p.SetVector(k, "_GreenShift", new Vector4(greenShift, 0, 0));
            p.SetVector(k, "_BlueShift", new Vector4(blueShift, 0, 0));
            p.SetTexture(k, "_Result", into);
            if (p.DispatchTexels(k, into.Width, into.Height))
                return;
        }
        Upload(into, Noise(into.Width, into.Height, scale, offset));
    }

    /// <summary>Puts <paramref name="over"/> on <paramref name="under"/>, by its alpha times the opacity.</summary>
    public static void Blend(
        RenderTarget into,
        RenderTarget under,
        RenderTarget over,
        float opacity
    )
    {
        var p = Program;
        var k = p.FindKernel("Blend");
        if (p.IsKernelSupported(k))
        {
            p.SetInts(k, "_Size", into.Width, into.Height);
            p.SetTexture(k, "_Under", under);
            p.SetTexture(k, "_Over", over);
            p.SetFloat(k, "_Opacity", opacity);
            p.SetTexture(k, "_Result", into);
            if (p.DispatchTexels(k, into.Width, into.Height))
                return;
        }
        Upload(into, Blend(under.Read(), over.Read(), opacity));
    }

    /// <summary>Averages each texel with <paramref name="radius"/> on every side, across and then up, edges held.</summary>
    public static void Blur(RenderTarget into, RenderTarget source, int radius)
    {
        radius = Math.Max(0, radius);
        var p = Program;
        var across = p.FindKernel("BlurAcross");
        var up = p.FindKernel("BlurUp");
        if (p.IsKernelSupported(across) && p.IsKernelSupported(up))
        {
            // The pass between keeps full floats, so that only the last write rounds.
            var between = TemporaryTargets.Get(into.Width, into.Height, TextureFormat.Rgba32F);
            p.SetInts("_Size", into.Width, into.Height);
            p.SetInt("_Radius", radius);
            p.SetTexture(across, "_Source", source);
            p.SetTexture(across, "_Result", between);
            p.SetTexture(up, "_Source", between);
            p.SetTexture(up, "_Result", into);
            var ran =
                p.DispatchTexels(across, into.Width, into.Height)
                && p.DispatchTexels(up, into.Width, into.Height);
            TemporaryTargets.Release(between);
            if (ran)
                return;
        }
        Upload(into, Blur(source.Read(), source.Width, source.Height, radius));
    }

    /// <summary>The CPU twin of the noise kernel.</summary>
    public static float[] Noise(int width, int height, float scale, Vector2 offset)
    {
        var texels = new float[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var p = new Vector2((x + 0.5f) * scale + offset.X, (y + 0.5f) * scale + offset.Y);
            var i = (y * width + x) * 4;
            texels[i] = Engine.Noise.Perlin(p.X, p.Y);
            texels[i + 1] = Engine.Noise.Perlin(p.X + greenShift.X, p.Y + greenShift.Y);
            texels[i + 2] = Engine.Noise.Perlin(p.X + blueShift.X, p.Y + blueShift.Y);
            texels[i + 3] = 1;
        }
        return texels;
    }

    /// <summary>The CPU twin of the blend kernel.</summary>
    public static float[] Blend(ReadOnlySpan<float> under, ReadOnlySpan<float> over, float opacity)
    {
        if (under.Length != over.Length)
            throw new ArgumentException(
                $"A blend needs pictures of one size, not {under.Length / 4} and {over.Length / 4} texels."
            );
        var texels = new float[under.Length];
        for (var i = 0; i < texels.Length; i += 4)
        {
            var k = opacity * over[i + 3];
            for (var c = 0; c < 4; c++)
                texels[i + c] = under[i + c] * (1 - k) + over[i + c] * k;
        }
        return texels;
    }

    /// <summary>The CPU twin of the two blur kernels.</summary>
    public static float[] Blur(ReadOnlySpan<float> source, int width, int height, int radius)
    {
        radius = Math.Max(0, radius);
        var across = new float[source.Length];
        var result = new float[source.Length];
        Pass(source, across, width, height, radius, 1, 0);
        Pass(across, result, width, height, radius, 0, 1);
        return result;
    }

    private static void Pass(
        ReadOnlySpan<float> from,
        Span<float> into,
        int width,
        int height,
        int radius,
        int dx,
        int dy
    )
    {
        var taps = 2 * radius + 1;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        for (var c = 0; c < 4; c++)
        {
            var sum = 0f;
            for (var i = -radius; i <= radius; i++)
            {
                var sx = Math.Clamp(x + dx * i, 0, width - 1);
                var sy = Math.Clamp(y + dy * i, 0, height - 1);
                sum += from[(sy * width + sx) * 4 + c];
            }
            into[(y * width + x) * 4 + c] = sum / taps;
        }
    }

    private static void Upload(RenderTarget into, float[] texels) =>
        into.Upload(PixelRect.Whole(into.Width, into.Height), texels);
}
