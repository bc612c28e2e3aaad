/*
 * Checks the context through which a paint plug-in queues its tiles: the limits on their count and
 * bytes, the order in which bad writes are refused, and how pixels are held compact. The tests
 * build a context, mostly through the Context helper, write tiles to it and then read the queue
 * back with SealAndSnapshot. Sealing ends the writing, so it has to come after the writes a test
 * wants to see. QueuedBytes gives the running memory charge and can be read before or after. Some
 * tests skip the queue and drive the packing and unpacking of a tile command directly.
 */
namespace Brelvin.TexturePaint.Tests;

public sealed class PluginCommandContextTests
{
    /// <summary>
    /// Lists "s" as its one surface id, the id that the writes below name.
    /// </summary>
    private static readonly TexturePaintReadContextV2 Source = new(null, null, null, null, ["s"]);

    /// <summary>
    /// Declares Albedo alone, so a write to Normal is refused, and the target is layer content
    /// unless a test asks for a mask. The default budget of 1 &lt;&lt; 20 is 1,048,576 bytes.
    /// </summary>
    private static TexturePaintCommandContextV2 Context(
        long budget = 1 << 20,
        TexturePaintPluginTarget target = TexturePaintPluginTarget.LayerContent,
        CancellationToken token = default
    ) =>
        new(
            new TexturePaintPluginDescriptor
            {
                id = "com.kavu.test",
                declaredChannels = TexturePaintChannelMask.Albedo,
            },
            Source,
            null,
            token,
            null,
            budget,
            target
        );

    /// <summary>
    /// Equal texels deflate to far less than four bytes each, which the storage test relies on.
    /// </summary>
    private static Color32[] Repeated(int n) =>
        Enumerable.Repeat(new Color32(9, 8, 7, 255), n).ToArray();

    private static readonly PixelRect One = new(0, 0, 1, 1);

    [Fact]
    public void The_4097th_tile_is_refused()
    {
        var context = Context();
        // These 4096 tiles of one compact texel cost 4 bytes each, 16,384 in all. That is well
        // inside the default budget, so the next write can only fail on the count.
        for (var i = 0; i < 4096; i++)
            context.WriteTileCompact(
                "s",
                TexturePaintChannel.Albedo,
                One,
                [new Color32()],
                default
            );
        var e = Assert.Throws<InvalidOperationException>(() =>
            context.WriteTileCompact("s", TexturePaintChannel.Albedo, One, [new Color32()], default)
        );
        Assert.Equal("Plugin command count exceeded 4096.", e.Message);
        // The refused write must not have been queued before it threw.
        Assert.Equal(4096, context.SealAndSnapshot().Count);
    }

    [Fact]
    public void A_write_may_reach_the_budget_exactly_but_not_pass_it()
    {
        // A full Color costs 16 bytes and a Color32 costs 4. The 2 × 2 tile takes 64 and the
        // compact texel 4, which fills the 68 to the last byte; one more texel would need 72.
        var context = Context(budget: 16 * 4 + 4);
        context.WriteTile("s", TexturePaintChannel.Albedo, new(0, 0, 2, 2), new Color[4], default);
        context.WriteTileCompact("s", TexturePaintChannel.Albedo, One, [new Color32()], default);
        var e = Assert.Throws<InvalidOperationException>(() =>
            context.WriteTileCompact("s", TexturePaintChannel.Albedo, One, [new Color32()], default)
        );
        Assert.Equal("Plugin command memory budget exceeded.", e.Message);
        // Still 68: a refused write adds nothing to the charge.
        Assert.Equal(68, context.QueuedBytes);
    }

    [Fact]
    public void A_uniform_owned_tile_is_stored_deflated_and_charged_its_size()
    {
        var context = Context();
        var pixels = Repeated(64 * 64);
        context.WriteTileCompactOwned(
            "s",
            TexturePaintChannel.Albedo,
            new(0, 0, 64, 64),
            pixels,
            default
        );
        var command = context.SealAndSnapshot()[0];
        // A deflated tile carries only the packed bytes until someone materializes it.
        Assert.Null(command.compactPixels);
        // The charge follows what is really held, the deflated length, and not the 16,384 bytes of
        // the raw texels.
        Assert.Equal(command.compressedCompactPixels!.LongLength, context.QueuedBytes);
        Assert.True(context.QueuedBytes < 4 * 64 * 64);

        // True means that this call inflated the pixels; the second call finds them there already
        // and returns false.
        Assert.True(command.MaterializeCompactPixels());
        Assert.False(command.MaterializeCompactPixels());
        // Index 4095 is the last of the 64 × 64 texels, so the tile was inflated to its end.
        Assert.Equal(new Color(9 / 255f, 8 / 255f, 7 / 255f, 1), command.GetPixel(4095));
        command.ReleaseMaterializedCompactPixels();
        // GetPixel does not inflate by itself, so a reader has to materialize first and release
        // only when done.
        Assert.Throws<InvalidOperationException>(() => command.GetPixel(0));
    }

    [Fact]
    public void A_random_owned_tile_is_kept_as_given_and_charged_four_bytes_a_pixel()
    {
        // The fixed seed gives the same bytes on each run. Random bytes do not shrink under
        // deflate, so the packed form has no gain to offer.
        var random = new Random(3);
        var pixels = new Color32[32 * 32];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(
                (byte)random.Next(256),
                (byte)random.Next(256),
                (byte)random.Next(256),
                (byte)random.Next(256)
            );
        var context = Context();
        context.WriteTileCompactOwned(
            "s",
            TexturePaintChannel.Albedo,
            new(0, 0, 32, 32),
            pixels,
            default
        );
        // The very array passed in is queued, with no copy made. A caller of an Owned write gives
        // the array up and must not change it afterwards.
        Assert.Same(pixels, context.SealAndSnapshot()[0].compactPixels);
        Assert.Equal(4 * 32 * 32, context.QueuedBytes);
    }

    /// <summary>
    /// The cases are a zero width and a negative height. The pixels are null, so if they were
    /// looked at before the rectangle, a different exception would come out.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void An_empty_rectangle_fails_before_the_pixels_are_counted(int w, int h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
            Context().WriteTile("s", TexturePaintChannel.Albedo, new(0, 0, w, h), null!, default)
        );
        Assert.Equal("rect", e.ParamName);
    }

    [Fact]
    public void Refused_writes_leave_the_queue_alone()
    {
        // One context takes all four bad writes, so anything a refusal left behind would show in
        // the two checks at the end.
        var context = Context();
        // A single NaN component is enough to have the whole tile refused.
        var nan = new Color(float.NaN, 0, 0, 1);
        Assert.Equal(
            "Tile pixels must contain only finite values. (Parameter 'pixels')",
            Assert
                .Throws<ArgumentException>(() =>
                    context.WriteTile("s", TexturePaintChannel.Albedo, One, [nan], default)
                )
                .Message
        );
        // The rectangle holds one texel and two are given. Only the start is compared, because
        // ArgumentException adds the parameter name to its message.
        Assert.StartsWith(
            "Tile pixel count must equal rect width × height.",
            Assert
                .Throws<ArgumentException>(() =>
                    context.WriteTile("s", TexturePaintChannel.Albedo, One, new Color[2], default)
                )
                .Message
        );
        Assert.Equal(
            "Plugin 'com.kavu.test' did not declare channel Normal.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    context.WriteTile("s", TexturePaintChannel.Normal, One, new Color[1], default)
                )
                .Message
        );
        // NaN opacity is refused, as it has no nearest value in range; finite values outside the
        // range are clamped instead.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            context.WriteTile(
                "s",
                TexturePaintChannel.Albedo,
                One,
                new Color[1],
                default,
                opacity: float.NaN
            )
        );
        Assert.Empty(context.SealAndSnapshot());
        Assert.Equal(0, context.QueuedBytes);
    }

    /// <summary>
    /// Opacity is held to 0..1 at the moment of writing, so the queued command carries 1 for 1.5
    /// and 0 for -0.5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void Opacity_is_stored_clamped(float given, float stored)
    {
        var context = Context();
        context.WriteTile(
            "s",
            TexturePaintChannel.Albedo,
            One,
            new Color[1],
            default,
            opacity: given
        );
        Assert.Equal(stored, context.SealAndSnapshot()[0].opacity);
    }

    [Fact]
    public void Mask_tiles_need_a_mask_context_and_land_on_custom_data()
    {
        // The default target is layer content, which is what makes this write fail.
        Assert.Equal(
            "Mask output requires a Layer Mask execution context.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    Context().WriteMaskTile("s", One, new Color[1])
                )
                .Message
        );
        var mask = Context(target: TexturePaintPluginTarget.LayerMask);
        mask.WriteMaskTileCompactOwned("s", One, [new Color32()]);
        var command = mask.SealAndSnapshot()[0];
        // The caller names neither channel nor colour space here; the mask write fills in Custom
        // and Data itself.
        Assert.Equal(
            (
                TexturePaintChannel.Custom,
                TexturePaintPluginColorSpace.Data,
                TexturePaintPluginTarget.LayerMask
            ),
            (command.channel, command.colorSpace, command.target)
        );
    }

    [Fact]
    public void A_strip_is_packed_where_it_lies_and_unpacks_texel_for_texel()
    {
        var pixels = new Color32[256 * 256];
        // The texels vary along the row and from row to row, so a shifted or swapped one shows.
        // Texel 1000, for instance, gets 1000 % 251 = 247, row 1000 >> 8 = 3, and 333 cut to its
        // low byte, 77.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32((byte)(i % 251), (byte)(i >> 8), (byte)(i / 3), 200);
        // The first strip of a size fills the pool; the ones after it reuse that buffer.
        TexturePaintCommandContextV2.CompressCompactPixels(pixels);
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        // Nothing between the two readings may move to another thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var packed = TexturePaintCommandContextV2.CompressCompactPixels(pixels);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Beside the packed bytes kept, no more than the deflater's own state: no copy of the texels, no
        // stream grown through every size to them.
        Assert.InRange(allocated - packed.Length, 0, 16 << 10);
        // The packed bytes do not say how many texels they hold, so the count has to travel with
        // them.
        var tile = new TexturePaintPluginTileCommand
        {
            compressedCompactPixels = packed,
            compactPixelCount = pixels.Length,
        };
        Assert.True(tile.MaterializeCompactPixels());
        Assert.Equal(pixels, tile.compactPixels);
    }

    [Fact]
    public void A_tile_that_inflates_one_byte_short_is_refused()
    {
        // A well-formed tile of nine texels goes first, to show that only the length makes the
        // second one fail.
        var bytes = TexturePaintCommandContextV2.CompressCompactPixels(Repeated(9));
        var command = new TexturePaintPluginTileCommand
        {
            compressedCompactPixels = bytes,
            compactPixelCount = 9,
        };
        Assert.True(command.MaterializeCompactPixels());
        // Nine texels need 36 bytes, and this stream inflates to 35.
        var shortTile = new TexturePaintPluginTileCommand
        {
            compressedCompactPixels = CompressBytes(new byte[35]),
            compactPixelCount = 9,
        };
        Assert.Equal(
            "Compressed plugin tile decoded to an unexpected size.",
            Assert.Throws<InvalidDataException>(() => shortTile.MaterializeCompactPixels()).Message
        );
    }

    /// <summary>
    /// Deflates any number of bytes, where CompressCompactPixels takes whole texels and so cannot
    /// give a length such as 35.
    /// </summary>
    private static byte[] CompressBytes(byte[] raw)
    {
        using var output = new MemoryStream();
        // The deflater writes its last block when disposed, so its scope must close before the
        // bytes are taken. The true leaves the memory stream open.
        using (
            var d = new System.IO.Compression.DeflateStream(
                output,
                System.IO.Compression.CompressionLevel.Fastest,
                true
            )
        )
            d.Write(raw);
        return output.ToArray();
    }

    [Fact]
    public void A_sealed_context_refuses_every_write_and_a_cancelled_one_stops_first()
    {
        var context = Context();
        context.SealAndSnapshot();
        // Normal was not declared either, so this message shows that the seal is checked before
        // the channel.
        Assert.Equal(
            "Plugin command context is sealed.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    context.WriteTileCompact(
                        "s",
                        TexturePaintChannel.Normal,
                        One,
                        [new Color32()],
                        default
                    )
                )
                .Message
        );
        // The token is cancelled from the start. The undeclared channel and the null pixels would
        // each fail too, but cancellation is looked at first.
        var cancelled = Context(token: new CancellationToken(true));
        Assert.Throws<OperationCanceledException>(() =>
            cancelled.WriteTile("s", TexturePaintChannel.Normal, One, null!, default)
        );
    }

    [Fact]
    public void The_context_keeps_its_own_copy_of_the_descriptor()
    {
        var descriptor = new TexturePaintPluginDescriptor
        {
            id = "com.kavu.copy",
            declaredChannels = TexturePaintChannelMask.Albedo,
        };
        var context = new TexturePaintCommandContextV2(
            descriptor,
            Source,
            null,
            default,
            null,
            1024
        );
        // Had the context kept the caller's object, this change would make the Albedo write below
        // fail.
        descriptor.declaredChannels = TexturePaintChannelMask.None;
        context.WriteTileCompact("s", TexturePaintChannel.Albedo, One, [new Color32()], default);
        Assert.NotSame(descriptor, context.Descriptor);
        // The descriptor sets no parameters, and the context still offers a set whose list is
        // empty and not null.
        Assert.Empty(context.parameters.values!);
    }

    [Fact]
    public async Task Workers_writing_at_once_lose_no_tile()
    {
        var context = Context();
        await Parallel.ForAsync(0, 400, (i, _) =>
        {
            // Each worker writes at its own x, so a lost or doubled tile breaks the run of numbers
            // 0 to 399.
            context.WriteTileCompactOwned(
                "s",
                TexturePaintChannel.Albedo,
                new(i, 0, 1, 1),
                [new Color32()],
                default
            );
            return ValueTask.CompletedTask;
        });
        // Sorted first, because the workers may queue their tiles in any order.
        var xs = context.SealAndSnapshot().Select(c => c.rect.X).Order();
        Assert.Equal(Enumerable.Range(0, 400), xs);
    }
}
