/*
 * Follows the wallet strip's diamonds label through sign-in, a balance that cannot be read and
 * logout, stepping frames so that the label catches up with the profile.
 */
namespace Brelvin.Online.Tests;

public sealed class WalletDiamondsTests : OnlineTest
{
    private Text Diamonds()
    {
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        return BrelvinWallet.Build(canvas.Transform, "Wallet", null).Diamonds;
    }

    [Fact]
    public void The_strips_diamonds_follow_the_signed_in_profile_and_read_0_for_a_bad_balance()
    {
        var shown = Diamonds();
        Step();
        Assert.Equal("—", shown.Value);

        var me = SignIn("Mara", Jwt("u1"));
        me.balanceDiamonds = "1250";
        Step();
        Assert.Equal("1.250", shown.Value);

        me.balanceDiamonds = "niciunul";
        Step();
        Assert.Equal("0", shown.Value);

        BrelvinApi.Logout();
        // No Step follows the logout; the label returns to the dash during the frames that pass
        // while this waits for the notice.
        Run(BrelvinApi.LogoutNotice);
        Assert.Equal("—", shown.Value);
    }
}
