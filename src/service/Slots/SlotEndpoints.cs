/*
 * Maps the configuration, free-spin and spin routes, each passing the caller and game id to
 * SlotService, which does the work.
 */
using System.Text.Json;

namespace Brelvin.Service.Slots;

/// <summary>The slot calls under "/slots/games/{id}", for signed-in players only.</summary>
public static class SlotEndpoints
{
    public static void Map(RouteGroupBuilder authed)
    {
        authed.MapGet(
            "/slots/games/{gameId}/config",
            (HttpContext http, string gameId, SlotService slots) =>
                slots.Config(http.Caller(), gameId)
        );
        authed.MapGet(
            "/slots/games/{gameId}/free-spins",
            (HttpContext http, string gameId, SlotService slots) =>
                slots.Bank(http.Caller(), gameId)
        );
        authed.MapPost(
            "/slots/games/{gameId}/spin",
            async (HttpContext http, string gameId, SlotService slots) =>
            {
                // Caller and game are looked up before the body is read, so a failure in either
                // ends the call first.
                var caller = http.Caller();
                SlotService.Game(gameId);
                // A body that is not JSON carries no line bet.
                var body = await http.TryBody<JsonDocument>();
                // The document must outlive the awaited spin, because its root element reads from
                // it. Without a body, an undefined element is passed.
                using (body)
                    return await slots.Spin(caller, gameId, body?.RootElement ?? default);
            }
        );
    }
}
