namespace Brelvin.Lobby;

/// <summary>
/// What the prize wheel shows and where it stops: the slices' art and labels, the prize texts, and the turn that
/// lands a slice under the pointer. Angles are degrees, counter-clockwise positive, as the wheel's own rotation.
/// </summary>
public static class WheelFace
{
    /// <summary>Slices of the placeholder wheel shown before the first status arrives.</summary>
    public const int PlaceholderSlices = 12;

    /// <summary>Full turns the wheel makes before it settles.</summary>
    public const float FullTurns = 2520;

    public const float WindUpSeconds = 0.38f;
    public const float WindUpDegrees = 14;
    public const float SpinSeconds = 6.2f;

    public static int Count(SpinSliceInfo[]? slices) =>
        slices is { Length: > 0 } ? slices.Length : PlaceholderSlices;

    public static float Step(SpinSliceInfo[]? slices) => 360f / Count(slices);

    /// <summary>The enamel a slice is cut from; no record means the placeholder wheel.</summary>
    public static string SliceKind(SpinSliceInfo? slice, int i) =>
        slice switch
        {
            null => i % 2 == 1 ? "onyx" : "ruby",
            { jackpot: true } => "gold",
            { kind: "diamonds" } => "sapphire",
            { kind: "xp" } => "emerald",
            _ => i % 2 == 1 ? "onyx"
            : i % 4 == 0 ? "ruby"
            : "violet",
        };

    /// <summary>The premium icon of a reward.</summary>
    public static string IconOf(SpinSliceInfo slice) =>
        slice.jackpot ? "icon-crown"
        : slice.kind == "chips" ? "icon-coin"
        : slice.kind == "diamonds" ? "icon-gem"
        : "icon-xp";

    /// <summary>The amount written on a slice: "50 XP", "1,5K", "2K", "750".</summary>
    public static string AmountLabel(SpinSliceInfo slice)
    {
        if (slice.kind == "xp")
            return slice.amount.ToString(CultureInfo.InvariantCulture) + " XP";
        if (slice.amount >= 1000)
            return (slice.amount / 1000.0).ToString(
                    slice.amount % 1000 == 0 ? "0" : "0.#",
                    BrelvinUi.Numbers
                ) + "K";
        return slice.amount.ToString(BrelvinUi.Numbers);
    }

    /// <summary>The prize in words, for the side panel.</summary>
    public static string PrizeText(SpinSliceInfo reward) =>
        reward.kind switch
        {
            "chips" => reward.amount.ToString("N0", BrelvinUi.Numbers) + " jetoane",
            "diamonds" => reward.amount.ToString(CultureInfo.InvariantCulture) + " diamante",
            _ => reward.amount.ToString(CultureInfo.InvariantCulture) + " XP",
        };

    /// <summary>The side panel's result, in markup the page itself writes.</summary>
    public static string ResultText(SpinSliceInfo reward) =>
        reward.jackpot
            ? "<color=#FFD87A>JACKPOT!</color>\n" + PrizeText(reward)
            : "AI CÂȘTIGAT\n" + PrizeText(reward);

    /// <summary>The spins-left line; <paramref name="countdown"/> is the time to the next reset, as shown.</summary>
    public static string SpinsText(int spinsLeft, string countdown) =>
        spinsLeft <= 0 ? "Revino în " + countdown + "\npentru o nouă rotire."
        : spinsLeft == 1 ? "1 rotire disponibilă"
        : spinsLeft.ToString(CultureInfo.InvariantCulture) + " rotiri disponibile";

    /// <summary>
    /// The angle at which the wheel stops: from <paramref name="from"/> seven full turns and the rest of the way to
    /// the slice, shifted by <paramref name="offset"/> within it.
    /// </summary>
    public static float Landing(float from, int sliceIndex, float step, float offset)
    {
        var a = step * sliceIndex + offset - from;
        a -= 360 * MathF.Floor(a / 360);
        return from + FullTurns + Math.Clamp(a, 0, 360);
    }

    /// <summary>The share of the way the wheel has turned at <paramref name="t"/> (0–1) of the spin.</summary>
    public static float Ease(float t)
    {
        var tc = Math.Clamp(t, 0, 1);
        return Math.Clamp(1 - MathF.Pow(1 - tc, 4.2f), 0, 1);
    }

    /// <summary>The slice under the pointer at a wheel angle.</summary>
    public static int UnderPointer(float angle, int count)
    {
        var step = 360f / count;
        var a = angle - 360 * MathF.Floor(angle / 360);
        return (int)MathF.Floor((a + step / 2) / step) % count;
    }
}
