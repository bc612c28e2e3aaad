namespace Brelvin.Bake;

/// <summary>
/// Chooses each chord's voicing so that the voices, taken from the bottom up, move the least total distance from the
/// chord before, within a register and never wider than a span a hand can hold.
/// </summary>
public sealed class VoiceLeading(int voices, int low, int high, int maxSpan = 19)
{
    private int[]? last;

    public int Voices { get; } = voices;

    /// <summary>The voicing last returned, lowest note first.</summary>
    public int[]? Last => last;

    /// <summary>The voicing of <paramref name="chord"/> nearest the last one; the first is a close voicing mid-register.</summary>
    public int[] Next(Chord chord)
    {
        var pcs = chord.Choose(Voices);
        var from = last ?? Enumerable.Repeat((low + high) / 2, Voices).ToArray();
        last = Nearest(pcs, from, low, high, maxSpan);
        return last;
    }

    /// <summary>Sets where the next voicing moves from, as after a voicing played elsewhere.</summary>
    public void Reset(int[]? from = null) => last = from;

    /// <summary>
    /// Every way to place <paramref name="pcs"/> in [low, high] within the span, scored by the summed distance between
    /// sorted voices (the least-motion matching for voices that do not cross), with a little weight against doubled
    /// notes and crowded seconds at the bottom, where they turn to mud.
    /// </summary>
    public static int[] Nearest(int[] pcs, int[] from, int low, int high, int maxSpan = 19)
    {
        var choices = pcs.Select(pc =>
                Enumerable.Range(low, high - low + 1).Where(m => m % 12 == pc).ToArray()
            )
            .ToArray();
        if (choices.Any(c => c.Length == 0))
            throw new BakeException(
                $"A register of {low} to {high} cannot hold every note of the chord."
            );
        var target = from.OrderBy(x => x).ToArray();
        int[]? best = null;
        var bestCost = double.MaxValue;
        var pick = new int[pcs.Length];
        void Search(int k)
        {
            if (k == pcs.Length)
            {
                var v = pick.OrderBy(x => x).ToArray();
                if (v[^1] - v[0] > maxSpan)
                    return;
                double cost = 0;
                for (var i = 0; i < v.Length; i++)
                {
                    cost += Math.Abs(v[i] - target[Math.Min(i, target.Length - 1)]);
                    if (i > 0 && v[i] == v[i - 1])
                        cost += 3;
                    if (i > 0 && v[i] - v[i - 1] <= 2 && v[i] < 55)
                        cost += 2;
                }
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
                return;
            }
            foreach (var m in choices[k])
            {
                pick[k] = m;
                Search(k + 1);
            }
        }
        Search(0);
        return best
            ?? throw new BakeException(
                $"No voicing of the chord fits within {maxSpan} semitones between {low} and {high}."
            );
    }
}
