namespace Brelvin.Lobby;

/// <summary>
/// A look saved on this device that the account has not taken yet, kept per user name: the next lobby start sends
/// it, even to an account that already holds an older look, and two players on one device never swap looks.
/// </summary>
public static class UnsentLook
{
    public const string KeyPrefix = "brelvin.character.unsent.";

    public static string Key(string username) => KeyPrefix + username;

    public static void Keep(string username, string code)
    {
        Prefs.SetString(Key(username), code);
        Prefs.Save();
    }

    /// <summary>The look waiting for this user, or null.</summary>
    public static string? Of(string username) =>
        Prefs.Has(Key(username)) ? Prefs.GetString(Key(username)) : null;

    /// <summary>Forgets the waiting look once the account holds it, unless a newer one has been kept meanwhile.</summary>
    public static void Sent(string username, string code)
    {
        if (Of(username) != code)
            return;
        Prefs.Delete(Key(username));
        Prefs.Save();
    }
}
