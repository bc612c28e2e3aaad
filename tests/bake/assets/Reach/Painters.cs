using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Brelvin.Bake.Tests.Reach;

/// <summary>Painters that reach into the files beside them in different ways, for the bake to trace.</summary>
public static class Painters
{
    public static string File([CallerFilePath] string file = "") => file;
}

/// <summary>Calls a shared drawing helper directly.</summary>
public sealed class Ringed : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job) => Shapes.Ring(canvas, 10);
}

/// <summary>Reaches a generic method from inside a lambda, and a member of a generic type.</summary>
public sealed class Picked : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var colours = new[] { SKColors.Red, SKColors.Blue };
        var pick = (int i) => Palette.Pick(colours, i);
        using var paint = new SKPaint { Color = pick(1) };
        canvas.DrawRect(0, 0, Swatch<int>.Side(3), 4, paint);
    }
}

/// <summary>Draws through a virtual call, which lands in a class of another file.</summary>
public sealed class Layered : IPicturePainter
{
    private readonly Layer layer = new Stripes();

    public void Paint(SKCanvas canvas, PictureJob job) => layer.Draw(canvas);
}

/// <summary>Uses nothing of its neighbours.</summary>
public sealed class Plain : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job) => canvas.Clear(SKColors.White);
}
