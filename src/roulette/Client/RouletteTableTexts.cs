/*
 * Holds the Romanian lines a player reads at the roulette table and picks among them with two pure
 * lookups that share no state. One searches a free-form message for English fragments in a fixed
 * order; the other matches a phase name exactly, and a null or unknown phase gets the round-over
 * line.
 */
namespace Brelvin.Roulette;

/// <summary>The roulette table's status lines and toasts, and the reading of the room's own texts.</summary>
public static class RouletteTableTexts
{
    public const string Connecting = "Se conectează la masa de ruletă…";
    public const string ConnectFailed = "Conectarea a eșuat. Revino în lobby și încearcă din nou.";
    public const string SignIn = "Autentifică-te pentru a juca.";
    public const string Betting = "Alege jetonul, atinge masa și confirmă pariurile.";
    public const string Spinning = "Fără alte pariuri. Bila este în joc.";
    /// <summary>
    /// Also the fallback of ForPhase, so it shows for a null phase or one that is neither "betting"
    /// nor "spinning".
    /// </summary>
    public const string RoundOver = "Rundă încheiată · O nouă rundă începe automat.";
    public const string Kicked = "Contul a fost deschis la altă masă. Revino în lobby.";
    public const string Reconnecting = "Conexiune întreruptă. Se reconectează…";
    public const string Closed = "Conexiunea s-a închis. Revino în lobby.";
    public const string Unconfirmed = "Acțiunea nu a fost confirmată. Încearcă din nou.";
    public const string Insufficient = "Nu ai suficiente jetoane disponibile.";
    public const string BettingClosed = "Pariurile s-au închis. Așteaptă următoarea rundă.";
    /// <summary>
    /// The limit is written into the text, with a dot as the Romanian thousands separator, so it
    /// does not follow a limit changed elsewhere.
    /// </summary>
    public const string MaxBet = "Maximum 5.000 de jetoane pe un pariu.";
    public const string Refused = "Pariul nu a fost acceptat. Încearcă din nou.";
    public const string TooMany = "Prea multe pariuri deodată. Așteaptă o clipă.";
    public const string Confirming = "Se confirmă pariurile…";
    public const string WaitForRound = "Așteaptă deschiderea următoarei runde.";
    public const string RebetBalance = "Sold insuficient pentru repetarea pariurilor.";
    public const string Late =
        "Confirmare întârziată. Verifică jetoanele de pe masă înainte de un nou pariu.";
    public const string Confirmed =
        "Pariuri confirmate. Ruleta pornește automat la închiderea rundei.";
    public const string LobbyLoading = "Se pregătește lobby-ul…";

    /// <summary>
    /// The player's text for a room's or a connection's message: the first matching fragment wins, and a text
    /// none matches passes through unchanged.
    /// </summary>
    public static string Humanize(string? message)
    {
        // With no text to search, the player is told that the action went unconfirmed.
        if (string.IsNullOrEmpty(message))
            return Unconfirmed;
        // Order decides when fragments overlap: "insufficient amount" ends here and never reaches
        // the "amount" test below.
        if (Has(message, "insufficient"))
            return Insufficient;
        if (Has(message, "closed"))
            return BettingClosed;
        // Must stay ahead of the next group, or "max bet amount exceeded" would give the general
        // refusal instead of the limit.
        if (Has(message, "max bet"))
            return MaxBet;
        if (
            Has(message, "bet type")
            || Has(message, "straight bet")
            || Has(message, "invalid bet")
            || Has(message, "amount")
        )
            return Refused;
        if (Has(message, "request"))
            return TooMany;
        return message;
    }

    /// <summary>The standing line of a connected table in the phase.</summary>
    public static string ForPhase(string? phase) =>
        phase switch
        {
            "betting" => Betting,
            "spinning" => Spinning,
            _ => RoundOver,
        };

    /// <summary>
    /// Ordinal comparison is case-sensitive: "Max bet" does not match "max bet", and such a message
    /// could pass through untranslated.
    /// </summary>
    private static bool Has(string text, string part) =>
        text.Contains(part, StringComparison.Ordinal);
}
