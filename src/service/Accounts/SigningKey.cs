using Microsoft.IdentityModel.Tokens;

namespace Brelvin.Service;

/// <summary>The key that signs access tokens: made at first start into an owner-only file of the data folder.</summary>
public sealed class SigningKey
{
    public const string FileName = "signing.key";
    private const int KeyBytes = 64;

    public SymmetricSecurityKey Key { get; }

    public SigningKey(string dataFolder, IRandomSource random)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            Create(path, random);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        catch (FormatException)
        {
            bytes = [];
        }
        if (bytes.Length < 32)
            throw new InvalidOperationException(
                $"The signing key in {path} is damaged or too short; delete it to make a new one (every player then signs in again)."
            );
        Key = new SymmetricSecurityKey(bytes);
    }

    private static void Create(string path, IRandomSource random)
    {
        var bytes = new byte[KeyBytes];
        random.Fill(bytes);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
        };
        // Owner-only from the moment it exists, not after a window in which others could read it.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        using var writer = new StreamWriter(stream);
        writer.Write(Convert.ToBase64String(bytes));
    }
}
