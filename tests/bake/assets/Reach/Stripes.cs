using SkiaSharp;

namespace Brelvin.Bake.Tests.Reach;

/// <summary>A layer of stripes, reached only through a virtual call.</summary>
public sealed class Stripes : Layer
{
    public override void Draw(SKCanvas canvas)
    {
        using var paint = new SKPaint { Color = SKColors.Green };
        for (var x = 0; x < 8; x += 2)
            canvas.DrawRect(x, 0, 1, 8, paint);
    }
}
