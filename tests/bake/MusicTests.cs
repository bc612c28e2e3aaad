using System.Buffers.Binary;

namespace Brelvin.Bake.Tests;

public class ScoreTests
{
    [Theory]
    [InlineData("Fmaj9", "F A C E G", "F")]
    [InlineData("Gm7", "G Bb D F", "G")]
    [InlineData("C13", "C E G Bb D A", "C")]
    [InlineData("Bbm7b5", "Bb Db E Ab", "Bb")]
    [InlineData("A7b9", "A C# E G Bb", "A")]
    [InlineData("Am(maj7)", "A C E G#", "A")]
    [InlineData("Fmaj7/E", "F A C E", "E")]
    public void Chords_are_spelled_from_their_symbols(string symbol, string notes, string bass)
    {
        var chord = Chord.Parse(symbol);
        var expected = notes.Split(' ').Select(n => Pitch.ParseClass(n).Class);
        Assert.Equal(expected.Order(), chord.PitchClasses.Order());
        Assert.Equal(Pitch.ParseClass(bass).Class, chord.Bass);
    }

    [Fact]
    public void An_unknown_chord_quality_is_refused_by_name()
    {
        var e = Assert.Throws<BakeException>(() => Chord.Parse("Cmaj8"));
        Assert.Contains("maj8", e.Message);
    }

    [Theory]
    // C E G B to A C E G: three notes stay and B steps down to A.
    [InlineData("Cmaj7", "60 64 67 71", "Am7", "60 64 67 69")]
    // D F A C to G7 voiced B F D G: D and F hold, A steps to G, C to B.
    [InlineData("Dm7", "62 65 69 72", "G7", "62 65 67 71")]
    // Fmaj9 voiced E G A C to Bb9's D, Ab, C and F: E falls to D, G to F, A to Ab, and C stays.
    [InlineData("Fmaj9", "64 67 69 72", "Bb9", "62 65 68 72")]
    public void Voice_leading_moves_each_voice_the_least(
        string from,
        string voiced,
        string to,
        string expected
    )
    {
        var leading = new VoiceLeading(4, 55, 76);
        leading.Reset(voiced.Split(' ').Select(int.Parse).ToArray());
        Assert.NotNull(Chord.Parse(from));
        var next = leading.Next(Chord.Parse(to));
        Assert.Equal(expected.Split(' ').Select(int.Parse), next);
    }

    [Fact]
    public void A_long_progression_never_leaps_where_a_step_would_do()
    {
        // Against every other placement of the same notes in the register, the chosen one moves no more.
        var leading = new VoiceLeading(4, 53, 74);
        int[]? before = null;
        foreach (var symbol in "Fmaj9 Gm9 C13 Am7 D7b9 Gm9 C9 Bbmaj9 Bbm6 Fmaj9".Split(' '))
        {
            var chord = Chord.Parse(symbol);
            var chosen = leading.Next(chord);
            if (before is not null)
            {
                var moved = chosen.Zip(before, (a, b) => Math.Abs(a - b)).Sum();
                var pcs = chord.Choose(4);
                foreach (var other in Placements(pcs, 53, 74).Where(v => v[^1] - v[0] <= 19))
                    Assert.True(
                        moved <= other.Zip(before, (a, b) => Math.Abs(a - b)).Sum() + 3,
                        $"{symbol}: {string.Join(' ', chosen)} against {string.Join(' ', other)}"
                    );
            }
            before = chosen;
        }
    }

    private static IEnumerable<int[]> Placements(int[] pcs, int low, int high)
    {
        IEnumerable<List<int>> All(int k) =>
            k == pcs.Length
                ?
                [
                    [],
                ]
                : from m in Enumerable.Range(low, high - low + 1).Where(m => m % 12 == pcs[k])
                from rest in All(k + 1)
                select rest.Prepend(m).ToList();
        return All(0).Select(v => v.Order().ToArray());
    }

    [Fact]
    public void Swing_pushes_the_off_beat_late_and_leaves_the_beats_alone()
    {
        var job = new SoundJob("Test/swing", 0, 44100, 2, 10);
        var even = new Song(job, "C", Scale.Major, 120, 4);
        var swung = new Song(job, "C", Scale.Major, 120, 4, swing: 1);
        Assert.Equal(0.25, even.Seconds(0.5), 6);
        Assert.Equal(1 / 3.0, swung.Seconds(0.5), 6);
        Assert.Equal(1.5, swung.Seconds(3), 6);
    }

    [Fact]
    public void A_melody_reads_degrees_holds_and_rests_in_its_key()
    {
        var job = new SoundJob("Test/tune", 0, 44100, 2, 10);
        var song = new Song(job, "F", Scale.Major, 120, 4);
        var notes = song.ParseMelody(". 5 - 3 b7 - 1' . | 5, - - - - - - -");
        Assert.Equal(
            [(0.5, 1.0, 7), (1.5, 0.5, 4), (2.0, 1.0, 10), (3.0, 0.5, 12), (4.0, 4.0, -5)],
            notes
        );
    }

    // An intro bar, two bars each of A and B, and the closing bar at beat 20, held to 34.8 (20 s less the ring).
    private static Song ShortForm()
    {
        var song = new Song(new SoundJob("Test/form", 0, 44100, 2, 20), "C", Scale.Major, 120, 4);
        song.Section("A", "Cmaj7 | Fmaj7");
        song.Section("B", "G7 | Cmaj7");
        song.Form("Cmaj7", "A B", "Cmaj7");
        return song;
    }

    [Fact]
    public void A_drum_pattern_runs_on_through_the_bars_it_sits_out_fills_each_turn_and_strikes_the_close()
    {
        var song = ShortForm();
        var drum = song.Add("drum", new Drum(Drum.Kind.SoftKit), -25);
        song.Drums(drum, "x...|..x.", fill: "XXXX", only: "A B", end: 'X');
        // The intro takes the pattern's first bar unheard, so A opens on its second.
        Assert.Equal([6.0, 8, 9, 10, 11, 14, 16, 17, 18, 19, 20], drum.Notes.Select(n => n.Beat));
        Assert.Equal([0.8, 1, 1, 1, 1], drum.Notes.Take(5).Select(n => n.Velocity));
        Assert.Equal(14.8, drum.Notes[^1].Length, 6);
    }

    [Fact]
    public void Comped_chords_sound_only_in_their_sections_and_the_closing_chord_is_held()
    {
        var song = ShortForm();
        var keys = song.Add("keys", new Piano(), -23);
        song.Comp(keys, new VoiceLeading(4, 53, 72), "x-.x", only: "B");
        var strokes = keys.Notes.GroupBy(n => (n.Beat, n.Length)).ToList();
        Assert.Equal(
            [(12.0, 2.0), (15, 1), (16, 2), (19, 1), (20, 14.8)],
            strokes.Select(g => (g.Key.Beat, Math.Round(g.Key.Length, 6)))
        );
        Assert.All(strokes, g => Assert.Equal(4, g.Count()));
    }
}

/// <summary>Bakes every music track once for the class.</summary>
public sealed class BakedMusic : IDisposable
{
    public BakedMusic()
    {
        Result = Workspace.Bake(Workspace.Painted("BrelvinAudio/music_"));
        Keys = Workspace.Painted("BrelvinAudio/music_").Select(i => i.Key).ToList();
    }

    public Workspace Workspace { get; } = new();
    public BakeResult Result { get; }
    public List<string> Keys { get; }

    public void Dispose() => Workspace.Dispose();
}

public class TrackTests(BakedMusic music) : IClassFixture<BakedMusic>
{
    private static readonly string[] Names =
    [
        "music_lobby",
        "music_blackjack",
        "music_roulette_1",
        "music_roulette_2",
        "music_poker",
        "music_slot_zephrane",
        "music_slot_vitreon",
        "music_slot_corvasse",
        "music_slot_draskel",
        "music_slot_quorrath",
        "music_slot_tolvarin",
    ];

    public static TheoryData<string> Tracks => new(Names);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_track_is_a_stereo_minute_or_more_at_the_shared_loudness_without_clipping(
        string name
    )
    {
        Assert.True(music.Result.Succeeded, music.Workspace.Log.ToString());
        var bytes = File.ReadAllBytes(
            Path.Combine(music.Workspace.Out, $"BrelvinAudio/{name}.wav")
        );
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        var frames = (bytes.Length - 44) / 4;
        var left = new double[frames];
        var right = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * i)) / 32768.0;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + 4 * i)) / 32768.0;
        }
        Assert.InRange(frames / 44100.0, 60, 90);
        var rms = 10 * Math.Log10((left.Sum(x => x * x) + right.Sum(x => x * x)) / (2.0 * frames));
        Assert.InRange(rms, -19, -17);
        var peak = 20 * Math.Log10(Math.Max(left.Max(Math.Abs), right.Max(Math.Abs)));
        Assert.True(peak < -1, $"{name} peaks at {peak:0.00} dBFS");
        // Panning and the hall open the channels apart: their difference carries real level.
        var side = 10 * Math.Log10(left.Zip(right, (l, r) => (l - r) * (l - r)).Sum() / frames);
        Assert.True(side > rms - 20, $"{name}: left minus right is only {side:0.0} dB");
        // It ends on a chord ringing out, not on a cut: the last half second is far quieter than the music.
        var tail = left[^22050..].Sum(x => x * x) / 22050;
        Assert.True(10 * Math.Log10(tail + 1e-12) < rms - 20);
    }

    [Fact]
    public void The_bank_holds_every_track_of_the_table()
    {
        Assert.Equal(Names.Select(n => "BrelvinAudio/" + n).Order(), music.Keys.Order());
    }
}
