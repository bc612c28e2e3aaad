using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>The bleeding's reserve: a stock of targets that bleeds take from and give back to.</summary>
public sealed class BleedTargetReserveTests : SurfaceDrawingTest
{
    private static readonly RenderTargetDescription Field = new(8, 8, TextureFormat.Rgba16F);
    private static readonly RenderTargetDescription State = new(8, 8, TextureFormat.R32F);

    // A context's field is wanted once, a bleed's state three times over: a stock of three bleeds on one context.
    private static BleedTargetReserve ThreeBleedsOnOneContext()
    {
        var reserve = new BleedTargetReserve();
        reserve.Want(Field, "field");
        for (var i = 0; i < 3; i++)
            reserve.Want(State, "state");
        return reserve;
    }

    // The loading makes a bleed's set a few targets at a time: the first it makes are one of each kind, so that a cut
    // before the stock is complete still finds a whole set.
    [Fact]
    public void A_refill_makes_one_of_each_kind_before_a_second_of_any()
    {
        var reserve = ThreeBleedsOnOneContext();
        try
        {
            Assert.Equal(1, reserve.Refill(1));
            Assert.False(reserve.HoldsEveryKind);
            Assert.Equal(1, reserve.Refill(1));
            Assert.True(reserve.HoldsEveryKind);
            Assert.Equal(2, reserve.Refill());
            Assert.Equal(4, reserve.Kept);
        }
        finally
        {
            reserve.Release();
        }
    }

    // Between bleeds the frames make only a kind the stock has run out of: two bleeds taking states leave a third,
    // and nothing is made; the third taken, one is made, and the bleeds' states given back fill the stock again,
    // never past what was asked for.
    [Fact]
    public void Between_bleeds_only_a_kind_run_out_is_made_and_given_back_targets_refill_the_stock()
    {
        var reserve = ThreeBleedsOnOneContext();
        var taken = new List<RenderTarget>();
        try
        {
            reserve.Refill();
            taken.Add(reserve.Take(Field, "field", out _));
            taken.Add(reserve.Take(State, "state", out _));
            taken.Add(reserve.Take(State, "state", out _));

            Assert.Equal(1, reserve.RefillEmptyKinds(10));
            Assert.Equal(2, reserve.Kept);
            taken.Add(reserve.Take(State, "state", out _));
            Assert.Equal(1, reserve.RefillEmptyKinds(10));
            Assert.Equal(0, reserve.RefillEmptyKinds(10));
            Assert.Equal(0, reserve.MadeOnDemand);

            foreach (var t in taken)
                reserve.Give(t);
            Assert.Equal(4, reserve.Kept);
            Assert.Equal(2, taken.Count(t => !t.IsAlive));
        }
        finally
        {
            reserve.Release();
        }
    }
}
