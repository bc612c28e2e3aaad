/*
 * Reacts to what the device's store reports and turns it into Status, Ready and the end of a
 * purchase. Fetched products lead to a request for unfinished purchases; these arrive as pending
 * orders, like new ones, and go through Verify. There the service credits the order first, then
 * the store gets its confirmation, then the screens are told and the catalogue is reloaded.
 * Subscribe has to run before products are requested, because a store may answer within that very
 * call, as DevStore does.
 */
using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class ChipStore
{
    public const string AlreadyCredited = "Achiziția era deja creditată.";
    public const string NotVerified = "Achiziția nu a putut fi verificată.";

    private void Subscribe()
    {
        if (store is null)
            return;
        store.ProductsFetched += OnProductsFetched;
        store.ProductsFailed += OnProductsFailed;
        store.Disconnected += OnDisconnected;
        store.OrderDeferred += OnDeferred;
        store.OrderFailed += OnFailed;
        store.OrderPending += OnPending;
    }

    private void Unsubscribe()
    {
        // The component can be destroyed before Init has made a store, for example while the
        // catalogue is still loading.
        if (store is null)
            return;
        store.ProductsFetched -= OnProductsFetched;
        store.ProductsFailed -= OnProductsFailed;
        store.Disconnected -= OnDisconnected;
        store.OrderDeferred -= OnDeferred;
        store.OrderFailed -= OnFailed;
        store.OrderPending -= OnPending;
    }

    private void OnProductsFetched(IReadOnlyList<StoreProduct> fetched)
    {
        // Products are merged by id: a repeated id takes the newer entry, and ids missing from
        // this answer stay.
        foreach (var product in fetched)
            products[product.Id] = product;
        Status = "";
        Ready = true;
        Changed?.Invoke();
        // Orders that were paid but never confirmed, in an earlier run too, come back now as pending.
        store?.FetchPurchases();
    }

    private void OnProductsFailed(string reason)
    {
        Status = StoreUnavailable;
        Log.Warn("[Shop] products: " + reason);
        Changed?.Invoke();
    }

    private void OnDisconnected(string message)
    {
        Status = StoreDisconnected;
        // Buy now refuses with the Status set above, until another product fetch sets Ready again.
        Ready = false;
        Log.Warn("[Shop] disconnected: " + message);
        Changed?.Invoke();
    }

    private void OnDeferred(StoreOrder order) => Finish(false, PaymentDeferred, 0);

    private void OnFailed(StoreOrder order, OrderFailure failure)
    {
        Log.Warn($"[Shop] failed: {failure.Reason} {failure.Details}");
        // A cancelled purchase ends with an empty message, but still goes through Finish, which
        // clears Busy and lets the player buy again.
        Finish(false, failure.Reason == FailureReason.UserCancelled ? "" : PaymentUnfinished, 0);
    }

    private void OnPending(StoreOrder order) => Verify(order).Forget("Verifying a store order");

    // The order is confirmed to the store only once the service has credited it; otherwise the store keeps it and
    // delivers it again, so no paid order is lost.
    private async Task Verify(StoreOrder order)
    {
        if (order.Cart.Count == 0 || order.Cart[0] is not { } product)
            return;
        // Orders left from an earlier run get here without Buy, so Busy is set here too.
        Busy = true;
        Changed?.Invoke();
        PurchaseResult result;
        try
        {
            // On Google Play the transaction id is sent in both places; elsewhere the last
            // argument is empty. A null reply becomes an exception, so it ends as NotVerified with
            // the order unconfirmed.
            result = await BrelvinApi.VerifyPurchase(
                Platform,
                product.Id,
                order.TransactionId,
                Platform == "google_play" ? order.TransactionId : ""
            ) ?? throw new InvalidDataException("The service answered the purchase with nothing.");
        }
        catch (ApiException e)
        {
            Log.Warn(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[Shop] verify {0}: {1} {2}",
                    product.Id,
                    e.Status,
                    e.Message
                )
            );
            // Status 0 gives the offline line and 409 the one about another account; a status
            // without its own line, such as 500, gives NotVerified.
            Finish(false, VerifyFailure(e.Status), 0);
            return;
        }
        catch (Exception e)
        {
            Log.Warn("[Shop] verify: " + e);
            Finish(false, NotVerified, 0);
            return;
        }
        // An order the service had already credited is confirmed as well, otherwise the store
        // would keep delivering it.
        store?.Confirm(order);
        if (result.alreadyCredited)
            Finish(true, AlreadyCredited, 0);
        else
            Finish(true, Credited(result), result.chips);
        // Reload raises PurchaseFinished once more with an empty message and 0 chips, so listeners
        // hear twice about one successful order.
        Reload().Forget("Reloading the catalogue after a purchase");
    }

    /// <summary>The player's line for what a purchase credited.</summary>
    public static string Credited(PurchaseResult r)
    {
        // With 1000 chips, 200 bonus chips and 5 diamonds the line counts 1200 chips and adds the
        // 5 diamonds. With 0 chips and 50 diamonds only the diamonds are named.
        if (r.diamonds <= 0 || r.chips > 0)
        {
            var line =
                "+" + (r.chips + r.bonusChips).ToString("N0", BrelvinUi.Numbers) + " jetoane";
            if (r.diamonds > 0)
                line += string.Format(CultureInfo.InvariantCulture, " și {0} diamante", r.diamonds);
            return line + " adăugate!";
        }
        return "+" + r.diamonds.ToString("N0", BrelvinUi.Numbers) + " diamante adăugate!";
    }

    /// <summary>The player's line for a verification that the service refused or never answered.</summary>
    public static string VerifyFailure(long status) =>
        status switch
        {
            0 => "Fără conexiune. Jetoanele vor fi adăugate automat la următoarea pornire.",
            403 => "Cumpărăturile reale funcționează doar pe telefon (Google Play / App Store).",
            409 => "Această achiziție aparține altui cont.",
            503 =>
                "Plățile nu sunt încă activate pe server. Vei primi jetoanele când sunt activate.",
            _ => NotVerified,
        };
}
