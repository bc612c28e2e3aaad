using System.Net;

namespace Brelvin.Service;

/// <summary>
/// Decides which addresses may be listened on, and who calls from this machine. The addresses checked here are
/// the only ones the service binds, so a list that hides a public address behind a loopback one is refused whole.
/// </summary>
public static class Listening
{
    /// <summary>
    /// The addresses of <paramref name="urls"/>, split at ';' as a list of listening addresses is: each must be
    /// http on loopback, or https with a certificate.
    /// </summary>
    public static IReadOnlyList<Uri> Check(string urls, bool hasCertificate)
    {
        var parts = urls.Split(
            ';',
            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
        );
        if (parts.Length == 0)
            throw new ArgumentException("No address to listen on was given.", nameof(urls));
        return [.. parts.Select(part => CheckOne(part, hasCertificate))];
    }

    private static Uri CheckOne(string url, bool hasCertificate)
    {
        // Wildcard hosts mean every interface.
        var probe = url.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0");
        if (
            !Uri.TryCreate(probe, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")
            || uri.AbsolutePath != "/"
            || uri.Query.Length > 0
            || uri.UserInfo.Length > 0
        )
            throw new ArgumentException($"'{url}' is not an http or https address to listen on.");
        // Bound as given, such an address takes no IPv4 caller.
        if (
            uri.HostNameType == UriHostNameType.IPv6
            && IPAddress.Parse(uri.Host.Trim('[', ']')) is { IsIPv4MappedToIPv6: true } mapped
        )
            throw new ArgumentException(
                $"'{url}' writes an IPv4 address in IPv6 form; listen on {uri.Scheme}://{mapped.MapToIPv4()}:{uri.Port} instead."
            );
        if (uri.Scheme == "https" && !hasCertificate)
            throw new InvalidOperationException(
                $"Listening on {url} needs a TLS certificate; none was given."
            );
        if (uri.Scheme == "http" && !uri.IsLoopback)
            throw new InvalidOperationException(
                $"Plain http is served only on loopback; give a TLS certificate and an https address to listen on {uri.Host}."
            );
        return uri;
    }

    /// <summary>The address to bind for a checked address; null for a host name, which binds every interface.</summary>
    public static IPAddress? Bind(Uri uri) =>
        uri.HostNameType switch
        {
            UriHostNameType.IPv4 => IPAddress.Parse(uri.Host),
            UriHostNameType.IPv6 => IPAddress.Parse(uri.Host.Trim('[', ']')),
            _ => uri.IsLoopback ? IPAddress.Loopback : null,
        };

    /// <summary>Whether a request came over this machine's loopback, judged by its own connection.</summary>
    public static bool FromLoopback(this HttpContext context) =>
        IsLoopback(context.Connection.RemoteIpAddress);

    public static bool IsLoopback(IPAddress? address) =>
        address is not null
        && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
}
