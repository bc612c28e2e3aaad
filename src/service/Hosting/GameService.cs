using System.Net;
using Brelvin.Service.Rooms;
using Dapper;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Brelvin.Service;

/// <summary>
/// The game service: REST under "/api", the rooms at "/ws" and whatever <see cref="MapExtra"/> adds, over Kestrel,
/// with its storage in the data folder. Build it, add room types and extras, start it, stop it.
/// </summary>
public sealed class GameService : IAsyncDisposable
{
    private readonly GameServiceOptions options;
    private readonly ConnectionGate connections;
    private readonly List<Action<IServiceCollection>> extraServices = [];
    private readonly List<Action<WebApplication>> extraRoutes = [];
    private WebApplication? app;
    private DataFolder? folder;
    private readonly Lock gate = new();
    private Task? starting;
    private CancellationTokenSource? startEnding;
    private bool disposed;
    private IStore? store;
    private readonly TaskCompletionSource released = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );

    public GameService(GameServiceOptions options)
    {
        this.options = options;
        connections = new ConnectionGate(
            options.Settings.MaxConnections,
            options.Settings.MaxConnectionsPerAddress
        );
        Listen = Listening.Check(options.Url, options.Certificate is not null);
    }

    /// <summary>The addresses asked for, each checked; the service binds these and no other.</summary>
    public IReadOnlyList<Uri> Listen { get; }

    /// <summary>The bound address, such as http://127.0.0.1:41234; known once started.</summary>
    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Connections the service holds now, each counted from its accept until it has been seen through.</summary>
    internal int ConnectionsHeld => connections.Held;

    /// <summary>The base of every REST call.</summary>
    public Uri ApiBase => new(Address, "/api");

    public IServiceProvider Services =>
        app?.Services ?? throw new InvalidOperationException("The service has not started.");

    /// <summary>Adds services before the start; a registration here replaces the service's own default.</summary>
    public GameService AddServices(Action<IServiceCollection> configure)
    {
        NotStarted();
        extraServices.Add(configure);
        return this;
    }

    /// <summary>Adds a kind of room before the start, beside the service's own blackjack tables (or in their place).</summary>
    public GameService AddRoom(RoomDefinition definition) =>
        AddServices(services => services.AddSingleton(definition));

    /// <summary>Adds endpoints or middleware before the start, after the REST routes and the rooms.</summary>
    public GameService MapExtra(Action<WebApplication> map)
    {
        NotStarted();
        extraRoutes.Add(map);
        return this;
    }

    public Task StartAsync(CancellationToken cancel = default)
    {
        NotStarted();
        // Claimed under the lock before any work, so that a stop on another thread either sees the start and
        // ends it, or comes first and the start is refused.
        var claimed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var ending = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        lock (gate)
        {
            if (disposed)
                ending.Dispose();
            ObjectDisposedException.ThrowIf(disposed, this);
            starting = claimed.Task;
            startEnding = ending;
        }
        return Follow(Start(ending.Token), claimed, ending);
    }

    private async Task Follow(
        Task start,
        TaskCompletionSource claimed,
        CancellationTokenSource ending
    )
    {
        try
        {
            await start;
            claimed.TrySetResult();
        }
        catch (OperationCanceledException) when (ending.IsCancellationRequested && Disposed)
        {
            // Ended by the stop, which then lets go of what the start had built: refused as a start after a stop is.
            var refusal = new ObjectDisposedException(
                GetType().FullName,
                "The service was stopped while it started."
            );
            claimed.TrySetException(refusal);
            throw refusal;
        }
        catch (Exception e)
        {
            claimed.TrySetException(e);
            throw;
        }
        finally
        {
            // Whoever takes the source off the service disposes it: the start once it has ended, or the stop.
            bool mine;
            lock (gate)
            {
                mine = startEnding == ending;
                if (mine)
                    startEnding = null;
            }
            if (mine)
                ending.Dispose();
        }
    }

    private bool Disposed
    {
        get
        {
            lock (gate)
                return disposed;
        }
    }

    private async Task Start(CancellationToken cancel)
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        // Taken before anything is read: a second copy on the folder would give back chips the first one's
        // tables still hold.
        folder = DataFolder.Take(options.DataFolder);
        try
        {
            store = await folder.OpenStore(options.SyncToDisk);
        }
        catch
        {
            await folder.DisposeAsync();
            folder = null;
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(
            new WebApplicationOptions
            {
                ContentRootPath = options.DataFolder,
                ApplicationName = "Brelvin.Service",
                EnvironmentName = Environments.Production,
                // Read before any other setting, so that the environment's list of addresses names none.
                Args = ["--urls="],
            }
        );
        // Every setting is the service's own: no environment variable, settings file or argument may add an
        // address to listen on beside the checked ones, nor change how the server serves them.
        builder.Configuration.Sources.Clear();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A start that fails is one line from the caller; the host would log its stack trace beside it.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.Settings.MaxRequestBytes;
            // The gate below counts every connection, upgraded ones too, so the server's own counts stay off.
            kestrel.Limits.MaxConcurrentConnections = null;
            kestrel.Limits.MaxConcurrentUpgradedConnections = null;
            // Bound one by one as checked: nothing from the environment or a list's other entries is added.
            foreach (var uri in Listen)
                Bind(kestrel, uri);
        });
        Register(builder.Services);
        foreach (var configure in extraServices)
            configure(builder.Services);

        var web = builder.Build();
        app = web;
        await Prepare(web.Services);

        web.UseMiddleware<Replies>();
        web.UseAuthentication();
        web.UseAuthorization();
        web.UseMiddleware<PresenceTouch>();
        var api = web.MapGroup("/api");
        var authed = api.MapGroup("").RequireAuthorization();
        MapRoutes(api, authed);
        RoomHost.Map(web);
        foreach (var map in extraRoutes)
            map(web);

        try
        {
            await web.StartAsync(cancel);
        }
        catch (IOException e)
        {
            throw new InvalidOperationException(
                $"The service cannot listen ({DataFolder.OneLine(e)}); stop what holds the address, or give another."
            );
        }
        var bound = web
            .Services.GetRequiredService<IServer>()
            .Features.Get<IServerAddressesFeature>()
            ?.Addresses;
        Address = new Uri(bound?.FirstOrDefault() ?? Listen[0].ToString());
        web.Logger.LogInformation("{Prefix}listening on {Address}", ServiceInfo.LogPrefix, Address);
    }

    private void Bind(KestrelServerOptions kestrel, Uri uri)
    {
        Action<ListenOptions> setUp = listen =>
        {
            // Before the TLS handshake, so that a refused connection costs no more than its accept.
            listen.Use(next =>
                async connection =>
                {
                    var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
                    if (!connections.TryEnter(address))
                    {
                        connection.Abort();
                        return;
                    }
                    try
                    {
                        await next(connection);
                    }
                    finally
                    {
                        connections.Leave(address);
                    }
                }
            );
            if (uri.Scheme == "https")
                listen.UseHttps(options.Certificate!);
        };
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns && uri.Port != 0)
            kestrel.ListenLocalhost(uri.Port, setUp);
        else
            kestrel.Listen(Listening.Bind(uri) ?? IPAddress.Any, uri.Port, setUp);
    }

    public async Task StopAsync(CancellationToken cancel = default)
    {
        if (app is null)
            return;
        await app.StopAsync(cancel);
    }

    /// <summary>
    /// Completes once the service has let go of all it held: the rooms, the web server and the data folder. A stop
    /// that gives up waiting for a part returns before this, and the part's resources go when it has stopped.
    /// </summary>
    internal Task Released => released.Task;

    public async ValueTask DisposeAsync()
    {
        Task? start;
        CancellationTokenSource? ending;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            start = starting;
            ending = startEnding;
            startEnding = null;
        }
        // A stop during the start ends it: the window that closes while the service starts wants it gone.
        ending?.Cancel();
        // Nothing is taken apart before the start has ended: the web server's timer thread, started late on a
        // server already torn down, would fail on what was disposed and end the whole program.
        if (start is { IsCompleted: false })
        {
            try
            {
                await start.WaitAsync(StartEndsWithin, TimeProvider.System);
            }
            catch (TimeoutException)
            {
                // A part that does not heed the stop does not hold the owner; what the start built goes once it ends.
                Watch(
                    start
                        .ContinueWith(
                            _ =>
                            {
                                ending?.Dispose();
                                return Release();
                            },
                            TaskScheduler.Default
                        )
                        .Unwrap(),
                    null
                );
                return;
            }
            catch (Exception)
            {
                // A start that failed is its caller's to report; what it built is let go below.
            }
        }
        ending?.Dispose();
        await Release();
    }

    private async Task Release()
    {
        var web = app;
        app = null;
        if (web is null)
        {
            await ReleaseFolder();
            return;
        }
        // The rooms end first, while the store is open: their hands are settled and what they hold goes back.
        var roomsStop = web.Services.GetService<RoomHost>()?.Stop() ?? Task.CompletedTask;
        await Within(roomsStop, RoomsStopWithin, "the rooms", web.Logger);
        // Then the server, waited for only so long: a listener that does not let go must not keep the program
        // that owns the service from ending. Every answered request has been committed by then.
        using (var limit = new CancellationTokenSource(ServerStopWithin))
            await Within(
                web.StopAsync(limit.Token),
                ServerStopWithin,
                "the web server",
                web.Logger
            );
        // A part of the host that holds its stop may keep the server from being asked at all; asked here, a server
        // already stopped answers at once, and one still stopping cuts its connections.
        var serverStop = web
            .Services.GetRequiredService<IServer>()
            .StopAsync(new CancellationToken(canceled: true));
        // The server's stop cuts its connections without waiting for every request they carry to end; the gate
        // sees each one through.
        var stopped = Task.WhenAll(roomsStop, serverStop, connections.Emptied());
        if (!await Within(stopped, ServerStopWithin, "the web server's last requests", web.Logger))
        {
            // A request or a room still running uses the store and the host's services: they go once it ends.
            Watch(
                stopped.ContinueWith(_ => Dispose(web), TaskScheduler.Default).Unwrap(),
                web.Logger
            );
            return;
        }
        await Dispose(web);
    }

    private async Task Dispose(WebApplication web)
    {
        await Within(
            web.DisposeAsync().AsTask(),
            ServerStopWithin,
            "the web server's resources",
            web.Logger
        );
        await ReleaseFolder();
    }

    private async Task ReleaseFolder()
    {
        if (folder is not null)
        {
            await folder.DisposeAsync();
            folder = null;
            store = null;
        }
        released.TrySetResult();
    }

    // Measured on the wall clock, whatever clock the service keeps: they bound how long an owner waits.
    private static readonly TimeSpan RoomsStopWithin = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ServerStopWithin = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StartEndsWithin = TimeSpan.FromSeconds(10);

    /// <summary>Whether the work ended within the limit; one that ends later and fails is logged then.</summary>
    private static async Task<bool> Within(Task work, TimeSpan limit, string what, ILogger log)
    {
        try
        {
            await work.WaitAsync(limit, TimeProvider.System);
            return true;
        }
        catch (TimeoutException)
        {
            log.LogWarning(
                "{Prefix}{What} did not stop within {Seconds} s; the service stops without waiting longer",
                ServiceInfo.LogPrefix,
                what,
                limit.TotalSeconds
            );
            Watch(work, log);
            return false;
        }
        catch (OperationCanceledException)
        {
            log.LogWarning(
                "{Prefix}{What} was cut short after {Seconds} s",
                ServiceInfo.LogPrefix,
                what,
                limit.TotalSeconds
            );
            return true;
        }
        catch (Exception failure)
        {
            // It has ended all the same, so what it held may go.
            log.LogError(failure, "{Prefix}{What} failed to stop", ServiceInfo.LogPrefix, what);
            return true;
        }
    }

    // Work left running after the stop has returned: nobody awaits it, so its failure is reported here. Before the
    // web host is built there is no log to write to but the standard error stream.
    private static void Watch(Task work, ILogger? log) =>
        work.ContinueWith(
            done =>
            {
                var failure = done.Exception!.GetBaseException();
                if (log is not null)
                    log.LogError(
                        failure,
                        "{Prefix}the stop failed after it had returned",
                        ServiceInfo.LogPrefix
                    );
                else
                    Console.Error.WriteLine(
                        $"{ServiceInfo.LogPrefix}the stop failed after it had returned: {failure}"
                    );
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default
        );

    private void Register(IServiceCollection services)
    {
        var key = new SigningKey(options.DataFolder, options.Random);
        var settings = options.Settings;
        services.AddSingleton(options.Time);
        services.AddSingleton(options.Random);
        services.AddSingleton(settings);
        services.AddSingleton(store!);
        services.AddSingleton(key);
        services.AddSingleton<Ledger>();
        services.AddSingleton<RequestLog>();
        services.TryAddSingleton<IHashGate, OpenHashGate>();
        services.AddSingleton<Passwords>();
        services.AddSingleton<AccessTokens>();
        services.AddSingleton<RefreshTokens>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<Accounts>();
        services.AddSingleton<Profiles>();
        services.TryAddSingleton<IVipTiers, NoVipTiers>();
        services.AddSingleton<Presence>();
        ServicePieces.Register(services);
        ServiceRooms.Register(services);

        services
            .AddAuthentication(JwtBearerDefaults.AuthenticationScheme)
            .AddJwtBearer(jwt =>
            {
                jwt.MapInboundClaims = false;
                jwt.TokenValidationParameters = new AccessTokens(
                    key,
                    options.Time,
                    settings
                ).Parameters;
                jwt.Events = new JwtBearerEvents
                {
                    OnChallenge = async challenge =>
                    {
                        challenge.HandleResponse();
                        await challenge.HttpContext.Reply(
                            StatusCodes.Status401Unauthorized,
                            new { message = "unauthorized" }
                        );
                    },
                };
            });
        services.AddAuthorization();
    }

    private static async Task Prepare(IServiceProvider services)
    {
        var store = services.GetRequiredService<IStore>();
        await using var uow = await store.BeginAsync();
        // Chips still on a table were left there by a service that stopped mid-round: give them back.
        await services.GetRequiredService<Ledger>().ReturnHeld(uow);
        await ServicePieces.Prepare(services, uow);
        await uow.CommitAsync();
    }

    private static void MapRoutes(RouteGroupBuilder open, RouteGroupBuilder authed)
    {
        AccountEndpoints.MapOpen(open);
        AccountEndpoints.MapAuthed(authed);
        ServicePieces.Map(open, authed);
    }

    private void NotStarted()
    {
        if (app is not null)
            throw new InvalidOperationException("The service has already started.");
    }
}
