namespace Brelvin.Online;

/// <summary>The lobby's chip shop modal: the shared shop, following the chip store from the start-up on.</summary>
public sealed partial class LobbyUI
{
    internal ShopLayout shop = null!;
    internal UiRect shopGrid = null!;
    internal Text shopStatus = null!;
    internal Text shopVipText = null!;
    internal Text shopVipHint = null!;

    public ShopLayout Shop => shop;
    internal List<(ChipPack Pack, HudButton Buy)> shopCards => shop.cards;
    internal int shopVipBonus => shop.vipBonus;

    private void BuildShop()
    {
        var panel = Modal("Shop", "MAGAZIN DE JETOANE", new Vector2(1480, 930));
        shop = ShopLayout.Build(panel, () =>
        {
            CloseModal("Shop");
            ShowVip();
        });
        shopGrid = shop.grid;
        shopStatus = shop.status;
        shopVipText = shop.vipText;
        shopVipHint = shop.vipHint;
    }

    public void OpenShop()
    {
        OpenModal("Shop");
        RefreshShop();
        RefreshShopVip().Forget("The shop's VIP strip");
    }

    /// <summary>Redraws the cards from the store; also the handler of the store's changes while the shop is hidden.</summary>
    public void RefreshShop()
    {
        if (destroyed)
            return;
        shop.store = chipStore;
        shop.Refresh();
    }

    internal Task RefreshShopVip() => shop.RefreshVip(() => !destroyed);

    internal async Task OnPurchaseFinished(bool ok, string message, long chips)
    {
        if (destroyed)
            return;
        if (!string.IsNullOrEmpty(message))
            Toast(message);
        if (!ok)
            return;
        BrelvinSound.Play("lobby_coins", 0.8f);
        // A purchase earns VIP points: the strip and the tags follow the tier it may have reached, and so do the
        // pages open under the shop that read the tier (its perks, and the wheel's extra spins).
        var refreshes = new List<Task> { RefreshProfile(), RefreshShopVip() };
        if (IsOpen("Vip"))
            refreshes.Add(RefreshVip());
        if (IsOpen("DailySpinWheel"))
            refreshes.Add(RefreshSpin());
        await Task.WhenAll(refreshes);
    }
}
