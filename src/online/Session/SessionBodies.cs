using System.Globalization;
using System.Text.Json.Serialization;

namespace Brelvin.Online;

/// <summary>The log-in request.</summary>
public sealed class LoginBody
{
    public string email = "";
    public string password = "";
}

/// <summary>The new-account request.</summary>
public sealed class RegisterBody
{
    public string email = "";
    public string username = "";
    public string password = "";
}

/// <summary>A refresh token sent to renew the session or to end it.</summary>
public sealed class RefreshBody
{
    public string refreshToken = "";
}

/// <summary>The tokens that log-in, registration and renewal answer with.</summary>
public sealed class TokenPair
{
    public string accessToken = "";
    public string refreshToken = "";
}

/// <summary>The signed-in player's record, as "/users/me" answers it; screens patch some of its fields in place.</summary>
public sealed class Profile
{
    public string displayName = "";
    public int vipLevel;
    public int vipPoints;
    public string vipName = "";
    public string username = "";
    public string email = "";
    public string balanceChips = "";
    public string balanceDiamonds = "";
    public int level;
    public int xp;
    public int xpForCurrentLevel;
    public int xpForNextLevel;
    public string bio = "";
    public string memberSince = "";
    public string avatarId = "";
    public string character = "";

    /// <summary>The chip balance; 0 when the text is not a whole number.</summary>
    [JsonIgnore]
    public long Balance => Amount(balanceChips);

    /// <summary>The diamond balance; 0 when the text is not a whole number.</summary>
    [JsonIgnore]
    public long Diamonds => Amount(balanceDiamonds);

    /// <summary>A signed decimal amount, as the service sends balances; 0 for anything else.</summary>
    public static long Amount(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
