using SkiaSharp;

namespace Brelvin.Bake.Tests.Reach;

/// <summary>A drawing helper shared by painters in other files.</summary>
public static class Shapes
{
    public static void Ring(SKCanvas canvas, float radius)
    {
        using var paint = new SKPaint { IsStroke = true, StrokeWidth = 2 };
        canvas.DrawCircle(radius, radius, radius, paint);
    }
}

/// <summary>Something a painter draws without knowing which kind it has.</summary>
public abstract class Layer
{
    public abstract void Draw(SKCanvas canvas);
}
