using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Mobile;

/// <summary>What the phone table decides apart from drawing: its field of view, the banner's words, the hint and the safe area.</summary>
public static class MobileRules
{
    /// <summary>Every dollar amount is grouped the same way on every phone.</summary>
    public static readonly CultureInfo Money = CultureInfo.InvariantCulture;

    public static string Dollars(int amount) => "$" + amount.ToString("N0", Money);

    /// <summary>
    /// The vertical view that keeps <paramref name="horizontal"/> degrees across at <paramref name="aspect"/> (raised to
    /// at least 0.5), clamped to <paramref name="limits"/>.
    /// </summary>
    public static float VerticalFov(float horizontal, float aspect, Vector2 limits)
    {
        var a = MathF.Max(aspect, 0.5f);
        var half = horizontal * MathF.PI / 360;
        var vertical = 2 * MathF.Atan(MathF.Tan(half) / a) * 180 / MathF.PI;
        return Math.Clamp(vertical, limits.X, limits.Y);
    }

    /// <summary>How the banner's second line reads.</summary>
    public enum SubKind
    {
        Gain,
        Returned,
        Loss,
    }

    /// <summary>The gain beyond the stake, the stake returned, or the stake lost.</summary>
    public static (string Text, SubKind Kind) SubLine(int payout, int bet)
    {
        if (payout > bet)
            return ("+" + Dollars(payout - bet), SubKind.Gain);
        if (payout == bet && bet > 0)
            return ("BET RETURNED", SubKind.Returned);
        return ("-" + Dollars(bet), SubKind.Loss);
    }

    /// <summary>The manager's message without its gain, which the second line shows, and without its closing "!".</summary>
    public static string BannerTitle(string message)
    {
        var cut = message.IndexOf(" +$", StringComparison.Ordinal);
        var title = cut > 0 ? message[..cut] : message;
        return title.TrimEnd('!', ' ', '\t');
    }

    public static string Hint(int bet, int minBet, int maxBet)
    {
        if (bet == 0)
            return "PLACE YOUR BET   •   MIN $"
                + minBet.ToString(Money)
                + "   •   MAX $"
                + maxBet.ToString(Money);
        if (bet < minBet)
            return "MINIMUM BET $" + minBet.ToString(Money);
        return "TAP DEAL TO PLAY";
    }

    /// <summary>
    /// The platform's safe rectangle, or the whole screen when it is implausible: narrower or lower than half the
    /// screen, starting below −0.5, or reaching beyond the screen by more than half a pixel.
    /// </summary>
    public static Area SafeRect(Area platform, int width, int height)
    {
        var implausible =
            platform.Width <= width / 2f
            || platform.Height <= height / 2f
            || platform.X < -0.5f
            || platform.Y < -0.5f
            || platform.XMax > width + 0.5f
            || platform.YMax > height + 0.5f;
        return implausible ? new Area(0, 0, width, height) : platform;
    }

    /// <summary>The chip row's x for position <paramref name="i"/> of <paramref name="n"/>, 150 apart about the middle.</summary>
    public static float ChipX(int i, int n) => (i - (n - 1) / 2f) * 150;

    /// <summary>The banner's rise: an ease-out that overshoots, from 0.75 to 1 as <paramref name="t"/> runs 0 to 1.</summary>
    public static float BannerScale(float t)
    {
        var u = t - 1;
        return 0.75f + 0.25f * (1 + 2.2f * u * u * u + 1.2f * u * u);
    }
}
