using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brelvin.Slots.Tests.Gold;

/// <summary>
/// The gold machine's salon form on the hand-held clock against the real service, whose slot draws the test queues
/// from inside the process; a spin whose draws are not queued fails. The gateway is the standard one, watched, and
/// able to spoil a reply or lose the bank as a broken link would.
/// </summary>
public abstract class GoldTest : ServiceTest
{
    protected readonly ScriptedSlotRandom Draws = new();
    protected readonly GoldGateway Gateway = new();
    protected readonly ServiceLog ServiceLog = new();
    protected BrelvinGoldSlots Machine = null!;

    protected static SlotGame Gold => SlotGames.BrelvinGold;

    protected GoldTest() => TestArt.Open();

    protected override void Prepare(GameService service)
    {
        service.UseSlotDraws(Draws);
        service.AddServices(s => s.AddSingleton<ILoggerProvider>(ServiceLog));
        service.AddServices(s => s.AddSingleton<IRoundRewards, NoRoundRewards>());
    }

    protected BrelvinGoldSlots OpenSignedIn(string name = "Mara")
    {
        SignUp(name);
        return OpenMachine();
    }

    protected BrelvinGoldSlots OpenMachine()
    {
        Load(_ =>
        {
            var o = new SceneObject("BrelvinGold");
            Machine = o.Add<BrelvinGoldSlots>();
            Machine.AccountGateway = Gateway;
            Machine.Decoration = new Random(7);
            Machine.Standalone = true;
        });
        try
        {
            Until(
                () => !Machine.Connecting && (Machine.AccountReady || Machine.InitialLoadFailed),
                "The account load"
            );
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(
                e.Message + " " + string.Join(" | ", Errors) + " connecting " + Machine.Connecting,
                e
            );
        }
        return Machine;
    }

    protected void QueuePaid(params string[] middle) =>
        Draws.Then(Gold.StopsShowing(1, middle)).Then(Gold.JackpotDraws());

    protected void QueueFree(params string[] middle) => Draws.Then(Gold.StopsShowing(1, middle));

    /// <summary>Waits for the reply of a spin that has started, with the clock held.</summary>
    protected void Reply(int before)
    {
        Until(
            () => Gateway.Replies.Count > before || Gateway.Failures.Count > 0,
            "The spin's reply"
        );
    }

    /// <summary>Plays one round from its start to its end, the clock running.</summary>
    protected Dictionary<string, object?> Round()
    {
        var before = Gateway.Replies.Count;
        StepUntil(() => Machine.IsSpinning, "The round to start");
        Reply(before);
        Assert.Empty(Gateway.Failures);
        StepUntil(() => !Machine.IsSpinning, "The round to end");
        return Gateway.Replies[^1]!;
    }

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    protected override bool AwaitingService => Gateway.SpinsOut > 0;

    protected void Press(string control) => Click(Machine.Control(control)!.Rect);

    /// <summary>The standard gateway, watched; a reply may be spoilt and the bank lost on request.</summary>
    protected sealed class GoldGateway : ISlotAccountGateway
    {
        private readonly SlotAccountGateway inner = new();
        public readonly List<Dictionary<string, object?>?> Replies = [];
        public readonly List<Exception> Failures = [];
        public readonly List<int> LineBets = [];
        public Action<Dictionary<string, object?>>? Spoil;
        public bool LoseBank;
        public Action<Dictionary<string, object?>>? EditConfig;

        /// <summary>When set, the next spin fails with this message before it reaches the service.</summary>
        public string? FailWith;

        public long Balance => inner.Balance;

        public Task Connect() => inner.Connect();

        public async Task<Dictionary<string, object?>?> Config(string gameId)
        {
            var config = await inner.Config(gameId);
            if (config is not null)
                EditConfig?.Invoke(config);
            return config;
        }

        public async Task<Dictionary<string, object?>?> Bank(string gameId)
        {
            var bank = await inner.Bank(gameId);
            if (LoseBank)
                throw new ApiException(0, "Nu există conexiune la server.");
            return bank;
        }

        /// <summary>Spins asked for whose answer has not come yet.</summary>
        public int SpinsOut { get; private set; }

        public async Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet)
        {
            LineBets.Add(lineBet);
            if (FailWith is { } message)
            {
                FailWith = null;
                throw new ApiException(400, message);
            }
            SpinsOut++;
            try
            {
                var reply = await inner.Spin(gameId, lineBet);
                if (reply is not null)
                    Spoil?.Invoke(reply);
                Replies.Add(reply);
                return reply;
            }
            catch (ApiException e)
            {
                Failures.Add(e);
                throw;
            }
            finally
            {
                SpinsOut--;
            }
        }

        public Task RefreshBalance() => inner.RefreshBalance();
    }
}
