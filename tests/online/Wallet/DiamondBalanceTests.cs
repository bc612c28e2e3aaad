/*
 * Builds the wallet strip on a canvas and checks its diamonds label, which is refreshed on each
 * frame from the signed-in profile. A profile change therefore shows only after a Step.
 */
namespace Brelvin.Online.Tests;

public sealed class DiamondBalanceTests : OnlineTest
{
    private Text Diamonds()
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        return BrelvinWallet.Build(canvas.Transform, "Wallet", null).Diamonds;
    }

    [Fact]
    public void The_diamonds_follow_the_signed_in_profile()
    {
        var shown = Diamonds();
        Step();
        Assert.Equal("—", shown.Value);

        var me = SignIn("Mara", Jwt("u1"));
        me.balanceDiamonds = "1250";
        Step();
        Assert.Equal("1.250", shown.Value);

        // A balance that is not a number reads as 0, whereas the dash is kept for nobody signed
        // in.
        me.balanceDiamonds = "niciunul";
        Step();
        Assert.Equal("0", shown.Value);

        BrelvinApi.Logout();
        Step();
        Assert.Equal("—", shown.Value);
    }

    [Fact]
    public void The_amount_is_written_only_when_it_changes()
    {
        var shown = Diamonds();
        var me = SignIn("Mara", Jwt("u1"));
        Step();
        Assert.Equal("50", shown.Value);

        // Anything else writing the label stays until the amount itself moves.
        shown.Value = "x";
        // Five frames with an unchanged balance of 50 must not rewrite the label.
        Step(5);
        Assert.Equal("x", shown.Value);

        me.balanceDiamonds = "51";
        Step();
        Assert.Equal("51", shown.Value);
    }
}
