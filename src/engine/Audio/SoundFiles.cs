/*
 * Turns a resource entry or a file path into an AudioClip of float samples. Load chooses by kind:
 * a WAV file first has its header walked for format and data position, while a raw file counts as
 * samples from its first byte. Both ways meet in Decode, which checks the format, creates a
 * pending clip and fills it, at once or on a worker. The filling loop raises the clip's ready
 * count as it goes, and the mixer holds a voice in place while that count is too close ahead of
 * it.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>
/// Reads clips from the resource folder: "sound" entries are 16-bit PCM WAV files, "samples" entries headerless
/// 16-bit little-endian samples whose rate and channels the index notes. Long clips are decoded on a worker.
/// </summary>
internal static class SoundFiles
{
    /// <summary>Clips longer than this are decoded off the main thread and play while they decode.</summary>
    public const float LongSeconds = 20f;

    /// <summary>
    /// Must stay even, and a multiple of four for stereo, so that a full block ends on a whole
    /// frame: 65536 bytes are 32768 samples, or 16384 stereo frames.
    /// </summary>
    private const int BlockBytes = 1 << 16;

    /// <summary>
    /// Set on the first registration, so that repeated calls hand Load to Assets only once.
    /// </summary>
    private static bool registered;

    public static void RegisterLoader()
    {
        if (registered)
            return;
        registered = true;
        Assets.RegisterLoader(Load);
    }

    public static AudioClip Load(AssetEntry entry) =>
        entry.Kind switch
        {
            "sound" => LoadWave(entry.Key, entry.File),
            "samples" => LoadRaw(
                entry.Key,
                entry.File,
                entry.MetaInt("channels", 1),
                entry.MetaInt("rate", 0) is var rate and > 0
                    ? rate
                    : throw new InvalidDataException(
                        "The index gives no 'rate' for these samples; the bake should note it."
                    )
            ),
            _ => throw new InvalidDataException(
                $"A '{entry.Kind}' resource is not a sound; an audio clip comes from 'sound' or 'samples'."
            ),
        };

    /// <summary>A clip from a RIFF WAVE file of 16-bit PCM, mono or stereo.</summary>
    public static AudioClip LoadWave(string name, string file)
    {
        // Serves the header alone and closes on return; the decoder opens the file again by its
        // path, since a worker may outlive this call.
        using var stream = File.OpenRead(file);
        var (channels, rate, offset, bytes) = ReadWaveHeader(stream, name);
        return Decode(name, file, offset, bytes, channels, rate);
    }

    public static AudioClip LoadRaw(string name, string file, int channels, int rate) =>
        Decode(name, file, 0, new FileInfo(file).Length, channels, rate);

    /// <summary>Finds the format and the sample data of a WAV file; throws on anything but 16-bit PCM.</summary>
    internal static (int Channels, int Rate, long Offset, long Bytes) ReadWaveHeader(
        Stream stream,
        string name
    )
    {
        // Bytes 4 to 7, the RIFF size, are not checked; only the two tags are.
        Span<byte> head = stackalloc byte[12];
        if (
            stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !IsTag(head, 0, "RIFF")
            || !IsTag(head, 8, "WAVE")
        )
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        // Zero channels also marks that no format has been read yet, which the data branch relies
        // on.
        int channels = 0,
            rate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[40];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = stream.Position;
            if (IsTag(chunk, 0, "fmt "))
            {
                if (size < 16)
                    throw new InvalidDataException($"'{name}' has a truncated format chunk.");
                // Takes at most 40 bytes, enough for the extensible header; the jump at the loop's
                // end passes over whatever remains.
                var n = stream.ReadAtLeast(format[..(int)Math.Min(size, 40)], 16, false);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                // The extensible header names its real format in the first two bytes of the sub-format.
                if (tag == 0xFFFE && n >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
                if (tag != 1 || bits != 16)
                    throw new InvalidDataException(
                        $"'{name}' holds {bits}-bit samples of format {tag}; sounds must be 16-bit PCM."
                    );
            }
            else if (IsTag(chunk, 0, "data"))
            {
                if (channels == 0)
                    throw new InvalidDataException($"'{name}' has its samples before its format.");
                // A writer that could not seek back leaves the size open; the file's end bounds it.
                var bytes = Math.Min(size, stream.Length - start);
                return (channels, rate, start, bytes);
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The position is
            // set from the chunk's start, however much of it was read.
            stream.Position = start + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sample data.");
    }

    /// <summary>
    /// Expects a tag of four characters and at least four bytes from the given position.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        bytes[at] == tag[0]
        && bytes[at + 1] == tag[1]
        && bytes[at + 2] == tag[2]
        && bytes[at + 3] == tag[3];

    private static AudioClip Decode(
        string name,
        string file,
        long offset,
        long bytes,
        int channels,
        int rate
    )
    {
        // Comes before the frame count, which divides by the channels.
        if (channels is not (1 or 2))
            throw new InvalidDataException(
                $"'{name}' has {channels} channels; sounds are mono or stereo."
            );
        if (rate is < AudioClip.MinRate or > AudioClip.MaxRate)
            throw new InvalidDataException($"'{name}' runs at {rate} Hz, which no clip can.");
        // Whole frames only: 10 bytes of stereo give 2 frames, and the last 2 bytes are ignored.
        var frames = bytes / (2 * channels);
        if (frames > int.MaxValue / 2)
            throw new InvalidDataException($"'{name}' is too long to hold in memory.");
        var clip = AudioClip.Pending(name, channels, rate, (int)frames);
        // At 44100 Hz, up to 882000 frames are decoded before returning, and a read error reaches
        // the caller. Longer clips return still unfilled, and an IOException marks them failed
        // instead.
        if (frames <= LongSeconds * rate)
        {
            DecodeInto(clip, file, offset);
            return clip;
        }
        clip.Decoding = Task.Run(() =>
        {
            try
            {
                DecodeInto(clip, file, offset);
            }
            catch (IOException e)
            {
                clip.MarkFailed();
                // The log call is posted from the worker to the main thread; with no MainThread
                // instance the message is dropped.
                MainThread.Instance?.Post(
                    _ => Log.Error($"The sound '{name}' ({file}) could not be read: {e.Message}"),
                    null
                );
            }
        });
        return clip;
    }

    /// <summary>Converts the samples block by block, publishing each so that playback can follow close behind.</summary>
    private static void DecodeInto(AudioClip clip, string file, long offset)
    {
        // Counts samples over both channels, not frames.
        var data = clip.Data;
        var total = data.Length;
        var buffer = new byte[BlockBytes];
        // A buffer size of 1 turns off the stream's own buffering, as the reads here are already
        // large.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        stream.Position = offset;
        var written = 0;
        while (written < total)
        {
            // The last block shrinks to what is left: 40000 samples take 65536 bytes, then 14464.
            var want = Math.Min(BlockBytes, (total - written) * 2);
            var got = stream.ReadAtLeast(buffer.AsSpan(0, want), want, throwOnEndOfStream: false);
            var count = got / 2;
            // Reached when the file is shorter than promised; samples already published stay
            // marked ready.
            if (count == 0)
                throw new IOException($"the file ends after {written} of {total} samples.");
            var samples = MemoryMarshal.Cast<byte, short>(buffer.AsSpan(0, count * 2));
            var into = data.AsSpan(written, count);
            // Samples are stored little-endian, so a big-endian machine swaps them. Dividing by
            // 32768 maps -32768 to -1 and 32767 to just under 1.
            for (var i = 0; i < count; i++)
                into[i] =
                    (
                        BitConverter.IsLittleEndian
                            ? samples[i]
                            : BinaryPrimitives.ReverseEndianness(samples[i])
                    ) / 32768f;
            written += count;
            // Must follow the writes above, because the mixer reads samples up to this count; it
            // is given in frames, hence the division.
            clip.MarkReady(written / clip.Channels);
        }
    }
}
