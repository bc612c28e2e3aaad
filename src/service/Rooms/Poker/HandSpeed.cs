namespace Brelvin.Service.Rooms.Poker;

/// <summary>What a timed run of the hand evaluator over random seven-card hands measured, on the calling thread.</summary>
public readonly record struct HandSpeedReport(
    long Hands,
    double Seconds,
    long AllocatedBytes,
    long Checksum
)
{
    public double HandsPerSecond => Hands / Seconds;
}

/// <summary>
/// Times <see cref="HandRank.Evaluate"/> on one thread over random seven-card hands dealt beforehand, so that only
/// the evaluation is measured, and counts the bytes the thread allocated meanwhile.
/// </summary>
public static class HandSpeed
{
    private const int WarmUpRounds = 40;

    /// <summary>Random seven-card sets, each of seven distinct cards, from a seeded generator.</summary>
    public static ulong[] Deal(int count, int seed)
    {
        var random = new Random(seed);
        var hands = new ulong[count];
        for (var i = 0; i < count; i++)
        {
            var set = 0UL;
            var cards = 0;
            while (cards < 7)
            {
                var bit = 1UL << random.Next(52);
                if ((set & bit) != 0)
                    continue;
                set |= bit;
                cards++;
            }
            hands[i] = set;
        }
        return hands;
    }

    /// <summary>Evaluates the hands round after round, at least once, until the given time has passed.</summary>
    public static HandSpeedReport Measure(ulong[] hands, TimeSpan least, TimeProvider clock)
    {
        // The runtime optimises a method once it has been called a few dozen times: the rounds before the clock
        // starts let it settle on that code.
        var checksum = 0L;
        for (var round = 0; round < WarmUpRounds; round++)
            checksum += Round(hands);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = clock.GetTimestamp();
        var rounds = 0L;
        TimeSpan elapsed;
        do
        {
            checksum += Round(hands);
            rounds++;
            elapsed = clock.GetElapsedTime(started);
        } while (elapsed < least);
        return new(
            rounds * hands.Length,
            elapsed.TotalSeconds,
            GC.GetAllocatedBytesForCurrentThread() - allocated,
            checksum
        );
    }

    // The sum of the values keeps the evaluations from being optimised away.
    private static long Round(ulong[] hands)
    {
        var sum = 0L;
        foreach (var hand in hands)
            sum += HandRank.Evaluate(hand);
        return sum;
    }
}
