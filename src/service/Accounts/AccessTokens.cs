using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brelvin.Service;

/// <summary>Signed access tokens: "sub" is the user id, <c>exp</c> ends them, with no allowance for skew.</summary>
public sealed class AccessTokens(SigningKey key, TimeProvider time, ServiceSettings settings)
{
    public const string Issuer = "brelvin";
    private readonly JsonWebTokenHandler handler = new() { SetDefaultTimesOnTokenCreation = false };

    public string Issue(string userId)
    {
        var now = time.GetUtcNow().UtcDateTime;
        return handler.CreateToken(
            new SecurityTokenDescriptor
            {
                Issuer = Issuer,
                Audience = Issuer,
                Claims = new Dictionary<string, object> { ["sub"] = userId },
                IssuedAt = now,
                NotBefore = now,
                Expires = now + settings.AccessTokenLife,
                SigningCredentials = new SigningCredentials(key.Key, SecurityAlgorithms.HmacSha256),
            }
        );
    }

    public TokenValidationParameters Parameters =>
        new()
        {
            ValidIssuer = Issuer,
            ValidAudience = Issuer,
            IssuerSigningKey = key.Key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            ClockSkew = TimeSpan.Zero,
            RequireExpirationTime = true,
            // The library would read the wall clock; the service's clock is handed in. A token is good from its
            // "nbf", when it has one, to its "exp".
            LifetimeValidator = (notBefore, expires, _, _) =>
                expires is { } end
                && end > time.GetUtcNow().UtcDateTime
                && (notBefore is not { } start || start <= time.GetUtcNow().UtcDateTime),
            NameClaimType = "sub",
        };

    /// <summary>The user id of a valid token, or null; for callers outside HTTP such as the rooms.</summary>
    public async Task<string?> UserOf(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return null;
        var result = await handler.ValidateTokenAsync(token, Parameters);
        return result.IsValid && result.Claims.TryGetValue("sub", out var sub)
            ? sub as string
            : null;
    }

    public static string? UserOf(ClaimsPrincipal user) => user.FindFirst("sub")?.Value;
}
