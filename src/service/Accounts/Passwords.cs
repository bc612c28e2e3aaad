using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brelvin.Service;

/// <summary>
/// Salted PBKDF2 hashes of passwords, with the rounds stored beside each hash. Only so many are worked out at once,
/// so that a crowd of log-ins leaves processors for every other call; the rest wait their turn without a thread.
/// </summary>
public sealed class Passwords(IRandomSource random, ServiceSettings settings)
{
    private readonly SemaphoreSlim turns = new(
        Math.Max(1, settings.PasswordHashesAtOnce),
        Math.Max(1, settings.PasswordHashesAtOnce)
    );

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked against when the account is unknown, so both refusals cost the same time.
    private readonly Lazy<string> decoy = new(() =>
        new Passwords(random, settings).Hash("decoy password")
    );

    public Task<string> HashAsync(string password) => InTurn(() => Hash(password));

    public Task<bool> VerifyAsync(string password, string? stored) =>
        InTurn(() => Verify(password, stored));

    private async Task<T> InTurn<T>(Func<T> work)
    {
        await turns.WaitAsync();
        try
        {
            return work();
        }
        finally
        {
            turns.Release();
        }
    }

    public string Hash(string password)
    {
        var salt = new byte[SaltBytes];
        random.Fill(salt);
        var hash = Derive(password, salt, settings.PasswordIterations);
        return string.Join(
            '$',
            "pbkdf2-sha256",
            settings.PasswordIterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt),
            Convert.ToBase64String(hash)
        );
    }

    /// <summary>True when <paramref name="password"/> matches; an empty stored hash (a house player) never does.</summary>
    public bool Verify(string password, string? stored)
    {
        var parts = (string.IsNullOrEmpty(stored) ? decoy.Value : stored).Split('$');
        if (
            parts.Length != 4
            || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var rounds)
        )
            return false;
        var actual = Derive(password, Convert.FromBase64String(parts[2]), rounds);
        var same = CryptographicOperations.FixedTimeEquals(
            actual,
            Convert.FromBase64String(parts[3])
        );
        return same && !string.IsNullOrEmpty(stored);
    }

    private static byte[] Derive(string password, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password),
            salt,
            rounds,
            HashAlgorithmName.SHA256,
            HashBytes
        );
}
