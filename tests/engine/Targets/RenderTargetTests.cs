using System.Runtime.InteropServices;

namespace Brelvin.Engine.Tests;

/// <summary>Textures that live on the GPU alone: what goes up comes back, and the context is left as it was.</summary>
public sealed class RenderTargetTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    public override void Dispose()
    {
        Gpu.Errors.Clear();
        base.Dispose();
    }

    // A pattern with values between the 8-bit steps, above 1 and below 0, so that each format's own rounding and
    // clamping shows.
    private static float[] Pattern(int texels)
    {
        var values = new float[texels * 4];
        for (var i = 0; i < values.Length; i++)
            values[i] = (i * 37 % 101) / 80f - 0.1f;
        return values;
    }

    private static float Stored(TextureFormat format, int channel, float value)
    {
        var channels = format.Channels();
        if (channel >= channels && !(channel == 3 && channels == 4))
            return channel == 3 ? 1 : 0;
        return format switch
        {
            TextureFormat.R8 or TextureFormat.RG8 or TextureFormat.Rgba8 => MathF.Round(
                Math.Clamp(value, 0, 1) * 255
            ) / 255,
            TextureFormat.Rgba16 => MathF.Round(Math.Clamp(value, 0, 1) * 65535) / 65535,
            TextureFormat.R16F or TextureFormat.Rgba16F => (float)(Half)value,
            _ => value,
        };
    }

    [Theory]
    [InlineData(TextureFormat.R8, false)]
    [InlineData(TextureFormat.RG8, false)]
    [InlineData(TextureFormat.Rgba8, false)]
    [InlineData(TextureFormat.Rgba8, true)]
    [InlineData(TextureFormat.R16F, false)]
    [InlineData(TextureFormat.Rgba16F, false)]
    [InlineData(TextureFormat.R32F, false)]
    [InlineData(TextureFormat.RG32F, false)]
    [InlineData(TextureFormat.Rgba32F, false)]
    [InlineData(TextureFormat.Rgba16, false)]
    public void A_read_back_returns_what_was_uploaded(TextureFormat format, bool srgb)
    {
        Assert.True(RenderTarget.IsSupported(format));
        var target = new RenderTarget(7, 5, format, srgb, depth: true);
        target.Clear(new Color(0.25f, 0.5f, 0.75f, 1));
        var values = Pattern(3 * 2);
        // Drivers may round a float to half precision either way, so half targets get values half holds exactly.
        if (format is TextureFormat.R16F or TextureFormat.Rgba16F)
            values = values.Select(v => (float)(Half)v).ToArray();
        var rect = new PixelRect(2, 1, 3, 2);
        target.Upload(rect, values);
        var back = target.Read(rect);
        for (var i = 0; i < values.Length; i++)
            Assert.Equal(Stored(format, i % 4, values[i]), back[i], 1e-6f);
        // Texels outside the rectangle keep the clear colour.
        var corner = target.Read(new PixelRect(0, 0, 1, 1));
        Assert.Equal(Stored(format, 0, 0.25f), corner[0], 1e-6f);
        Assert.Empty(Gpu.Errors);
        target.Destroy();
    }

    [Theory]
    [InlineData(TextureFormat.Rgba8, 1 / 255f)]
    [InlineData(TextureFormat.Rgba16, 1 / 65535f)]
    [InlineData(TextureFormat.Rgba16F, 1 / 1024f)]
    [InlineData(TextureFormat.Rgba32F, 0)]
    public void Each_read_back_layout_holds_the_texels_to_its_own_precision(
        TextureFormat layout,
        float step
    )
    {
        var target = new RenderTarget(4, 4, TextureFormat.Rgba32F);
        var values = Pattern(16).Select(v => Math.Clamp(v, 0, 1)).ToArray();
        target.Upload(PixelRect.Whole(4, 4), values);
        var bytes = target.Read(PixelRect.Whole(4, 4), layout);
        Assert.Equal(16 * layout.BytesPerTexel(), bytes.Length);
        float[] back = layout switch
        {
            TextureFormat.Rgba8 => bytes.Select(b => b / 255f).ToArray(),
            TextureFormat.Rgba16 => MemoryMarshal
                .Cast<byte, ushort>(bytes)
                .ToArray()
                .Select(u => u / 65535f)
                .ToArray(),
            TextureFormat.Rgba16F => MemoryMarshal
                .Cast<byte, Half>(bytes)
                .ToArray()
                .Select(h => (float)h)
                .ToArray(),
            _ => MemoryMarshal.Cast<byte, float>(bytes).ToArray(),
        };
        for (var i = 0; i < values.Length; i++)
            Assert.InRange(back[i], values[i] - step / 2 - 1e-7f, values[i] + step / 2 + 1e-7f);
        target.Destroy();
    }

    // A mask kept on the CPU goes up a byte a texel; its rows, three bytes long here, are packed with no padding.
    // A target of another format is refused them.
    [Fact]
    public void A_one_channel_byte_target_takes_its_texels_as_bytes_row_by_row()
    {
        var target = new RenderTarget(7, 5, TextureFormat.R8);
        target.Clear(new Color(0.25f, 0, 0, 1));
        byte[] bytes = [0, 40, 255, 90, 128, 7];
        var rect = new PixelRect(2, 1, 3, 2);

        target.Upload(rect, bytes);

        var back = target.Read(rect);
        for (var i = 0; i < bytes.Length; i++)
            Assert.Equal(bytes[i] / 255f, back[i * 4], 1e-6f);
        Assert.Equal(
            MathF.Round(0.25f * 255) / 255,
            target.Read(new PixelRect(0, 0, 1, 1))[0],
            1e-6f
        );
        var wide = new RenderTarget(2, 2, TextureFormat.Rgba8);
        Assert.Throws<InvalidOperationException>(() => wide.Upload(PixelRect.Whole(2, 2), bytes));
        Assert.Empty(Gpu.Errors);
        target.Destroy();
        wide.Destroy();
    }

    // A reader that keeps its own buffer gets a rectangle's bytes at its start, the rest of the buffer left as it
    // was, and is refused a buffer too short for them.
    [Fact]
    public void A_read_back_into_a_kept_buffer_fills_its_start_and_is_refused_one_too_short()
    {
        var target = new RenderTarget(4, 4, TextureFormat.Rgba32F);
        target.Upload(PixelRect.Whole(4, 4), Pattern(16));
        var rect = new PixelRect(1, 1, 2, 3);
        var expected = target.Read(rect, TextureFormat.Rgba16F);
        var buffer = new byte[expected.Length + 5];
        buffer.AsSpan().Fill(0xAB);

        var read = target.Read(rect, TextureFormat.Rgba16F, buffer);

        Assert.Equal(expected.Length, read);
        Assert.Equal(expected, buffer[..read]);
        Assert.All(buffer[read..], b => Assert.Equal(0xAB, b));
        Assert.Throws<ArgumentException>(() =>
            target.Read(rect, TextureFormat.Rgba16F, new byte[expected.Length - 1])
        );
        target.Destroy();
    }

    [Fact]
    public void Uploads_clears_and_read_backs_leave_the_context_as_they_found_it()
    {
        // Something the renderer might have bound: a camera's picture as the framebuffer, a texture on unit 3.
        var picture = new RenderTexture(16, 16, 1);
        GlSnapshot.Disturb(picture.Target.Framebuffer, BuiltInTextures.Grey.Bind(5));
        var before = GlSnapshot.Describe();
        var target = new RenderTarget(8, 8, TextureFormat.RG32F, depth: true, mipmaps: true);
        target.Clear(Color.Black);
        target.Upload(new PixelRect(0, 0, 2, 2), new float[16]);
        target.GenerateMips();
        _ = target.Read(new PixelRect(0, 0, 8, 8), TextureFormat.Rgba16);
        Assert.Equal(before, GlSnapshot.Describe());
        GlSnapshot.Disturb(0, 0);
        target.Destroy();
        picture.Destroy();
        Assert.Empty(Gpu.Errors);
    }

    [Theory]
    [InlineData(10, 10, -4, 2, 6, 10, 4, 2)]
    [InlineData(-3, 2, 5, 3, 0, 2, 2, 3)]
    [InlineData(30, 0, 4, 4, 16, 0, 0, 4)]
    [InlineData(14, 14, 8, 8, 14, 14, 2, 2)]
    public void A_rectangle_is_put_in_order_and_cut_to_the_texture(
        int x,
        int y,
        int w,
        int h,
        int cx,
        int cy,
        int cw,
        int ch
    ) => Assert.Equal(new PixelRect(cx, cy, cw, ch), new PixelRect(x, y, w, h).Clamp(16, 16));

    [Fact]
    public void Hidden_targets_are_counted_and_the_sweep_keeps_what_a_plain_object_holds()
    {
        var held = new RenderTarget(4, 4, TextureFormat.R8, name: "Held") { Hidden = true };
        var loose = new RenderTarget(4, 4, TextureFormat.R8, name: "Loose") { Hidden = true };
        var holder = new List<GpuResource> { held };
        UnusedResources.AddFinder(keep =>
        {
            foreach (var r in holder)
                keep(r);
        });
        var living = GpuResource.Living<Texture>();
        Assert.Contains(held, living);
        Assert.Contains(loose, living);
        Assert.Contains(held, GpuResource.Living<RenderTarget>());
        UnusedResources.Release();
        Assert.True(held.IsAlive);
        Assert.False(loose.IsAlive);
        Assert.DoesNotContain(loose, GpuResource.Living<Texture>());
        holder.Clear();
        UnusedResources.Release();
        Assert.False(held.IsAlive);
    }

    [Theory]
    [InlineData("White", 255)]
    [InlineData("Black", 0)]
    [InlineData("Grey", 128)]
    public void The_built_in_textures_hold_their_one_value_and_outlive_the_sweep(
        string which,
        int value
    )
    {
        var t = which switch
        {
            "White" => BuiltInTextures.White,
            "Black" => BuiltInTextures.Black,
            _ => BuiltInTextures.Grey,
        };
        UnusedResources.Release();
        Assert.True(t.IsAlive);
        Assert.True(t.Hidden);
        Assert.Equal(new Color32((byte)value, (byte)value, (byte)value, 255), t.GetPixels32()[0]);
        Assert.NotNull(host.Host);
    }

    // A chain's small levels and each level above them are remade by two passes, each of whose code a software
    // rasteriser builds at its first run for a format, so that a loading may meet them in parts of its own: a
    // 128-texel target's levels, all small, build the small levels' pass alone, and a 512-texel one's after it the
    // other, its small levels finding theirs built.
    [Fact]
    public void The_small_levels_and_the_levels_above_them_build_passes_of_their_own()
    {
        _ = host;
        Assert.True(Gpu.SupportsCompute, "the test host runs no compute");
        const TextureFormat format = TextureFormat.RG8;
        Assert.False(LevelKernels.IsBuilt(format, chain: false), "a test before built the pass");
        Assert.False(LevelKernels.IsBuilt(format, chain: true), "a test before built the pass");
        RenderTarget Remade(int side)
        {
            var t = new RenderTarget(
                new RenderTargetDescription(side, side, format, Mipmaps: true),
                "Levels"
            );
            t.GenerateMips(PixelRect.Whole(side, side));
            return t;
        }
        var small = Remade(128);
        var smallOnly = (LevelKernels.IsBuilt(format, true), LevelKernels.IsBuilt(format, false));
        var large = Remade(512);
        try
        {
            Assert.Equal((true, false), smallOnly);
            Assert.True(LevelKernels.IsBuilt(format, chain: false));
            Assert.Empty(Gpu.Errors);
        }
        finally
        {
            small.Destroy();
            large.Destroy();
        }
    }
}
