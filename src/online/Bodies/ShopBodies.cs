namespace Brelvin.Online;

/// <summary>One chip or diamond pack on sale.</summary>
public sealed class ChipPack
{
    /// <summary>The store's product id, and the pack's identity towards the service.</summary>
    public string productId = "";
    public long chips;

    /// <summary>In percent, already counted in the amounts; 0 or less for none.</summary>
    public int bonusPercent;

    /// <summary>"BEST_VALUE", "WELCOME", "DAILY", another word, or empty.</summary>
    public string tag = "";

    /// <summary>The service's price text, shown when the store has none of its own.</summary>
    public string priceLabel = "";

    /// <summary>"diamonds" for a diamond pack; anything else is a chip pack.</summary>
    public string kind = "";
    public long diamonds;
    public string limit = "";

    /// <summary>Whether it can be bought now; a reply without the key means it can.</summary>
    public bool available = true;
}

/// <summary>A store purchase handed to the service to credit.</summary>
public sealed class PurchaseBody
{
    /// <summary>"google_play", "app_store" or "dev".</summary>
    public string platform = "";
    public string productId = "";
    public string transactionId = "";
    public string purchaseToken = "";
}

/// <summary>What the service credited for a purchase.</summary>
public sealed class PurchaseResult
{
    public string productId = "";
    public long chips;

    /// <summary>The chip balance afterwards, as a decimal text.</summary>
    public string balanceChips = "";

    /// <summary>The service had credited this purchase before; nothing moved this time.</summary>
    public bool alreadyCredited;
    public long bonusChips;
    public long diamonds;
    public int vipLevel;
}
