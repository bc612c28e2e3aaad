using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>
/// Declares a picture painted by code: put it on a class that implements <see cref="IPicturePainter"/>. It may be
/// given more than once, for pictures that share a painter; the painter reads the key it is asked for.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class PictureAttribute(
    string key,
    int width,
    int height,
    [CallerFilePath] string sourceFile = ""
) : Attribute
{
    public string Key { get; } = key;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string SourceFile { get; } = sourceFile;

    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public int[]? Border { get; set; }

    /// <summary>The pivot across the picture, 0 to 1 from the bottom left.</summary>
    public float[]? Pivot { get; set; }

    public float PixelsPerUnit { get; set; } = 100;

    public bool Mipmaps { get; set; }

    /// <summary>The texels are data (normals, masks, heights) and are sampled as they are, never decoded as sRGB.</summary>
    public bool Linear { get; set; }

    /// <summary>The keys of the fonts the painter letters with; the job hands them out as typefaces.</summary>
    public string[]? Fonts { get; set; }

    internal PictureFormat Format() =>
        new(Width, Height, Border, Pivot, PixelsPerUnit, Mipmaps, Linear);
}

/// <summary>Paints one picture onto a clear canvas of the declared size, in pixels, y down from the top left.</summary>
public interface IPicturePainter
{
    void Paint(SKCanvas canvas, PictureJob job);
}

/// <summary>What a painter is asked to paint.</summary>
public sealed record PictureJob(string Key, int Width, int Height, Lettering? Letters = null)
{
    /// <summary>A random source fixed by the key, so the same key always paints the same picture.</summary>
    public Rng Random() => Rng.For(Key);

    /// <summary>A typeface of one of the fonts the picture declared; the caller disposes it.</summary>
    public SKTypeface Typeface(string fontKey) =>
        Letters?.Typeface(fontKey)
        ?? throw new BakeException($"'{Key}' letters with {fontKey}, which it did not declare.");
}
