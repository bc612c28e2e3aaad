namespace Brelvin.Engine.Tests;

/// <summary>A mixer rendered frame by frame with no device and no clock, and the commands a source would send it.</summary>
internal sealed class MixerRig(int rate = MixerRig.Rate)
{
    public const int Rate = 48_000;

    public readonly Mixer Mixer = new(rate);
    private int seq;

    public void Send(
        MixOp op,
        int bus = 0,
        float value = 0,
        float value2 = 0,
        AudioClip? clip = null,
        double sample = 0,
        bool flag = false,
        bool flag2 = false
    ) =>
        Mixer.Post(
            new MixCommand
            {
                Op = op,
                Bus = bus,
                Seq = ++seq,
                Value = value,
                Value2 = value2,
                Clip = clip,
                Sample = sample,
                Flag = flag,
                Flag2 = flag2,
            }
        );

    public void Open(int bus = 0, float volume = 1, float pitch = 1, bool loop = false) =>
        Send(MixOp.Open, bus, volume, pitch, flag2: loop);

    /// <summary>The left channel of the next <paramref name="frames"/> frames.</summary>
    public float[] Left(int frames) => Channel(Render(frames), 0);

    public float[] Render(int frames)
    {
        var output = new float[frames * 2];
        Mixer.Render(output, frames);
        return output;
    }

    public BusReport Report(int bus = 0)
    {
        var reports = new BusReport[bus + 1];
        Mixer.Snapshot(reports);
        return reports[bus];
    }

    public static float[] Channel(float[] stereo, int c)
    {
        var one = new float[stereo.Length / 2];
        for (var i = 0; i < one.Length; i++)
            one[i] = stereo[2 * i + c];
        return one;
    }

    /// <summary>A mono clip that holds one value, at the rig's rate.</summary>
    public static AudioClip Constant(float value, int samples = 4800) =>
        AudioClip.FromSamples("dc", Enumerable.Repeat(value, samples).ToArray(), 1, Rate);
}
