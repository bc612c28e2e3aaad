namespace Brelvin.Online;

/// <summary>
/// The tables, colours and number formats that several lobby pages share: the studio's labels, the months, the VIP
/// tiers' colours, and how amounts, scores and countdowns are written.
/// </summary>
public sealed partial class LobbyUI
{
    public static readonly string[] HeightLabels =
    [
        "Foarte scund",
        "Scund",
        "Puțin scund",
        "Sub medie",
        "Mediu",
        "Peste medie",
        "Înalt",
        "Foarte înalt",
        "Impunător",
    ];

    public static readonly string[] BuildLabels =
    [
        "Foarte suplu",
        "Suplu",
        "Zvelt",
        "Atletic",
        "Mediu",
        "Solid",
        "Robust",
        "Plinuț",
        "Masiv",
    ];

    public static readonly string[] Months =
    [
        "ianuarie",
        "februarie",
        "martie",
        "aprilie",
        "mai",
        "iunie",
        "iulie",
        "august",
        "septembrie",
        "octombrie",
        "noiembrie",
        "decembrie",
    ];

    /// <summary>The VIP tiers' colours, lowest first.</summary>
    public static readonly Color[] TierColors =
    [
        new(0.45f, 0.45f, 0.48f, 1),
        new(0.80f, 0.52f, 0.30f, 1),
        new(0.78f, 0.80f, 0.86f, 1),
        new(0.95f, 0.78f, 0.38f, 1),
        new(0.70f, 0.90f, 0.95f, 1),
        new(0.55f, 0.80f, 1.00f, 1),
        new(0.15f, 0.15f, 0.17f, 1),
    ];

    /// <summary>The chip pictured on the n-th chip pack; later packs take the last.</summary>
    public static readonly int[] StackChips = [10, 25, 50, 100, 500, 500];

    public static readonly Color Wine = new(0.30f, 0.05f, 0.08f, 1);
    public static readonly Color Sapphire = new(0.08f, 0.17f, 0.38f, 1);

    /// <summary>The green of a good state: live, joined, the player's own tier, a prize.</summary>
    public static readonly Color GoodGreen = new(0.45f, 0.86f, 0.55f, 1);

    /// <summary>The green of a mission or achievement done.</summary>
    public static readonly Color DoneGreen = GoodGreen;
    public static readonly Color Ink = new(0.04f, 0.033f, 0.03f, 1);
    public static readonly Color Soft70 = new(0.97f, 0.94f, 0.87f, 0.75f);

    /// <summary>The number format of every lobby amount, used with "N0".</summary>
    public static readonly NumberFormatInfo Num = BrelvinUi.Numbers;

    /// <summary>The time left until a UTC instant in epoch milliseconds, on the game's clock.</summary>
    public static string Countdown(long epochMs) => Countdown(epochMs, NowMs());

    public static string Countdown(long epochMs, long nowMs)
    {
        var left = epochMs - nowMs;
        if (left <= 0)
            return "acum";
        var seconds = left / 1000;
        if (left >= 24L * 3600 * 1000)
            return string.Format(
                CultureInfo.InvariantCulture,
                "{0}z {1}h",
                seconds / 86400,
                seconds / 3600 % 24
            );
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0:00}:{1:00}:{2:00}",
            seconds / 3600,
            seconds / 60 % 60,
            seconds % 60
        );
    }

    /// <summary>The whole second a countdown shows, so that its text is rewritten only when that changes.</summary>
    public static long CountdownKey(long epochMs, long nowMs)
    {
        var left = epochMs - nowMs;
        return left <= 0 ? -1 : left / 1000;
    }

    public static long NowMs() => new DateTimeOffset(Time.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>A decimal-text score, "+" before a positive one; text that is not a number comes back as it was.</summary>
    public static string Signed(string? value)
    {
        if (value is null)
            return "0";
        if (
            !long.TryParse(
                value,
                NumberStyles.AllowLeadingWhite
                    | NumberStyles.AllowTrailingWhite
                    | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var n
            )
        )
            return value;
        var text = n.ToString("N0", Num);
        return n > 0 ? "+" + text : text;
    }

    /// <summary>A decimal-text amount in the lobby's format; text that is not a number comes back as it was.</summary>
    public static string Amount(string? value) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n.ToString("N0", Num)
            : value ?? "";
}
