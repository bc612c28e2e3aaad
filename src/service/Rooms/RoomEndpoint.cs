using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Brelvin.Service.Rooms;

public sealed partial class RoomHost
{
    /// <summary>The path of the rooms' WebSocket.</summary>
    public const string Path = "/ws";

    /// <summary>
    /// Serves the host registered in the application's services at "/ws", and stops its rooms when the
    /// application stops.
    /// </summary>
    public static void Map(WebApplication app)
    {
        var host = app.Services.GetRequiredService<RoomHost>();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.Map(Path, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await host.Accept(
                socket,
                app.Lifetime.ApplicationStopping,
                context.Connection.RemoteIpAddress?.ToString()
            );
        });
        app.Lifetime.ApplicationStopping.Register(() => host.Stop().Wait(TimeSpan.FromSeconds(5)));
    }
}
