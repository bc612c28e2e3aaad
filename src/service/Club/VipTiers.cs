using Brelvin.Online;

namespace Brelvin.Service;

/// <summary>One VIP tier of the club and everything it gives.</summary>
public sealed record ClubTier(
    int Level,
    string Name,
    long Points,
    int PackBonusPercent,
    decimal DailyMultiplier,
    int ExtraSpins
);

/// <summary>
/// The club's VIP tiers. Points come only from credited purchases, one a leu, and never fall; the shop, the
/// profile, the daily reward and the wheel all read this one table.
/// </summary>
public sealed class VipTiers : IVipTiers
{
    public static readonly ClubTier[] Table =
    [
        new(0, "Standard", 0, 0, 1m, 0),
        new(1, "Bronz", 2, 5, 1.1m, 0),
        new(2, "Argint", 100, 10, 1.25m, 1),
        new(3, "Aur", 300, 15, 1.5m, 1),
        new(4, "Platină", 750, 20, 2m, 2),
        new(5, "Diamant", 2_000, 30, 2.5m, 2),
        new(6, "Onix", 5_000, 40, 3m, 3),
    ];

    public static ClubTier Of(long points)
    {
        var tier = Table[0];
        foreach (var row in Table)
            if (points >= row.Points)
                tier = row;
        return tier;
    }

    public VipTier For(long points)
    {
        var tier = Of(points);
        return new VipTier(tier.Level, tier.Name, tier.Points, tier.PackBonusPercent);
    }

    public static string Frame(int level) => level == 0 ? "" : "vip" + level;

    public static VipStatus Status(long points)
    {
        var tier = Of(points);
        var next = tier.Level + 1 < Table.Length ? Table[tier.Level + 1] : null;
        return new VipStatus
        {
            level = tier.Level,
            name = tier.Name,
            points = (int)Math.Min(int.MaxValue, points),
            nextLevel = next?.Level ?? tier.Level,
            nextName = next?.Name ?? "",
            nextPoints = (int)(next?.Points ?? tier.Points),
            tiers = Table
                .Select(t => new VipTierInfo
                {
                    level = t.Level,
                    name = t.Name,
                    points = (int)t.Points,
                    packBonusPercent = t.PackBonusPercent,
                    dailyRewardMultiplier = (float)t.DailyMultiplier,
                    extraDailySpins = t.ExtraSpins,
                    frame = Frame(t.Level),
                })
                .ToArray(),
        };
    }
}
