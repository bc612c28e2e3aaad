namespace Brelvin.Bake;

/// <summary>One bar of the form: where it starts (in quarter-note beats), which section it belongs to, and its chords.</summary>
public sealed record Bar(
    int Index,
    double Start,
    string Section,
    int InSection,
    int SectionBars,
    bool Turn,
    IReadOnlyList<(double At, Chord Chord)> Chords
)
{
    public bool IsIntro => Section == Song.Intro;
    public bool IsEnd => Section == Song.End;
}

/// <summary>
/// A piece in a key, a tempo and a metre, laid out as sections in a form: an opening vamp, the sections, and a closing
/// chord. Its parts are written against the form (chords, bass, melody, drums) and it renders them to stereo.
/// Beats are quarter notes throughout; a 6/8 bar holds three of them.
/// </summary>
public sealed partial class Song
{
    public const string Intro = "intro";
    public const string End = "end";

    /// <summary>The RMS level every track is mastered to, in dBFS, so that one track is as loud as the next.</summary>
    public const double LevelDb = -18;

    private readonly Dictionary<
        string,
        (List<List<(double, Chord)>> Bars, string? Melody)
    > sections = [];
    private readonly List<Bar> bars = [];
    private readonly List<Part> parts = [];

    /// <param name="tonic">The key's tonic, as "Bb".</param>
    /// <param name="bpm">Quarter notes a minute (a 6/8 barcarolle at 66 dotted quarters is 99).</param>
    /// <param name="swing">0 plays eighths even; 1 plays them as a triplet's long and short.</param>
    public Song(
        SoundJob job,
        string tonic,
        Scale scale,
        double bpm,
        int beatsPerBar,
        double swing = 0
    )
    {
        Job = job;
        Tonic = Pitch.ParseClass(tonic).Class;
        Scale = scale;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Swing = swing;
        Rng = job.Random();
    }

    public SoundJob Job { get; }
    public int Tonic { get; }
    public Scale Scale { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public double Swing { get; }
    public Rng Rng { get; }
    public IReadOnlyList<Bar> Bars => bars;
    public IReadOnlyList<Part> Parts => parts;
    public double Beats => bars.Count == 0 ? 0 : bars[^1].Start + BeatsPerBar;

    /// <summary>Where the closing chord stops being held, in beats: it then rings out over the last seconds.</summary>
    public double HoldTo { get; private set; }

    /// <summary>The level of each part before the mix, in dBFS RMS, from the last render.</summary>
    public Dictionary<string, double> Levels { get; } = [];

    /// <summary>The deepest gain reduction the limiter made in the last render, in dB.</summary>
    public double Reduction { get; private set; }

    /// <summary>
    /// A section: chords bar by bar ("Fmaj9 | Gm9 C9 | %", two chords halving a bar, % repeating the bar before) and a
    /// melody in scale degrees (see <see cref="Melody"/>).
    /// </summary>
    public void Section(string name, string chords, string? melody = null) =>
        sections[name] = (ParseChords(chords), melody);

    /// <summary>Lays out the form: the vamp, the named sections in order, and the closing bars.</summary>
    public void Form(string intro, string form, string ending, string? endingMelody = null)
    {
        Section(Intro, intro);
        Section(End, ending, endingMelody);
        var names = new List<string> { Intro };
        names.AddRange(form.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        names.Add(End);
        foreach (var n in names)
            if (!sections.ContainsKey(n))
                throw new BakeException($"The form names a section '{n}' that was never written.");
        bars.Clear();
        for (var s = 0; s < names.Count; s++)
        {
            var section = sections[names[s]].Bars;
            for (var b = 0; b < section.Count; b++)
                bars.Add(
                    new Bar(
                        bars.Count,
                        bars.Count * (double)BeatsPerBar,
                        names[s],
                        b,
                        section.Count,
                        b == section.Count - 1 && s < names.Count - 1,
                        section[b]
                    )
                );
        }
        var ring = 2.6;
        HoldTo = Math.Max(Beats, (Job.Seconds - ring) * Bpm / 60);
        if (Seconds(Beats) > Job.Seconds - 1.5)
            throw new BakeException(
                $"'{Job.Key}' plays {Seconds(Beats):0.0} s of bars but lasts {Job.Seconds} s; leave time for the last chord to ring."
            );
    }

    /// <summary>The time of a beat, with the off-beat eighths pushed late by the swing.</summary>
    public double Seconds(double beat)
    {
        var whole = Math.Floor(beat);
        var f = beat - whole;
        var mid = 0.5 + Swing / 6;
        f = f < 0.5 ? f * mid / 0.5 : mid + (f - 0.5) * (1 - mid) / 0.5;
        return (whole + f) * 60 / Bpm;
    }

    public Bar BarAt(double beat) =>
        bars[Math.Clamp((int)Math.Floor(beat / BeatsPerBar), 0, bars.Count - 1)];

    public Chord ChordAt(double beat)
    {
        var bar = BarAt(beat);
        var at = beat - bar.Start;
        var chord = bar.Chords[0].Chord;
        foreach (var (a, c) in bar.Chords)
            if (a <= at + 1e-9)
                chord = c;
        return chord;
    }

    /// <summary>A player, mixed so that where it sounds it stands at <paramref name="level"/> dB RMS before mastering.</summary>
    public Part Add(
        string name,
        Instrument instrument,
        double level,
        double pan = 0,
        double send = 0.2
    )
    {
        var part = new Part(name, instrument, pan, level, send);
        parts.Add(part);
        return part;
    }

    private bool Plays(Bar bar, string? only) =>
        only is null || only.Split(' ').Contains(bar.Section);

    /// <summary>
    /// The bars a part plays before the closing chord, each with its steps: the pattern's bars in turn ('|' between
    /// them), and the fill's in place of the pattern in the last bar before each new section.
    /// </summary>
    private IEnumerable<(Bar Bar, string Steps)> Played(
        string pattern,
        string? only,
        string? fill = null
    )
    {
        var rhythm = Grid(pattern);
        var fills = fill is null ? null : Grid(fill);
        var k = 0;
        foreach (var bar in bars)
        {
            if (bar.IsEnd)
                continue;
            var steps = rhythm[k++ % rhythm.Count];
            if (!Plays(bar, only))
                continue;
            yield return (
                bar,
                bar.Turn && fills is not null ? fills[bar.Index % fills.Count] : steps
            );
        }
    }

    /// <summary>The first bar of the closing, where the last chord is struck; none before the form is laid out.</summary>
    private Bar? Closing => bars.FirstOrDefault(b => b.IsEnd);

    /// <summary>Renders every part, pans it, sends it to the hall, and masters the mix to the level every track shares.</summary>
    public Clip Render(HallSettings hall, double rmsDb = LevelDb, double ceilingDb = -2)
    {
        var rate = Job.Rate;
        var frames = Job.Frames;
        var left = new float[frames];
        var right = new float[frames];
        var sendL = new float[frames];
        var sendR = new float[frames];
        foreach (var part in parts)
        {
            var mono = part.Render(this);
            var sounding = SoundingRms(mono, rate);
            Levels[part.Name] = sounding;
            var gain = double.IsNegativeInfinity(sounding)
                ? 0
                : Math.Pow(10, (part.Level - sounding) / 20);
            var angle = (Math.Clamp(part.Pan, -1, 1) + 1) * Math.PI / 4;
            float gl = (float)(Math.Cos(angle) * gain),
                gr = (float)(Math.Sin(angle) * gain),
                s = (float)part.Send;
            for (var i = 0; i < frames; i++)
            {
                var x = mono[i];
                left[i] += x * gl;
                right[i] += x * gr;
                sendL[i] += x * gl * s;
                sendR[i] += x * gr * s;
            }
        }
        Hall.Apply(sendL, sendR, rate, hall);
        for (var i = 0; i < frames; i++)
        {
            left[i] += sendL[i];
            right[i] += sendR[i];
        }
        var clip = new Clip(rate, Job.Channels == 2 ? [left, right] : [left]);
        if (Job.Channels == 1)
            for (var i = 0; i < frames; i++)
                left[i] = 0.5f * (left[i] + right[i]);
        foreach (var ch in clip.Channels)
        {
            Mastering.RemoveDc(ch, rate);
            Mastering.FadeOut(ch, rate, 1.2);
        }
        Reduction = Limiter.Level(clip, rmsDb, ceilingDb);
        return clip;
    }

    /// <summary>
    /// The RMS in dB over the tenths of a second where a part sounds (within 40 dB of its loudest), so that a tune
    /// heard in one section only is judged by how loud it plays, not by how long it rests.
    /// </summary>
    public static double SoundingRms(float[] x, int rate)
    {
        var block = rate / 10;
        var count = x.Length / block;
        var energies = new double[count];
        var loudest = 0.0;
        for (var b = 0; b < count; b++)
        {
            double sum = 0;
            for (var i = b * block; i < (b + 1) * block; i++)
                sum += x[i] * x[i];
            energies[b] = sum / block;
            loudest = Math.Max(loudest, energies[b]);
        }
        double total = 0;
        var used = 0;
        foreach (var e in energies)
            if (e > loudest * 1e-4)
            {
                total += e;
                used++;
            }
        return used == 0 ? double.NegativeInfinity : 10 * Math.Log10(total / used);
    }

    private List<List<(double, Chord)>> ParseChords(string text)
    {
        var result = new List<List<(double, Chord)>>();
        foreach (var cell in text.Split('|'))
        {
            var symbols = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length == 1 && symbols[0] == "%")
            {
                if (result.Count == 0)
                    throw new BakeException(
                        "A chord chart cannot open by repeating the bar before."
                    );
                result.Add(result[^1]);
                continue;
            }
            if (symbols.Length == 0)
                throw new BakeException($"The chord chart '{text}' has an empty bar.");
            var each = (double)BeatsPerBar / symbols.Length;
            result.Add(symbols.Select((s, i) => (i * each, Chord.Parse(s))).ToList());
        }
        return result;
    }

    private List<string> Grid(string pattern) =>
        pattern
            .Split('|')
            .Select(b => new string(b.Where(c => !char.IsWhiteSpace(c)).ToArray()))
            .ToList();

    /// <summary>The strokes of one bar's steps: where each starts, how long it lasts (through its holds), and its character.</summary>
    private IEnumerable<(double At, double Length, char C)> Strokes(string steps)
    {
        var step = (double)BeatsPerBar / steps.Length;
        for (var i = 0; i < steps.Length; i++)
        {
            var c = steps[i];
            if (c is '.' or '-')
                continue;
            var j = i + 1;
            while (j < steps.Length && steps[j] == '-')
                j++;
            yield return (i * step, (j - i) * step, c);
        }
    }

    /// <summary>The notes of a melody: beat within its section, length in beats, semitones above the tonic.</summary>
    public List<(double At, double Length, int Semitones)> ParseMelody(string text)
    {
        var notes = new List<(double, double, int)>();
        var barStart = 0.0;
        foreach (var cell in text.Split('|'))
        {
            var tokens = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var step = (double)BeatsPerBar / Math.Max(1, tokens.Length);
            for (var i = 0; i < tokens.Length; i++)
            {
                var t = tokens[i];
                if (t == "-")
                {
                    if (notes.Count > 0)
                        notes[^1] = (notes[^1].Item1, notes[^1].Item2 + step, notes[^1].Item3);
                    continue;
                }
                if (t == ".")
                    continue;
                notes.Add((barStart + i * step, step, Degree(t)));
            }
            barStart += BeatsPerBar;
        }
        return notes;
    }

    private int Degree(string token)
    {
        var at = 0;
        var alter = 0;
        while (at < token.Length && token[at] is 'b' or '#')
            alter += token[at++] == '#' ? 1 : -1;
        var digits = at;
        while (digits < token.Length && char.IsDigit(token[digits]))
            digits++;
        if (digits == at)
            throw new BakeException($"The melody token '{token}' is not a scale degree.");
        var degree = int.Parse(token.AsSpan(at, digits - at));
        var octave = 0;
        foreach (var c in token[digits..])
            octave += c switch
            {
                '\'' => 12,
                ',' => -12,
                _ => throw new BakeException($"The melody token '{token}' has a stray '{c}'."),
            };
        return Scale.Semitones(degree) + alter + octave;
    }
}
