/*
 * Start brings up a web application whose single handler records each request and then looks up
 * its answer by method and path. Tests fill the table through On, before or between calls, and
 * read the record through To or Requests. The handler runs on server threads while a test adds
 * routes, so both collections are concurrent ones.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Brelvin.Online.Tests;

/// <summary>One request as the service received it.</summary>
public sealed record Seen(
    string Method,
    string Path,
    string? ContentType,
    string? Authorization,
    byte[] Body
)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A small HTTP service on a loopback port that answers as the game service would: each test says what each path
/// answers, and reads back what arrived.
/// </summary>
public sealed class FakeService : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Keyed by method, a space and the path with "/api" but without the query, for example "GET
    /// /api/guilds".
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<Seen, Task<(int, string)>>> routes = new();

    /// <summary>
    /// A request is added once its body is read and before its answer is worked out, so a test can
    /// see a request whose reply it is still holding back.
    /// </summary>
    public ConcurrentQueue<Seen> Requests { get; } = new();

    public int Port { get; }

    private FakeService(WebApplication app, int port)
    {
        this.app = app;
        Port = port;
    }

    public static async Task<FakeService> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable before it has a value. It is filled once the port is
        // known, and callers learn the port only from the returned service.
        FakeService? service = null;
        app.Run(async context =>
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer);
            // Absent headers come back as empty strings and are stored as null, so a test can tell
            // that no token was sent.
            var seen = new Seen(
                context.Request.Method,
                context.Request.Path + context.Request.QueryString,
                context.Request.Headers.ContentType.ToString() is { Length: > 0 } t ? t : null,
                context.Request.Headers.Authorization.ToString() is { Length: > 0 } a ? a : null,
                buffer.ToArray()
            );
            service!.Requests.Enqueue(seen);
            var key = seen.Method + " " + context.Request.Path;
            // An unregistered path answers 404 and names the missing key, which shows up in the
            // client's error.
            var (status, body) = service.routes.TryGetValue(key, out var route)
                ? await route(seen)
                : (404, "{\"message\":\"no route " + key + "\"}");
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
        await app.StartAsync();
        // The real port can be read only after the start; before it the address still says 0.
        var port = new Uri(app.Urls.First()).Port;
        service = new FakeService(app, port);
        return service;
    }

    /// <summary>What <paramref name="method"/> on <paramref name="path"/> (after "/api", without the query) answers.</summary>
    public void On(string method, string path, Func<Seen, Task<(int, string)>> answer) =>
        routes["" + method + " /api" + path] = answer;

    public void On(string method, string path, int status, string body) =>
        On(method, path, _ => Task.FromResult((status, body)));

    /// <summary>
    /// Unlike On, this compares the whole address, so a request sent with a query is found only
    /// when the query is given too.
    /// </summary>
    public Seen[] To(string method, string path) =>
        [.. Requests.Where(r => r.Method == method && r.Path == "/api" + path)];

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
