using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brelvin.ServiceLoad;

/// <summary>The service under measure: its REST calls, its rooms' address, and accounts for the players.</summary>
internal sealed class Service
{
    public const string Password = "parola-de-proba";

    public Service(Uri url)
    {
        Url = url;
        Http = new HttpClient(
            new SocketsHttpHandler
            {
                MaxConnectionsPerServer = 1024,
                PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
                // Only ever this machine's own service (the options hold that), whatever its certificate.
                SslOptions = { RemoteCertificateValidationCallback = (_, _, _, _) => true },
            }
        )
        {
            BaseAddress = url,
            Timeout = TimeSpan.FromSeconds(20),
        };
    }

    public Uri Url { get; }
    public HttpClient Http { get; }
    public Uri Rooms => new($"ws://{Url.Host}:{Url.Port}/ws");

    /// <summary>One call: its status (0 when no answer came) and text, and how long it took.</summary>
    public async Task<Answer> Call(
        HttpMethod method,
        string path,
        string? json,
        string? bearer,
        CancellationToken cancel
    )
    {
        using var request = new HttpRequestMessage(method, "/api" + path);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        var start = TimeProvider.System.GetTimestamp();
        try
        {
            using var response = await Http.SendAsync(request, cancel);
            var text = await response.Content.ReadAsStringAsync(cancel);
            return new Answer((int)response.StatusCode, text, Since(start));
        }
        catch (HttpRequestException e)
        {
            return new Answer(0, e.Message, Since(start));
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new Answer(-1, "no answer within 20 s", Since(start));
        }
    }

    /// <summary>
    /// The access tokens of accounts prefix0…prefixN-1: registered when new, signed in when a run before made them.
    /// </summary>
    public async Task<string[]> Accounts(string prefix, int count, CancellationToken cancel)
    {
        var tokens = new string[count];
        var failures = new ConcurrentQueue<string>();
        await Parallel.ForAsync(
            0,
            count,
            new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = cancel },
            async (i, token) =>
            {
                var name = prefix + i;
                var answer = await Call(
                    HttpMethod.Post,
                    "/auth/register",
                    JsonSerializer.Serialize(
                        new
                        {
                            email = name + "@load.brelvin",
                            username = name,
                            password = Password,
                        }
                    ),
                    null,
                    token
                );
                // One address has only so many log-ins checked at once: the rest are asked again.
                for (var tries = 0; answer.Status is 409 or 429 && tries < 100; tries++)
                {
                    if (tries > 0)
                        await Task.Delay(TimeSpan.FromMilliseconds(50), TimeProvider.System, token);
                    answer = await LogIn(name, token);
                }
                if (answer.Status != 200)
                    failures.Enqueue($"{name}: {answer.Status} {answer.Text}");
                else
                    tokens[i] = answer.Str("accessToken");
            }
        );
        if (!failures.IsEmpty)
            throw new InvalidOperationException(
                $"{failures.Count} accounts could not sign in, first: {failures.First()}"
            );
        return tokens;
    }

    public Task<Answer> LogIn(string name, CancellationToken cancel) =>
        Call(
            HttpMethod.Post,
            "/auth/login",
            JsonSerializer.Serialize(new { email = name + "@load.brelvin", password = Password }),
            null,
            cancel
        );

    private static double Since(long start) =>
        TimeProvider.System.GetElapsedTime(start).TotalMilliseconds;
}

/// <summary>A status and a reply.</summary>
internal readonly record struct Answer(int Status, string Text, double Ms)
{
    public string Str(string key) =>
        JsonDocument.Parse(Text).RootElement.GetProperty(key).GetString() ?? "";
}
