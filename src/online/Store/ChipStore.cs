using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// Sells the chip and diamond packs: loads the catalogue from the service, offers each pack through the device's
/// store, has the service verify and credit every order before confirming it to the store, and tells the screens.
/// One lives for the whole run.
/// </summary>
public sealed partial class ChipStore : Component
{
    public const string PacksFailed = "Pachetele nu au putut fi încărcate.";
    public const string StoreMissing = "Magazinul nu este disponibil pe acest dispozitiv.";
    public const string StoreUnavailable = "Magazinul nu este disponibil acum.";
    public const string StoreDisconnected = "Magazinul s-a deconectat.";
    public const string PackUnavailable = "Pachetul nu este disponibil acum.";
    public const string PaymentDeferred =
        "Plata este în așteptare. Jetoanele vor apărea după aprobare.";
    public const string PaymentUnfinished = "Plata nu a fost finalizată.";

    /// <summary>The one chip store, once <see cref="Ensure"/> has made it.</summary>
    public static ChipStore? Instance { get; private set; }

    /// <summary>The store the service is told of: "google_play", "app_store", or "dev" on the desktop.</summary>
    public static string Platform { get; } =
        OperatingSystem.IsAndroid() ? "google_play"
        : OperatingSystem.IsIOS() ? "app_store"
        : "dev";

    /// <summary>Makes the device's store; the desktop's keeps its orders in the data folder.</summary>
    internal static Func<IPurchaseStore> MakeStore = () => new DevStore(Engine.Platform.DataFolder);

    /// <summary>The catalogue, in the service's order.</summary>
    public ChipPack[] Packs { get; private set; } = [];

    /// <summary>The store is connected and knows the products.</summary>
    public bool Ready { get; private set; }

    /// <summary>A purchase or a card checkout is under way.</summary>
    public bool Busy { get; private set; }

    /// <summary>What is wrong with the store, for the player; empty when nothing is.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Anything above changed.</summary>
    public event Action? Changed;

    /// <summary>A purchase ended (ok, message, chips credited), or the catalogue was reloaded after one.</summary>
    public event Action<bool, string, long>? PurchaseFinished;

    private IPurchaseStore? store;
    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private bool checkoutOpen;

    // Each load of the catalogue takes a number; only the latest one may write it.
    private int catalogueLoad;
    private string? catalogueUser;
    private Task loading = Task.CompletedTask;

    /// <summary>The chip store, made and started on first use.</summary>
    public static ChipStore Ensure()
    {
        if (Instance is { IsAlive: true } live)
            return live;
        var o = new SceneObject("ChipStore");
        o.KeepAcrossScenes();
        var made = o.Add<ChipStore>();
        Instance = made;
        made.Init().Forget("Opening the chip store");
        return made;
    }

    protected override void OnCreated()
    {
        BrelvinApi.SessionChanged += OnSessionChanged;
        Engine.Platform.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroyed()
    {
        BrelvinApi.SessionChanged -= OnSessionChanged;
        Engine.Platform.FocusChanged -= OnFocusChanged;
        Unsubscribe();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>The store's own price when it has one for a product that can be bought, else the service's.</summary>
    public string PriceOf(ChipPack pack) =>
        products.TryGetValue(pack.productId, out var p)
        && p.AvailableToPurchase
        && !string.IsNullOrEmpty(p.PriceText)
            ? p.PriceText
            : pack.priceLabel;

    /// <summary>Starts buying a pack; the outcome comes through <see cref="PurchaseFinished"/>.</summary>
    public void Buy(ChipPack pack)
    {
        if (Busy)
            return;
        if (
            store is not null
            && Ready
            && products.TryGetValue(pack.productId, out var product)
            && product.AvailableToPurchase
        )
        {
            Busy = true;
            Changed?.Invoke();
            store.Purchase(product);
            return;
        }
        Finish(false, Status.Length > 0 ? Status : PackUnavailable, 0);
    }

    /// <summary>Loads the catalogue again for the signed-in player, then reports it through both events.</summary>
    public async Task Reload()
    {
        if (BrelvinApi.AccessToken.Length > 0)
        {
            var mine = ++catalogueLoad;
            var user = BrelvinApi.MyUserId;
            try
            {
                var packs = await BrelvinApi.ShopCatalog();
                if (mine == catalogueLoad && IsAlive)
                {
                    Packs = packs;
                    catalogueUser = user;
                }
            }
            catch (Exception e) when (e is ApiException or OperationCanceledException)
            {
                Log.Info($"[Shop] reload: {e.Message}");
            }
        }
        if (!IsAlive)
            return;
        Changed?.Invoke();
        PurchaseFinished?.Invoke(true, "", 0);
    }

    private void Finish(bool ok, string message, long chips)
    {
        Busy = false;
        Changed?.Invoke();
        PurchaseFinished?.Invoke(ok, message, chips);
    }

    private async Task Init()
    {
        loading = LoadCatalogue();
        // The load can end before Ensure has returned (a refusal at once, or a quick reply on a busy machine), and
        // whoever made the store listens only after that: the first report waits for the next frame.
        await Task.Yield();
        // A change of player meanwhile starts a newer load, and that is the catalogue the store is opened with.
        while (!loading.IsCompleted)
            await loading;
        if (!IsAlive)
            return;
        Changed?.Invoke();
        if (Packs.Length == 0)
            return;
        try
        {
            store = MakeStore();
            Subscribe();
            await store.Connect();
            var definitions = new ProductDefinition[Packs.Length];
            for (var i = 0; i < definitions.Length; i++)
                definitions[i] = new ProductDefinition(Packs[i].productId, ProductType.Consumable);
            store.FetchProducts(definitions);
        }
        catch (Exception e)
        {
            Status = StoreMissing;
            Log.Warn("[Shop] connect: " + e.Message);
            Changed?.Invoke();
        }
    }

    // The signed-in catalogue when there is a session, else the public list; a failure falls back to the public list once.
    private async Task LoadCatalogue()
    {
        var mine = ++catalogueLoad;
        var user = BrelvinApi.MyUserId;
        ChipPack[]? packs = null;
        try
        {
            packs =
                BrelvinApi.AccessToken.Length > 0
                    ? await BrelvinApi.ShopCatalog()
                    : await BrelvinApi.ChipPacks();
        }
        catch (Exception first)
        {
            Log.Info($"[Shop] catalogue: {first.Message}");
            try
            {
                packs = await BrelvinApi.ChipPacks();
            }
            catch (Exception e)
            {
                if (mine == catalogueLoad)
                {
                    Status = PacksFailed;
                    Log.Warn("[Shop] packs: " + e.Message);
                }
            }
        }
        if (mine != catalogueLoad || packs is null)
            return;
        Packs = packs;
        catalogueUser = user;
    }

    // Used offers belong to one player: another player, or none, must not see them.
    private void OnSessionChanged()
    {
        if (!IsAlive || BrelvinApi.MyUserId == catalogueUser)
            return;
        catalogueUser = BrelvinApi.MyUserId;
        CatalogueFor().Forget("Loading the catalogue for the new player");
    }

    private async Task CatalogueFor()
    {
        loading = LoadCatalogue();
        await loading;
        if (IsAlive)
            Changed?.Invoke();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused || !checkoutOpen || !IsAlive)
            return;
        checkoutOpen = false;
        Reload().Forget("Reloading the catalogue after the card payment");
    }
}
