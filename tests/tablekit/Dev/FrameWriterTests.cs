using Brelvin.Dev;
using SkiaSharp;

namespace Brelvin.TableKit.Tests.Dev;

public sealed class FrameWriterTests
{
    private const int Size = 16;

    // A picture as the GPU hands it over, bottom row first: its lower half red, its upper half blue (halves of a
    // whole JPEG block each, so the encoder's shared colour samples do not mix them).
    private static byte[] RedUnderBlue()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var i = (y * Size + x) * 4;
            pixels[i + (y < Size / 2 ? 0 : 2)] = 255;
            pixels[i + 3] = 255;
        }
        return pixels;
    }

    [Fact]
    public async Task A_filmed_frame_is_written_as_an_upright_jpeg()
    {
        var dir = Directory.CreateTempSubdirectory("brelvin-frames-").FullName;
        try
        {
            var writer = new FrameWriter(85);
            var path = Path.Combine(dir, "p_000.jpg");
            await writer.Write(RedUnderBlue(), Size, Size, path);
            Assert.Equal(0, writer.Pending);
            Assert.Null(writer.Failure);
            using var picture = SKBitmap.Decode(path);
            Assert.Equal((Size, Size), (picture.Width, picture.Height));
            var top = picture.GetPixel(Size / 2, 2);
            var bottom = picture.GetPixel(Size / 2, Size - 3);
            Assert.True(top.Blue > 200 && top.Red < 60, $"top row {top}");
            Assert.True(bottom.Red > 200 && bottom.Blue < 60, $"bottom row {bottom}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_frame_that_cannot_be_written_is_reported_not_thrown()
    {
        var writer = new FrameWriter(85);
        var path = Path.Combine(
            Path.GetTempPath(),
            "brelvin-no-such-folder-" + Guid.NewGuid(),
            "c_000.jpg"
        );
        await writer.Write(RedUnderBlue(), Size, Size, path);
        Assert.Equal(0, writer.Pending);
        Assert.Contains("c_000.jpg could not be written", writer.Failure);
    }
}
