using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The one client of the game service: the transport, the session with its tokens, and one operation per endpoint.
/// Everything runs on the main thread; each await comes back there.
/// </summary>
public static partial class BrelvinApi
{
    public const string NoConnection = "Nu există conexiune la server.";
    public const string InvalidReply = "Răspuns invalid de la server.";

    /// <summary>How long a request may take, on the engine's unscaled clock.</summary>
    public const double TimeoutSeconds = 20;

    // Redirects are not followed: the bearer token would go wherever the reply points.
    private static readonly HttpClient http = new(
        new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }
    )
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly MediaTypeHeaderValue jsonType = new("application/json");

    /// <summary>
    /// The requests and room joins on their way now, for a host that holds its clock while the service answers.
    /// </summary>
    public static RequestsOut Requests { get; } = new();

    private readonly record struct Reply(int Status, string Text, string Description);

    /// <summary>
    /// Sends one request to <see cref="BrelvinServer.ApiBase"/> + <paramref name="path"/> and gives the reply text of
    /// a 2xx status; anything else fails with an <see cref="ApiException"/> whose message is for the player.
    /// </summary>
    public static async Task<string> Send(string method, string path, string? body, string? bearer)
    {
        if (!BrelvinServer.Configured)
            await BrelvinServer.Ready;
        if (!BrelvinServer.Configured)
            throw new ApiException(0, NoConnection);
        using var request = new HttpRequestMessage(
            new HttpMethod(method),
            BrelvinServer.ApiBase + path
        );
        request.Content = new ByteArrayContent(body is null ? [] : Encoding.UTF8.GetBytes(body));
        request.Content.Headers.ContentType = jsonType;
        if (!string.IsNullOrEmpty(bearer))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);

        using var abort = new CancellationTokenSource();
        using var clockStop = new CancellationTokenSource();
        var exchange = Exchange(request, abort.Token);
        var timer = Time.Delay(TimeoutSeconds, clockStop.Token);
        if (await Task.WhenAny(exchange, timer) != exchange)
        {
            abort.Cancel();
            // The abandoned exchange ends with a cancellation or a transport error; either is already answered.
            _ = exchange.ContinueWith(
                t => t.Exception,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default
            );
            throw new ApiException(0, NoConnection);
        }
        clockStop.Cancel();
        timer.Forget("The request timer");
        Reply reply;
        try
        {
            reply = await exchange;
        }
        catch (HttpRequestException)
        {
            throw new ApiException(0, NoConnection);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            throw new ApiException(0, NoConnection);
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException)
        {
            throw new ApiException(0, Humanize(0, e.Message));
        }
        if (reply.Status is >= 200 and <= 299)
            return reply.Text;
        var message = reply.Description;
        if (ServiceMessage(reply.Text) is { Length: > 0 } said)
            message = said;
        throw new ApiException(reply.Status, Humanize(reply.Status, message));
    }

    private static async Task<Reply> Exchange(HttpRequestMessage request, CancellationToken token)
    {
        Requests.Sent();
        try
        {
            using var response = await http.SendAsync(
                    request,
                    HttpCompletionOption.ResponseContentRead,
                    token
                )
                .ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var description =
                $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
            return new Reply(status, text, description);
        }
        finally
        {
            Requests.Ended();
        }
    }

    private static string? ServiceMessage(string text)
    {
        try
        {
            return RecordJson.Read<ErrorBody>(text)?.message;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a reply whose top level is a JSON array; an empty reply is an empty array.
    /// </summary>
    /// <exception cref="JsonException">The reply is not JSON of that shape.</exception>
    public static T[] List<T>(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return [];
        return RecordJson.Read<ListWrap<T>>("{\"items\":" + json + "}")?.items ?? [];
    }
}
