using System.Globalization;

namespace Brelvin.ServiceLoad;

/// <summary>What a run was asked to do; the address must be on loopback, so a run never reaches another machine.</summary>
internal sealed record Options(
    string Mode,
    Uri Url,
    int[] Players,
    int[] Clients,
    int Logins,
    double Seconds,
    string Prefix,
    int? Pid,
    int Requests,
    int Sockets,
    int Seed,
    int Passes
)
{
    public const string Usage =
        "usage: serviceload idle|table|blackjack|rest|fuzz|flood|guesses|logins|rooms --url http://127.0.0.1:PORT [--players N[,N…]] [--clients N,…] "
        + "[--logins N] [--seconds S] [--prefix NAME] [--pid PID] [--requests N] [--sockets N] [--seed S] [--passes N]";

    /// <summary>
    /// However a run goes, it stops by then: what it was asked for three times over, and a twentieth of a second
    /// for each account it signs in, as every sign-in costs the service a slow password hash.
    /// </summary>
    public TimeSpan Limit =>
        TimeSpan.FromSeconds(
            Math.Min(
                1800,
                300
                    + Seconds * Math.Max(Players.Length, Clients.Length) * 3
                    + Math.Max(Players.Max(), Clients.Max() + Logins) / 20.0
            )
        );

    public static Options? Parse(string[] args)
    {
        if (
            args.Length == 0
            || args[0]
                is not (
                    "idle"
                    or "table"
                    or "blackjack"
                    or "rest"
                    or "fuzz"
                    or "flood"
                    or "guesses"
                    or "logins"
                    or "rooms"
                )
        )
            return null;
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i + 1 < args.Length; i += 2)
            named[args[i]] = args[i + 1];
        if (
            !named.TryGetValue("--url", out var url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !uri.IsLoopback
            || uri.Scheme is not ("http" or "https")
        )
            return null;
        int[] Counts(string key, string fallback) =>
            [
                .. named
                    .GetValueOrDefault(key, fallback)
                    .Split(',')
                    .Select(s => int.Parse(s, CultureInfo.InvariantCulture)),
            ];
        int Count(string key, int fallback) =>
            named.TryGetValue(key, out var text)
                ? int.Parse(text, CultureInfo.InvariantCulture)
                : fallback;
        return new Options(
            args[0],
            uri,
            Counts("--players", "100"),
            Counts("--clients", "16"),
            Count("--logins", 0),
            Math.Min(
                600,
                double.Parse(
                    named.GetValueOrDefault("--seconds", "20"),
                    CultureInfo.InvariantCulture
                )
            ),
            named.GetValueOrDefault("--prefix", "load"),
            named.TryGetValue("--pid", out var pid)
                ? int.Parse(pid, CultureInfo.InvariantCulture)
                : null,
            Count("--requests", 20_000),
            Count("--sockets", 2_000),
            Count("--seed", 1),
            Math.Clamp(Count("--passes", 2), 1, 10)
        );
    }
}
