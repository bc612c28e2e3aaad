using System.Globalization;
using System.Net;

namespace Brelvin.Online;

/// <summary>
/// Where the game service is: the embedded one on a loopback port, or the one named with --service. Plain HTTP is
/// taken only on this machine; anywhere else the address must be https.
/// </summary>
public static class BrelvinServer
{
    /// <summary>The name under which the embedded service keeps its tokens, whatever port it listens on this time.</summary>
    public const string EmbeddedKey = "embedded";

    private static Uri? root;

    /// <summary>The base of every REST call, such as "https://club.example/api"; empty until a service is set.</summary>
    public static string ApiBase { get; private set; } = "";

    /// <summary>The rooms' host and path, such as "club.example/ws".</summary>
    public static string GameHost { get; private set; } = "";

    /// <summary>The rooms' port, as text.</summary>
    public static string GamePort { get; private set; } = "443";

    /// <summary>Whether the rooms run over TLS.</summary>
    public static bool Secure { get; private set; } = true;

    /// <summary>The rooms' WebSocket address, such as "wss://club.example:443/ws"; null until a service is set.</summary>
    public static Uri? RoomsUrl { get; private set; }

    /// <summary>Names the service that stored tokens belong to; empty until a service is set.</summary>
    public static string ServiceKey { get; private set; } = "";

    public static bool Configured => root is not null;

    private static TaskCompletionSource? starting;

    /// <summary>
    /// Done once a service is set, or once the one that <see cref="Expect"/> announced failed to start; at once when
    /// none is awaited.
    /// </summary>
    public static Task Ready => starting?.Task ?? Task.CompletedTask;

    /// <summary>
    /// Says that this process is starting a service of its own: a call or a resumed session that comes before it
    /// listens waits for it instead of finding no service.
    /// </summary>
    public static void Expect()
    {
        if (root is null)
            starting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>The service that was announced will not come: waiting calls go on and fail as with no connection.</summary>
    public static void Abandon() => starting?.TrySetResult();

    /// <summary>Raised after the service changed; the session of the old one is no longer used.</summary>
    public static event Action? Changed;

    /// <summary>Uses the service that this process runs on a loopback port.</summary>
    public static void UseEmbedded(int port)
    {
        if (port is <= 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(port), port, "A port is 1 to 65535.");
        Apply(
            new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/"),
            EmbeddedKey
        );
    }

    /// <summary>Uses the service at <paramref name="address"/>, as given with --service.</summary>
    /// <exception cref="ArgumentException">The address is not absolute http(s), or is plain on a host other than this machine.</exception>
    public static void UseService(string address)
    {
        var uri = Check(address);
        var key = uri.GetLeftPart(UriPartial.Path).TrimEnd('/').ToLowerInvariant();
        Apply(uri, key);
    }

    /// <summary>Checks a service address and gives it with a final slash.</summary>
    public static Uri Check(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri))
            throw new ArgumentException(
                $"The service address '{address}' is not an absolute address such as https://club.example.",
                nameof(address)
            );
        var scheme = uri.Scheme switch
        {
            "https" or "wss" => "https",
            "http" or "ws" => "http",
            _ => throw new ArgumentException(
                $"The service address '{address}' must begin with https:// (or http:// on this machine).",
                nameof(address)
            ),
        };
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException(
                $"The service address '{address}' may not carry a user, a query or a fragment.",
                nameof(address)
            );
        if (scheme == "http" && !IsLoopback(uri))
            throw new ArgumentException(
                $"The service address '{address}' is plain {uri.Scheme} to another machine; tokens would travel in the clear. Use https:// (or wss://).",
                nameof(address)
            );
        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new UriBuilder(scheme, uri.Host, uri.Port, path).Uri;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback
        || IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);

    /// <summary>Forgets the service; calls fail as if there were no connection.</summary>
    internal static void Reset()
    {
        root = null;
        starting?.TrySetResult();
        starting = null;
        ApiBase = GameHost = ServiceKey = "";
        GamePort = "443";
        Secure = true;
        RoomsUrl = null;
        Changed?.Invoke();
    }

    private static void Apply(Uri uri, string key)
    {
        root = uri;
        var basePath = uri.AbsolutePath.TrimEnd('/');
        ApiBase = $"{uri.Scheme}://{uri.Authority}{basePath}/api";
        Secure = uri.Scheme == "https";
        GameHost = uri.Host + basePath + "/ws";
        GamePort = uri.Port.ToString(CultureInfo.InvariantCulture);
        RoomsUrl = new Uri($"{(Secure ? "wss" : "ws")}://{uri.Host}:{GamePort}{basePath}/ws");
        ServiceKey = key;
        starting?.TrySetResult();
        Changed?.Invoke();
    }
}
