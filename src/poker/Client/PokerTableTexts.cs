/*
 * Holds the hold'em table's Romanian wording and turns refusals and exception messages into it.
 * The table copies the constants into its status line and toasts, while caught failures pass
 * through Humanize first. Humanize searches the refusal rows from top to bottom, so their order is
 * part of the behaviour. There is no mutable state, and calls may come in any order.
 */
namespace Brelvin.Online;

/// <summary>What the hold'em table says to the player, and the room's refusals in Romanian.</summary>
public static class PokerTableTexts
{
    public const string Connecting = "Se conectează la masă…";
    public const string ConnectFailed = "Conectarea a eșuat. Revino în lobby și încearcă din nou.";
    public const string SignIn = "Autentifică-te pentru a juca.";
    /// <summary>
    /// Sync shows one of these four, the first that fits: no seat, street "waiting", another seat
    /// active, the player's own turn.
    /// </summary>
    public const string Watching = "Alege un loc liber sau urmărește masa.";
    public const string WaitingForPlayers = "Se așteaptă cel puțin doi jucători.";
    public const string InHand = "Texas Hold’em · Fără limită";
    public const string YourTurn = "Este rândul tău.";
    public const string Reconnecting = "Conexiune întreruptă. Se reconectează…";
    public const string Restored = "Conexiunea a fost restabilită.";
    public const string Closed = "Reconectarea a eșuat. Revino în lobby.";
    public const string LeaveNotConfirmed =
        "Retragerea nu a fost confirmată. Așteaptă sfârșitul mâinii și încearcă din nou.";
    public const string WaitToLeave = "Așteaptă restabilirea conexiunii sau confirmarea mutării.";
    public const string LobbyLoading = "Se pregătește lobby-ul…";
    public const string WaitForAction = "Așteaptă finalizarea acțiunii curente.";
    public const string CheckingBalance = "Se verifică soldul disponibil...";
    /// <summary>
    /// The figures in this text, the next one and the "buy-in" refusal are typed by hand and have
    /// to change together with MinBuyIn and MaxBuyIn.
    /// </summary>
    public const string NeedChips = "Ai nevoie de cel puțin 400 de jetoane pentru a intra la masă.";
    /// <summary>
    /// Sit shows this for a buy-in out of range, a profile that did not load and a balance below
    /// the buy-in alike.
    /// </summary>
    public const string BuyInRange = "Ai nevoie de 400–2.000 de jetoane disponibile.";
    public const string BuyInTitle = "INTRĂ LA MASĂ";
    public const string BuyInPrompt = "Alege cu câte jetoane te așezi";
    public const string DefaultName = "Jucător";

    // The first row whose server fragment the message holds gives the user text; the test is ordinal and
    // case-sensitive.
    private static readonly (string[] Fragments, string Shown)[] Refusals =
    [
        (["cannot leave mid-hand"], "Poți părăsi masa după încheierea mâinii."),
        (["seat already occupied"], "Locul a fost ocupat. Alege alt loc."),
        (["already seated"], "Ești deja așezat la masă."),
        (["not seated"], "Alege mai întâi un loc la masă."),
        (["not this seat's turn"], "Așteaptă rândul tău."),
        (["cannot check"], "Trebuie să egalezi pariul sau să renunți."),
        (["raise must"], "Mărirea este prea mică. Verifică suma totală."),
        (["stack", "insufficient"], "Nu ai suficiente jetoane pentru această acțiune."),
        (["buy-in"], "Intrarea la masă este între 400 și 2.000 de jetoane."),
        (["no hand in progress", "seat cannot act"], "Nu poți acționa în acest moment."),
        (["wallet debit failed"], "Portofelul nu a confirmat intrarea. Încearcă din nou."),
        (["rate", "too fast"], "Așteaptă puțin înainte de următorul mesaj."),
    ];

    /// <summary>A server or failure text as the player reads it; an unknown text passes unchanged.</summary>
    public static string Humanize(string? text)
    {
        // Null and empty text would match no row, so they get a general sentence instead of a
        // blank toast.
        if (string.IsNullOrEmpty(text))
            return "Acțiunea nu a putut fi efectuată.";
        // Row order decides when several fragments fit: a text with both "raise must" and "stack"
        // gets the raise answer, because that row stands higher. A new narrow fragment belongs
        // above any broader one.
        foreach (var (fragments, shown) in Refusals)
        foreach (var fragment in fragments)
            if (text.Contains(fragment, StringComparison.Ordinal))
                return shown;
        // Unmatched text is shown in the wording it came in, so a new server refusal appears
        // untranslated until it has a row.
        return text;
    }
}
