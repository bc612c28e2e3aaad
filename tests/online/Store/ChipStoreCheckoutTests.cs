/*
 * Checks how the chip store starts a card payment: which addresses it opens, which line it reports
 * and when it sends nothing. The constructor puts a recorder in place of the static
 * ChipStore.OpenAddress, so no browser starts and the opened list shows what would have been. Most
 * tests go through Checkout, which runs one payment against a set answer and returns the store's
 * report.
 */
namespace Brelvin.Online.Tests;

public sealed class ChipStoreCheckoutTests : OnlineTest
{
    private static readonly Func<string, bool> shipped = ChipStore.OpenAddress;
    private readonly List<string> opened = [];

    public ChipStoreCheckoutTests() =>
        ChipStore.OpenAddress = address =>
        {
            opened.Add(address);
            return true;
        };

    /// <summary>
    /// Runs one card payment to its end and returns the last PurchaseFinished report without its
    /// chip count. It throws if the store never reported, so a payment that ends in silence fails
    /// the test.
    /// </summary>
    private (bool Ok, string Message) Checkout(int status, string reply, bool available = true)
    {
        SignIn("Mara", Jwt("u1"));
        Service.On("POST", "/shop/stripe/checkout", status, reply);
        Service.On("GET", "/shop/catalog", 200, "[]");
        var store = ChipStore.Ensure();
        // The catalogue is loaded first, so that no request is left on its way when the test ends.
        var loaded = new TaskCompletionSource();
        // Changed may be raised more than once, and SetResult would throw the second time.
        store.Changed += () => loaded.TrySetResult();
        Run(loaded.Task);
        (bool, string)? outcome = null;
        store.PurchaseFinished += (ok, message, _) => outcome = (ok, message);
        // The pack is made here and not taken from the store, whose catalogue is empty in these
        // tests.
        Run(store.CardCheckout(new ChipPack { productId = "chips_m", available = available }));
        Assert.False(store.Busy);
        return outcome!.Value;
    }

    [Fact]
    public void A_secure_page_opens_in_the_browser()
    {
        var outcome = Checkout(200, "{\"url\":\"https://plati.club.ro/sesiune/9?x=1\"}");
        Assert.Equal((true, ChipStore.CheckoutOpened), outcome);
        Assert.Equal(["https://plati.club.ro/sesiune/9?x=1"], opened);
    }

    /// <summary>
    /// The service answers 200 each time, so it is the client that turns the address down.
    /// </summary>
    [Theory]
    [InlineData("http://plati.club.ro/sesiune")]
    [InlineData("file:///home/mara/.bashrc")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relativ/plata")]
    [InlineData("calc.exe")]
    [InlineData("")]
    public void Anything_but_an_absolute_https_address_is_never_opened(string url)
    {
        var outcome = Checkout(200, "{\"url\":\"" + url + "\"}");
        Assert.Equal((false, ChipStore.CheckoutFailed), outcome);
        Assert.Empty(opened);
    }

    /// <summary>
    /// The service's own words reach the player only with the 400; "off" and "boom" give way to the
    /// store's fixed lines.
    /// </summary>
    [Theory]
    [InlineData(400, "{\"message\":\"Produs necunoscut.\"}", "Produs necunoscut.")]
    [InlineData(503, "{\"message\":\"off\"}", ChipStore.CheckoutOff)]
    [InlineData(500, "{\"message\":\"boom\"}", ChipStore.CheckoutFailed)]
    public void A_refusal_finishes_with_its_line(int status, string reply, string line)
    {
        Assert.Equal((false, line), Checkout(status, reply));
        Assert.Empty(opened);
    }

    [Fact]
    public void A_used_offer_is_not_sent_to_the_service()
    {
        Assert.Equal((false, ChipStore.OfferUsed), Checkout(200, "{}", available: false));
        Assert.Empty(Service.To("POST", "/shop/stripe/checkout"));
    }

    /// <summary>
    /// Chips and bonus are summed, 100,000 + 20,000 giving 120.000, and grouped with dots, while
    /// 1200 diamonds are not. A zero part is left out, unless both are zero: then the chips are
    /// named.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, "+50 diamante adăugate!")]
    [InlineData(100_000, 20_000, 5, "+120.000 jetoane și 5 diamante adăugate!")]
    [InlineData(0, 0, 0, "+0 jetoane adăugate!")]
    [InlineData(22_000, 2_200, 1_200, "+24.200 jetoane și 1200 diamante adăugate!")]
    public void The_credited_line_names_chips_with_bonus_and_diamonds(
        long chips,
        long bonus,
        long diamonds,
        string line
    ) =>
        Assert.Equal(
            line,
            ChipStore.Credited(
                new PurchaseResult
                {
                    chips = chips,
                    bonusChips = bonus,
                    diamonds = diamonds,
                }
            )
        );

    public override void Dispose()
    {
        ChipStore.OpenAddress = shipped;
        base.Dispose();
    }
}
