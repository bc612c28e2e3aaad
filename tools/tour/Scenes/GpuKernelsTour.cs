/*
 * Checks three texture kernels against their processor versions and lays the results out as a grid
 * of three rows by three columns. Noise, Blend and Blur each return a pair of targets, the
 * kernel's first; Row reads both back, measures and draws their difference, and returns the
 * largest one. Build chains the steps, giving the kernel's noise to the blend and the kernel's
 * blend to the blur, so the order of the rows matters. The largest difference of the three rows
 * ends up in the footer.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// The engine's noise, blend and blur painted twice, by a kernel and by its twin on the processor, side by side,
/// and the difference of the two made 32 times brighter: black, as the two agree within an 8-bit step.
/// </summary>
public static class GpuKernelsTour
{
    public const string Title = "Nuclee de calcul și gemenii lor pe procesor";

    private const int W = 288;
    private const int H = 162;

    /// <summary>How much brighter the difference is drawn than it is.</summary>
    private const float Gain = 32;

    private static readonly string[] Columns =
    [
        "Nucleu, pe placa grafică",
        "Geamăn, pe procesor",
        "Diferență × 32",
    ];

    /// <summary>The largest difference seen, in 8-bit steps, as the footer says it.</summary>
    public static string Agreement(float steps) =>
        $"Cea mai mare abatere: {steps.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture).Replace('.', ',')} din 255";

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        EngineScenes
            .Label(canvas, "Title", Title, 0, 18, 1280, 40, 28, "BrelvinFonts/Outfit-Bold")
            .Alignment = TextAlignment.Center;
        for (var c = 0; c < Columns.Length; c++)
            EngineScenes.Label(canvas, Columns[c], Columns[c], X(c), 66, W, 26, 17).Alignment =
                TextAlignment.Center;

        var worst = 0f;
        var (noiseGpu, noiseCpu) = Noise();
        worst = Math.Max(worst, Row(canvas, 0, "Zgomot", noiseGpu, noiseCpu));
        // Both versions of a step get the kernel's result from the row before, so they start from
        // the same texels and a difference in one row isn't carried into the next.
        var (blendGpu, blendCpu) = Blend(noiseGpu);
        worst = Math.Max(worst, Row(canvas, 1, "Amestec", blendGpu, blendCpu));
        var (blurGpu, blurCpu) = Blur(blendGpu);
        worst = Math.Max(worst, Row(canvas, 2, "Estompare", blurGpu, blurCpu));

        // Row measures from 0 to 1 and the footer speaks of 8-bit steps, hence the 255: a
        // difference of 0.0039 reads as about one step.
        var footer = EngineScenes.Label(
            canvas,
            "Agreement",
            Agreement(worst * 255),
            0,
            672,
            1280,
            30,
            18
        );
        footer.Alignment = TextAlignment.Center;
        footer.Color = EngineScenes.Gold;
    }

    /// <summary>
    /// The columns start at 196, 508 and 820, leaving 24 between pictures.
    /// </summary>
    private static float X(int column) => 196 + column * (W + 24);

    /// <summary>
    /// The rows start at 100, 290 and 480; the last ends at 642, clear of the footer at 672.
    /// </summary>
    private static float Y(int row) => 100 + row * (H + 28);

    /// <summary>
    /// Both versions land in the same 8-bit format, so the processor's floats are compared at the
    /// precision the kernel's output is stored in.
    /// </summary>
    private static RenderTarget Target(string name) =>
        new(W, H, TextureFormat.Rgba8, name: name) { Hidden = true };

    /// <summary>
    /// The two calls must be given the same numbers, or the row would compare two different
    /// patterns.
    /// </summary>
    private static (RenderTarget, RenderTarget) Noise()
    {
        var gpu = Target("Noise by kernel");
        TextureKernels.Noise(gpu, 0.035f, new Vector2(3.1f, -7.4f));
        var cpu = Target("Noise by processor");
        cpu.Upload(
            PixelRect.Whole(W, H),
            TextureKernels.Noise(W, H, 0.035f, new Vector2(3.1f, -7.4f))
        );
        return (gpu, cpu);
    }

    // A gold medallion with a soft edge laid over the noise, nine tenths opaque.
    private static (RenderTarget, RenderTarget) Blend(RenderTarget under)
    {
        var texels = new float[W * H * 4];
        var gold = EngineScenes.Gold;
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            // Measured from the texel's centre, hence the halves, which makes the medallion
            // symmetric about the picture's middle.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(W / 2f, H / 2f));
            // Full at 52 texels from the centre and gone 14 to either side: at 45 it is 1 - 7 / 14
            // = 0.5.
            var ring = Math.Clamp(1 - MathF.Abs(d - 52) / 14, 0, 1);
            // Solid up to 30 texels and gone at 34, which leaves a clear gap before the ring
            // begins at 38.
            var disc = Math.Clamp((34 - d) / 4, 0, 1);
            var i = (y * W + x) * 4;
            var shade = 0.75f + 0.25f * MathF.Cos(d * 0.35f);
            (texels[i], texels[i + 1], texels[i + 2]) = (
                gold.R * shade,
                gold.G * shade,
                gold.B * shade
            );
            texels[i + 3] = Math.Max(ring, disc);
        }
        var over = new RenderTarget(W, H, TextureFormat.Rgba8, name: "Medallion") { Hidden = true };
        over.Upload(PixelRect.Whole(W, H), texels);
        var gpu = Target("Blend by kernel");
        TextureKernels.Blend(gpu, under, over, 0.9f);
        var cpu = Target("Blend by processor");
        // The processor blends what it reads back from the targets, not the texels array, so it
        // sees the same 8-bit rounding as the kernel.
        cpu.Upload(PixelRect.Whole(W, H), TextureKernels.Blend(under.Read(), over.Read(), 0.9f));
        return (gpu, cpu);
    }

    private static (RenderTarget, RenderTarget) Blur(RenderTarget source)
    {
        var gpu = Target("Blur by kernel");
        TextureKernels.Blur(gpu, source, 5);
        var cpu = Target("Blur by processor");
        cpu.Upload(PixelRect.Whole(W, H), TextureKernels.Blur(source.Read(), W, H, 5));
        return (gpu, cpu);
    }

    /// <summary>Lays out one row and returns its largest difference, from 0 to 1.</summary>
    private static float Row(
        SceneObject canvas,
        int row,
        string name,
        RenderTarget gpu,
        RenderTarget cpu
    )
    {
        var label = EngineScenes.Label(
            canvas,
            name,
            name,
            24,
            Y(row) + H / 2 - 16,
            160,
            32,
            22,
            "BrelvinFonts/Outfit-Bold"
        );
        label.Alignment = TextAlignment.Right;
        label.Color = EngineScenes.Gold;
        var a = gpu.Read();
        var b = cpu.Read();
        var difference = new float[a.Length];
        var worst = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            // Alpha is left out of the measure and set to 1; its own difference, near 0, would
            // make the picture transparent.
            if (i % 4 == 3)
            {
                difference[i] = 1;
                continue;
            }
            var d = MathF.Abs(a[i] - b[i]);
            worst = Math.Max(worst, d);
            // One 8-bit step shows as 32 of 255; from about 8 steps up the channel is saturated,
            // while worst still holds the true value.
            difference[i] = Math.Min(d * Gain, 1);
        }
        var shown = Target(name + " difference");
        shown.Upload(PixelRect.Whole(W, H), difference);
        Show(canvas, $"{name} {Columns[0]}", gpu, 0, row);
        Show(canvas, $"{name} {Columns[1]}", cpu, 1, row);
        Show(canvas, $"{name} {Columns[2]}", shown, 2, row);
        return worst;
    }

    // A picture in a thin gold frame.
    private static void Show(SceneObject canvas, string name, Texture texture, int column, int row)
    {
        // Two pixels larger on each side than the picture, which leaves the rim showing.
        var frame = EngineScenes.Box(
            canvas,
            name + " frame",
            X(column) - 2,
            Y(row) - 2,
            W + 4,
            H + 4
        );
        frame.Add<Image>().Color = new Color(0.55f, 0.45f, 0.25f, 1);
        var picture = EngineScenes.Box(canvas, name, X(column), Y(row), W, H);
        picture.Add<RawImage>().Texture = texture;
    }
}
