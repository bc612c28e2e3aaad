/*
 * Pins down how a status and the service's text become the sentence a player reads. Statuses 401
 * and 409 decide alone, known English phrases are translated, and what is left depends on the
 * status.
 */
namespace Brelvin.Online.Tests;

public sealed class HumanizeTests
{
    private const string Funds = "Fonduri insuficiente. Micșorează miza sau cumpără jetoane.";
    private const string Invalid = "Date invalide. Verifică emailul și parola (minim 8 caractere).";
    private const string Username =
        "Numele poate conține doar litere, cifre și _ (3–24 caractere).";

    [Theory]
    [InlineData(400, "bet has insufficient balance", Funds)]
    [InlineData(402, "insufficient balance", Funds)]
    [InlineData(402, "Insufficient balance", "Insufficient balance")]
    [InlineData(400, "Insufficient balance", Invalid)]
    [InlineData(409, "already friends", "Există deja un cont cu acest email sau nume.")]
    [InlineData(401, "user not found", "Email sau parolă greșită.")]
    [InlineData(404, "already friends", "Sunteți deja prieteni.")]
    [InlineData(400, "request already sent", "Ai trimis deja o cerere acestui jucător.")]
    [InlineData(400, "cannot friend yourself", "Nu te poți adăuga pe tine în prieteni.")]
    [InlineData(400, "request already resolved", "Cererea a fost deja rezolvată.")]
    [InlineData(400, "Poți invita doar prieteni", "Poți invita doar prieteni")]
    [InlineData(400, "Oferta a fost deja folosită.", "Oferta a fost deja folosită.")]
    [InlineData(400, "Invalid username", Username)]
    [InlineData(400, "invalid email", Invalid)]
    [InlineData(400, "HTTP/1.1 400 Bad Request.", Invalid)]
    [InlineData(400, "Ok", Invalid)]
    [InlineData(400, "Ăsta e greșit", "Ăsta e greșit")]
    [InlineData(400, "Ăsta e gresit", Invalid)]
    [InlineData(400, null, Invalid)]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(500, "", "Eroare server (500).")]
    [InlineData(0, null, "Eroare server (0).")]
    public void The_service_text_becomes_the_players_sentence(
        long status,
        string? said,
        string shown
    ) => Assert.Equal(shown, BrelvinApi.Humanize(status, said));
}
