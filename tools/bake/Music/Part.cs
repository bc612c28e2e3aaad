namespace Brelvin.Bake;

/// <summary>One note of a part: when (in beats), for how long, at what pitch and strength; which stroke, and which voice of a chord.</summary>
public readonly record struct Note(
    double Beat,
    double Length,
    double Midi,
    double Velocity,
    char Variant,
    int Voice = 0
);

/// <summary>What an instrument is asked to play: a pitch held for some seconds, a strength from 0 to 1, and a stroke.</summary>
public readonly record struct Strike(
    double Hz,
    double Seconds,
    double Velocity,
    char Variant,
    Rng Rng
);

/// <summary>A sound that plays notes into a mono buffer, each starting at the buffer's first sample.</summary>
public abstract class Instrument
{
    /// <summary>How long the sound goes on after the note is let go, in seconds.</summary>
    public virtual double Tail => 0.5;

    public abstract void Play(Span<float> into, int rate, Strike strike);

    /// <summary>Shapes the whole part once its notes are in (a body's resonance, a tone control).</summary>
    public virtual void Finish(float[] part, int rate) { }
}

/// <summary>One player of a song: an instrument, its notes, and where it sits in the mix.</summary>
public sealed class Part(string name, Instrument instrument, double pan, double level, double send)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    public double Pan { get; set; } = pan;

    /// <summary>Its level in the mix, in dB RMS over the stretches where it sounds.</summary>
    public double Level { get; set; } = level;

    /// <summary>How much of the part goes to the hall.</summary>
    public double Send { get; set; } = send;

    public List<Note> Notes { get; } = [];

    /// <summary>The spread of its timing, in seconds: players rush and drag a little.</summary>
    public double Looseness { get; set; } = 0.007;

    /// <summary>The spread of its strength, as a fraction of each note's velocity.</summary>
    public double Unevenness { get; set; } = 0.08;

    /// <summary>Seconds between the voices of a chord struck together, lowest first, as a hand rolls or a strum sweeps.</summary>
    public double Strum { get; set; }

    /// <summary>Semitones added to every note.</summary>
    public int Transpose { get; set; }

    public float[] Render(Song song)
    {
        var rate = song.Job.Rate;
        var buffer = new float[song.Job.Frames];
        var rng = Rng.For(song.Job.Key + "/" + Name);
        foreach (var n in Notes)
        {
            var shift = Math.Clamp(rng.Gaussian(), -2.5, 2.5) * Looseness + n.Voice * Strum;
            var t0 = song.Seconds(n.Beat) + shift;
            var t1 = song.Seconds(n.Beat + n.Length) + shift;
            var start = Math.Max(0, (int)Math.Round(t0 * rate));
            if (start >= buffer.Length)
                continue;
            var held = Math.Max(0.02, t1 - t0 - n.Voice * Strum);
            var length = Math.Min(buffer.Length - start, (int)((held + Instrument.Tail) * rate));
            var velocity = Math.Clamp(
                n.Velocity * (1 + Unevenness * Math.Clamp(rng.Gaussian(), -2.5, 2.5)),
                0.05,
                1
            );
            Instrument.Play(
                buffer.AsSpan(start, length),
                rate,
                new Strike(Pitch.Hz(n.Midi + Transpose), held, velocity, n.Variant, rng)
            );
        }
        Instrument.Finish(buffer, rate);
        return buffer;
    }
}
