/*
 * Bakes the sound bank once and measures the resulting audio as numbers. BankBake is a class
 * fixture: its constructor does the bake and gathers the declared audio attributes, and the tests
 * then read clips back through Read as floats. Effects and loops are told apart by attribute type,
 * SoundAttribute for WAV files and SamplesAttribute for raw PCM. Most measuring tests collect
 * their complaints in a list and fail once at the end, so that one run names all the bad clips.
 * Print and Distance turn two clips into one figure in dB for how different they sound.
 */
using System.Buffers.Binary;
using System.Reflection;
using NWaves.Transforms;

namespace Brelvin.Bake.Tests;

/// <summary>The casino's sound bank, baked once for every check below.</summary>
public sealed class BankBake : IDisposable
{
    /// <summary>
    /// The Workspace property has an initializer, which runs before this body, so it is ready for
    /// use here. If the bake fails, the assertion throws from the constructor and the tests that
    /// share the fixture fail with it.
    /// </summary>
    public BankBake()
    {
        var items = Workspace
            .Painted("BrelvinAudio/sfx_")
            .Concat(Workspace.Painted("BrelvinAudio/loop_"))
            .Concat(Workspace.Painted("Quiblen/intro"))
            .ToList();
        var result = Workspace.Bake(items);
        Assert.True(result.Succeeded, Workspace.Log.ToString());
        // The declarations come from attributes on the bake assembly's types, not from the files
        // that were baked, so a sound that is declared but not written is noticed when Read looks
        // for it. The intro is baked above but left out here.
        Declared = typeof(Baker)
            .Assembly.GetTypes()
            .SelectMany(t => t.GetCustomAttributes<AudioAttribute>())
            .Where(a =>
                a.Key.StartsWith("BrelvinAudio/sfx_", StringComparison.Ordinal)
                || a.Key.StartsWith("BrelvinAudio/loop_", StringComparison.Ordinal)
            )
            .ToList();
    }

    public Workspace Workspace { get; } = new();
    public List<AudioAttribute> Declared { get; }

    /// <summary>
    /// With 3 variants a key K stands for K_0, K_1 and K_2; with 0 it stands for the bare K.
    /// </summary>
    public IEnumerable<string> Keys(AudioAttribute a) =>
        a.Variants > 0 ? Enumerable.Range(0, a.Variants).Select(v => $"{a.Key}_{v}") : [a.Key];

    /// <summary>The samples of a baked effect or loop, as floats at full scale ±1, with its rate and channels.</summary>
    public (float[] Samples, int Rate, int Channels) Read(AudioAttribute a, string key)
    {
        // Raw PCM has no header, so the rate and channel count are taken from the declaration and
        // are not checked against the data.
        if (a is SamplesAttribute)
        {
            var raw = File.ReadAllBytes(Path.Combine(Workspace.Out, key + ".pcm"));
            return (Floats(raw, 0), a.Rate, a.Channels);
        }
        // The fixed offsets hold for a plain 44-byte WAV header: channels at 22, rate at 24,
        // samples from 44. An extra chunk before the data would shift the samples and spoil the
        // measurements.
        var wav = File.ReadAllBytes(Path.Combine(Workspace.Out, key + ".wav"));
        return (
            Floats(wav, 44),
            BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)),
            BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22))
        );
    }

    /// <summary>
    /// Two bytes make one sample, and dividing by 32768 maps -32768 to -1 and 32767 to just under
    /// 1. Channels stay interleaved.
    /// </summary>
    private static float[] Floats(byte[] bytes, int offset)
    {
        var s = new float[(bytes.Length - offset) / 2];
        for (var i = 0; i < s.Length; i++)
            s[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset + i * 2)) / 32768f;
        return s;
    }

    public void Dispose() => Workspace.Dispose();
}

public class BankTests(BankBake bank) : IClassFixture<BankBake>
{
    /// <summary>
    /// One pair for each baked file, so an effect with four variants appears four times with the
    /// same declaration.
    /// </summary>
    private IEnumerable<(AudioAttribute Declared, string Key)> Effects =>
        bank
            .Declared.Where(a => a is SoundAttribute)
            .SelectMany(a => bank.Keys(a).Select(k => (a, k)));

    private IEnumerable<(AudioAttribute Declared, string Key)> LoopsBaked =>
        bank
            .Declared.Where(a => a is SamplesAttribute)
            .SelectMany(a => bank.Keys(a).Select(k => (a, k)));

    [Fact]
    public void The_bank_holds_every_effect_the_casino_plays_by_name()
    {
        // Keys numbers variants from 0 without gaps, so a wanted name ending in _3 needs an effect
        // with at least four variants, or a bare key of that name. The second check below refuses
        // a bare key that stands beside its own numbered set, such as x together with x_0.
        var keys = bank.Declared.SelectMany(bank.Keys).ToHashSet();
        string[] wanted =
        [
            "sfx_ui_1",
            "sfx_lobby_tap_1",
            "sfx_card_deal_3",
            "sfx_chip_place_3",
            "sfx_pk_bet_2",
            "sfx_pocket_3",
            "sfx_slot_crown_big",
            "sfx_no_more_bets",
            "loop_roll",
            "loop_rotor",
            "loop_ambience",
            "sfx_slot_zephrane_stop_2",
            "sfx_slot_tolvarin_climb",
            "sfx_slot_draskel_burst",
        ];
        Assert.All(wanted, w => Assert.Contains("BrelvinAudio/" + w, keys));
        // The search for variants stops at the first gap, so variant numbers must run unbroken from 0.
        Assert.DoesNotContain(keys, k =>
            k.EndsWith("_0", StringComparison.Ordinal) && keys.Contains(k[..^2])
        );
    }

    [Fact]
    public void Every_effect_is_mono_as_long_as_declared_and_starts_at_once_near_minus_three_dBFS_without_clipping_or_offset()
    {
        var faults = new List<string>();
        foreach (var (a, key) in Effects)
        {
            var (s, rate, channels) = bank.Read(a, key);
            if (rate != 44100 || channels != 1)
                faults.Add($"{key}: {rate} Hz, {channels} channels");
            // The declared length is rounded to whole samples: 0.25 s at 44100 Hz must give
            // exactly 11025.
            if (s.Length != (int)Math.Round(a.Seconds * rate))
                faults.Add($"{key}: {s.Length} samples for {a.Seconds} s");
            // The band from -4 to -2 dBFS is a peak between about 0.63 and 0.79. A silent clip
            // gives minus infinity and is reported as too quiet.
            var peak = s.Max(Math.Abs);
            var db = 20 * Math.Log10(peak);
            if (db is < -4 or > -2)
                faults.Add($"{key}: peak {db:0.00} dBFS");
            // 32767 / 32768 is the largest value Floats can return and -1 the smallest, so
            // touching either is taken as clipping.
            if (s.Any(v => v >= 32767 / 32768f || v <= -1))
                faults.Add($"{key}: a sample at full scale");
            var dc = s.Average(v => (double)v);
            if (Math.Abs(dc) >= 0.002)
                faults.Add($"{key}: DC {dc:0.0000}");
            // FindIndex gives -1 when nothing rises above 0.01, hence the test for a negative
            // onset. At 44100 Hz the limit is 220.5 samples, so index 220 passes and 221 does not.
            var onset = Array.FindIndex(s, v => Math.Abs(v) > 0.01f);
            if (onset < 0 || onset > rate * 0.005)
                faults.Add($"{key}: first sound at {1000.0 * onset / rate:0.0} ms");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_variants_of_an_effect_differ_audibly()
    {
        var faults = new List<string>();
        foreach (var a in bank.Declared.Where(a => a.Variants > 1))
        {
            // Variants share one declared length, which gives their prints the same number of
            // entries, as Distance needs.
            var prints = bank.Keys(a).Select(k => Print(bank.Read(a, k).Samples)).ToList();
            for (var i = 0; i < prints.Count; i++)
            for (var j = i + 1; j < prints.Count; j++)
            {
                var d = Distance(prints[i], prints[j]);
                if (d < 3)
                    faults.Add($"{a.Key} {i} and {j}: {d:0.00} dB apart");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_loop_joins_its_end_to_its_start_in_value_and_slope()
    {
        var faults = new List<string>();
        foreach (var (a, key) in LoopsBaked)
        {
            var (s, rate, _) = bank.Read(a, key);
            // The channel count is not part of the sum, so this holds only for loops with one
            // channel.
            if (s.Length != (int)Math.Round(a.Seconds * rate))
                faults.Add($"{key}: {s.Length} samples for {a.Seconds} s");
            // Three laps, so the seams sit inside the buffer like any other neighbours.
            var laps = s.Concat(s).Concat(s).ToArray();
            // steps[i] is the jump from sample i to i + 1, and bends[i] is the change of slope
            // centred on sample i + 1. The seam checks below depend on this indexing.
            var steps = new double[laps.Length - 1];
            var bends = new double[laps.Length - 2];
            for (var i = 0; i + 1 < laps.Length; i++)
                steps[i] = Math.Abs(laps[i + 1] - laps[i]);
            for (var i = 0; i + 2 < laps.Length; i++)
                bends[i] = Math.Abs(laps[i + 2] - 2 * laps[i + 1] + laps[i]);
            // The loop is its own yardstick: a seam may be as rough as all but the largest
            // thousandth of its own movements, so a noisy loop is allowed more than a smooth one.
            var stepLimit = Percentile(steps, 0.999);
            var bendLimit = Percentile(bends, 0.999);
            foreach (var seam in new[] { s.Length, 2 * s.Length })
            {
                // With N samples a lap, the first seam lies between N - 1 and N, which is steps[N
                // - 1]. Two bends reach across it, centred on N - 1 and N, and are found at N - 2
                // and N - 1.
                if (steps[seam - 1] > stepLimit)
                    faults.Add(
                        $"{key}: a step of {steps[seam - 1]:0.0000} at the seam, {stepLimit:0.0000} inside"
                    );
                if (Math.Max(bends[seam - 2], bends[seam - 1]) > bendLimit)
                    faults.Add(
                        $"{key}: a bend of {Math.Max(bends[seam - 2], bends[seam - 1]):0.0000} at the seam, {bendLimit:0.0000} inside"
                    );
            }
            var peak = s.Max(Math.Abs);
            if (peak >= 32767 / 32768f || Math.Abs(s.Average(v => (double)v)) >= 0.002)
                faults.Add($"{key}: peak {peak}, or an offset");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_plain_cut_of_rolling_noise_is_what_the_seam_check_finds()
    {
        // The same measure as above, on a loop that was cut and not crossfaded.
        var source = new float[44100];
        Noise.Brown(source, new Rng(3), 1);
        Filter.LowPass(source, 44100, 2000);
        var laps = source.Concat(source).ToArray();
        var steps = new double[laps.Length - 1];
        for (var i = 0; i + 1 < laps.Length; i++)
            steps[i] = Math.Abs(laps[i + 1] - laps[i]);
        // Two laps hold one seam, at the last step of the first lap. If this stopped failing the
        // limit, the loop test above would no longer prove anything about steps.
        Assert.True(steps[source.Length - 1] > Percentile(steps, 0.999));
    }

    /// <summary>
    /// Sorts a copy, because the callers still look up seams by position in the array they passed.
    /// The index is cut down to a whole number: for 1000 values and 0.999 it is 998, the second
    /// largest. An empty array throws.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }

    // A clip's fingerprint, both parts in dB: its long-term spectrum in bands half an octave wide (and never
    // narrower than eight bins, so that noise does not make two draws of one sound look different), and its loudness
    // every 20 ms, floored 40 dB under its loudest moment.
    internal static double[] Print(float[] s)
    {
        // At 44100 Hz a frame of 2048 gives bins about 21.5 Hz wide. The rate is fixed here, so
        // clips at another rate would have their bands and loudness steps misplaced.
        const int size = 2048;
        const double rate = 44100;
        var fft = new RealFft(size);
        var power = new double[size / 2 + 1];
        var frame = new float[size];
        var spectrum = new float[size / 2 + 1];
        // Frames overlap by three quarters. The last ones run past the end of the clip, and
        // clearing the frame first leaves zeros there instead of samples from the frame before.
        for (var at = 0; at < s.Length; at += size / 4)
        {
            Array.Clear(frame);
            for (var i = 0; i < size && at + i < s.Length; i++)
                frame[i] = s[at + i] * (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
            fft.PowerSpectrum(frame, spectrum, normalize: false);
            for (var i = 0; i < spectrum.Length; i++)
                power[i] += spectrum[i];
        }
        // The tiny constants here and below keep a silent clip from dividing by zero or taking the
        // logarithm of zero.
        var total = power.Sum() + 1e-12;
        var print = new List<double>();
        // Starts at bin 4. The first bands are held to eight bins, 4 to 12, 12 to 20 and 20 to 28,
        // then they widen by 1.41: 28 to 39, 39 to 54 and so on, 13 in all. The last starts at
        // 589, below the limit of about 743, and ends at 830, inside the 1025 bins; a wider factor
        // or a higher limit must keep it there.
        var lo = (int)(100 / rate * size);
        while (lo < 16000 / rate * size)
        {
            var hi = Math.Max(lo + 8, (int)(lo * 1.41));
            var sum = 1e-12;
            for (var b = lo; b < hi; b++)
                sum += power[b];
            // Each band is measured against the clip's total power, so a mere change of volume
            // does not alter this part of the print.
            print.Add(Math.Max(-50, 10 * Math.Log10(sum / total)));
            lo = hi;
        }
        // 882 samples are 20 ms at 44100 Hz. A shorter tail is dropped, and a clip with less than
        // one full step leaves the list empty, so Max below throws.
        const int hop = 882;
        var loudness = new List<double>();
        for (var at = 0; at + hop <= s.Length; at += hop)
        {
            double e = 1e-12;
            for (var i = 0; i < hop; i++)
                e += s[at + i] * s[at + i];
            loudness.Add(10 * Math.Log10(e / hop));
        }
        var floor = loudness.Max() - 40;
        print.AddRange(loudness.Select(l => Math.Max(floor, l)));
        return [.. print];
    }

    /// <summary>
    /// The mean difference per entry, in dB; b must be at least as long as a. A one-second clip has
    /// 13 bands but 50 loudness steps, so the longer the clip, the more its loudness curve decides.
    /// </summary>
    internal static double Distance(double[] a, double[] b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i] - b[i]);
        return sum / a.Length;
    }
}
