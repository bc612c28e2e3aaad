/*
 * Buys chip packs through the client, the desktop's DevStore and a real game service, and checks
 * the credit, redelivery, ownership of orders and the offers shown. A test registers a player,
 * opens the store and buys, with frames stepped until the expected reports are in the finished
 * list. The constructor's factory wraps the DevStore in Forgetful, which drops confirmations while
 * confirms is false; this leaves a credited order waiting at the store. The dev field reaches
 * behind the wrapper to see those orders and have them delivered again.
 */
using Brelvin.Tests.Support;

namespace Brelvin.Online.Tests;

public sealed class ChipStorePurchaseTests : LiveServiceTest
{
    private readonly List<(bool Ok, string Message, long Chips)> finished = [];
    /// <summary>
    /// Null until the client calls the factory, so it can be read only after OpenStore.
    /// </summary>
    private DevStore? dev;
    /// <summary>
    /// Read at each confirmation and not when the store is made, so a test can change it halfway.
    /// </summary>
    private bool confirms = true;

    private static readonly Func<IPurchaseStore> shipped = ChipStore.MakeStore;

    public ChipStorePurchaseTests() =>
        ChipStore.MakeStore = () => new Forgetful(dev = new DevStore(Folder), () => confirms);

    public override void Dispose()
    {
        ChipStore.MakeStore = shipped;
        base.Dispose();
    }

    /// <summary>
    /// Call it once in a test: a second handler on the same store would record each report twice
    /// and end the waits in Buy too early.
    /// </summary>
    private ChipStore OpenStore()
    {
        var store = ChipStore.Ensure();
        store.PurchaseFinished += (ok, message, chips) => finished.Add((ok, message, chips));
        PumpUntil(() => store.Ready, "the store to be ready");
        return store;
    }

    /// <summary>
    /// Steps frames of zero seconds, so the game's clock stands still while the service answers in
    /// real time. The token source serves only as a 15 s timer against a hang.
    /// </summary>
    private void PumpUntil(Func<bool> done, string what)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var pace = new WaitPace();
        while (!done())
        {
            Assert.False(guard.IsCancellationRequested, $"Waited 15 s for {what}.");
            Step(1, 0);
            pace.Next();
        }
    }

    /// <summary>
    /// A purchase that succeeds gives two reports, the credit and then the reloaded catalogue, and
    /// waiting for both leaves none to fall into the next step's list.
    /// </summary>
    private void Buy(ChipStore store, string productId, int outcomes = 2)
    {
        finished.Clear();
        store.Buy(store.Packs.Single(p => p.productId == productId));
        PumpUntil(() => finished.Count >= outcomes, "the purchase to finish");
    }

    /// <summary>
    /// Asked from the service, so it shows what was really credited and not what the client
    /// believes.
    /// </summary>
    private long Balance() => Run(BrelvinApi.LoadProfile()).Balance;

    [Fact]
    public void Buying_chips_s_credits_ten_thousand_chips_and_then_reloads_the_catalogue()
    {
        Register();
        var store = OpenStore();
        Assert.Equal("5 lei", store.PriceOf(store.Packs.Single(p => p.productId == "chips_s")));

        Buy(store, "chips_s");

        Assert.Equal([(true, "+10.000 jetoane adăugate!", 10_000L), (true, "", 0L)], finished);
        Assert.False(store.Busy);
        // A new player starts with 10,000, and the pack adds 10,000.
        Assert.Equal(20_000, Balance());
        Assert.Empty(dev!.Waiting);
    }

    [Fact]
    public void An_order_delivered_again_is_credited_once()
    {
        Register();
        // The service credits the order but the store never hears of it, so the order stays in
        // Waiting.
        confirms = false;
        var store = OpenStore();
        Buy(store, "chips_s");
        Assert.Single(dev!.Waiting);

        finished.Clear();
        confirms = true;
        dev.FetchPurchases();
        PumpUntil(() => finished.Count >= 2, "the redelivery to be verified");

        Assert.Equal((true, ChipStore.AlreadyCredited, 0L), finished[0]);
        // Still 10,000 + 10,000: the second delivery added nothing, yet it was confirmed and so
        // left the store.
        Assert.Equal(20_000, Balance());
        Assert.Empty(dev.Waiting);
    }

    [Fact]
    public void Another_players_order_is_refused_and_kept_at_the_store()
    {
        Register();
        confirms = false;
        var store = OpenStore();
        Buy(store, "chips_s");

        // Signs in a second player while the first one's order is still waiting.
        Register();
        finished.Clear();
        dev!.FetchPurchases();
        PumpUntil(() => finished.Count >= 1, "the refusal");

        Assert.Equal((false, "Această achiziție aparține altui cont.", 0L), finished[0]);
        Assert.Single(dev.Waiting);
        Assert.Equal(10_000, Balance());
    }

    [Fact]
    public void The_next_player_sees_offers_that_the_last_one_used_as_available()
    {
        Register();
        var store = OpenStore();
        Buy(store, "welcome");
        Assert.False(store.Packs.Single(p => p.productId == "welcome").available);

        Register();
        // The test asks for no reload; the change of player has to bring it. Single throws if
        // "welcome" is missing in any frame, so the old list must stay until the new one replaces
        // it.
        PumpUntil(
            () => store.Packs.Single(p => p.productId == "welcome").available,
            "the new player's catalogue"
        );

        BrelvinApi.Logout();
        PumpUntil(
            () => store.Packs.Length == 9 && store.Packs.All(p => p.available),
            "the public list"
        );
        Run(BrelvinApi.LogoutNotice);
    }

    /// <summary>The desktop's store, but one that may lose confirmations, as a crash between crediting and confirming would.</summary>
    private sealed class Forgetful(DevStore inner, Func<bool> confirms) : IPurchaseStore
    {
        public Task Connect() => inner.Connect();

        public void FetchProducts(IReadOnlyList<ProductDefinition> definitions) =>
            inner.FetchProducts(definitions);

        public void FetchPurchases() => inner.FetchPurchases();

        public void Purchase(StoreProduct product) => inner.Purchase(product);

        /// <summary>
        /// A dropped confirmation raises no error, so the client carries on as if the order were
        /// closed.
        /// </summary>
        public void Confirm(StoreOrder order)
        {
            if (confirms())
                inner.Confirm(order);
        }

        /// <summary>
        /// The events hand their subscribers straight to the inner store, so its reports reach the
        /// client without passing through this class.
        /// </summary>
        public event Action<IReadOnlyList<StoreProduct>>? ProductsFetched
        {
            add => inner.ProductsFetched += value;
            remove => inner.ProductsFetched -= value;
        }
        public event Action<string>? ProductsFailed
        {
            add => inner.ProductsFailed += value;
            remove => inner.ProductsFailed -= value;
        }
        public event Action<StoreOrder>? OrderPending
        {
            add => inner.OrderPending += value;
            remove => inner.OrderPending -= value;
        }
        public event Action<StoreOrder, OrderFailure>? OrderFailed
        {
            add => inner.OrderFailed += value;
            remove => inner.OrderFailed -= value;
        }
        public event Action<StoreOrder>? OrderDeferred
        {
            add => inner.OrderDeferred += value;
            remove => inner.OrderDeferred -= value;
        }
        public event Action<string>? Disconnected
        {
            add => inner.Disconnected += value;
            remove => inner.Disconnected -= value;
        }
    }
}
