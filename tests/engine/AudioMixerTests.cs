/*
 * Drives the mixer through a MixerRig: a test opens a bus, sends it MixOp commands, renders a
 * number of frames and then looks at the output and at the bus's report. Rendering is what moves
 * the mix on, so the frame counts of successive Left and Render calls add up. Sines show errors in
 * resampling and looping, while constant signals show the gain itself. Rate and Constant come from
 * the rig by the static import.
 */
using CsCheck;
using static Brelvin.Engine.Tests.MixerRig;

namespace Brelvin.Engine.Tests;

/// <summary>The mixing core alone, rendered frame by frame with no device and no clock.</summary>
public sealed class AudioMixerTests
{
    /// <summary>
    /// Starts at phase zero, so the expected output can be computed from the frame number alone. It
    /// loops without a seam only if hz * samples / rate is whole, as in 480 * 1000 / 48,000 = 10
    /// periods.
    /// </summary>
    private static AudioClip Sine(float hz, int rate, int samples, float amplitude = 0.5f)
    {
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
            data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples("sine", data, 1, rate);
    }

    /// <summary>
    /// The largest jump between neighbouring samples, which is how a click shows up in numbers.
    /// Fewer than two samples give 0.
    /// </summary>
    private static float MaxStep(float[] x)
    {
        var most = 0f;
        for (var i = 1; i < x.Length; i++)
            most = MathF.Max(most, MathF.Abs(x[i] - x[i - 1]));
        return most;
    }

    // Each clip holds a whole number of periods, so looping it must give one unbroken sine at the pitched frequency.
    [Theory]
    [InlineData(48_000, 480f, 1000, 1f)]
    [InlineData(22_050, 441f, 1000, 1f)]
    [InlineData(44_100, 441f, 700, 2f)]
    [InlineData(22_050, 441f, 500, 0.5f)]
    [InlineData(96_000, 300f, 960, 1.5f)]
    public void A_looped_sine_plays_as_one_unbroken_sine_at_the_output_rate(
        int clipRate,
        float hz,
        int samples,
        float pitch
    )
    {
        var rig = new MixerRig();
        rig.Open(pitch: pitch, loop: true);
        rig.Send(MixOp.Play, clip: Sine(hz, clipRate, samples));
        // Long enough to pass the seam several times.
        var frames = (int)(4.5 * samples / (double)clipRate / pitch * Rate);
        var left = rig.Left(frames);
        var worst = 0.0;
        for (var i = 0; i < frames; i++)
        {
            // Pitch multiplies the frequency, so 441 Hz at pitch 2 must match a sine of 882 Hz.
            // The phase runs on over the loop's seam, so a sample lost or doubled there would put
            // all later frames out of step.
            var ideal = 0.5 * Math.Sin(2 * Math.PI * hz * pitch * i / Rate);
            worst = Math.Max(worst, Math.Abs(left[i] - ideal));
        }
        Assert.True(worst < 0.003, $"the output strays {worst:0.0000} from the sine");
    }

    /// <summary>
    /// The position counts samples of the clip, not output frames. It is frames * pitch * clipRate
    /// / Rate, as in 9600 * 0.5 * 44,100 / 48,000 = 4410.
    /// </summary>
    [Theory]
    [InlineData(48_000, 1f, 4800, 4800)]
    [InlineData(48_000, 2f, 4800, 9600)]
    [InlineData(22_050, 1f, 4800, 2205)]
    [InlineData(44_100, 0.5f, 9600, 4410)]
    public void The_position_moves_by_pitch_times_the_clips_rate(
        int clipRate,
        float pitch,
        int frames,
        int expected
    )
    {
        var rig = new MixerRig();
        rig.Open(pitch: pitch);
        // Two seconds of clip are far more than any case plays, so none reaches the end and stops.
        rig.Send(MixOp.Play, clip: Sine(100, clipRate, clipRate * 2));
        rig.Render(frames);
        var report = rig.Report();
        Assert.True(report.MainPlaying);
        Assert.Equal(expected, report.Position, 3);
    }

    [Fact]
    public void A_clip_that_ends_stops_and_reports_it()
    {
        var rig = new MixerRig();
        rig.Open();
        rig.Send(MixOp.Play, clip: Constant(0.5f, 1000));
        var left = rig.Left(1200);
        Assert.False(rig.Report().MainPlaying);
        Assert.Equal(0.5f, left[500], 4);
        // Begins one frame after the clip's 1000 samples, which leaves the frame at the boundary
        // itself unchecked.
        Assert.All(left[1001..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void One_shots_on_one_bus_overlap_and_are_counted()
    {
        var rig = new MixerRig();
        rig.Open(volume: 0.5f);
        rig.Send(MixOp.OneShot, value: 1f, clip: Constant(0.3f, 2000));
        rig.Send(MixOp.OneShot, value: 0.5f, clip: Constant(0.3f, 1000));
        var left = rig.Left(500);
        Assert.Equal(2, rig.Report().OneShots);
        // Each one-shot has its own gain and the bus volume scales their sum: 0.5 * (0.3 + 0.15) =
        // 0.225.
        Assert.Equal(0.5f * (0.3f + 0.15f), left[250], 4);
        // After 1500 frames in all the 1000-sample shot is over and the 2000-sample one still
        // sounds. After 2500 both are gone.
        rig.Render(1000);
        Assert.Equal(1, rig.Report().OneShots);
        rig.Render(1000);
        Assert.Equal(0, rig.Report().OneShots);
    }

    // A constant signal makes every gain change visible sample by sample.
    [Theory]
    [InlineData("Volume", 0f, 0f)]
    [InlineData("Volume", 0.1f, 0.05f)]
    [InlineData("Mute", 1f, 0f)]
    [InlineData("Pause", 0f, 0f)]
    [InlineData("Stop", 0f, 0f)]
    [InlineData("Master", 0.2f, 0.1f)]
    [InlineData("Seek", 100f, 0.5f)]
    public void A_change_of_loudness_is_ramped_with_no_step(string change, float value, float after)
    {
        var op = Enum.Parse<MixOp>(change);
        var rig = new MixerRig();
        rig.Open(loop: true);
        rig.Send(MixOp.Play, clip: Constant(0.5f));
        var before = rig.Left(1000);
        // One call serves all the cases: the value goes in both as the level and as the sample to
        // seek to, and the flag is set when it is above zero. Mute with 1 is therefore switched
        // on.
        rig.Send(op, value: value, flag: value > 0, sample: value);
        var changed = rig.Left(2000);
        // Joined, so that a jump between the last frame before the change and the first one after
        // it is measured too.
        var whole = before.Concat(changed).ToArray();
        // The steepest slope allowed: the constant 0.5 taken to silence over the ramp time.
        // Smaller changes must stay below it, and the 1% on top is for rounding.
        var ramp = 0.5f / (Mixer.RampSeconds * Rate);
        Assert.True(
            MaxStep(whole) <= ramp * 1.01f,
            $"a step of {MaxStep(whole):0.0000} against a ramp of {ramp:0.0000}"
        );
        Assert.Equal(after, changed[^1], 4);
        // The change begins at once and is over within the ramp time plus one block.
        Assert.True(changed[1] < 0.5f || after == 0.5f);
        Assert.Equal(after, changed[(int)(Mixer.RampSeconds * Rate) + Mixer.Block], 4);
    }

    [Fact]
    public void A_fade_moves_in_a_straight_line_over_its_seconds()
    {
        var rig = new MixerRig();
        rig.Open(loop: true);
        rig.Send(MixOp.Play, clip: Constant(0.5f));
        rig.Send(MixOp.Fade, value: 0f, value2: 0.5f);
        var left = rig.Left(Rate);
        // The value is the target and value2 the seconds, so halfway through the half second the
        // level is half of 0.5.
        Assert.Equal(0.25f, left[Rate / 4], 2);
        Assert.Equal(0f, left[Rate / 2 + 2 * Mixer.Block], 4);
        // The straight line falls 0.5 over Rate / 2 frames, which is 1 / Rate per frame, so a fade
        // moving in coarse stairs would fail here.
        Assert.True(MaxStep(left) < 0.001f);
    }

    [Fact]
    public void Many_loud_voices_sum_inside_the_limit_and_quiet_ones_pass_untouched()
    {
        // Random mixes, 60 of them. The voices play the same clip from the same frame, so their
        // peaks add up: 4 voices at 0.15 must peak at 0.6, while 24 at full level must still stay
        // within 1.
        Gen.Int[1, 24]
            .Select(Gen.Float[0.05f, 1f], Gen.Int[20, 2000])
            .Sample(
                (count, amplitude, hz) =>
                {
                    var rig = new MixerRig();
                    rig.Open();
                    // A tenth of a second holds at least two periods even at 20 Hz, so the full
                    // amplitude is reached. The tolerance of 0.005 covers a crest that falls
                    // between two samples.
                    var clip = Sine(hz, Rate, Rate / 10, amplitude);
                    for (var i = 0; i < count; i++)
                        rig.Send(MixOp.OneShot, value: 1f, clip: clip);
                    var output = rig.Render(Rate / 10);
                    var peak = output.Max(MathF.Abs);
                    Assert.True(peak <= 1f, $"a peak of {peak}");
                    if (count * amplitude < Mixer.LimitAt)
                        Assert.Equal(count * amplitude, peak, 0.005f);
                },
                iter: 60
            );
    }

    [Fact]
    public void The_soft_knee_is_continuous_and_stays_below_one()
    {
        Assert.Equal(0.5f, Mixer.SoftClip(0.5f));
        // Just above the limit the curve must still give nearly the limit itself, or signals
        // crossing it would jump.
        Assert.Equal(Mixer.LimitAt, Mixer.SoftClip(Mixer.LimitAt + 1e-6f), 4);
        Assert.InRange(Mixer.SoftClip(1.2f), Mixer.LimitAt, 1f);
        Assert.Equal(-1f, Mixer.SoftClip(-1e9f));
        // Infinity must come out as exactly 1, where dividing infinity by infinity would give NaN.
        Assert.Equal(1f, Mixer.SoftClip(float.PositiveInfinity));
    }

    [Fact]
    public void A_clip_still_decoding_waits_at_the_decoders_front()
    {
        var rig = new MixerRig();
        var clip = AudioClip.Pending("music", 1, Rate, Rate);
        rig.Open();
        rig.Send(MixOp.Play, clip: clip);
        Assert.All(rig.Left(480), x => Assert.Equal(0f, x));
        Assert.Equal(0, rig.Report().Position);
        // The whole buffer is filled but only 1000 samples are declared ready, so it is the mark
        // that holds the mixer back and not the data.
        clip.Data.AsSpan().Fill(0.25f);
        clip.MarkReady(1000);
        var left = rig.Left(2000);
        Assert.Equal(0.25f, left[500], 4);
        // The position stops a few samples short of the 1000 ready ones, and the bus still counts
        // as playing: running out of decoded data isn't the end of the clip.
        Assert.InRange(rig.Report().Position, 990, 998);
        Assert.True(rig.Report().MainPlaying);
        clip.MarkReady(Rate);
        // With everything ready, Rate more frames are enough for what is left of the one-second
        // clip, and now it does end.
        rig.Render(Rate);
        Assert.False(rig.Report().MainPlaying);
    }

    [Fact]
    public void A_bus_given_to_another_source_does_not_carry_the_old_sound()
    {
        var rig = new MixerRig();
        rig.Open(loop: true);
        rig.Send(MixOp.Play, clip: Constant(0.5f));
        rig.Render(100);
        // Nothing is rendered between the release and the new opening, so the mixer meets both in
        // the same render. The old clip was looping and would never end by itself.
        rig.Send(MixOp.Release);
        rig.Open(volume: 0.5f);
        var left = rig.Left(2000);
        Assert.False(rig.Report().MainPlaying);
        // Only the last frame has to be silent, which leaves the old sound room to ramp down
        // first.
        Assert.Equal(0f, left[^1]);
    }
}
