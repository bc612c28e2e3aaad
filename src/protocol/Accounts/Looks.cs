namespace Brelvin.Online;

/// <summary>
/// Which avatar pictures and look codes a profile may carry: the service refuses any other, and the client offers
/// only these.
/// </summary>
public static class Looks
{
    /// <summary>The avatar pictures, in the picker's order; a picture is "BrelvinWeb/avatar-pics/av-" + id.</summary>
    public static readonly string[] AvatarIds =
    [
        "dealer",
        "player",
        "lady",
        "lion",
        "crown",
        "spade",
        "heart",
        "diamond",
        "club",
        "star",
        "fleur",
        "seven",
    ];

    public const int MaxLookLength = 64;

    public static bool IsAvatar(string id) => id.Length == 0 || Array.IndexOf(AvatarIds, id) >= 0;

    /// <summary>
    /// A look code: "1", the sex letter "m" or "f", then eleven plain decimal numbers that fit in 32 bits, joined
    /// by dots. Out-of-range indexes are fine: every client wraps them the same way.
    /// </summary>
    public static bool IsLook(string code)
    {
        if (code.Length == 0)
            return true;
        if (code.Length > MaxLookLength)
            return false;
        var parts = code.Split('.');
        if (parts.Length != 13 || parts[0] != "1" || parts[1] is not ("m" or "f"))
            return false;
        for (var i = 2; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || !part.All(char.IsAsciiDigit))
                return false;
            if (!int.TryParse(part, System.Globalization.NumberStyles.None, null, out _))
                return false;
        }
        return true;
    }
}
