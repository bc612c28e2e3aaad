using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brelvin.Dev;

/// <summary>
/// Writes read-back pictures as numbered JPEG files ("{folder}/{tag}_{number:000}.jpg") on a thread of its own, so
/// that filming a scene costs its frames only the drawing and one copy. The copy turns the picture upright into a
/// buffer the writer keeps for the next picture once this one is written; the files are written one at a time, in
/// the order they were handed over, and the frames spend no allocation on them.
/// </summary>
internal sealed class FrameWriter(string folder, int quality) : IDisposable
{
    private readonly record struct Picture(
        byte[] Upright,
        int Width,
        int Height,
        char Tag,
        int Number
    );

    private readonly Lock gate = new();
    private readonly Queue<Picture> waiting = new();
    private readonly Stack<byte[]> spare = new();
    private readonly SemaphoreSlim handed = new(0);
    private readonly ManualResetEventSlim idle = new(true);
    private Thread? thread;
    private bool closing;
    private int pending;
    private string? failure;

    /// <summary>Pictures handed over and not yet written.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>What went wrong with the first picture that could not be written, or none.</summary>
    public string? Failure => Volatile.Read(ref failure);

    /// <summary>
    /// Queues an RGBA picture whose rows run from the bottom, as the GPU gives them, to be written as
    /// <paramref name="tag"/>_<paramref name="number"/>; the pixels are copied before this returns.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bottomUp, int width, int height, char tag, int number)
    {
        var row = width * 4;
        byte[]? upright = null;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(closing, this);
            while (spare.TryPop(out var b))
                if (b.Length == row * height)
                {
                    upright = b;
                    break;
                }
        }
        // Pinned for life, so that the encoder reads it where it lies.
        upright ??= GC.AllocateUninitializedArray<byte>(row * height, pinned: true);
        for (var y = 0; y < height; y++)
            bottomUp.Slice((height - 1 - y) * row, row).CopyTo(upright.AsSpan(y * row, row));
        lock (gate)
        {
            if (pending++ == 0)
                idle.Reset();
            waiting.Enqueue(new Picture(upright, width, height, tag, number));
            if (thread is null)
            {
                thread = new Thread(Serve) { IsBackground = true, Name = "Frame writer" };
                thread.Start();
            }
        }
        handed.Release();
    }

    /// <summary>Blocks until every picture handed over so far is written.</summary>
    public void WaitUntilWritten() => idle.Wait();

    /// <summary>Lets the writer finish the pictures it holds, then stop; it takes no more.</summary>
    public void Dispose()
    {
        lock (gate)
            closing = true;
        handed.Release();
    }

    private void Serve()
    {
        while (true)
        {
            handed.Wait();
            Picture next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next))
                {
                    if (closing)
                        return;
                    continue;
                }
            }
            var path = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}_{2:000}.jpg",
                folder,
                next.Tag,
                next.Number
            );
            try
            {
                Save(next, path);
            }
            catch (Exception e)
            {
                // Reported through Failure, which the harness shows as its status, rather than ending the program
                // from a thread nobody watches.
                Interlocked.CompareExchange(
                    ref failure,
                    $"{path} could not be written ({e.Message})",
                    null
                );
            }
            lock (gate)
            {
                spare.Push(next.Upright);
                if (--pending == 0)
                    idle.Set();
            }
        }
    }

    private void Save(Picture p, string path)
    {
        var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = Marshal.UnsafeAddrOfPinnedArrayElement(p.Upright, 0);
        using var pixmap = new SKPixmap(info, pixels, p.Width * 4);
        using var data = pixmap.Encode(SKEncodedImageFormat.Jpeg, quality)
            ?? throw new IOException("the picture could not be encoded as JPEG");
        using var file = File.Create(path);
        file.Write(data.AsSpan());
    }
}
