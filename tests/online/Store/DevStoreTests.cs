namespace Brelvin.Online.Tests;

public sealed class DevStoreTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("brelvin-store-").FullName;
    private readonly List<StoreOrder> delivered = [];

    private DevStore Open()
    {
        var store = new DevStore(folder);
        store.OrderPending += delivered.Add;
        return store;
    }

    /// <summary>
    /// No frame is stepped here, so the products must arrive during FetchProducts itself.
    /// </summary>
    private static StoreProduct Fetch(DevStore store, string id)
    {
        IReadOnlyList<StoreProduct>? fetched = null;
        store.ProductsFetched += p => fetched = p;
        store.FetchProducts([new ProductDefinition(id, ProductType.Consumable)]);
        return Assert.Single(fetched!);
    }

    [Fact]
    public void Sells_any_product_without_a_price_of_its_own_and_delivers_the_order_on_the_next_frame()
    {
        var store = Open();
        Step();
        var product = Fetch(store, "chips_xl");
        Assert.Equal(new StoreProduct("chips_xl", true, ""), product);

        store.Purchase(product);
        Assert.Empty(delivered);
        Step();
        var order = Assert.Single(delivered);
        Assert.Equal("chips_xl", order.Cart[0].Id);
        Assert.True(Guid.TryParse(order.TransactionId, out _));

        store.Purchase(product);
        Step();
        Assert.NotEqual(order.TransactionId, delivered[1].TransactionId);
    }

    [Fact]
    public void An_unconfirmed_order_comes_back_after_a_restart_and_a_confirmed_one_never()
    {
        var store = Open();
        var product = Fetch(store, "chips_s");
        store.Purchase(product);
        store.Purchase(product);
        Step();
        // Of two equal orders only the first is confirmed, so the one that comes back is told by
        // its transaction id.
        store.Confirm(delivered[0]);
        var open = delivered[1].TransactionId;
        delivered.Clear();

        var again = Open();
        Assert.Empty(delivered);
        again.FetchPurchases();
        // FetchPurchases delivers at once, unlike Purchase, which waits for the next frame.
        Assert.Equal([open], delivered.Select(o => o.TransactionId));
        Assert.Equal("chips_s", delivered[0].Cart[0].Id);
    }

    /// <summary>
    /// The limit itself is already too late: 259,140 s keeps the order, 259,200 s drops it.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400 - 60, 1)]
    [InlineData(3 * 86400, 0)]
    public void Orders_are_dropped_three_days_after_they_were_placed(double later, int kept)
    {
        var store = Open();
        store.Purchase(Fetch(store, "chips_m"));
        Step();
        delivered.Clear();

        Clock.Advance(later);
        store.FetchPurchases();
        Assert.Equal(kept, delivered.Count);
        delivered.Clear();
        // A store opened anew has only the file to go by, so this checks the age limit on saved
        // orders too.
        Open().FetchPurchases();
        Assert.Equal(kept, delivered.Count);
    }

    [Fact]
    public void A_damaged_order_file_is_set_aside_and_the_store_starts_empty()
    {
        // JSON cut off in the middle of a record, as an unfinished write would leave it.
        File.WriteAllText(Path.Combine(folder, DevStore.FileName), "[{\"transactionId\":");
        var store = Open();
        store.FetchPurchases();
        Assert.Empty(delivered);
        Assert.True(File.Exists(Path.Combine(folder, DevStore.FileName + ".damaged")));
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
