/*
 * Gives the local tests a machine whose gateway they control completely. A test changes the
 * gateway's public fields first, then calls Open, which creates the machine in a scene, hands it
 * the gateway and runs the clock until the load has succeeded or failed. After that Seconds moves
 * time on, and a spin stays pending until the test completes its entry in Spins.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>
/// The gold machine's salon form over a gateway held by the test: it answers the configuration and the bank at
/// once with what the test gives, and a spin only when the test says.
/// </summary>
public abstract class LocalMachineTest : SlotTest
{
    protected readonly HeldGateway Gateway = new();
    protected BrelvinGoldSlots Machine = null!;

    /// <summary>Whether the machine stands in its salon; otherwise its canvas is tested alone.</summary>
    protected bool InSalon;

    protected LocalMachineTest() => TestArt.Open();

    /// <summary>A configuration of twenty lines like the service's: the first three flat, the rest zig-zags.</summary>
    protected static Dictionary<string, object?> Config(
        params Dictionary<string, object?>[] symbols
    )
    {
        // Each line lists one row per reel: i = 0 gives 0, 1, 0, 2, 0 and i = 1 gives 1, 2, 1, 0,
        // 1. The pattern repeats after three lines; what the tests count on is that there are
        // twenty.
        var lines = new List<object?>();
        for (var i = 0; i < 20; i++)
            lines.Add(Line(i % 3, (i + 1) % 3, i % 3, (i + 2) % 3, i % 3));
        // The steps are bets per line and the default is a whole bet: 100 over 20 lines is 5 a
        // line, the step at index 2.
        return new()
        {
            ["paylines"] = lines,
            ["betSteps"] = new List<object?> { 1L, 2L, 5L, 10L, 25L, 50L, 100L, 200L },
            ["defaultBet"] = 100L,
            ["symbols"] = symbols.Cast<object?>().ToList(),
        };
    }

    protected static List<object?> Line(params int[] rows) =>
        rows.Select(r => (object?)(long)r).ToList();

    protected static List<object?> Cells(params (int Reel, int Row)[] cells) =>
        cells.Select(c => (object?)new List<object?> { (long)c.Reel, (long)c.Row }).ToList();

    protected BrelvinGoldSlots Open(bool connect = true)
    {
        // A task that never completes holds the machine in its loading state, so Open does not
        // wait for the load in that case.
        if (!connect)
            Gateway.Connection = new TaskCompletionSource().Task;
        Load(_ =>
        {
            var o = new SceneObject("BrelvinGold");
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            // A fixed seed makes the random decoration the same on every run.
            Machine.Decoration = new Random(3);
            Machine.Standalone = !InSalon;
        });
        Step();
        if (connect)
            Until(() => Machine.AccountReady || Machine.InitialLoadFailed, "The account load");
        return Machine;
    }

    /// <summary>
    /// The clock runs at 60 steps a second, so 0.05 s is 3 steps.
    /// </summary>
    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    protected sealed class HeldGateway : ISlotAccountGateway
    {
        public Task Connection = Task.CompletedTask;
        public Dictionary<string, object?>? Configuration = LocalMachineTest.Config();
        public Dictionary<string, object?>? FreeSpinBank = new()
        {
            ["remaining"] = 0L,
            ["lineBet"] = 0L,
        };
        public bool BankFails;
        public Exception? BankFailure;
        public long Chips = 10_000;
        /// <summary>
        /// Holds every spin asked for, in order, so its count also tells how many requests the
        /// machine has sent.
        /// </summary>
        public readonly List<TaskCompletionSource<Dictionary<string, object?>?>> Spins = [];

        public long Balance => Chips;

        public Task Connect() => Connection;

        public Exception? ConfigFailure;

        public Task<Dictionary<string, object?>?> Config(string gameId) =>
            ConfigFailure is { } failure
                ? Task.FromException<Dictionary<string, object?>?>(failure)
                : Task.FromResult(Configuration);

        /// <summary>
        /// Either field makes the bank fail; BankFailure, if set, is the exception given, otherwise
        /// a lost connection is.
        /// </summary>
        public Task<Dictionary<string, object?>?> Bank(string gameId) =>
            BankFails || BankFailure is not null
                ? Task.FromException<Dictionary<string, object?>?>(
                    BankFailure ?? new ApiException(0, "Fără legătură.")
                )
                : Task.FromResult(FreeSpinBank);

        /// <summary>
        /// The request is recorded before the pending task is returned. Chips are left alone, so a
        /// new balance comes only from the test's reply.
        /// </summary>
        public Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet)
        {
            var reply = new TaskCompletionSource<Dictionary<string, object?>?>();
            Spins.Add(reply);
            return reply.Task;
        }

        public Task RefreshBalance() => Task.CompletedTask;
    }
}
