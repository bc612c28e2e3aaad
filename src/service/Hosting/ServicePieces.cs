/*
 * Wires the shop, club, social and slot features into the host in three steps: Register fills the
 * container, Prepare resolves services from the built container to write starting data, and Map
 * adds the routes.
 */
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Brelvin.Service;

/// <summary>The parts of the service beyond accounts: what each registers, prepares at start and maps.</summary>
internal static class ServicePieces
{
    public static void Register(IServiceCollection services)
    {
        services.AddSingleton<Shop>();
        ClubServices.Register(services);
        services.AddSingleton<Progression>();
        services.AddSingleton<Friends>();
        services.AddSingleton<Parties>();
        services.AddSingleton<Invites>();
        services.AddSingleton<HousePlayers>();
        services.AddSingleton<Social>();
        // TryAdd keeps an ISlotRandom registered earlier, so a host process that fixes the spins
        // must add its own before this runs.
        services.TryAddSingleton<ISlotRandom>(provider => new SecureSlotRandom(
            provider.GetRequiredService<IRandomSource>()
        ));
        services.AddSingleton<JackpotPools>();
        services.AddSingleton<SlotService>();
    }

    /// <summary>
    /// Both steps share the caller's unit of work, which this method does not commit itself.
    /// </summary>
    public static async Task Prepare(IServiceProvider services, IUnitOfWork uow)
    {
        await services.GetRequiredService<HousePlayers>().Seed(uow);
        await ClubServices.Prepare(services, uow);
    }

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder authed)
    {
        ShopEndpoints.MapOpen(open);
        ShopEndpoints.MapAuthed(authed);
        SocialEndpoints.Map(authed);
        SlotEndpoints.Map(authed);
        ClubEndpoints.Map(authed);
    }
}
