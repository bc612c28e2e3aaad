using System.Security.Cryptography;

namespace Brelvin.Service;

/// <summary>Where the service draws every random value from; handed in so tests can fix it.</summary>
public interface IRandomSource
{
    void Fill(Span<byte> destination);
}

/// <summary>The system's secure random source.</summary>
public sealed class SecureRandomSource : IRandomSource
{
    public void Fill(Span<byte> destination) => RandomNumberGenerator.Fill(destination);
}

/// <summary>Opaque, URL-safe texts made from the random source.</summary>
public static class RandomText
{
    public static string Id(this IRandomSource random) => random.UrlSafe(12);

    public static string UrlSafe(this IRandomSource random, int bytes)
    {
        Span<byte> buffer = stackalloc byte[bytes];
        random.Fill(buffer);
        return Base64Url.Encode(buffer);
    }
}

/// <summary>Base64 without padding, in the URL-safe alphabet.</summary>
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
