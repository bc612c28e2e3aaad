/*
 * Holds one sound as a sample rate and equal-length channel arrays, a shape the constructor
 * enforces so that Frames can read the first channel for all.
 */
namespace Brelvin.Bake;

/// <summary>Audio in floats, one array a channel, full scale at ±1.</summary>
public sealed class Clip
{
    public Clip(int rate, float[][] channels)
    {
        if (channels.Length == 0 || channels.Any(c => c.Length != channels[0].Length))
            throw new BakeException(
                "A clip needs at least one channel, and all of the same length."
            );
        Rate = rate;
        // Kept without copying, so in-place edits reach the caller's arrays.
        Channels = channels;
    }

    public static Clip Mono(int rate, float[] samples) => new(rate, [samples]);

    public int Rate { get; }
    public float[][] Channels { get; }
    public int Frames => Channels[0].Length;
    public double Seconds => (double)Frames / Rate;
}
