/*
 * Checks the shop over HTTP: the list and figures of the packs, the order in which a purchase is
 * refused, repeated purchases, limited offers and VIP points. Each test gets its own service and
 * registers buyers who start with 10,000 chips and 50 diamonds, and the expected balances build on
 * those figures. Purchases are posted with a body from Buy, whose transaction id decides whether a
 * request is new or a repeat, and Availability reads back which offers a player may still buy.
 */
using System.Net;

namespace Brelvin.Service.Tests;

public sealed class ShopTests : IAsyncLifetime
{
    private ServiceHarness service = null!;

    public async Task InitializeAsync() => service = await ServiceHarness.Open();

    public async Task DisposeAsync() => await service.DisposeAsync();

    /// <summary>
    /// Builds the request body; the property names become the JSON fields. Tests pick the
    /// transaction id themselves, so reusing one is deliberate.
    /// </summary>
    private static object Buy(string productId, string transactionId, string platform = "dev") =>
        new
        {
            platform,
            productId,
            transactionId,
            purchaseToken = "",
        };

    [Fact]
    public async Task The_packs_come_in_the_shop_order_with_their_figures()
    {
        // Sent without a token: the pack list is open to callers who are not signed in, unlike the
        // catalogue.
        var packs = (await service.GetJson("/shop/packs", null)).Ok().Json;
        var ids = packs
            .EnumerateArray()
            .Select(p => p.GetProperty("productId").GetString()!)
            .ToArray();
        // Compares order as well as content; the type argument gives the collection expression its
        // target type.
        Assert.Equal<string[]>(
            [
                "welcome",
                "daily",
                "chips_s",
                "chips_m",
                "chips_l",
                "chips_xl",
                "diamonds_s",
                "diamonds_m",
                "diamonds_l",
            ],
            ids
        );
        var welcome = packs[0];
        Assert.Equal(50_000, welcome.GetProperty("chips").GetInt64());
        Assert.Equal(25, welcome.GetProperty("diamonds").GetInt64());
        Assert.Equal("WELCOME", welcome.GetProperty("tag").GetString());
        Assert.Equal("10 lei", welcome.GetProperty("priceLabel").GetString());
        // The kind is a single label: this pack counts as chips although it also brings 25
        // diamonds.
        Assert.Equal("chips", welcome.GetProperty("kind").GetString());
        Assert.Equal("diamonds", packs[8].GetProperty("kind").GetString());
    }

    [Fact]
    public async Task Verification_refuses_in_its_order()
    {
        var buyer = await service.Register();
        // Another account uses the transaction id "theirs" first, so the buyer's use of it can
        // conflict. The checks then run platform, product, empty transaction id, and id taken by
        // another account.
        var other = await service.Register();
        (await other.Post("/shop/purchase", Buy("chips_s", "theirs"))).Ok();

        // Each row would also fail every later check, so only the order explains its status.
        (object Body, HttpStatusCode Status)[] cases =
        [
            (Buy("nothing", "", "google_play"), HttpStatusCode.ServiceUnavailable),
            (Buy("nothing", "theirs"), HttpStatusCode.BadRequest),
            (Buy("chips_s", ""), HttpStatusCode.BadRequest),
            (Buy("chips_s", "theirs"), HttpStatusCode.Conflict),
        ];
        foreach (var (body, status) in cases)
            Assert.Equal(status, (await buyer.Post("/shop/purchase", body)).Status);
        // The balance is still the starting one, so none of the refusals credited anything.
        Assert.Equal(10_000, await buyer.Chips());
    }

    [Fact]
    public async Task A_repeated_purchase_answers_its_first_figures_and_moves_nothing()
    {
        var buyer = await service.Register();
        // 10,000 chips and 50,000 from the pack make 60,000; 50 diamonds and 25 make 75.
        var first = (await buyer.Post("/shop/purchase", Buy("welcome", "tx-1"))).Ok();
        Assert.False(first.Json.GetProperty("alreadyCredited").GetBoolean());
        Assert.Equal("60000", first.Str("balanceChips"));
        Assert.Equal(75, await buyer.Diamonds());

        // The same buyer repeating the id gets success, not a conflict. The welcome pack is
        // already used up by now, so the repeat must be recognised before the check for used
        // offers.
        var again = (await buyer.Post("/shop/purchase", Buy("welcome", "tx-1"))).Ok();
        Assert.True(again.Json.GetProperty("alreadyCredited").GetBoolean());
        // The figures are those of the first credit, not zero, while both balances stay where they
        // were.
        Assert.Equal(50_000, again.Long("chips"));
        Assert.Equal(25, again.Long("diamonds"));
        Assert.Equal("60000", again.Str("balanceChips"));
        Assert.Equal(75, await buyer.Diamonds());
    }

    [Fact]
    public async Task Limited_offers_are_used_up_and_the_daily_one_returns_at_midnight_utc()
    {
        var buyer = await service.Register();
        (await buyer.Post("/shop/purchase", Buy("welcome", "w1"))).Ok();
        (await buyer.Post("/shop/purchase", Buy("daily", "d1"))).Ok();
        // A new transaction id makes this a second purchase and not a repeat, so the used offer is
        // what refuses it.
        var welcomeAgain = await buyer.Post("/shop/purchase", Buy("welcome", "w2"));
        Assert.Equal(HttpStatusCode.BadRequest, welcomeAgain.Status);
        Assert.Equal(Shop.OfferUsed, welcomeAgain.Message);
        Assert.Equal(
            Shop.OfferUsed,
            (await buyer.Post("/shop/purchase", Buy("daily", "d2"))).Message
        );
        Assert.Equal<bool[]>(
            [false, false, true],
            await Availability(buyer, "welcome", "daily", "chips_s")
        );

        service.Clock.Advance(TimeSpan.FromHours(12)); // 00:00 UTC of the next day
        // Twelve hours outlast the fifteen-minute access token, so the buyer needs a new one
        // before any further call.
        await buyer.Renew();
        // The welcome offer stays used after midnight while the daily one is back. The id "d2",
        // refused the day before, is then accepted, so a refused purchase does not use up its id.
        Assert.Equal<bool[]>([false, true], await Availability(buyer, "welcome", "daily"));
        (await buyer.Post("/shop/purchase", Buy("daily", "d2"))).Ok();
    }

    [Fact]
    public async Task A_purchase_earns_one_vip_point_per_leu()
    {
        var buyer = await service.Register();
        // The replies are not checked here; a purchase that failed would show as a total below 45,
        // the two prices in lei added together.
        await buyer.Post("/shop/purchase", Buy("chips_l", "a"));
        await buyer.Post("/shop/purchase", Buy("diamonds_m", "b"));
        Assert.Equal(45, (await buyer.Get("/users/me")).Json.GetProperty("vipPoints").GetInt32());
    }

    [Fact]
    public async Task Card_checkout_is_unavailable_and_the_catalogue_needs_a_session()
    {
        var buyer = await service.Register();
        // The buyer is signed in and the product exists, so the 503 concerns card payment itself.
        var reply = await buyer.Post("/shop/stripe/checkout", new { productId = "chips_s" });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.Status);
        Assert.Equal(
            HttpStatusCode.Unauthorized,
            (await service.GetJson("/shop/catalog", null)).Status
        );
    }

    /// <summary>
    /// Returns the flags in the order of the ids asked for, not in catalogue order. Single throws
    /// if a product is missing or listed twice, so a wrong id cannot pass as unavailable.
    /// </summary>
    private static async Task<bool[]> Availability(Player player, params string[] ids)
    {
        var catalog = (await player.Get("/shop/catalog")).Ok().Json.EnumerateArray().ToList();
        return ids.Select(id =>
                catalog
                    .Single(p => p.GetProperty("productId").GetString() == id)
                    .GetProperty("available")
                    .GetBoolean()
            )
            .ToArray();
    }
}
