using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// A packed metallic map for the banner: brass inlay stripes (metallic 1, smoothness 0.8) across cloth
/// (metallic 0, smoothness 0.25); green and blue unused at mid-gray.
/// </summary>
[Picture("TexturePaint/Lab/metal_gloss", 512, 512, Mipmaps = true, Linear = true)]
public sealed class MetalGloss : IPicturePainter
{
    /// <summary>The stripes' centres and half widths, as fractions of the picture from the top.</summary>
    private static readonly (float At, float Half)[] Stripes =
    [
        (0.1f, 0.012f),
        (0.14f, 0.004f),
        (0.5f, 0.02f),
        (0.86f, 0.004f),
        (0.9f, 0.012f),
    ];

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Height;
        Fill(canvas, job.Width, size, (_, y) =>
        {
            var brass = 0f;
            foreach (var (at, half) in Stripes)
                brass = MathF.Max(brass, Coverage(MathF.Abs(y - at * size) - half * size));
            return new(brass, 0.5f, 0.5f, float.Lerp(0.25f, 0.8f, brass));
        });
    }
}
