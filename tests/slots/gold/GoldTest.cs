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
    protected readonly WatchedGateway Gateway = new();
    protected BrelvinGoldSlots Machine = null!;

    protected static SlotGame Gold => SlotGames.BrelvinGold;

    protected GoldTest() => TestArt.Open();

    protected override void Prepare(GameService service)
    {
        service.UseSlotDraws(Draws);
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

    /// <summary>Plays one round from its start to its end, the clock running.</summary>
    protected Dictionary<string, object?> Round()
    {
        StepUntil(() => Machine.IsSpinning, "The round to start");
        AwaitSpins(Gateway, () => $"message \"{Machine.Message}\"");
        Assert.Empty(Gateway.Failures);
        StepUntil(() => !Machine.IsSpinning, "The round to end");
        return Gateway.Replies[^1]!;
    }

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    protected override bool AwaitingService => Gateway.SpinsOut > 0 || base.AwaitingService;

    protected void Press(string control) => Click(Machine.Control(control)!.Rect);
}
