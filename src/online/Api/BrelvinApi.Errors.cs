/*
 * Chooses the sentence shown to the player for a failed call. Humanize tries its rules from top to
 * bottom and the first match wins, so their order is part of the behaviour. A 400 that no earlier
 * rule took goes to BadRequest, which decides whether the service's own text can be shown.
 */
using System.Globalization;

namespace Brelvin.Online;

public static partial class BrelvinApi
{
    private static readonly (string Said, string Shown)[] FriendTexts =
    [
        ("user not found", "Nu există niciun jucător cu acest nume."),
        ("already friends", "Sunteți deja prieteni."),
        ("request already sent", "Ai trimis deja o cerere acestui jucător."),
        ("cannot friend yourself", "Nu te poți adăuga pe tine în prieteni."),
        ("request already resolved", "Cererea a fost deja rezolvată."),
    ];

    /// <summary>
    /// Searched as a set: one of these characters anywhere in the message is enough.
    /// </summary>
    private const string RomanianLetters = "ăâîșțȘȚÎ";

    /// <summary>Turns the service's status and English text into the sentence a player reads.</summary>
    public static string Humanize(long status, string? message)
    {
        // Tested before the status, so this text wins even over a 409 or 401.
        if (
            message is not null
            && message.Contains("insufficient balance", StringComparison.Ordinal)
        )
            return "Fonduri insuficiente. Micșorează miza sau cumpără jetoane.";
        if (status == 409)
            return "Există deja un cont cu acest email sau nume.";
        if (status == 401)
            return "Email sau parolă greșită.";
        // Whole-text, case-sensitive match, placed before the 400 rule so that "already friends"
        // sent with a 400 gets its own sentence.
        foreach (var (said, shown) in FriendTexts)
            if (string.Equals(message, said, StringComparison.Ordinal))
                return shown;
        if (status == 400)
            return BadRequest(message);
        if (!string.IsNullOrEmpty(message))
            return message;
        // Reached only without a message: 503 gives "Eroare server (503)."
        return string.Format(CultureInfo.InvariantCulture, "Eroare server ({0}).", status);
    }

    // A sentence that the service wrote for the player passes; anything else reads as invalid input.
    private static string BadRequest(string? message)
    {
        // At least three characters and a capital are required, then a listed letter or a final
        // period: "Name is taken." passes, "name is taken." does not.
        if (
            message is { Length: > 2 }
            && char.IsUpper(message[0])
            && !message.Contains("Bad Request", StringComparison.Ordinal)
            && (message.AsSpan().IndexOfAny(RomanianLetters) >= 0 || message.EndsWith('.'))
        )
            return message;
        if (message is not null && message.Contains("username", StringComparison.Ordinal))
            return "Numele poate conține doar litere, cifre și _ (3–24 caractere).";
        return "Date invalide. Verifică emailul și parola (minim 8 caractere).";
    }
}
