using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// A square field of floats, one a texel, y down from the top: heights and masks that the lab's pictures are
/// shaded from. Sampling and blurring wrap, so a field made to tile stays tileable.
/// </summary>
public sealed class LabField(int size)
{
    public int Size { get; } = size;
    public float[] Values { get; } = new float[size * size];

    public float this[int x, int y]
    {
        get => Values[Wrap(y) * Size + Wrap(x)];
        set => Values[Wrap(y) * Size + Wrap(x)] = value;
    }

    private int Wrap(int i) => ((i % Size) + Size) % Size;

    /// <summary>A field from a rule sampled at texel centres.</summary>
    public static LabField From(int size, Func<float, float, float> rule)
    {
        var field = new LabField(size);
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
                field.Values[y * size + x] = rule(x + 0.5f, y + 0.5f);
        });
        return field;
    }

    /// <summary>The coverage of shapes that <paramref name="draw"/> fills in white on a clear canvas.</summary>
    public static LabField Mask(int size, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(
            new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul)
        );
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var field = new LabField(size);
        var bytes = bitmap.GetPixelSpan();
        for (var i = 0; i < size * size; i++)
            field.Values[i] = bytes[i * 4 + 3] / 255f;
        return field;
    }

    /// <summary>A box blur of the given radius, three times over, so close to a Gaussian.</summary>
    public LabField Blurred(int radius)
    {
        var a = Copy();
        for (var pass = 0; pass < 3; pass++)
            a = a.BoxX(radius).BoxY(radius);
        return a;
    }

    public LabField Copy()
    {
        var copy = new LabField(Size);
        Values.CopyTo(copy.Values, 0);
        return copy;
    }

    private LabField BoxX(int r)
    {
        var o = new LabField(Size);
        for (var y = 0; y < Size; y++)
        {
            var sum = 0f;
            for (var k = -r; k <= r; k++)
                sum += this[k, y];
            for (var x = 0; x < Size; x++)
            {
                o.Values[y * Size + x] = sum / (2 * r + 1);
                sum += this[x + r + 1, y] - this[x - r, y];
            }
        }
        return o;
    }

    private LabField BoxY(int r)
    {
        var o = new LabField(Size);
        for (var x = 0; x < Size; x++)
        {
            var sum = 0f;
            for (var k = -r; k <= r; k++)
                sum += this[x, k];
            for (var y = 0; y < Size; y++)
            {
                o.Values[y * Size + x] = sum / (2 * r + 1);
                sum += this[x, y + r + 1] - this[x, y - r];
            }
        }
        return o;
    }

    /// <summary>
    /// The unit normal of the field read as a height of <paramref name="depth"/> texels per unit, in the engine's
    /// tangent space: x right, y up the picture (against the painter's rows), z out of the surface.
    /// </summary>
    public Vector3 Normal(int x, int y, float depth)
    {
        var dx = (this[x + 1, y] - this[x - 1, y]) * 0.5f * depth;
        var dyDown = (this[x, y + 1] - this[x, y - 1]) * 0.5f * depth;
        return Vector3.Normalize(new Vector3(-dx, dyDown, 1));
    }

    /// <summary>A normal as a colour, 0.5-centred; <paramref name="greenDown"/> flips y for the other convention.</summary>
    public static Vector4 Encode(Vector3 n, bool greenDown = false) =>
        new(0.5f + 0.5f * n.X, 0.5f + 0.5f * (greenDown ? -n.Y : n.Y), 0.5f + 0.5f * n.Z, 1);

    /// <summary>Diffuse and a little sheen from a light at the upper left, for shading a height as relief.</summary>
    public float Light(int x, int y, float depth)
    {
        var n = Normal(x, y, depth);
        var l = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));
        return Math.Max(Vector3.Dot(n, l), 0);
    }

    public float Mean()
    {
        var sum = 0.0;
        foreach (var v in Values)
            sum += v;
        return (float)(sum / Values.Length);
    }
}
