/*
 * Opens the coin shop once the chip store is ready and compares its list with the store's packs,
 * then steps past both ends. Packs without chips are left out of the expected list.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Zephrane;

public sealed class ShopPanelTests : ZephraneTest
{
    [Fact]
    public void The_coin_shop_lists_the_chip_packs_and_steps_round_them_both_ways()
    {
        var game = OpenSignedIn();
        var store = ChipStore.Ensure();
        Until(() => store.Ready, "The chip store");
        game.ShowShop();
        var coins = store.Packs.Where(p => p.chips > 0).ToArray();
        // With a single pack, stepping either way would land on the same one and prove nothing.
        Assert.True(coins.Length > 1);
        var listed = game
            .PanelTexts.Body.Split('\n')
            .Where(l => l.Contains(" monede • ", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(
            coins.Select(p =>
                p.chips.ToString("N0", BrelvinUi.Numbers) + " monede • " + store.PriceOf(p)
            ),
            listed
        );

        // The index wraps: with three packs, -1 shows pack 2 and 3 shows pack 0.
        game.ShowPack(-1);
        Assert.StartsWith(
            coins[^1].chips.ToString("N0", BrelvinUi.Numbers) + " monede",
            game.PanelTexts.Body
        );
        game.ShowPack(coins.Length);
        Assert.StartsWith(
            coins[0].chips.ToString("N0", BrelvinUi.Numbers) + " monede",
            game.PanelTexts.Body
        );
        Assert.Equal(
            ["ANTERIOR", "CUMPĂRĂ", "URMĂTOR"],
            game.PanelActions.Select(b => b.Label!.Value)
        );
    }
}
