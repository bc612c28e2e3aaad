namespace Brelvin.Bake;

/// <summary>Equal temperament from A4 = 440 Hz, with note 69 as A4, and scales as steps above a tonic.</summary>
public static class Tuning
{
    public static double Hz(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>The mode with a lowered second and a raised third over the tonic.</summary>
    public static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    /// <summary>The note of scale degree <paramref name="degree"/> (0 the tonic; negative and past the octave wrap).</summary>
    public static int Degree(int tonic, ReadOnlySpan<int> scale, int degree)
    {
        var octave = (int)Math.Floor((double)degree / scale.Length);
        return tonic + 12 * octave + scale[degree - octave * scale.Length];
    }
}
