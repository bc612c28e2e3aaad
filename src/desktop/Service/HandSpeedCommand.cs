/*
 * Deals random seven-card hands first, then times the evaluator over them, so the dealing stays
 * outside the measured time. Exit code 0 follows a printed result, 2 a refused duration.
 */
using System.CommandLine;
using System.Globalization;
using System.Security.Cryptography;
using Brelvin.Service.Rooms.Poker;

namespace Brelvin.Desktop;

/// <summary>
/// `handspeed`: times the poker rooms' hand evaluator over random seven-card hands on one thread; the last line is
/// the evaluations a second.
/// </summary>
internal static class HandSpeedCommand
{
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 hands, dealt before the clock starts.
    /// </summary>
    private const int Hands = 1 << 20;

    public static Command Build()
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "How long to time the evaluator; by default 3 seconds.",
            DefaultValueFactory = _ => 3,
        };
        var command = new Command(
            "handspeed",
            "Times the poker hand evaluator on random seven-card hands, on one thread."
        )
        {
            seconds,
        };
        command.SetAction(parsed => Run(parsed.GetValue(seconds)));
        return command;
    }

    private static int Run(double seconds)
    {
        // The negated test also refuses NaN, which a plain `seconds <= 0` would let through.
        if (!(seconds > 0))
        {
            Console.Error.WriteLine("--seconds must be above 0.");
            return 2;
        }
        var c = CultureInfo.InvariantCulture;
        // The seed is drawn afresh, from 0 up to but not including int.MaxValue, so separate runs
        // are dealt different hands.
        var hands = HandSpeed.Deal(Hands, RandomNumberGenerator.GetInt32(int.MaxValue));
        var r = HandSpeed.Measure(hands, TimeSpan.FromSeconds(seconds), TimeProvider.System);
        // The cast keeps the fraction in the division: 524,288 bytes over 1,048,576 hands prints
        // 0.5000, not 0.
        Console.WriteLine(
            $"{r.Hands.ToString("N0", c)} random seven-card hands in {r.Seconds.ToString("0.00", c)} s, "
                + $"from {Hands.ToString("N0", c)} dealt beforehand; "
                + $"{((double)r.AllocatedBytes / r.Hands).ToString("0.0000", c)} bytes allocated a hand "
                + $"(checksum {r.Checksum})"
        );
        Console.WriteLine(
            $"{(r.HandsPerSecond / 1e6).ToString("0.0", c)} million evaluations a second on one thread"
        );
        return 0;
    }
}
