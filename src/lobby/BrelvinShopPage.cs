/*
 * Shows the chip shop from one reusable page: Open builds it on first use, then shows it,
 * refreshes it and starts the VIP strip's reload, while Close only hides it. Build also subscribes
 * to the ChipStore, so a store change refreshes the shop and a successful purchase reloads the VIP
 * strip, even while the page is hidden. Both subscriptions last until OnDestroyed.
 */
namespace Brelvin.Online;

/// <summary>The chip shop as a page of its own over another scene (the slot screens), on its own canvas.</summary>
public sealed class BrelvinShopPage : Component
{
    /// <summary>
    /// Higher than the profile page's 80, which places the shop's canvas in front of the card's.
    /// </summary>
    public const int SortingOrder = 85;

    public static readonly System.Globalization.NumberFormatInfo Num = BrelvinUi.Numbers;

    private static BrelvinShopPage? instance;

    private SceneObject root = null!;
    private ShopLayout shop = null!;
    private ChipStore store = null!;
    private Action? storeChanged;
    private Action<bool, string, long>? purchaseFinished;

    public static BrelvinShopPage? Instance => instance is { IsAlive: true } ? instance : null;

    public static bool IsOpen => Instance is { } p && p.root is { IsAlive: true, ActiveSelf: true };

    public ShopLayout Shop => shop;

    public static void Open()
    {
        var page = Instance;
        if (page is null)
        {
            var o = new SceneObject("BrelvinShopPage");
            page = o.Add<BrelvinShopPage>();
            instance = page;
            page.Build();
        }
        // Tested before the root is activated, so the sound plays only when the page goes from
        // hidden to shown.
        if (!page.root.ActiveSelf)
            BrelvinSound.Play("lobby_open", 0.6f);
        page.root.SetActive(true);
        page.Refresh();
        // The callback lets the refresh ask, at any later moment, whether this page still exists.
        page.shop.RefreshVip(() => page.IsAlive).Forget("The shop page's VIP strip");
    }

    public static void Close()
    {
        if (!IsOpen)
            return;
        BrelvinSound.Play("lobby_close", 0.5f);
        instance!.root.SetActive(false);
    }

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void DestroyImmediateSafe(SceneObject o) => o.Destroy();

    private void Build()
    {
        var canvasObject = SceneObject.Ui("ShopCanvas", Transform);
        BrelvinUi.ScreenCanvas(canvasObject, SortingOrder, 1, followShape: false);
        var rootRect = BrelvinUi.R("Shop", canvasObject.Rect!);
        BrelvinUi.Stretch(rootRect);
        root = rootRect.Object;
        var panel = LobbyUI.ModalFrame(
            rootRect,
            "MAGAZIN DE JETOANE",
            new Vector2(1480, 930),
            Close,
            "Close"
        );
        shop = ShopLayout.Build(panel, () => BrelvinProfilePage.GoToLobby("Vip"));
        store = ChipStore.Ensure();
        shop.store = store;
        // The delegate is kept in a field so that OnDestroyed removes the very one added here.
        storeChanged = Refresh;
        store.Changed += storeChanged;
        // A purchase earns VIP points: the strip and the tags follow the tier it may have reached.
        purchaseFinished = (ok, _, _) =>
        {
            // A failed purchase leaves the strip alone.
            if (ok && IsAlive)
                shop.RefreshVip(() => IsAlive).Forget("The shop page's VIP strip");
        };
        store.PurchaseFinished += purchaseFinished;
        root.SetActive(false);
    }

    private void Refresh()
    {
        if (IsAlive)
            shop.Refresh();
    }

    protected override void OnDestroyed()
    {
        // The null tests cover a page destroyed before Build ran. Without the removal, the store
        // would keep the dead page referenced and go on calling it.
        if (storeChanged is not null && store is not null)
            store.Changed -= storeChanged;
        if (purchaseFinished is not null && store is not null)
            store.PurchaseFinished -= purchaseFinished;
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
