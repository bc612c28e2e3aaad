/*
 * Wires the club into dependency injection and does its startup work. Register adds the services
 * as singletons, while the TryAdd calls keep whatever implementation is already registered for the
 * same interface. Prepare then runs on the built provider, seeding HouseClub and settling overdue
 * weeks through the caller's unit of work.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Brelvin.Service;

/// <summary>What the club registers, and what it readies when the service starts.</summary>
internal static class ClubServices
{
    public static void Register(IServiceCollection services)
    {
        // Registered after the service's own default, so the club's tiers are the ones asked for.
        services.AddSingleton<IVipTiers, VipTiers>();
        services.TryAddSingleton<IWheelRandom>(provider => new SecureWheelRandom(
            provider.GetRequiredService<IRandomSource>()
        ));
        services.AddSingleton<Notifications>();
        services.AddSingleton<Missions>();
        services.AddSingleton<Achievements>();
        services.AddSingleton<DailyReward>();
        services.AddSingleton<DailyWheel>();
        services.AddSingleton<Tournaments>();
        services.AddSingleton<Guilds>();
        services.AddSingleton<GuildChat>();
        services.AddSingleton<HouseClub>();
        // Forwards to the singleton above, so score calls and direct calls share one instance;
        // naming the class as the implementation type here would build a second one.
        services.AddSingleton<IRoundScore>(p => p.GetRequiredService<Tournaments>());
        services.AddSingleton<IRoundScore>(p => p.GetRequiredService<Guilds>());
        services.AddSingleton<IClubWeek, WeekSettlement>();
        services.AddSingleton<Club>();
        services.TryAddSingleton<IRoundRewards, ClubRounds>();
    }

    public static async Task Prepare(IServiceProvider services, IUnitOfWork uow)
    {
        await services.GetRequiredService<HouseClub>().Seed(uow);
        foreach (var week in services.GetServices<IClubWeek>())
            await week.SettleOverdue(uow);
    }
}
