using Brelvin.Roulette;

namespace Brelvin.Service.Rooms.Roulette;

/// <summary>
/// The single-zero wheel's bets: the straight bet on one number and the twelve outside bets, what each pays, and the
/// colour of every pocket. Zero loses every outside bet, so each bet returns 36/37 of its stakes in the long run.
/// </summary>
public static class RouletteRules
{
    public const int Pockets = 37;
    public const string Straight = "straight";

    /// <summary>The outside bets, each paid by its own rule.</summary>
    public static readonly IReadOnlyList<string> OutsideBets = RouletteOutside.Keys;

    private static readonly bool[] Red = RedPockets();

    public static bool IsRed(int number) => number is > 0 and < Pockets && Red[number];

    /// <summary>"green" for zero, else "red" or "black".</summary>
    public static string Color(int number) =>
        number == 0 ? "green"
        : IsRed(number) ? "red"
        : "black";

    public static bool IsBetType(string? type) => type == Straight || RouletteOutside.Has(type);

    /// <summary>
    /// What a winning unit stake wins on top of itself: 35 for a straight bet, 2 for a dozen or a column, 1 for the
    /// even-money bets.
    /// </summary>
    public static int Ratio(string type) =>
        type switch
        {
            Straight => 35,
            "dozen1" or "dozen2" or "dozen3" or "column1" or "column2" or "column3" => 2,
            _ => 1,
        };

    /// <summary>Whether a bet of the type (on <paramref name="number"/> when straight) wins on the result.</summary>
    public static bool Wins(string type, int number, int result)
    {
        if (type == Straight)
            return number == result;
        if (result is < 1 or >= Pockets)
            return false;
        return type switch
        {
            "red" => IsRed(result),
            "black" => !IsRed(result),
            "odd" => result % 2 == 1,
            "even" => result % 2 == 0,
            "low" => result <= 18,
            "high" => result >= 19,
            "dozen1" => result <= 12,
            "dozen2" => result is >= 13 and <= 24,
            "dozen3" => result >= 25,
            "column1" => result % 3 == 1,
            "column2" => result % 3 == 2,
            "column3" => result % 3 == 0,
            _ => false,
        };
    }

    /// <summary>What the bet gives back, stake included: stake × (ratio + 1) when it wins, else nothing.</summary>
    public static long Returns(string type, int number, long amount, int result) =>
        Wins(type, number, result) ? amount * (Ratio(type) + 1) : 0;

    // The red pockets of the layout: 1–10 and 19–28 red on the odd numbers, 11–18 and 29–36 on the even ones.
    private static bool[] RedPockets()
    {
        var red = new bool[Pockets];
        for (var n = 1; n < Pockets; n++)
        {
            var oddIsRed = n is <= 10 or (>= 19 and <= 28);
            red[n] = oddIsRed ? n % 2 == 1 : n % 2 == 0;
        }
        return red;
    }
}
