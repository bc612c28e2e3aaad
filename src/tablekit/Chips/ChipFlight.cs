using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>A chip's flight across the felt, as every table moves its chips.</summary>
public static class ChipFlight
{
    /// <summary>
    /// Flies a chip from where it is at the first step to <paramref name="to"/> on a smoothstep, bowed up by
    /// <paramref name="arc"/> metres, and lands it exactly; a chip destroyed on the way ends the flight. The first
    /// step shows the chip at its start, unless <paramref name="moveAtOnce"/> lets it already take that step's time.
    /// </summary>
    public static IEnumerator<object?> Fly(
        Transform chip,
        Vector3 to,
        float duration,
        float arc,
        bool moveAtOnce = false
    )
    {
        if (!chip.Object.IsAlive)
            yield break;
        var from = chip.Position;
        var rate = 1 / MathF.Max(duration, 0.0001f);
        var k = moveAtOnce ? Time.Delta * rate : 0f;
        while (true)
        {
            if (!chip.Object.IsAlive)
                yield break;
            if (k >= 1)
            {
                chip.Position = to;
                yield break;
            }
            var c = Math.Clamp(k, 0, 1);
            var e = 3 * c * c - 2 * c * c * c;
            chip.Position =
                from + (to - from) * e + Vector3.UnitY * (MathF.Sin(MathF.PI * e) * arc);
            yield return null;
            k += Time.Delta * rate;
        }
    }

    /// <summary>
    /// Slides <paramref name="chips"/> into a stack at <paramref name="to"/>, one <paramref name="level"/> apart,
    /// each on a flight of its own under <paramref name="owner"/>, and takes them off the table half a second later.
    /// </summary>
    public static IEnumerator<object?> Gather(
        Component owner,
        IReadOnlyList<Transform> chips,
        Vector3 to,
        float level,
        bool moveAtOnce = false
    )
    {
        for (var i = 0; i < chips.Count; i++)
            if (chips[i].Object.IsAlive)
                owner.StartRoutine(
                    Fly(chips[i], to + Vector3.UnitY * (i * level), 0.45f, 0.06f, moveAtOnce)
                );
        yield return Wait.Seconds(0.5);
        foreach (var chip in chips)
            if (chip.Object.IsAlive)
                chip.Object.Destroy();
    }
}
