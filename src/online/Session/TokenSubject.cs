using System.Text;
using System.Text.Json;

namespace Brelvin.Online;

/// <summary>Reads the subject ("sub", the player's id) from an access token's payload, as the tables join with it.</summary>
public static class TokenSubject
{
    /// <summary>The token's subject; a token without a payload or a subject is refused, naming what it lacks.</summary>
    public static string Of(string token)
    {
        var parts = token.Split('.');
        if (parts.Length < 2)
            throw new FormatException("The access token has no payload; sign in again.");
        var body = parts[1].Replace('-', '+').Replace('_', '/');
        body = body.PadRight(body.Length + (4 - body.Length % 4) % 4, '=');
        var json = Encoding.UTF8.GetString(Convert.FromBase64String(body));
        return JsonSerializer.Deserialize<Payload>(json)?.sub
            ?? throw new FormatException("The access token names no player; sign in again.");
    }

    private sealed record Payload(string? sub);
}
