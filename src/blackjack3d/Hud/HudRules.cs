using System.Globalization;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>What the blackjack HUD says and allows for a given state of the table, apart from drawing it.</summary>
public static class HudRules
{
    private static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    /// <summary>The phase pill at a table without a seat flow.</summary>
    public static string Phase(RoundState state, bool myTurn, string? activeName) =>
        state switch
        {
            RoundState.WaitingForBets => "AȘTEPTĂM PARIURILE",
            RoundState.Betting => "PLASAȚI PARIURILE",
            RoundState.InitialDeal => "SE ÎMPART CĂRȚILE",
            RoundState.PlayerTurn when myTurn => "RÂNDUL TĂU",
            RoundState.PlayerTurn => "JOACĂ " + (activeName ?? "").ToUpperInvariant(),
            RoundState.DealerTurn => "DEALERUL JOACĂ",
            RoundState.RoundResult => "REZULTAT",
            _ => "",
        };

    /// <summary>The chips the player has on the felt: the pending stake and every hand's bet.</summary>
    public static int OnTable(SeatPlayer local)
    {
        var total = local.PendingBet;
        foreach (var hand in local.Hands)
            total += hand.Bet;
        return total;
    }

    /// <summary>The line under the player's own name.</summary>
    public static string StakeLine(int onTable) =>
        onTable <= 0 ? "Fără pariu" : "Pariu  " + onTable.ToString("N0", Num);

    /// <summary>The hint above the chip rack.</summary>
    public static string Hint(int pending, int minBet)
    {
        if (pending <= 0)
            return "Atinge un jeton ca să pariezi, apoi apasă JOACĂ";
        if (pending < minBet)
            return "Pariul minim este " + minBet.ToString(CultureInfo.InvariantCulture);
        return "Pariul tău: " + pending.ToString("N0", Num) + "  •  apasă JOACĂ";
    }

    /// <summary>Whether a chip of <paramref name="value"/> may be tapped: betting, covered and within the maximum.</summary>
    public static bool ChipAllowed(
        RoundState state,
        long balance,
        int pending,
        int maxBet,
        int value
    ) => state == RoundState.Betting && balance >= value && maxBet >= value + pending;

    /// <summary>Whether the rebet button stands in the play button's place.</summary>
    public static bool OffersRebet(int pending, int lastBet, long balance) =>
        pending == 0 && lastBet > 0 && balance >= lastBet;

    /// <summary>The seat flow's call to action, or none when it is not wanted in that stage.</summary>
    public static string CtaLabel(TableStage stage, int selectedSeat) =>
        stage switch
        {
            TableStage.Room => "ALEGE-ȚI LOCUL",
            TableStage.Seating => "SE AȘAZĂ…",
            TableStage.SeatSelect when selectedSeat < 0 => "ATINGE UN LOC LIBER",
            TableStage.SeatSelect => "STAI AICI",
            _ => "",
        };

    /// <summary>The table pill's second line at a table with a seat flow.</summary>
    public static string SeatsLine(int taken, int total, int minBet, int maxBet) =>
        taken.ToString(CultureInfo.InvariantCulture)
        + "/"
        + total.ToString(CultureInfo.InvariantCulture)
        + " locuri  ·  miză "
        + minBet.ToString("N0", Num)
        + " – "
        + maxBet.ToString("N0", Num);

    /// <summary>The body of the seat sheet.</summary>
    public static string SheetBody(long balance, int minBet, int maxBet) =>
        "Joci cu soldul contului: "
        + balance.ToString("N0", Num)
        + ".\nMiza pe mână: între "
        + minBet.ToString("N0", Num)
        + " și "
        + maxBet.ToString("N0", Num)
        + ".";

    /// <summary>
    /// The engine's quality level for a button (0 lowest, 1 middle, 2 highest) among <paramref name="levels"/>
    /// levels, halves rounding to even; -1 when the engine has none.
    /// </summary>
    public static int QualityLevel(int button, int levels)
    {
        if (levels <= 0)
            return -1;
        var target = (int)Math.Round(button * 0.5 * (levels - 1), MidpointRounding.ToEven);
        return Math.Clamp(target, 0, levels - 1);
    }
}
