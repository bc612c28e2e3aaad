/*
 * Checks that FrameWriter turns raw pixel buffers into JPEG files in the background without tying
 * up the caller's buffer. Write takes the pixels, a letter and a number, which together make the
 * file's name. WaitUntilWritten has to come before files, Pending or Failure are looked at, since
 * the writing may still be going on when Write returns. Each test has a temporary folder of its
 * own, deleted by Dispose.
 */
using Brelvin.Dev;
using SkiaSharp;

namespace Brelvin.TableKit.Tests.Dev;

public sealed class FrameWriterTests : IDisposable
{
    private const int Size = 16;
    private readonly string dir = Directory.CreateTempSubdirectory("brelvin-frames-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // A picture as the GPU hands it over, bottom row first: its lower half one colour, its upper half another
    // (halves of a whole JPEG block each, so the encoder's shared colour samples do not mix them).
    private static void Paint(byte[] pixels, SKColor bottom, SKColor top)
    {
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var c = y < Size / 2 ? bottom : top;
            // Four bytes a pixel, rows from the bottom: x 3 in row 2 starts at (2 * 16 + 3) * 4 =
            // 140.
            var i = (y * Size + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (
                c.Red,
                c.Green,
                c.Blue,
                255
            );
        }
    }

    /// <summary>
    /// JPEG is lossy, so each channel may be off by up to 39.
    /// </summary>
    private static void AssertNear(SKColor expected, SKColor actual, string where) =>
        Assert.True(
            Math.Abs(expected.Red - actual.Red) < 40
                && Math.Abs(expected.Green - actual.Green) < 40
                && Math.Abs(expected.Blue - actual.Blue) < 40,
            $"{where}: {actual} where {expected} was drawn"
        );

    private static readonly SKColor[] Colours =
    [
        new(230, 20, 20),
        new(20, 200, 40),
        new(30, 40, 220),
        new(240, 220, 30),
        new(20, 220, 220),
        new(220, 30, 210),
    ];

    [Fact]
    public void Frames_handed_over_from_one_reused_buffer_are_each_written_whole_and_upright()
    {
        // The harness reads every view back into the same texture's buffer, so each picture must be taken
        // before the next one overwrites it, however far behind the writer is.
        var pixels = new byte[Size * Size * 4];
        using (var writer = new FrameWriter(dir, 85))
        {
            for (var n = 0; n < Colours.Length; n++)
            {
                // Each picture pairs a colour with the next, the last wrapping round to the first,
                // so a frame overwritten by a later one shows the wrong colours.
                Paint(pixels, Colours[n], Colours[(n + 1) % Colours.Length]);
                // Letters alternate and each number serves twice: n = 3 gives c_001.jpg.
                writer.Write(pixels, Size, Size, n % 2 == 0 ? 'p' : 'c', n / 2);
            }
            writer.WaitUntilWritten();
            Assert.Equal(0, writer.Pending);
            Assert.Null(writer.Failure);
        }
        for (var n = 0; n < Colours.Length; n++)
        {
            var name = $"{(n % 2 == 0 ? 'p' : 'c')}_{n / 2:000}.jpg";
            using var picture = SKBitmap.Decode(Path.Combine(dir, name));
            Assert.NotNull(picture);
            Assert.Equal((Size, Size), (picture.Width, picture.Height));
            // The decoded picture has its top row first, so y = 2 lies in the half that was
            // painted last.
            AssertNear(
                Colours[(n + 1) % Colours.Length],
                picture.GetPixel(Size / 2, 2),
                name + " top"
            );
            AssertNear(Colours[n], picture.GetPixel(Size / 2, Size - 3), name + " bottom");
        }
    }

    [Fact]
    public void A_frame_costs_the_caller_no_allocation_once_the_writer_has_a_spare_buffer()
    {
        var pixels = new byte[Size * Size * 4];
        Paint(pixels, Colours[0], Colours[1]);
        using var writer = new FrameWriter(dir, 85);
        writer.Write(pixels, Size, Size, 'p', 0);
        // The first buffer is spare only when its picture is done; without this wait the second
        // Write might need a new one.
        writer.WaitUntilWritten();
        // Counts this thread's allocations only, so what the encoder allocates on another thread
        // is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        writer.Write(pixels, Size, Size, 'p', 1);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        writer.WaitUntilWritten();
        Assert.Equal(0, spent);
        Assert.True(File.Exists(Path.Combine(dir, "p_001.jpg")));
    }

    [Fact]
    public void A_frame_that_cannot_be_written_is_reported_not_thrown()
    {
        var pixels = new byte[Size * Size * 4];
        using var writer = new FrameWriter(Path.Combine(dir, "no-such-folder"), 85);
        writer.Write(pixels, Size, Size, 'c', 0);
        writer.WaitUntilWritten();
        // A failed frame must leave the queue too, or a wait for the writer would not end.
        Assert.Equal(0, writer.Pending);
        Assert.Contains("c_000.jpg could not be written", writer.Failure);
    }
}
