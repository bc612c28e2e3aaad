namespace Brelvin.Online;

/// <summary>
/// The device's store as the chip store sees it: it connects, lists products, sells one, and hands back every order
/// that has not been confirmed yet until it is. Outcomes arrive as events on the main thread.
/// </summary>
public interface IPurchaseStore
{
    /// <summary>Completes once the store can be asked for products; fails when it can't be reached.</summary>
    Task Connect();

    /// <summary>Asks for the products; <see cref="ProductsFetched"/> or <see cref="ProductsFailed"/> answers.</summary>
    void FetchProducts(IReadOnlyList<ProductDefinition> definitions);

    /// <summary>Delivers every order not yet confirmed again through <see cref="OrderPending"/>.</summary>
    void FetchPurchases();

    void Purchase(StoreProduct product);

    /// <summary>The order has been credited: the store consumes it and never delivers it again.</summary>
    void Confirm(StoreOrder order);

    event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;

    /// <summary>Carries the store's reason.</summary>
    event Action<string>? ProductsFailed;

    event Action<StoreOrder>? OrderPending;

    event Action<StoreOrder, OrderFailure>? OrderFailed;

    /// <summary>The payment waits for someone's approval; the order comes later as pending, or never.</summary>
    event Action<StoreOrder>? OrderDeferred;

    /// <summary>Carries the store's message.</summary>
    event Action<string>? Disconnected;
}

public enum ProductType
{
    Consumable,
}

/// <summary>A product the store is asked to sell.</summary>
public readonly record struct ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store sells it; the price text is the store's own, and may be empty.</summary>
public sealed record StoreProduct(string Id, bool AvailableToPurchase, string PriceText);

/// <summary>An order the store took; the first product of the cart is the one bought.</summary>
public sealed record StoreOrder(IReadOnlyList<StoreProduct> Cart, string TransactionId);

public enum FailureReason
{
    UserCancelled,
    PaymentDeclined,
    ProductUnavailable,
    Unknown,
}

public readonly record struct OrderFailure(FailureReason Reason, string Details);
