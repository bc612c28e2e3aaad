namespace Brelvin.Online.Tests;

public sealed class ChipStoreOpeningTests : OnlineTest
{
    [Fact]
    public void Whoever_opens_the_store_hears_its_first_report_though_the_catalogue_failed_at_once()
    {
        // With no service to reach, the catalogue fails before the store is even returned.
        BrelvinServer.Reset();
        var store = ChipStore.Ensure();
        var reports = 0;
        store.Changed += () => reports++;

        Step(1, 0);

        Assert.Equal(1, reports);
        Assert.Equal(ChipStore.PacksFailed, store.Status);
        Assert.Empty(store.Packs);
    }
}
