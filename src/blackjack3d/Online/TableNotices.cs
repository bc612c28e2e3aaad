/*
 * Turns what the room sends, as plain strings, into what the player sees: Romanian notices, a
 * short status label, a round state and a timer length. Everything here is constant text or a
 * function of its arguments, so calls keep no state and can come in any order. The phase strings
 * are matched separately by the label, the state mapping and the timer length, so a new or renamed
 * phase has to be considered in all three. Input that is not recognised falls to a default instead
 * of throwing.
 */
namespace Brelvin.Blackjack3D;

/// <summary>What the online table says to the player: the room's refusals in Romanian, the kick notice, the status label.</summary>
public static class TableNotices
{
    public const string ConnectFailed = "Nu m-am putut conecta la masă.";
    public const string Reconnecting = "Conexiune întreruptă. Se reconectează…";
    public const string Lost =
        "Conexiunea s-a pierdut. Verifică internetul, apoi revino în lobby și intră din nou.";
    public const string Restored = "Conexiunea a fost restabilită.";
    public const string BackSameTable = "Te-am readus la masă. Alege din nou un loc.";
    public const string MovedTable = "Te-am mutat la o masă nouă. Alege un loc.";
    public const string SeatJustTaken = "Locul tocmai a fost ocupat. Alege altul.";
    public const string LeaveBetweenRounds = "Poți părăsi masa doar între runde, fără pariu activ.";
    public const string SitToEmote = "Așază-te la masă ca să trimiți emoticoane.";
    /// <summary>
    /// The ten minutes are fixed text, not computed, so a change to the idle limit needs this
    /// sentence changed too.
    /// </summary>
    public const string KickedIdle = "Ai fost scos de la masă după 10 minute fără nicio acțiune.";
    public const string KickedElsewhere =
        "Contul tău a intrat la altă masă sau pe alt dispozitiv, așa că aici s-a închis.";

    /// <summary>
    /// Keys are compared ordinally against the whole message, so case and spacing count: "Not
    /// seated" finds no entry and is shown untranslated.
    /// </summary>
    private static readonly Dictionary<string, string> Refusals = new(StringComparer.Ordinal)
    {
        ["not seated"] = "Nu ești așezat la masă.",
        ["invalid bet"] = "Pariu invalid.",
        ["not your turn"] = "Nu e rândul tău.",
        ["seat occupied"] = "Locul e ocupat.",
        ["betting is closed"] = "Pariurile s-au închis.",
        ["bet already placed"] = "Ai pariat deja în această rundă.",
        ["insufficient funds"] = "Fonduri insuficiente.",
        ["wallet debit failed"] = "Plata pariului a eșuat. Încearcă din nou.",
        ["bet outside table limits"] = "Pariu în afara limitelor mesei.",
        ["can only sit down between rounds"] = "Te așezi la începutul rundei următoare.",
    };

    /// <summary>A known server text in Romanian; any other text as it came.</summary>
    public static string Translate(string message) =>
        Refusals.TryGetValue(message, out var shown) ? shown : message;

    /// <summary>
    /// Only the exact text "idle" selects the idle notice; null and any other reason give the other
    /// one.
    /// </summary>
    public static string Kick(string? reason) => reason == "idle" ? KickedIdle : KickedElsewhere;

    /// <summary>The short upper-case status of the table, decided in this order.</summary>
    public static string Label(
        TableStage stage,
        bool hasRoom,
        RoundState state,
        bool myTurn,
        string phase
    )
    {
        // Tested before the room, since otherwise a connection in progress with no room yet would
        // read as disconnected.
        if (stage == TableStage.Connecting)
            return "SE CONECTEAZĂ";
        // Without a room the turn and phase arguments are ignored, so leftover values cannot show.
        if (!hasRoom)
            return "DECONECTAT";
        // Must precede the phase switch, where "player_turns" would give "SE JOACĂ" even on the
        // player's own turn.
        if (state == RoundState.PlayerTurn && myTurn)
            return "RÂNDUL TĂU";
        // "dealing" has no label and gives an empty text, although MapPhase shows it as
        // InitialDeal.
        return phase switch
        {
            "betting" => "PARIURI",
            "insurance" => "ASIGURARE",
            "player_turns" => "SE JOACĂ",
            "dealer_turn" => "RÂNDUL DEALERULUI",
            "settlement" => "REZULTAT",
            _ => "",
        };
    }

    /// <summary>The round state that a room phase shows as.</summary>
    public static RoundState MapPhase(string? phase) =>
        phase switch
        {
            "betting" => RoundState.Betting,
            "dealing" or "insurance" => RoundState.InitialDeal,
            "player_turns" => RoundState.PlayerTurn,
            "dealer_turn" => RoundState.DealerTurn,
            "settlement" => RoundState.RoundResult,
            _ => RoundState.WaitingForBets,
        };

    /// <summary>The length of a phase's timer, set when the phase begins; the turn timer starts with each new turn.</summary>
    public static float PhaseSeconds(string? phase) =>
        phase switch
        {
            "betting" => OnlineBlackjackTable.BettingSeconds,
            "insurance" => OnlineBlackjackTable.InsuranceSeconds,
            "settlement" => OnlineBlackjackTable.ResultSeconds,
            _ => 0,
        };
}
