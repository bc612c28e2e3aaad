/*
 * Measures the synthesis helpers on float buffers in memory, with no files baked. The pitch and
 * filter tests render into a buffer at 44,100 Hz, skip its beginning and reduce the rest to one
 * figure, in cents or decibels. The scale test is plain arithmetic on note numbers, and the last
 * test passes a struck voice through SoundItem.Finish to check the two together.
 */
namespace Brelvin.Bake.Tests;

public class VoiceTests
{
    [Theory]
    [InlineData(110.0, 0.2)]
    [InlineData(440.0, 0.6)]
    [InlineData(1318.5, 0.9)]
    [InlineData(2093.0, 0.3)]
    public void A_plucked_string_sounds_at_the_pitch_asked_for(double hz, double brightness)
    {
        const int rate = 44100;
        var s = new float[rate / 2];
        Voices.Pluck(s, rate, 0, hz, 1.5, new Rng(5), brightness);
        // The period from the autocorrelation's highest peak near the expected lag, refined between samples.
        var from = (int)(0.05 * rate);
        var window = s.AsSpan(from, rate / 5).ToArray();
        // At 440 Hz this is about 100.2 samples, so lags 90 to 111 are tried. Staying within about
        // a tenth keeps out the peak at twice the period.
        var expected = rate / hz;
        double Corr(int lag)
        {
            double sum = 0;
            for (var i = 0; i + lag < window.Length; i++)
                sum += window[i] * window[i + lag];
            return sum;
        }
        var best = 0;
        var bestValue = double.MinValue;
        for (var lag = (int)(expected * 0.9); lag <= (int)(expected * 1.1) + 1; lag++)
            if (Corr(lag) > bestValue)
                (best, bestValue) = (lag, Corr(lag));
        // A parabola through the best lag and its neighbours places the peak between samples. At
        // 2093 Hz the period is only about 21 samples, where one whole lag is some 80 cents, far
        // coarser than the 5 allowed.
        double a = Corr(best - 1),
            b = bestValue,
            c = Corr(best + 1);
        var period = best + 0.5 * (a - c) / (a - 2 * b + c);
        var cents = 1200 * Math.Log2(expected / period);
        Assert.InRange(cents, -5, 5);
    }

    /// <summary>
    /// Degree -1 is the seventh step an octave down, 60 - 12 + 11 = 59, so the octave must round
    /// downwards; C# division would round -1 / 7 to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 72)]
    [InlineData(-1, 59)]
    [InlineData(9, 76)]
    [InlineData(-7, 48)]
    public void Scale_degrees_wrap_into_the_octaves_above_and_below(int degree, int note) =>
        Assert.Equal(note, Tuning.Degree(60, Tuning.Major, degree));

    [Theory]
    [InlineData(500.0, 5000.0, -30.0, -100.0)]
    [InlineData(12000.0, 2000.0, -1.0, 1.0)]
    public void The_swept_filter_passes_below_its_cutoff_and_cuts_above(
        double cutoff,
        double tone,
        double low,
        double high
    )
    {
        const int rate = 44100;
        var s = new float[rate / 4];
        Osc.Sine(s, rate, tone);
        Sweep.Apply(s, rate, _ => cutoff);
        // Only the second half is measured, leaving out the filter's settling. Total silence would
        // give minus infinity and fail even the -100 dB bound.
        var peak = s.AsSpan(rate / 8).ToArray().Max(Math.Abs);
        Assert.InRange(20 * Math.Log10(peak), Math.Min(low, high), Math.Max(low, high));
    }

    [Fact]
    public void A_one_shot_cut_short_by_its_fade_keeps_no_offset_and_ends_in_silence()
    {
        // A strike whose first swing is one-sided: fading in its start leaves a lopsided rest behind.
        var clip = Clip.Mono(44100, new float[2646]);
        Voices.Strike(
            clip.Channels[0],
            44100,
            0,
            1568,
            Timbres.Damped(Timbres.GlassBell, 0.05),
            0.0014
        );
        // 0.06 s at 44,100 Hz is the clip's 2,646 samples. Finish changes the clip in place, so
        // the channel is read again afterwards.
        SoundItem.Finish(clip, new SoundAttribute("Test/tap", 0.06));
        var s = clip.Channels[0];
        // These checks must hold together: removing the mean after a fade can lift the ends off
        // zero, and fading afterwards can bring an offset back.
        Assert.InRange(s.Average(v => (double)v), -1e-4, 1e-4);
        Assert.InRange(Math.Abs(s[0]), 0, 1e-6);
        Assert.InRange(Math.Abs(s[^1]), 0, 1e-6);
    }
}
