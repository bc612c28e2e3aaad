/*
 * Turns a float clip into bytes for a stream. Both writers first call Quantise, which scales,
 * dithers and interleaves the channels, and then pass its result to WriteSamples; WriteWav puts a
 * 44-byte header before it. The random source advances as samples are dithered, so a repeat bake
 * gives the same bytes only when it starts from the same state.
 */
using System.Buffers.Binary;

namespace Brelvin.Bake;

/// <summary>Writes clips as 16-bit signed little-endian PCM, with triangular dither, as a WAV file or as bare samples.</summary>
public static class Pcm
{
    /// <summary>Interleaved 16-bit samples, dithered from a source fixed by <paramref name="seed"/>.</summary>
    public static short[] Quantise(Clip clip, Rng seed)
    {
        var channels = clip.Channels.Length;
        var pcm = new short[clip.Frames * channels];
        for (var i = 0; i < clip.Frames; i++)
        for (var c = 0; c < channels; c++)
        {
            var v = clip.Channels[c][i] * 32767.0;
            // Exact silence stays silent; elsewhere ±1 LSB of triangular noise hides the quantisation steps.
            if (v != 0)
                v += seed.NextDouble() - seed.NextDouble();
            // Dither can push a full-scale sample past the range: 32767 plus 0.8 rounds to 32768,
            // which a short cannot hold. In stereo, frame 3 of the second channel lands at index
            // 7.
            pcm[i * channels + c] = (short)Math.Clamp(Math.Round(v), -32768, 32767);
        }
        return pcm;
    }

    public static void WriteWav(Stream stream, Clip clip, Rng seed)
    {
        var pcm = Quantise(clip, seed);
        var channels = clip.Channels.Length;
        var dataBytes = pcm.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.Rate);
        // Bytes per second: 44100 in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.Rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);
        WriteSamples(stream, pcm);
    }

    public static void WriteRaw(Stream stream, Clip clip, Rng seed) =>
        WriteSamples(stream, Quantise(clip, seed));

    private static void WriteSamples(Stream stream, short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        for (var i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
        stream.Write(bytes);
    }
}
