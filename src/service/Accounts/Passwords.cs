using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brelvin.Service;

/// <summary>
/// Salted PBKDF2 hashes of passwords, with the rounds stored beside each hash. Only so many are worked out at once,
/// so that a crowd of log-ins leaves processors for every other call; the rest wait their turn without a thread,
/// addresses taking turns (<see cref="HashTurns"/>).
/// </summary>
public sealed class Passwords(IRandomSource random, ServiceSettings settings, IHashGate gate)
{
    private readonly HashTurns turns = new(
        settings.PasswordHashesAtOnce,
        settings.PasswordHashesPerAddress
    );

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked against when the account is unknown, so both refusals cost the same time.
    private readonly Lazy<string> decoy = new(() =>
        new Passwords(random, settings, gate).Hash("decoy password")
    );

    /// <summary>
    /// A turn at the hash for a caller at <paramref name="address"/>; refused with 429 while that address already
    /// has as many hashes running or waiting as it may, unless not <paramref name="bounded"/>. Claimed before any
    /// other work of the request, so that refusing costs nothing; dispose it when the request is done.
    /// </summary>
    public HashTurns.Turn Claim(string address, bool bounded = true) =>
        turns.TryClaim(address, bounded)
        ?? throw new ApiError(StatusCodes.Status429TooManyRequests, LoginThrottle.TooMany);

    public async Task<string> HashAsync(HashTurns.Turn turn, string password)
    {
        await turn.Ready;
        await gate.Pass();
        return Hash(password);
    }

    public async Task<bool> VerifyAsync(HashTurns.Turn turn, string password, string? stored)
    {
        await turn.Ready;
        await gate.Pass();
        return Verify(password, stored);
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
