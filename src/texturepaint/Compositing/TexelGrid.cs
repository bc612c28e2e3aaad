using System.Numerics;

namespace Kavu.TexturePaint;

/// <summary>
/// A picture as the CPU twins of the kernels read and write it: RGBA floats, four a texel, row 0 at the bottom,
/// as <c>RenderTarget.Read()</c> gives them.
/// </summary>
public sealed class TexelGrid
{
    public TexelGrid(int width, int height, float[]? rgba = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"A texel grid needs a size of at least 1 × 1, not {width} × {height}."
            );
        rgba ??= new float[width * height * 4];
        if (rgba.Length != width * height * 4)
            throw new ArgumentException(
                $"A {width} × {height} texel grid holds {width * height * 4} floats, not {rgba.Length}."
            );
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Rgba { get; }

    /// <summary>One white texel: what a kernel reads where no mask is bound.</summary>
    public static TexelGrid White() => Filled(1, 1, Vector4.One);

    public static TexelGrid Filled(int width, int height, Vector4 value)
    {
        var grid = new TexelGrid(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            grid[x, y] = value;
        return grid;
    }

    public TexelGrid Clone() => new(Width, Height, (float[])Rgba.Clone());

    public Vector4 this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Vector4(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
        set
        {
            var i = (y * Width + x) * 4;
            Rgba[i] = value.X;
            Rgba[i + 1] = value.Y;
            Rgba[i + 2] = value.Z;
            Rgba[i + 3] = value.W;
        }
    }

    /// <summary>The texel under destination texel (x, y) when this grid is stretched over a destination of that size.</summary>
    public Vector4 FetchScaled(int x, int y, int destinationWidth, int destinationHeight)
    {
        var qx = x * Width / Math.Max(destinationWidth, 1);
        var qy = y * Height / Math.Max(destinationHeight, 1);
        return this[Math.Clamp(qx, 0, Width - 1), Math.Clamp(qy, 0, Height - 1)];
    }

    /// <summary>Bilinear filtering with texel centres at (i + ½) / size, repeating or clamped at the edges.</summary>
    public Vector4 Bilinear(Vector2 uv, bool wrap)
    {
        var fx = uv.X * Width - 0.5f;
        var fy = uv.Y * Height - 0.5f;
        var x0 = MathF.Floor(fx);
        var y0 = MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        int ax = (int)x0,
            ay = (int)y0,
            bx = ax + 1,
            by = ay + 1;
        if (wrap)
        {
            (ax, bx) = (Wrap(ax, Width), Wrap(bx, Width));
            (ay, by) = (Wrap(ay, Height), Wrap(by, Height));
        }
        else
        {
            (ax, bx) = (Math.Clamp(ax, 0, Width - 1), Math.Clamp(bx, 0, Width - 1));
            (ay, by) = (Math.Clamp(ay, 0, Height - 1), Math.Clamp(by, 0, Height - 1));
        }
        var t00 = this[ax, ay];
        var t10 = this[bx, ay];
        var t01 = this[ax, by];
        var t11 = this[bx, by];
        var lo = t00 + (t10 - t00) * tx;
        var hi = t01 + (t11 - t01) * tx;
        return lo + (hi - lo) * ty;
    }

    private static int Wrap(int i, int n)
    {
        var r = i % n;
        return r < 0 ? r + n : r;
    }
}
