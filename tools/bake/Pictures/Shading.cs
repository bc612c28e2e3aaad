using System.Numerics;
using System.Runtime.InteropServices;
using Kavu.TexturePaint;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>
/// Painting by a function of the pixel: for shapes whose every texel must follow a rule (a sliced panel whose middle
/// may not vary along x, a texture that must tile). Colours are straight-alpha sRGB in <see cref="Vector4"/>.
/// </summary>
public static class Shading
{
    /// <summary>Fills the canvas with <paramref name="shade"/>, sampled at pixel centres (y down from the top).</summary>
    public static void Fill(
        SKCanvas canvas,
        int width,
        int height,
        Func<float, float, Vector4> shade
    )
    {
        var pixels = new float[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = shade(x + 0.5f, y + 0.5f);
            var i = (y * width + x) * 4;
            pixels[i] = c.X;
            pixels[i + 1] = c.Y;
            pixels[i + 2] = c.Z;
            pixels[i + 3] = Math.Clamp(c.W, 0, 1);
        }
        var info = new SKImageInfo(width, height, SKColorType.RgbaF32, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject());
            using var image = SKImage.FromPixelCopy(pixmap)
                ?? throw new BakeException("Skia could not take the shaded pixels.");
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>An sRGB colour from "#RRGGBB", with an alpha.</summary>
    public static Vector4 Hex(string hex, float alpha = 1)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Vector4(
            ((v >> 16) & 255) / 255f,
            ((v >> 8) & 255) / 255f,
            (v & 255) / 255f,
            alpha
        );
    }

    /// <summary>Colour <paramref name="top"/> laid over <paramref name="bottom"/>, both straight alpha.</summary>
    public static Vector4 Over(Vector4 top, Vector4 bottom)
    {
        var a = top.W + bottom.W * (1 - top.W);
        if (a <= 0)
            return Vector4.Zero;
        var rgb =
            (
                new Vector3(top.X, top.Y, top.Z) * top.W
                + new Vector3(bottom.X, bottom.Y, bottom.Z) * bottom.W * (1 - top.W)
            ) / a;
        return new Vector4(rgb, a);
    }

    /// <summary>Mixes the colour towards <paramref name="to"/> by <paramref name="t"/>, keeping the alpha.</summary>
    public static Vector4 Mix(Vector4 from, Vector3 to, float t)
    {
        var rgb = Vector3.Lerp(new Vector3(from.X, from.Y, from.Z), to, Math.Clamp(t, 0, 1));
        return new Vector4(rgb, from.W);
    }

    public static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>
    /// The colour at <paramref name="t"/> along stops in rising order, mixed straight between the two around it and
    /// held at the end stops beyond them.
    /// </summary>
    public static Vector4 Ramp(float t, params (float At, string Hex)[] stops)
    {
        if (t <= stops[0].At)
            return Hex(stops[0].Hex);
        for (var i = 1; i < stops.Length; i++)
            if (t <= stops[i].At)
                return Vector4.Lerp(
                    Hex(stops[i - 1].Hex),
                    Hex(stops[i].Hex),
                    (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At)
                );
        return Hex(stops[^1].Hex);
    }

    /// <summary>A bell curve: 1 at <paramref name="at"/>, falling to 1/e at <paramref name="width"/> either side.</summary>
    public static float Bell(float x, float at, float width) => ReliefShapes.Bell(x, at, width);

    /// <summary>Signed distance in pixels from a rounded rectangle's edge: negative inside.</summary>
    public static float RoundRect(
        float x,
        float y,
        float left,
        float top,
        float right,
        float bottom,
        float radius
    ) => ReliefShapes.RoundRect(x, y, left, top, right, bottom, radius);

    /// <summary>How much of a pixel an edge at signed distance <paramref name="d"/> covers.</summary>
    public static float Coverage(float d) => ReliefShapes.Coverage(d);

    public static float Smooth(float from, float to, float x) => ReliefShapes.Smooth(from, to, x);

    /// <summary>Smooth value noise in about 0 to 1 that repeats every <paramref name="period"/> lattice cells in x and y.</summary>
    public static float TiledNoise(float x, float y, int period, ulong seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0,
            fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Lattice(int i, int j) =>
            (
                Rng.Mix(
                    seed ^ Rng.Mix(((ulong)(uint)Wrap(i, period) << 32) | (uint)Wrap(j, period))
                ) & 0xFFFFFF
            ) / (float)0xFFFFFF;
        var a = float.Lerp(Lattice(x0, y0), Lattice(x0 + 1, y0), fx);
        var b = float.Lerp(Lattice(x0, y0 + 1), Lattice(x0 + 1, y0 + 1), fx);
        return float.Lerp(a, b, fy);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
}
