/*
 * Builds sound files byte by byte, stores them in a temporary resource folder and checks what
 * Assets.Load makes of them. Wave and Pcm turn the samples of Ramp into file content, and Put
 * writes that content with its index entry and opens the folder again, so Put must come before the
 * Load that reads the key. The constructor creates the folder and registers the sound loader
 * first, and Dispose removes the folder. The last test skips the files and hands its samples
 * straight to AudioClip.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Brelvin.Engine.Tests;

/// <summary>Clips made from samples and read from the resource folder.</summary>
public sealed class AudioClipTests : EngineTest
{
    /// <summary>
    /// The random part of the name gives each test instance a folder of its own, so tests running
    /// side by side don't overwrite each other's index.
    /// </summary>
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-audio-" + Guid.NewGuid().ToString("N")
    );
    /// <summary>
    /// Keeps the entries of earlier Put calls, because each call rewrites index.json as a whole.
    /// </summary>
    private readonly Dictionary<string, object> index = [];

    public AudioClipTests()
    {
        Directory.CreateDirectory(folder);
        SoundFiles.RegisterLoader();
    }

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Steps by 37 and wraps in the 16-bit range: sample 0 is -32768, sample 1 is -32731, and
    /// sample 1772 has wrapped to -32740. As 37 is odd, no value comes back within 65,536 samples,
    /// so in a shorter clip a shifted or swapped sample can't pass unseen.
    /// </summary>
    private static short[] Ramp(int count)
    {
        var samples = new short[count];
        for (var i = 0; i < count; i++)
            samples[i] = (short)(i * 37 % 65536 - 32768);
        return samples;
    }

    /// <summary>
    /// Writes two bytes per sample, low byte first whatever the machine's own order, as WAV data
    /// needs.
    /// </summary>
    private static byte[] Pcm(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        return bytes;
    }

    /// <summary>A WAV file with the given format fields; an odd-sized chunk may stand before the samples.</summary>
    private static byte[] Wave(
        short[] samples,
        int channels,
        int rate,
        int bits = 16,
        bool extensible = false,
        bool oddChunk = false
    )
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays zero, so the tests that expect a clip also need a loader that gets
        // by without it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // The extensible format chunk is 40 bytes long: the 16 basic ones, 2 for the extension's
        // size and the 22 of the extension.
        w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? 0xFFFE : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extensible)
        {
            // The 22 bytes are 2 for the valid bits, 4 for the speaker mask and 16 for the
            // sub-format. Mask 3 means front left and right, and 4 means front centre.
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write((short)1); // the PCM sub-format
            w.Write(new byte[14]);
        }
        if (oddChunk)
        {
            // The chunk states 3 bytes but takes 4, since RIFF chunks are padded to an even
            // length. A reader that skips just the stated 3 would look for the next chunk one byte
            // too early.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length * 2);
        w.Write(Pcm(samples));
        w.Flush();
        return s.ToArray();
    }

    private void Put(string key, string kind, byte[] bytes, object? meta = null)
    {
        // The slash would name a subfolder that doesn't exist, so the file lies flat in the folder
        // while the index keeps the key as it is.
        var file = key.Replace('/', '_');
        File.WriteAllBytes(Path.Combine(folder, file), bytes);
        // Without meta the entry has no such property at all, rather than one that is null.
        index[key] = meta is null
            ? new { kind, file }
            : new
            {
                kind,
                file,
                meta,
            };
        File.WriteAllText(
            Path.Combine(folder, "index.json"),
            JsonSerializer.Serialize(new { assets = index })
        );
        Assets.Open(folder);
    }

    [Theory]
    [InlineData(1, 8000, false, false)]
    [InlineData(2, 22_050, false, true)]
    [InlineData(2, 96_000, true, false)]
    public void A_wav_file_gives_its_samples_rate_and_channels(
        int channels,
        int rate,
        bool extensible,
        bool oddChunk
    )
    {
        // The samples are interleaved, so two channels take 6000 values for the 3000 that
        // clip.Samples must report per channel.
        var samples = Ramp(channels * 3000);
        Put(
            "BrelvinAudio/sfx_tap",
            "sound",
            Wave(samples, channels, rate, 16, extensible, oddChunk)
        );
        var clip = Assets.Load<AudioClip>("BrelvinAudio/sfx_tap")!;
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Rate);
        Assert.Equal(3000, clip.Samples);
        Assert.Equal(3000f / rate, clip.Length, 5);
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
        for (var i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i] / 32768f, clip.Data[i]);
    }

    [Fact]
    public void Raw_samples_take_their_rate_and_channels_from_the_index()
    {
        // The extra byte makes the length odd, 88,201 bytes. The clip must still have 44,100
        // samples, so the half sample at the end is dropped.
        var bytes = Pcm(Ramp(44_100)).Append((byte)7).ToArray();
        Put("BrelvinAudio/loop_roll", "samples", bytes, new { rate = 44_100, channels = 1 });
        Put("BrelvinAudio/loop_ambience", "samples", bytes, new { rate = 22_050 });
        var roll = Assets.Load<AudioClip>("BrelvinAudio/loop_roll")!;
        var bed = Assets.Load<AudioClip>("BrelvinAudio/loop_ambience")!;
        Assert.Equal(44_100, roll.Samples);
        Assert.Equal(1f, roll.Length);
        // The second entry names no channels, and 44,100 samples at 22,050 a second last two
        // seconds only if one channel is assumed.
        Assert.Equal(2f, bed.Length);
        Assert.Equal(-32768 / 32768f, roll.Data[0]);
        Assert.Equal(Ramp(44_100)[^1] / 32768f, roll.Data[^1]);
    }

    [Theory]
    [InlineData("eight bits", "sound", "8-bit")]
    [InlineData("no samples", "sound", "no sample data")]
    [InlineData("not a wave", "sound", "not a WAV")]
    [InlineData("no rate", "samples", "'rate'")]
    [InlineData("a picture", "picture", "not a sound")]
    public void A_bad_sound_resource_loads_as_none_and_says_why(
        string what,
        string kind,
        string reason
    )
    {
        // Only the header says eight bits, as the samples are still written as 16. The cut at 36
        // bytes keeps the 12 of the RIFF header and the 24 of the format chunk, so the file ends
        // before its data chunk. The other cases store bare samples, and "no rate" fails because
        // Put gets no meta.
        var bytes = what switch
        {
            "eight bits" => Wave(Ramp(100), 1, 8000, bits: 8),
            "no samples" => Wave(Ramp(100), 1, 8000)[..36],
            _ => Pcm(Ramp(100)),
        };
        Put("BrelvinAudio/bad", kind, bytes);
        Assert.Null(Assets.Load<AudioClip>("BrelvinAudio/bad"));
        Assert.Contains(Errors, e => e.Contains("BrelvinAudio/bad") && e.Contains(reason));
    }

    [Fact]
    public void Long_music_is_decoded_on_a_worker_while_short_sounds_load_at_once()
    {
        // Twenty-five seconds at 8000 a second, against one second for the chip sound, puts the
        // two clips on different sides of the loader's limit for decoding at once.
        var music = Ramp(8000 * 25);
        Put("BrelvinAudio/music_lobby", "sound", Wave(music, 1, 8000));
        Put("BrelvinAudio/sfx_chip", "sound", Wave(Ramp(8000), 1, 8000));
        var chip = Assets.Load<AudioClip>("BrelvinAudio/sfx_chip")!;
        var track = Assets.Load<AudioClip>("BrelvinAudio/music_lobby")!;
        Assert.Null(chip.Decoding);
        Assert.True(chip.Loaded.IsCompleted);
        Assert.NotNull(track.Decoding);
        // The length is known before the worker is done, so callers can use it while the data is
        // still arriving.
        Assert.Equal(25f, track.Length);
        // Frames go on while the worker decodes, as the game's would.
        while (!track.Loaded.IsCompleted)
            Step();
        Assert.Equal(AudioLoadState.Loaded, track.LoadState);
        Assert.Equal(music[^1] / 32768f, track.Data[^1]);
        Assert.Equal(music[123_457] / 32768f, track.Data[123_457]);
    }

    /// <summary>
    /// Each case breaks one rule: three channels though 6 values divide evenly, 5 values that leave
    /// half a stereo pair, and a rate of 500. ThrowsAny also accepts exceptions derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 8000, 6)]
    [InlineData(2, 8000, 5)]
    [InlineData(1, 500, 5)]
    public void Samples_that_make_no_clip_are_refused(int channels, int rate, int count)
    {
        Assert.ThrowsAny<ArgumentException>(() =>
            AudioClip.FromSamples("bad", new float[count], channels, rate)
        );
    }
}
