/*
 * Checks sound at three stages: the bytes Pcm.WriteWav writes, the files a Workspace bake leaves
 * on disk, and the in-memory work of Loops and SoundItem.Finish. The bake tests filter a catalogue
 * by key prefix, run the bake into a scratch folder, then decode the results through Samples and
 * measure them. Each test builds its own clip or Workspace, so none depends on another's output.
 * Noise and the directly written header use fixed seeds, so their results repeat from run to run.
 */
using System.Buffers.Binary;

namespace Brelvin.Bake.Tests;

public class SoundTests
{
    /// <summary>
    /// The offset skips whatever precedes the samples: 44 for the WAV files here, 0 for headerless
    /// PCM. Channels stay interleaved, and integer division drops an odd last byte.
    /// </summary>
    private static short[] Samples(byte[] bytes, int offset)
    {
        var s = new short[(bytes.Length - offset) / 2];
        for (var i = 0; i < s.Length; i++)
            s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + i * 2));
        return s;
    }

    [Fact]
    public void A_wav_header_describes_its_samples()
    {
        // Two channels of 100 samples at two bytes each give 400 data bytes, so the file is 444
        // long and its RIFF size field holds 436.
        var clip = new Clip(32000, [new float[100], new float[100]]);
        using var stream = new MemoryStream();
        Pcm.WriteWav(stream, clip, new Rng(1));
        var b = stream.ToArray();
        var h = b.AsSpan();
        Assert.Equal(44 + 400, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(h[22..]));
        Assert.Equal(32000, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(32000 * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(h[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(400, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
        // The writer is handed a random source, yet pure silence must still come out as exact
        // zeros.
        Assert.All(Samples(b, 44), s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_baked_effect_peaks_at_its_level_with_no_offset_and_starts_and_ends_quietly()
    {
        using var w = new Workspace();
        Assert.True(w.Bake(w.Items(prefix: "Fixture/tone")).Succeeded, w.Log.ToString());
        foreach (var file in new[] { "Fixture/tone_0.wav", "Fixture/tone_1.wav" })
        {
            var s = Samples(File.ReadAllBytes(Path.Combine(w.Out, file)), 44);
            Assert.Equal(11025, s.Length);
            // Widening to int comes first because Math.Abs throws on the short -32768. The range
            // below is -3 dBFS within 0.05 dB, a peak of roughly 23,064 to 23,331.
            var peak = s.Max(v => Math.Abs((int)v)) / 32767.0;
            Assert.InRange(20 * Math.Log10(peak), -3.05, -2.95);
            // The synth added a tenth of full scale as DC; the bake takes it out.
            Assert.InRange(s.Average(v => (double)v) / 32767, -0.002, 0.002);
            Assert.InRange(Math.Abs((int)s[0]), 0, 2);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 2);
            // Yet it sounds at once: full level within the first 5 ms.
            Assert.True(s.Take(220).Max(v => Math.Abs((int)v)) > 0.3 * 32767);
        }
        // Both files pass the same level checks, so only this comparison would catch one rendering
        // written twice.
        var a = File.ReadAllBytes(Path.Combine(w.Out, "Fixture/tone_0.wav"));
        var b = File.ReadAllBytes(Path.Combine(w.Out, "Fixture/tone_1.wav"));
        Assert.False(a.AsSpan().SequenceEqual(b));
    }

    [Fact]
    public void A_crossfaded_loop_joins_its_end_to_its_start_as_smoothly_as_it_runs()
    {
        // Wandering noise ends far from where it began, so a plain cut would jump.
        const int length = 4000,
            fade = 800;
        // The 800 samples beyond the loop's length give the crossfade material to blend.
        var source = new float[length + fade];
        Noise.Brown(source, new Rng(7), 1);
        // The plain cut is the control: unless its seam exceeds its inner step, a smooth seam
        // after the crossfade would prove nothing.
        var (cutInner, cutSeam) = Loops.Steps(source.AsSpan(0, length));
        var (inner, seam) = Loops.Steps(Loops.Crossfade(source, length, fade));
        Assert.True(cutSeam > cutInner, "the uncrossfaded cut should have shown the fault");
        Assert.InRange(seam, 0, inner);
    }

    [Fact]
    public void The_tour_hum_loops_without_a_click_and_the_chime_is_a_short_glassy_effect()
    {
        using var w = new Workspace();
        Assert.True(w.Bake(w.Painted("EngineTour/")).Succeeded, w.Log.ToString());

        var hum = Samples(File.ReadAllBytes(Path.Combine(w.Out, "EngineTour/hum.pcm")), 0);
        Assert.Equal(44100, hum.Length);
        var inner = 0;
        // The largest step between neighbours sets the limit for the jump from last sample to
        // first, so the loop point stands out no more than the sound's own movement.
        for (var i = 1; i < hum.Length; i++)
            inner = Math.Max(inner, Math.Abs(hum[i] - hum[i - 1]));
        Assert.InRange(Math.Abs(hum[0] - hum[^1]), 0, inner);
        Assert.InRange(hum.Average(v => (double)v), -1, 1);

        var chime = File.ReadAllBytes(Path.Combine(w.Out, "EngineTour/chime.wav"));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(chime.AsSpan(24)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(chime.AsSpan(22)));
        var s = Samples(chime, 44);
        Assert.Equal(22050, s.Length);
        Assert.InRange(20 * Math.Log10(s.Max(v => Math.Abs((int)v)) / 32767.0), -3.05, -2.95);
    }

    [Fact]
    public void A_sound_that_would_clip_at_its_loudness_target_is_refused()
    {
        // Quiet ticking with one loud spike: raising its RMS to −6 dBFS would push the spike far past full scale.
        var samples = new float[1000];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = i % 2 == 0 ? 0.01f : -0.01f;
        // The RMS is about 0.03, so reaching -6 dBFS (about 0.5) takes a gain near 16.6, which
        // would put this sample near 15.
        samples[500] = 0.9f;
        var clip = Clip.Mono(8000, samples);
        var e = Assert.Throws<BakeException>(() =>
            SoundItem.Finish(clip, new SamplesAttribute("Test/spike", 0.125) { RmsDb = -6 })
        );
        // Checking the text keeps a BakeException raised for some other reason from passing.
        Assert.Contains("would clip", e.Message);
    }
}
