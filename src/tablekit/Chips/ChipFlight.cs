using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>A chip's flight across the felt, as every table moves its chips.</summary>
public static class ChipFlight
{
    /// <summary>
    /// Flies a chip from where it is at the first step to <paramref name="to"/> on a smoothstep, bowed up by
    /// <paramref name="arc"/> metres, and lands it exactly; a chip destroyed on the way ends the flight.
    /// </summary>
    public static IEnumerator<object?> Fly(Transform chip, Vector3 to, float duration, float arc)
    {
        if (!chip.Object.IsAlive)
            yield break;
        var from = chip.Position;
        var k = 0f;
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
            k += Time.Delta / MathF.Max(duration, 0.0001f);
        }
    }
}
