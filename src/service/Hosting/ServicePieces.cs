namespace Brelvin.Service;

/// <summary>The parts of the service beyond accounts: what each registers, prepares at start and maps.</summary>
internal static class ServicePieces
{
    public static void Register(IServiceCollection services) { }

    public static Task Prepare(IServiceProvider services, IUnitOfWork uow) => Task.CompletedTask;

    public static void Map(RouteGroupBuilder open, RouteGroupBuilder authed) { }
}
