using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brelvin.Engine;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Online;

/// <summary>
/// The protected storage of session tokens: one encrypted file per service, readable only by the player's account.
/// The file is sealed with the data protection key ring kept beside it; on Windows the key ring is itself sealed
/// for the signed-in user, elsewhere it lies in a folder that only the owner may open.
/// </summary>
public sealed class TokenVault
{
    private readonly string folder;
    private readonly IDataProtectionProvider provider;

    public TokenVault(string folder)
    {
        this.folder = folder;
        var keys = Path.Combine(folder, "keys");
        CreateOwnerOnly(folder);
        CreateOwnerOnly(keys);
        var services = new ServiceCollection();
        var builder = services
            .AddDataProtection()
            .SetApplicationName("Brelvin")
            .PersistKeysToFileSystem(new DirectoryInfo(keys));
        if (OperatingSystem.IsWindows())
            builder.ProtectKeysWithDpapi();
        provider = services.BuildServiceProvider().GetRequiredService<IDataProtectionProvider>();
    }

    /// <summary>The vault in the player's data folder.</summary>
    public static TokenVault InDataFolder() => new(Path.Combine(Platform.DataFolder, "tokens"));

    /// <summary>The entries stored for <paramref name="service"/>; none when there are none or they can't be opened.</summary>
    public Dictionary<string, string> Read(string service)
    {
        var path = FileOf(service);
        if (!File.Exists(path))
            return [];
        try
        {
            var plain = Protector(service).Unprotect(File.ReadAllBytes(path));
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [];
        }
        catch (Exception e) when (e is CryptographicException or JsonException or IOException)
        {
            Log.Warn(
                $"{OnlineInfo.LogPrefix}The stored session could not be opened ({e.GetType().Name}); sign in again."
            );
            return [];
        }
    }

    /// <summary>Replaces the entries of <paramref name="service"/> and flushes them to disk before returning.</summary>
    public void Write(string service, IReadOnlyDictionary<string, string> entries)
    {
        var path = FileOf(service);
        if (entries.Count == 0)
        {
            File.Delete(path);
            return;
        }
        var sealedBytes = Protector(service).Protect(JsonSerializer.SerializeToUtf8Bytes(entries));
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(sealedBytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    // The purpose names the service, so a file renamed to another service's name does not open.
    private IDataProtector Protector(string service) =>
        provider.CreateProtector("Brelvin.SessionTokens", service);

    private string FileOf(string service)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(service));
        return Path.Combine(folder, Convert.ToHexStringLower(hash.AsSpan(0, 12)) + ".tokens");
    }

    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
        {
            Directory.CreateDirectory(
                path,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            );
            File.SetUnixFileMode(
                path,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            );
        }
    }
}
