using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class ChipStore
{
    public const string CheckoutOpened =
        "Plata se deschide în browser. Jetoanele apar imediat după plată.";
    public const string CheckoutFailed = "Plata nu a putut fi pornită.";
    public const string CheckoutOff = "Plata cu cardul nu este încă activată pe server.";
    public const string OfferUsed = "Oferta a fost deja folosită.";

    /// <summary>Hands an address to the system's browser; tests look at what would have opened.</summary>
    internal static Func<string, bool> OpenAddress = Engine.Platform.OpenInBrowser;

    /// <summary>Opens the service's card payment page for a pack in the browser.</summary>
    public async Task CardCheckout(ChipPack pack)
    {
        if (!pack.available)
        {
            Finish(false, OfferUsed, 0);
            return;
        }
        Busy = true;
        Changed?.Invoke();
        string message;
        try
        {
            var address = await BrelvinApi.StripeCheckout(pack.productId);
            // The address comes from the network: only a secure web page is handed to the system, never a file, a
            // program or another scheme that it would run.
            if (SafeCheckout(address) is not { } page)
                throw new InvalidDataException(
                    $"The checkout address '{address}' is not a secure web page."
                );
            checkoutOpen = true;
            if (!OpenAddress(page))
            {
                checkoutOpen = false;
                throw new InvalidOperationException("The browser could not be opened.");
            }
            Finish(true, CheckoutOpened, 0);
            return;
        }
        catch (ApiException e)
        {
            message = e.Status switch
            {
                400 => e.Message,
                503 => CheckoutOff,
                _ => CheckoutFailed,
            };
        }
        catch (Exception e)
        {
            Log.Warn("[Shop] checkout: " + e.Message);
            message = CheckoutFailed;
        }
        Finish(false, message, 0);
    }

    /// <summary>The address as an absolute https page, or null for anything else.</summary>
    public static string? SafeCheckout(string? address)
    {
        if (
            string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || uri.Host.Length == 0
        )
            return null;
        return uri.AbsoluteUri;
    }
}
