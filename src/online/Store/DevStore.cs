using System.Globalization;
using System.Text.Json;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The desktop's store: it connects at once, sells every product it is asked for at no cost and with no price text of
/// its own, and delivers each order on the next frame under a new transaction id. Orders wait in the data folder
/// until they are confirmed, come back whenever purchases are fetched, and are dropped after three days.
/// </summary>
public sealed class DevStore : IPurchaseStore
{
    public const string FileName = "store-orders.json";

    /// <summary>How long an order that nobody confirms is kept.</summary>
    public static readonly TimeSpan KeepFor = TimeSpan.FromDays(3);

    private readonly string path;
    private readonly List<KeptOrder> kept;

    /// <summary>One order on disk: what was bought, under which id, and when.</summary>
    public sealed class KeptOrder
    {
        public string transactionId = "";
        public string productId = "";
        public string placedAt = "";
    }

    public DevStore(string folder)
    {
        path = Path.Combine(folder, FileName);
        kept = Read(path);
    }

    public event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;
    public event Action<StoreOrder>? OrderPending;

    // Nothing is charged and nothing is remote, so none of these ever happens here.
    public event Action<string>? ProductsFailed
    {
        add { }
        remove { }
    }
    public event Action<StoreOrder, OrderFailure>? OrderFailed
    {
        add { }
        remove { }
    }
    public event Action<StoreOrder>? OrderDeferred
    {
        add { }
        remove { }
    }
    public event Action<string>? Disconnected
    {
        add { }
        remove { }
    }

    /// <summary>The orders waiting for confirmation, oldest first.</summary>
    public IReadOnlyList<KeptOrder> Waiting => kept;

    public Task Connect() => Task.CompletedTask;

    public void FetchProducts(IReadOnlyList<ProductDefinition> definitions)
    {
        var products = new StoreProduct[definitions.Count];
        for (var i = 0; i < products.Length; i++)
            products[i] = Product(definitions[i].Id);
        ProductsFetched?.Invoke(products);
    }

    public void FetchPurchases()
    {
        DropExpired();
        foreach (var order in kept.ToArray())
            OrderPending?.Invoke(ToOrder(order));
    }

    public void Purchase(StoreProduct product)
    {
        var order = new KeptOrder
        {
            transactionId = Guid.NewGuid().ToString(),
            productId = product.Id,
            placedAt = Time.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
        kept.Add(order);
        Save();
        Deliver(order).Forget("Delivering a store order");
    }

    public void Confirm(StoreOrder order)
    {
        if (kept.RemoveAll(k => k.transactionId == order.TransactionId) > 0)
            Save();
    }

    private async Task Deliver(KeptOrder order)
    {
        await Time.NextFrame();
        // Confirmed or dropped meanwhile: a redelivery got there first.
        if (kept.Contains(order))
            OrderPending?.Invoke(ToOrder(order));
    }

    private void DropExpired()
    {
        var now = Time.UtcNow;
        var dropped = kept.RemoveAll(k => now - PlacedAt(k) >= KeepFor);
        if (dropped > 0)
        {
            Log.Info(
                $"{OnlineInfo.LogPrefix}{dropped} unconfirmed store order(s) older than three days were dropped."
            );
            Save();
        }
    }

    // An order whose date can't be read counts as old, so a damaged entry never stays for good.
    private static DateTime PlacedAt(KeptOrder order) =>
        DateTime.TryParse(
            order.placedAt,
            CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind,
            out var at
        )
            ? at.ToUniversalTime()
            : DateTime.MinValue;

    private static StoreProduct Product(string id) => new(id, true, "");

    private static StoreOrder ToOrder(KeptOrder order) =>
        new([Product(order.productId)], order.transactionId);

    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    private static List<KeptOrder> Read(string path)
    {
        if (!File.Exists(path))
            return [];
        try
        {
            return JsonSerializer.Deserialize<List<KeptOrder>>(File.ReadAllText(path), json) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            Log.Warn(
                $"{OnlineInfo.LogPrefix}The store's orders could not be read ({e.Message}); the file was moved to {aside}."
            );
            return [];
        }
    }

    // Written beside and moved over, so that a crash leaves the old list or the new one, never half of one.
    private void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(kept, json));
        File.Move(temp, path, overwrite: true);
    }
}
