using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>
/// Paints a picture in half floats and writes it as a PNG with straight alpha: colour dithered down to 8 bits so dark
/// gradients do not band, and carried out into fully transparent texels so filtering shows no dark fringe.
/// </summary>
public static class PictureFile
{
    public static void Write(string file, string key, PictureFormat format, Action<SKCanvas> paint)
    {
        format.Check(key);
        var info = new SKImageInfo(
            format.Width,
            format.Height,
            SKColorType.RgbaF16,
            SKAlphaType.Premul
        );
        using var surface = SKSurface.Create(info)
            ?? throw new BakeException(
                $"Skia could not make a {format.Width}×{format.Height} surface."
            );
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        surface.Canvas.Flush();
        var halves = new Half[format.Width * format.Height * 4];
        var handle = GCHandle.Alloc(halves, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
                throw new BakeException($"Skia could not read back the picture '{key}'.");
        }
        finally
        {
            handle.Free();
        }
        var rgba = Quantise(halves, format, Rng.For(key).NextULong());
        Bleed(rgba, format.Width, format.Height);
        EvenMiddle(rgba, format);
        Encode(file, rgba, format.Width, format.Height);
    }

    /// <summary>Straight 8-bit RGBA from premultiplied floats, with triangular dither on colour.</summary>
    internal static byte[] Quantise(ReadOnlySpan<Half> premul, PictureFormat format, ulong seed)
    {
        int w = format.Width,
            h = format.Height;
        // Across the stretched middle of a sliced picture every column must be the same, so the dither there
        // follows the row alone.
        int sliceFrom = format.Border?[0] ?? w,
            sliceTo = w - (format.Border?[2] ?? 0);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            var a = (float)premul[i + 3];
            var alpha = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
            if (alpha == 0)
                continue;
            var nx = x >= sliceFrom && x < sliceTo ? sliceFrom : x;
            for (var c = 0; c < 3; c++)
            {
                var v = Math.Clamp((float)premul[i + c] / a, 0f, 1f) * 255f;
                // A flat colour that lands on an 8-bit level stays exact. Above 0.5 a half float's step is 255/2048
                // of a level, and the surface may round either way, so the tolerance is a little over one step.
                var noise =
                    MathF.Abs(v - MathF.Round(v)) < 0.13f ? 0 : Rng.Triangular(seed, nx, y, c);
                rgba[i + c] = (byte)Math.Clamp(MathF.Round(v + noise), 0, 255);
            }
            rgba[i + 3] = alpha;
        }
        return rgba;
    }

    /// <summary>
    /// Gives every fully transparent texel the average colour of its nearest coloured neighbours, growing out one
    /// ring at a time, so that mipmaps and bilinear filtering blend towards the edge's own colour.
    /// </summary>
    internal static void Bleed(byte[] rgba, int w, int h)
    {
        var filled = new bool[w * h];
        var queued = new bool[w * h];
        var ring = new List<int>();
        for (var p = 0; p < w * h; p++)
            filled[p] = rgba[p * 4 + 3] != 0;
        for (var p = 0; p < w * h; p++)
            if (!filled[p] && TouchesFilled(filled, p, w, h))
            {
                ring.Add(p);
                queued[p] = true;
            }
        var next = new List<int>();
        while (ring.Count > 0)
        {
            foreach (var p in ring)
            {
                int x = p % w,
                    y = p / w,
                    r = 0,
                    g = 0,
                    b = 0,
                    n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int qx = x + dx,
                        qy = y + dy;
                    if ((uint)qx >= (uint)w || (uint)qy >= (uint)h || !filled[qy * w + qx])
                        continue;
                    var q = (qy * w + qx) * 4;
                    r += rgba[q];
                    g += rgba[q + 1];
                    b += rgba[q + 2];
                    n++;
                }
                rgba[p * 4] = (byte)((r + n / 2) / n);
                rgba[p * 4 + 1] = (byte)((g + n / 2) / n);
                rgba[p * 4 + 2] = (byte)((b + n / 2) / n);
            }
            // A ring is marked filled only once all of it is coloured, so the result does not depend on order.
            foreach (var p in ring)
                filled[p] = true;
            next.Clear();
            foreach (var p in ring)
            {
                int x = p % w,
                    y = p / w;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int qx = x + dx,
                        qy = y + dy;
                    if ((uint)qx >= (uint)w || (uint)qy >= (uint)h)
                        continue;
                    var q = qy * w + qx;
                    if (filled[q] || queued[q])
                        continue;
                    queued[q] = true;
                    next.Add(q);
                }
            }
            (ring, next) = (next, ring);
        }
    }

    /// <summary>
    /// Bleeding grows colour in from the round ends too, so across a sliced middle the colour under clear texels would
    /// vary along x; there every column takes the colour of the middle's first column.
    /// </summary>
    internal static void EvenMiddle(byte[] rgba, PictureFormat format)
    {
        if (format.Border is null)
            return;
        int w = format.Width,
            from = format.Border[0],
            to = w - format.Border[2];
        for (var y = 0; y < format.Height; y++)
        for (var x = from + 1; x < to; x++)
        {
            int i = (y * w + x) * 4,
                j = (y * w + from) * 4;
            if (rgba[i + 3] == 0 && rgba[j + 3] == 0)
                for (var c = 0; c < 3; c++)
                    rgba[i + c] = rgba[j + c];
        }
    }

    private static bool TouchesFilled(bool[] filled, int p, int w, int h)
    {
        int x = p % w,
            y = p / w;
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int qx = x + dx,
                qy = y + dy;
            if ((uint)qx < (uint)w && (uint)qy < (uint)h && filled[qy * w + qx])
                return true;
        }
        return false;
    }

    /// <summary>
    /// Writes straight RGBA as a PNG. zlib's middle level: the dithered noise leaves little for its last levels
    /// to find, which gain a few per cent of size for ten times the time.
    /// </summary>
    internal static void Encode(string file, byte[] rgba, int w, int h)
    {
        using var bitmap = new SKBitmap(
            new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul)
        );
        Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(
            new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)
        ) ?? throw new BakeException($"Skia could not encode {file} as PNG.");
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    /// <summary>Reads a PNG back as straight 8-bit RGBA, rows from the top.</summary>
    public static (byte[] Rgba, int Width, int Height) Read(string file)
    {
        using var codec = SKCodec.Create(file)
            ?? throw new BakeException($"{file} is not a picture Skia can read.");
        var info = new SKImageInfo(
            codec.Info.Width,
            codec.Info.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        var rgba = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result != SKCodecResult.Success)
                throw new BakeException($"{file} could not be decoded: {result}.");
        }
        finally
        {
            handle.Free();
        }
        return (rgba, info.Width, info.Height);
    }
}
