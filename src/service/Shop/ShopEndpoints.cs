/*
 * Maps the shop's routes onto two groups, one for the plain pack list and one for calls that
 * resolve a caller, and hands the work to Shop. The purchase route takes the account from the
 * request context, not from the body.
 */
namespace Brelvin.Service;

/// <summary>The shop's calls under "/shop".</summary>
public static class ShopEndpoints
{
    public static void MapOpen(RouteGroupBuilder api) =>
        api.MapGet("/shop/packs", () => Shop.Packs());

    public static void MapAuthed(RouteGroupBuilder api)
    {
        api.MapGet("/shop/catalog", (HttpContext http, Shop shop) =>
            shop.CatalogFor(http.Caller())
        );
        api.MapPost("/shop/purchase", async (HttpContext http, Shop shop) =>
        {
            var body = await http.Body<PurchaseBody>();
            return await shop.Purchase(
                http.Caller(),
                http.FromLoopback(),
                body.Platform,
                body.ProductId,
                body.TransactionId
            );
        });
        // Resolving the caller comes first, so a failure there is answered before the unavailable
        // refusal, which otherwise always follows.
        api.MapPost("/shop/stripe/checkout", (HttpContext http) =>
        {
            http.Caller();
            throw ApiError.Unavailable("Plata cu cardul nu este încă activată.");
        });
    }

    private sealed record PurchaseBody(
        string? Platform,
        string? ProductId,
        string? TransactionId,
        string? PurchaseToken
    );
}
