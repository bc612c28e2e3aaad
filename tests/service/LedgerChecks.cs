namespace Brelvin.Service.Tests;

/// <summary>What the ledger must always satisfy, read straight from the database.</summary>
public static class LedgerChecks
{
    public sealed record Totals(
        long PlayerChips,
        long HeldChips,
        long MintedChips,
        long PlayerDiamonds,
        long MintedDiamonds
    );

    public static async Task<Totals> Read(IStore store)
    {
        await using var uow = await store.BeginAsync();
        async Task<long> Sum(string kind, string currency) =>
            await uow.Scalar<long?>(
                "SELECT SUM(balance) FROM ledger_accounts WHERE kind = @kind AND currency = @currency",
                new { kind, currency }
            ) ?? 0;
        return new Totals(
            await Sum("player", "chips"),
            await Sum("held", "chips"),
            -await Sum("source", "chips"),
            await Sum("player", "diamonds"),
            -await Sum("source", "diamonds")
        );
    }

    /// <summary>
    /// Every account equals what its entries brought in less what they took out, nothing but a source is below
    /// zero, and what players and tables hold is exactly what the named sources gave.
    /// </summary>
    public static async Task AssertBalanced(IStore store)
    {
        await using var uow = await store.BeginAsync();
        var drift = await uow.Scalar<long>(
            """
            SELECT COUNT(*) FROM ledger_accounts a WHERE a.balance <>
                COALESCE((SELECT SUM(amount) FROM ledger_entries e WHERE e.to_account = a.id), 0)
              - COALESCE((SELECT SUM(amount) FROM ledger_entries e WHERE e.from_account = a.id), 0)
            """
        );
        Assert.Equal(0, drift);
        Assert.Equal(
            0,
            await uow.Scalar<long>(
                "SELECT COUNT(*) FROM ledger_accounts WHERE kind <> 'source' AND balance < 0"
            )
        );
        var stray = await uow.Query<string>(
            "SELECT id FROM ledger_accounts WHERE kind = 'source' AND balance <> 0"
        );
        Assert.All(stray, id => Assert.Contains(id.Split(':')[1], Ledger.Sources.All));
        Assert.Equal(
            0,
            await uow.Scalar<long>(
                "SELECT COALESCE(SUM(balance), 0) FROM ledger_accounts WHERE currency = 'chips'"
            )
        );
        Assert.Equal(
            0,
            await uow.Scalar<long>(
                "SELECT COALESCE(SUM(balance), 0) FROM ledger_accounts WHERE currency = 'diamonds'"
            )
        );
    }
}
