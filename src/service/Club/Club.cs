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

    /// <summary>
    /// Runs a call that only reads in a unit of work that only reads; a week due is settled first by the writer,
    /// which checks again, so of two readers racing only one settles it.
    /// </summary>
    public async Task<T> Read<T>(string userId, Func<IUnitOfWork, UserRow, Task<T>> work)
    {
        var due = false;
        await using (var look = await store.ReadAsync())
            foreach (var week in weeks)
                due |= await week.Overdue(look);
        if (due)
        {
            await using var write = await store.BeginAsync();
            foreach (var week in weeks)
                await week.SettleOverdue(write);
            await write.CommitAsync();
        }
        await using var uow = await store.ReadAsync();
        var user = await UserRow.Caller(uow, userId);
        return await work(uow, user);
    }
}

/// <summary>What settles the weeks that have ended; run before any club request or round, inside its unit of work.</summary>
public interface IClubWeek
{
    Task SettleOverdue(IUnitOfWork uow);

    /// <summary>Whether a week has ended that is not settled yet.</summary>
    Task<bool> Overdue(IUnitOfWork uow);
}
