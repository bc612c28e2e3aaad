using System.Buffers;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brelvin.Dev;

/// <summary>
/// Writes read-back pictures as JPEG files on the workers, so that filming a scene costs its frames only the
/// drawing and the copy: each picture is copied into a pooled buffer on the calling thread, then turned upright,
/// encoded and written off it.
/// </summary>
internal sealed class FrameWriter(int quality)
{
    private int pending;

    /// <summary>Pictures handed over and not yet written.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>What went wrong with the first picture that could not be written, or none.</summary>
    public string? Failure => Volatile.Read(ref failure);

    private string? failure;

    /// <summary>Queues an RGBA picture whose rows run from the bottom, as the GPU gives them; the task ends once it is written.</summary>
    public Task Write(ReadOnlySpan<byte> bottomUp, int width, int height, string path)
    {
        var bytes = width * height * 4;
        var copy = ArrayPool<byte>.Shared.Rent(bytes);
        bottomUp[..bytes].CopyTo(copy);
        Interlocked.Increment(ref pending);
        return Task.Run(() =>
        {
            try
            {
                File.WriteAllBytes(path, Encode(copy, width, height, quality));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Interlocked.CompareExchange(
                    ref failure,
                    $"{path} could not be written ({e.Message})",
                    null
                );
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(copy);
                Interlocked.Decrement(ref pending);
            }
        });
    }

    private static byte[] Encode(byte[] bottomUp, int width, int height, int quality)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var row = width * 4;
        var into = bitmap.GetPixels();
        for (var y = 0; y < height; y++)
            Marshal.Copy(bottomUp, (height - 1 - y) * row, into + y * bitmap.RowBytes, row);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }
}
