namespace Brelvin.Lobby;

/// <summary>
/// Which avatar the lobby shows after a profile load: the account's choice wins;
/// without one, the choice kept on this device for the user shows and moves quietly into the account.
/// </summary>
public static class AvatarChoice
{
    public const string KeyPrefix = "brelvin.avatar.";

    public static string Key(string? username) => KeyPrefix + (username ?? "");

    public static string Picture(string id) => "BrelvinWeb/avatar-pics/av-" + id;

    /// <summary>The id to show, and whether the device's choice must be sent to the account.</summary>
    public static (string Id, bool Upload) Pick(string? server, string? local)
    {
        server ??= "";
        local ??= "";
        return server.Length > 0 ? (server, false) : (local, local.Length > 0);
    }

    /// <summary>The monogram's letter: the first of the display name, else of the user name, upper-cased.</summary>
    public static string Initial(string? displayName, string? username, string fallback)
    {
        var name = string.IsNullOrEmpty(displayName) ? username : displayName;
        return string.IsNullOrEmpty(name) ? fallback : char.ToUpperInvariant(name[0]).ToString();
    }
}
