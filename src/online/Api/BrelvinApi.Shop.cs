namespace Brelvin.Online;

public static partial class BrelvinApi
{
    /// <summary>The packs on sale; works without a session and never sends a token.</summary>
    public static async Task<ChipPack[]> ChipPacks() =>
        List<ChipPack>(await Send("GET", "/shop/packs", null, null));

    /// <summary>The packs on sale for the signed-in player, with used offers marked unavailable.</summary>
    public static async Task<ChipPack[]> ShopCatalog() =>
        List<ChipPack>(await Authed("GET", "/shop/catalog", null));

    public static Task<PurchaseResult?> VerifyPurchase(
        string platform,
        string productId,
        string transactionId,
        string purchaseToken
    ) =>
        Post<PurchaseResult>(
            "/shop/purchase",
            RecordJson.Write(
                new PurchaseBody
                {
                    platform = platform,
                    productId = productId,
                    transactionId = transactionId,
                    purchaseToken = purchaseToken,
                }
            )
        );

    /// <summary>The card checkout's address, or null when the reply names none.</summary>
    public static async Task<string?> StripeCheckout(string productId)
    {
        var reply = await Authed(
            "POST",
            "/shop/stripe/checkout",
            RecordJson.Write(new Dictionary<string, string> { ["productId"] = productId })
        );
        return JsonTree.Object(reply)?.GetValueOrDefault("url") as string;
    }
}
