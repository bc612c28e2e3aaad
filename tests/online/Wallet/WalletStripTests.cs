/*
 * Checks the layout and touch areas of the wallet strip by building it on a 1280 by 720 canvas and
 * clicking at screen points. A shop action turns both plates into buttons with plus marks; with
 * null they stay plain.
 */
using System.Numerics;

namespace Brelvin.Online.Tests;

public sealed class WalletStripTests : CanvasTest
{
    private readonly SceneObject canvas;

    public WalletStripTests() => canvas = NewCanvas();

    [Theory]
    [InlineData(true, 70, 50)]
    [InlineData(false, 16, 14)]
    public void A_shop_action_makes_the_plates_buttons_with_plus_marks(
        bool shop,
        float chipsRight,
        float gemsRight
    )
    {
        var clicks = 0;
        var wallet = BrelvinWallet.Build(canvas.Transform, "Wallet", shop ? () => clicks++ : null);

        Assert.Equal(BrelvinWallet.Empty, wallet.Chips.Value);
        // The offset is measured from the plate's right edge, so an inset of 70 is stored as -70.
        // The inset is larger with a shop, where the plus mark sits.
        Assert.Equal(-chipsRight, wallet.Chips.Rect.OffsetMax.X);
        Assert.Equal(-gemsRight, wallet.Diamonds.Rect.OffsetMax.X);
        foreach (var plate in new[] { "Coins", "Diamonds" })
        {
            var o = wallet.Object.Find(plate)!;
            Assert.Equal(shop, o.Get<Button>() is not null);
            Assert.Equal(shop, o.Find("Plus") is not null);
        }
        Assert.Equal(shop, wallet.Object.Find("Coins/Plus/Glow") is not null);
        Assert.Null(wallet.Object.Find("Diamonds/Plus/Glow"));

        // The strip hangs from the canvas's top-right corner: 476 wide, 70 high.
        Step();
        // The strip covers x from 804 to 1280, so this point falls on the left plate and the next
        // on the right one; with a shop each click counts once.
        Click(1280 - 476 + 100, 720 - 35);
        Click(1280 - 50, 720 - 35);
        Assert.Empty(Errors);
        Assert.Equal(shop ? 2 : 0, clicks);
    }

    /// <summary>
    /// The button is 44 wide, so its edge lies 22 from the centre. A touch 5 beyond the edge counts
    /// and one 9 beyond does not.
    /// </summary>
    [Theory]
    [InlineData(22 + 5, 1)]
    [InlineData(22 + 9, 0)]
    public void The_plus_button_takes_touches_a_little_beyond_its_square(
        float fromCentre,
        int taken
    )
    {
        var clicks = 0;
        BrelvinWallet.PlusButton(canvas.Transform, new Vector2(100, 0), 44, () => clicks++);
        Step();
        // The button's centre is at 740, 360. One click goes to its right and one below it, hence
        // twice the expected count.
        Click(640 + 100 + fromCentre, 360);
        Click(640 + 100, 360 - fromCentre);
        Assert.Equal(2 * taken, clicks);
    }
}
