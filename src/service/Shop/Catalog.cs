namespace Brelvin.Service;

/// <summary>How often one account may buy a pack.</summary>
public enum PackLimit
{
    None,
    Once,
    Daily,
}

/// <summary>One pack on sale; its amounts already hold the bonus it advertises.</summary>
public sealed record Pack(
    string ProductId,
    long Chips,
    long Diamonds,
    int BonusPercent,
    string Tag,
    PackLimit Limit,
    int PriceLei
)
{
    public string Kind => Diamonds > 0 && Chips == 0 ? "diamonds" : "chips";
}

/// <summary>The packs on sale, in the order the shop shows them.</summary>
public static class Catalog
{
    public static readonly Pack[] Packs =
    [
        new("welcome", 50_000, 25, 150, "WELCOME", PackLimit.Once, 10),
        new("daily", 20_000, 0, 100, "DAILY", PackLimit.Daily, 5),
        new("chips_s", 10_000, 0, 0, "", PackLimit.None, 5),
        new("chips_m", 22_000, 0, 10, "", PackLimit.None, 10),
        new("chips_l", 60_000, 0, 20, "POPULAR", PackLimit.None, 25),
        new("chips_xl", 150_000, 0, 50, "BEST_VALUE", PackLimit.None, 50),
        new("diamonds_s", 0, 100, 0, "", PackLimit.None, 5),
        new("diamonds_m", 0, 500, 25, "", PackLimit.None, 20),
        new("diamonds_l", 0, 1_200, 50, "", PackLimit.None, 40),
    ];

    public static Pack? Find(string? productId) =>
        Packs.FirstOrDefault(p => p.ProductId == productId);

    public static string LimitText(PackLimit limit) =>
        limit switch
        {
            PackLimit.Once => "once",
            PackLimit.Daily => "daily",
            _ => "",
        };
}

/// <summary>One pack as the shop's lists show it.</summary>
public sealed record PackReply(
    string ProductId,
    long Chips,
    int BonusPercent,
    string Tag,
    string PriceLabel,
    string Kind,
    long Diamonds,
    string Limit,
    bool Available
)
{
    public static PackReply Of(Pack pack, bool available) =>
        new(
            pack.ProductId,
            pack.Chips,
            pack.BonusPercent,
            pack.Tag,
            $"{pack.PriceLei} lei",
            pack.Kind,
            pack.Diamonds,
            Catalog.LimitText(pack.Limit),
            available
        );
}
