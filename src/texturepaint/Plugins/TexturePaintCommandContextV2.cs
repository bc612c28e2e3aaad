/*
 * Collects the pixel tiles that one plug-in run wants to paint, as a list of commands the host
 * takes once at the end. Each write passes through the same path: cancellation, then under the
 * lock the shared checks, the memory budget and the opacity, and last the queueing, which alone
 * changes the list and the byte total. The mask writes are thin fronts that check the target and
 * then call the matching layer write. Tiles are stored as float pixels, as 8-bit pixels or as
 * deflated bytes, and what is charged follows the stored form. Sealing takes the same lock, so it
 * separates the writes that count from those that fail.
 */
using System.Buffers;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>
/// The write side of one command plug-in run. Workers queue tiles from any thread; one lock serializes every write,
/// the compression of owned tiles and the sealing. Once the host seals it, every write fails. A refused write
/// throws and leaves the queue as it was.
/// </summary>
public sealed class TexturePaintCommandContextV2
{
    public const int MaximumCommands = 4096;
    /// <summary>
    /// Four 4-byte floats. A 256 × 256 tile is 65,536 pixels, so it is charged 1,048,576 bytes as
    /// floats and 262,144 as 8-bit pixels.
    /// </summary>
    private const int FloatPixelBytes = 16;
    private const int CompactPixelBytes = 4;

    /// <summary>
    /// The private copy made in the constructor; the channel check of each write reads it.
    /// </summary>
    private readonly TexturePaintPluginDescriptor descriptor;
    private readonly List<TexturePaintPluginTileCommand> commands = [];
    private readonly Lock commandLock = new();
    /// <summary>
    /// Changed only in Queue, together with the list, and never lowered, so it is the total of the
    /// charges of the queued commands.
    /// </summary>
    private long queuedBytes;
    /// <summary>
    /// Goes from false to true once and is never reset.
    /// </summary>
    private bool sealedForCommit;

    public TexturePaintCommandContextV2(
        TexturePaintPluginDescriptor descriptor,
        TexturePaintReadContextV2 source,
        TexturePaintPluginParameterSet? parameters,
        CancellationToken cancellationToken,
        IProgress<float>? progress,
        long commandMemoryBudgetBytes,
        TexturePaintPluginTarget target = TexturePaintPluginTarget.LayerContent
    )
    {
        // A private copy, so that a plug-in changing its own descriptor mid-run changes nothing here.
        this.descriptor = PlainJson.Copy(
            descriptor ?? throw new ArgumentNullException(nameof(descriptor))
        ) ?? new TexturePaintPluginDescriptor();
        this.source = source;
        // With no parameter set given, plug-ins read an empty one rather than null.
        this.parameters = parameters ?? new TexturePaintPluginParameterSet();
        this.cancellationToken = cancellationToken;
        this.progress = progress;
        this.commandMemoryBudgetBytes = commandMemoryBudgetBytes;
        this.target = target;
    }

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public TexturePaintReadContextV2 source { get; }

    public TexturePaintPluginParameterSet parameters { get; }

    /// <summary>
    /// Looked at once at the start of each pixel write, before waiting for the lock; a write that
    /// is past that point runs to its end.
    /// </summary>
    public CancellationToken cancellationToken { get; }

    public IProgress<float>? progress { get; }

    /// <summary>
    /// An inclusive limit on QueuedBytes: a write that brings the total exactly to it is accepted.
    /// </summary>
    public long commandMemoryBudgetBytes { get; }

    /// <summary>
    /// Stamped on each queued command, and decides whether the mask writes are allowed.
    /// </summary>
    public TexturePaintPluginTarget target { get; }

    /// <summary>The memory charged so far: 16 bytes a float pixel, 4 a compact one, the stored size for owned tiles.</summary>
    public long QueuedBytes
    {
        get
        {
            // Without the lock a 64-bit read could be torn on a 32-bit process, or miss a write
            // that another worker is finishing.
            lock (commandLock)
                return queuedBytes;
        }
    }

    /// <summary>
    /// Reads go straight to the source without taking the lock, so they do not wait behind a worker
    /// that is copying or compressing a tile.
    /// </summary>
    public TexturePaintReadOnlyMeshMap? GetMeshMap(string? surfaceId, TexturePaintMeshMap map) =>
        source.GetMeshMap(surfaceId, map);

    public TexturePaintReadOnlyParameterTexture? GetTextureParameter(string? parameterId) =>
        source.GetParameterTexture(parameterId);

    /// <summary>Queues float pixels, copied and checked finite.</summary>
    public void WriteTile(
        string? surfaceId,
        TexturePaintChannel channel,
        PixelRect rect,
        IReadOnlyList<Color> pixels,
        TexturePaintPluginColorSpace colorSpace,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Normal,
        float opacity = 1
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        lock (commandLock)
        {
            // A null list gives a null count, which equals no pixel count, so it is refused here
            // with the same ArgumentException as a wrong length. That is what makes the
            // null-forgiving access below valid.
            var count = CheckWrite(channel, rect, pixels?.Count);
            // Comes before the copy is allocated, so a tile over budget costs no memory.
            CheckBudget(checked((long)count * FloatPixelBytes));
            CheckOpacity(opacity);
            var copy = new Color[count];
            for (var i = 0; i < count; i++)
            {
                // Read once into a local, so the value that is checked is the value that is stored
                // even if the caller changes the list meanwhile. A throw in this loop only drops
                // the copy, as nothing has been queued yet.
                var c = pixels![i];
                if (!IsFinite(c.R) || !IsFinite(c.G) || !IsFinite(c.B) || !IsFinite(c.A))
                    throw new ArgumentException(
                        "Tile pixels must contain only finite values.",
                        nameof(pixels)
                    );
                copy[i] = c;
            }
            Queue(
                new TexturePaintPluginTileCommand { pixels = copy },
                surfaceId,
                channel,
                rect,
                colorSpace,
                blend,
                opacity,
                (long)count * FloatPixelBytes
            );
        }
    }

    /// <summary>Queues 8-bit pixels, copied.</summary>
    public void WriteTileCompact(
        string? surfaceId,
        TexturePaintChannel channel,
        PixelRect rect,
        IReadOnlyList<Color32> pixels,
        TexturePaintPluginColorSpace colorSpace,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Normal,
        float opacity = 1
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        lock (commandLock)
        {
            var count = CheckWrite(channel, rect, pixels?.Count);
            CheckBudget((long)count * CompactPixelBytes);
            CheckOpacity(opacity);
            var copy = new Color32[count];
            for (var i = 0; i < count; i++)
                copy[i] = pixels![i];
            Queue(
                new TexturePaintPluginTileCommand { compactPixels = copy },
                surfaceId,
                channel,
                rect,
                colorSpace,
                blend,
                opacity,
                (long)count * CompactPixelBytes
            );
        }
    }

    /// <summary>
    /// Queues 8-bit pixels whose array passes to the context: kept as it is, or replaced by its deflated bytes when
    /// those are smaller, and charged whichever is stored.
    /// </summary>
    public void WriteTileCompactOwned(
        string? surfaceId,
        TexturePaintChannel channel,
        PixelRect rect,
        Color32[] pixels,
        TexturePaintPluginColorSpace colorSpace,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Normal,
        float opacity = 1
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        lock (commandLock)
        {
            var count = CheckWrite(channel, rect, pixels?.Length);
            var raw = (long)count * CompactPixelBytes;
            // Refuses a tile whose unpacked size alone is over the whole budget before any time
            // goes into packing it, even if the packed bytes would have fitted.
            if (raw > commandMemoryBudgetBytes)
                throw new InvalidOperationException("Plugin command memory budget exceeded.");
            // Packed, a tile is kept only when that is smaller.
            var compressed = TryCompressCompactPixels(
                pixels!,
                (int)Math.Min(raw - 1, int.MaxValue)
            );
            var keepCompressed = compressed is not null;
            var charge = keepCompressed ? compressed!.LongLength : raw;
            // Must follow the packing, since the charge is only known once the stored form is
            // chosen.
            CheckBudget(charge);
            CheckOpacity(opacity);
            var command = keepCompressed
                ? new TexturePaintPluginTileCommand { compressedCompactPixels = compressed }
                : new TexturePaintPluginTileCommand { compactPixels = pixels };
            // The length of the deflated bytes does not tell how many pixels they hold, so the
            // count is kept beside them; it is set for the unpacked form too.
            command.compactPixelCount = count;
            Queue(command, surfaceId, channel, rect, colorSpace, blend, opacity, charge);
        }
    }

    public void WriteMaskTile(
        string? surfaceId,
        PixelRect rect,
        IReadOnlyList<Color> pixels,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Replace,
        float opacity = 1
    )
    {
        // Checked first, because with another target a plug-in that declares Custom would pass the
        // channel check and queue the tile as layer content.
        RequireMaskContext();
        WriteTile(
            surfaceId,
            TexturePaintChannel.Custom,
            rect,
            pixels,
            TexturePaintPluginColorSpace.Data,
            blend,
            opacity
        );
    }

    public void WriteMaskTileCompact(
        string? surfaceId,
        PixelRect rect,
        IReadOnlyList<Color32> pixels,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Replace,
        float opacity = 1
    )
    {
        RequireMaskContext();
        WriteTileCompact(
            surfaceId,
            TexturePaintChannel.Custom,
            rect,
            pixels,
            TexturePaintPluginColorSpace.Data,
            blend,
            opacity
        );
    }

    public void WriteMaskTileCompactOwned(
        string? surfaceId,
        PixelRect rect,
        Color32[] pixels,
        TexturePaintPluginBlend blend = TexturePaintPluginBlend.Replace,
        float opacity = 1
    )
    {
        RequireMaskContext();
        WriteTileCompactOwned(
            surfaceId,
            TexturePaintChannel.Custom,
            rect,
            pixels,
            TexturePaintPluginColorSpace.Data,
            blend,
            opacity
        );
    }

    /// <summary>Seals the context and returns what was queued, in write order.</summary>
    internal IReadOnlyList<TexturePaintPluginTileCommand> SealAndSnapshot()
    {
        lock (commandLock)
        {
            // A write that already holds the lock finishes first and is in the array; one that
            // gets the lock later throws. The array is a copy of the list, but the command objects
            // in it are the queued ones.
            sealedForCommit = true;
            return commands.ToArray();
        }
    }

    /// <summary>The pixels as R, G, B, A bytes, raw deflate at the fastest level.</summary>
    public static byte[] CompressCompactPixels(Color32[] pixels) =>
        TryCompressCompactPixels(pixels, int.MaxValue)!;

    /// <summary>
    /// The pixels packed as <see cref="CompressCompactPixels"/> packs them, or null when that takes more than
    /// <paramref name="most"/> bytes. They are deflated where they lie, a texel being its R, G, B and A bytes in
    /// memory, into a pooled buffer: a worker writing a tile then allocates only the bytes that are kept.
    /// </summary>
    internal static byte[]? TryCompressCompactPixels(Color32[] pixels, int most)
    {
        var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
        // The most that may be written: the caller's limit, or the input plus an eighth and 64
        // bytes if that is less, which leaves space for data that deflate cannot shrink. For
        // 16,384 input bytes the second figure is 18,496.
        var room = (int)Math.Min(most, bytes.Length + bytes.Length / 8 + 64L);
        var buffer = ArrayPool<byte>.Shared.Rent(room);
        try
        {
            // The pool may hand out a longer array than asked for, so the limit is passed on its
            // own instead of being taken from the buffer's length.
            var output = new BoundedOutput(buffer, room);
            using (
                var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true)
            )
                deflate.Write(bytes);
            // Read only after the deflate stream is disposed, since disposing writes its last
            // bytes and may be what overflows. The result is copied out because the buffer goes
            // back to the pool.
            return output.Overflowed ? null : buffer.AsSpan(0, output.Written).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A write-only stream over a buffer that notes, rather than grows, when more would not fit.</summary>
    private sealed class BoundedOutput(byte[] buffer, int room) : Stream
    {
        public int Written { get; private set; }

        public bool Overflowed { get; private set; }

        public override void Write(ReadOnlySpan<byte> span)
        {
            // Once a span has been refused, later ones are dropped too, even short ones that would
            // fit, so the buffer never holds output with a gap. Comparing with the space left
            // avoids a sum that could overflow.
            if (Overflowed || span.Length > room - Written)
            {
                Overflowed = true;
                return;
            }
            span.CopyTo(buffer.AsSpan(Written));
            Written += span.Length;
        }

        public override void Write(byte[] array, int offset, int count) =>
            Write(array.AsSpan(offset, count));

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Written;

        public override long Position
        {
            get => Written;
            set => throw new NotSupportedException();
        }

        public override void Flush() { }

        public override int Read(byte[] array, int offset, int count) =>
            throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) =>
            throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    public static bool IsFinite(float value) => float.IsFinite(value);

    private void RequireMaskContext()
    {
        if (target != TexturePaintPluginTarget.LayerMask)
            throw new InvalidOperationException(
                "Mask output requires a Layer Mask execution context."
            );
    }

    // The checks every write shares, in their order; returns the pixel count.
    private int CheckWrite(TexturePaintChannel channel, PixelRect rect, int? pixelCount)
    {
        // Tested under the caller's lock, so sealing cannot slip in between this check and the
        // queueing.
        if (sealedForCommit)
            throw new InvalidOperationException("Plugin command context is sealed.");
        // In a mask run Custom may be written without being declared; other channels still need
        // their declaration.
        var maskChannel =
            channel == TexturePaintChannel.Custom && target == TexturePaintPluginTarget.LayerMask;
        if (!descriptor.Declares(channel) && !maskChannel)
            throw new InvalidOperationException(
                $"Plugin '{descriptor.id}' did not declare channel {channel}."
            );
        if (rect.Width < 1 || rect.Height < 1)
            throw new ArgumentOutOfRangeException(
                nameof(rect),
                $"A tile needs a width and a height of at least 1, not {rect.Width} × {rect.Height}."
            );
        // A product beyond the int range throws an OverflowException rather than wrapping to a
        // small count that a short array could match.
        var count = checked(rect.Width * rect.Height);
        if (pixelCount != count)
            throw new ArgumentException(
                "Tile pixel count must equal rect width × height.",
                "pixels"
            );
        // Tested before the add, so the 4096th command is accepted and the next one refused.
        if (commands.Count >= MaximumCommands)
            throw new InvalidOperationException("Plugin command count exceeded 4096.");
        return count;
    }

    private void CheckBudget(long charge)
    {
        // With a budget of 1,000 and 600 queued, a charge of 400 passes and 401 throws.
        if (queuedBytes + charge > commandMemoryBudgetBytes)
            throw new InvalidOperationException("Plugin command memory budget exceeded.");
    }

    private static void CheckOpacity(float opacity)
    {
        // NaN would pass through the clamp in Queue unchanged, and infinity would turn into 0 or 1
        // unnoticed, so both are refused here.
        if (!IsFinite(opacity))
            throw new ArgumentOutOfRangeException(nameof(opacity), "Opacity must be finite.");
    }

    /// <summary>
    /// The caller must hold the lock and have passed every check, as nothing is tested here.
    /// </summary>
    private void Queue(
        TexturePaintPluginTileCommand command,
        string? surfaceId,
        TexturePaintChannel channel,
        PixelRect rect,
        TexturePaintPluginColorSpace colorSpace,
        TexturePaintPluginBlend blend,
        float opacity,
        long charge
    )
    {
        command.surfaceId = surfaceId;
        command.channel = channel;
        command.rect = rect;
        command.colorSpace = colorSpace;
        command.blend = blend;
        // Finite values out of range are accepted and pulled in: 1.5 is stored as 1, -0.2 as 0.
        command.opacity = Math.Clamp(opacity, 0, 1);
        command.target = target;
        commands.Add(command);
        queuedBytes += charge;
    }
}
