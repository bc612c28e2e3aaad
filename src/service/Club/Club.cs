namespace Brelvin.Service;

/// <summary>
/// The door of every club request: one unit of work for the caller, with every overdue week settled first.
/// </summary>
public sealed class Club(IStore store, IEnumerable<IClubWeek> weeks)
{
    public async Task<T> Run<T>(string userId, Func<IUnitOfWork, UserRow, Task<T>> work)
    {
        await using var uow = await store.BeginAsync();
        await UserRow.Caller(uow, userId);
        foreach (var week in weeks)
            await week.SettleOverdue(uow);
        // Read after the settlement, which may have paid the caller.
        var user = await UserRow.Caller(uow, userId);
        var reply = await work(uow, user);
        await uow.CommitAsync();
        return reply;
    }
}

/// <summary>What settles the weeks that have ended; run before any club request or round, inside its unit of work.</summary>
public interface IClubWeek
{
    Task SettleOverdue(IUnitOfWork uow);
}
