namespace Brelvin.Service.Rooms.Roulette;

/// <summary>
/// Where a roulette table's winning number comes from. The service's own draws it uniformly from the room's secure
/// random source. The process that hosts the service (its tests, the tour) may register another in its place before
/// the start, to fix the numbers; nothing a client sends reaches it.
/// </summary>
public interface IRouletteWheel
{
    /// <summary>The next number, 0 to 36.</summary>
    int Spin(IRoomRandom random);
}

/// <summary>Every pocket equally likely, drawn from the room's secure random source without bias.</summary>
public sealed class FairWheel : IRouletteWheel
{
    public int Spin(IRoomRandom random) => random.Below(RouletteRules.Pockets);
}

/// <summary>How evenly a wheel's numbers fall, over many spins.</summary>
public sealed record WheelCount(long Spins, long[] Counts, double ChiSquare, double PValue)
{
    /// <summary>Degrees of freedom of the test: one fewer than the pockets.</summary>
    public const int Freedom = RouletteRules.Pockets - 1;
}

public static class WheelCheck
{
    /// <summary>
    /// Spins the wheel and measures Pearson's chi-square of the counts against a uniform wheel, and the chance of a
    /// figure at least as large from a fair one.
    /// </summary>
    public static WheelCount Run(IRouletteWheel wheel, IRoomRandom random, long spins)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(spins, 1);
        var counts = new long[RouletteRules.Pockets];
        for (long i = 0; i < spins; i++)
        {
            var n = wheel.Spin(random);
            if (n is < 0 or >= RouletteRules.Pockets)
                throw new InvalidOperationException($"The wheel gave {n}, which is no pocket.");
            counts[n]++;
        }
        var expected = (double)spins / RouletteRules.Pockets;
        var chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        return new WheelCount(spins, counts, chi, UpperTail(chi));
    }

    /// <summary>
    /// The chance that a chi-square with 36 degrees of freedom is at least <paramref name="chi"/>. With an even
    /// number of degrees the tail is a finite sum: e^(−x/2) Σ_{k&lt;18} (x/2)^k / k!.
    /// </summary>
    public static double UpperTail(double chi)
    {
        var half = chi / 2;
        double term = 1,
            sum = 1;
        for (var k = 1; k < WheelCount.Freedom / 2; k++)
        {
            term *= half / k;
            sum += term;
        }
        return Math.Min(1, Math.Exp(-half) * sum);
    }
}
