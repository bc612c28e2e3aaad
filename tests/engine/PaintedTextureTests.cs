/*
 * Checks that a texture's paint callback starts on a pool thread without being asked for, that its
 * result is kept for later reads, and that a wrong byte count surfaces only when the texels are
 * read.
 */
namespace Brelvin.Engine.Tests;

/// <summary>Textures whose texels code paints on a worker while the scene that asked for them is built.</summary>
public sealed class PaintedTextureTests : EngineTest
{
    /// <summary>
    /// Four bytes a texel, wrapping past 255: byte 37 is 259, stored as 3. A 9 by 5 ramp's 180
    /// bytes all differ, so shifted texels would show.
    /// </summary>
    private static byte[] Ramp(int width, int height)
    {
        var texels = new byte[width * height * 4];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = (byte)(i * 7);
        return texels;
    }

    [Fact]
    public void A_painting_begins_on_a_worker_before_any_use_and_runs_once_for_every_read()
    {
        using var painted = new ManualResetEventSlim();
        var runs = 0;
        var onWorker = false;
        var texture = new Texture(9, 5, mipmaps: false, srgb: true, "Ramp", () =>
        {
            Interlocked.Increment(ref runs);
            onWorker = Thread.CurrentThread.IsThreadPoolThread;
            painted.Set();
            return Ramp(9, 5);
        });
        // Waiting before Data is first read proves that no read started the painting.
        Assert.True(painted.Wait(TimeSpan.FromSeconds(30)), "Nothing began the painting.");
        Assert.True(onWorker);
        Assert.Equal(Ramp(9, 5), texture.Data.ToArray());
        Assert.Equal(Ramp(9, 5), texture.Data.ToArray());
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_painting_of_the_wrong_size_fails_where_its_texels_are_taken_naming_the_texture()
    {
        // 4 × 4 texels need 64 bytes, not 12.
        var texture = new Texture(4, 4, mipmaps: false, srgb: true, "Short", () => new byte[12]);
        var e = Assert.Throws<InvalidOperationException>(() => texture.Data.Length);
        Assert.Contains("Short", e.Message);
        Assert.Contains("64", e.Message);
    }
}
