namespace Brelvin.Service;

/// <summary>What a new account's e-mail, name and password must look like.</summary>
public static class Registration
{
    public const string InvalidEmail = "invalid email";
    public const string InvalidUsername = "invalid username";
    public const string InvalidPassword = "invalid password";
    public const int MaxEmailLength = 254;
    public const int MaxPasswordLength = 128;

    /// <summary>The refusal text for the first field that is wrong, or null when all three will do.</summary>
    public static string? Refusal(string? email, string? username, string? password)
    {
        if (!IsEmail(email))
            return InvalidEmail;
        if (!IsUsername(username))
            return InvalidUsername;
        if (password is null || password.Length < 8 || password.Length > MaxPasswordLength)
            return InvalidPassword;
        return null;
    }

    public static bool IsEmail(string? email)
    {
        if (email is null || email.Length > MaxEmailLength)
            return false;
        var at = email.IndexOf('@');
        return at > 0 && at < email.Length - 1 && email.IndexOf('@', at + 1) < 0;
    }

    public static bool IsUsername(string? name) =>
        name is { Length: >= 3 and <= 24 }
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>The form under which e-mails and names are unique: case is ignored.</summary>
    public static string Key(string text) => text.ToLowerInvariant();
}
