using SkiaSharp;

namespace Brelvin.Bake.Tests.Reach;

/// <summary>A painter that nothing else uses.</summary>
public sealed class Unrelated : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job) => Shapes.Ring(canvas, 3);
}
