namespace Brelvin.Service;

/// <summary>Decides whether an address may be listened on, and whether it faces beyond this machine.</summary>
public static class Listening
{
    public static Uri Check(string url, bool hasCertificate)
    {
        // Kestrel's wildcard hosts mean every interface.
        var probe = url.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0");
        if (
            !Uri.TryCreate(probe, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https")
        )
            throw new ArgumentException(
                $"'{url}' is not an http or https address to listen on.",
                nameof(url)
            );
        if (uri.Scheme == "https" && !hasCertificate)
            throw new InvalidOperationException(
                $"Listening on {url} needs a TLS certificate; none was given."
            );
        if (uri.Scheme == "http" && !IsLoopback(uri))
            throw new InvalidOperationException(
                $"Plain http is served only on loopback; give a TLS certificate and an https address to listen on {uri.Host}."
            );
        return uri;
    }

    public static bool IsLoopback(Uri uri) => uri.IsLoopback;

    /// <summary>Whether the running service listens on loopback only.</summary>
    public sealed record Place(bool Loopback);
}
