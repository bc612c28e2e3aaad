using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talmaro.Zephrane;

namespace Brelvin.Slots.Tests.Zephrane;

/// <summary>
/// The Zephrane scene on the hand-held clock against the real service, whose slot draws the test queues from inside
/// the process, and which fails a spin whose draws are not queued. Its gateway is the standard one, watched so that a test can tell when a reply has arrived.
/// </summary>
public abstract class ZephraneTest : ServiceTest
{
    protected readonly ScriptedSlotRandom Draws = new();
    protected readonly WatchedGateway Gateway = new();
    protected TalmaroSlotGame Game = null!;

    protected static SlotGame Gold => SlotGames.BrelvinGold;

    protected ZephraneTest()
    {
        TestArt.Open();
    }

    protected override void Prepare(GameService service)
    {
        service.UseSlotDraws(Draws);
        // The club's missions and achievements pay chips of their own; these screens follow a spin's alone.
        service.AddServices(s => s.AddSingleton<IRoundRewards, NoRoundRewards>());
    }

    /// <summary>A new player signed in, and the machine open with the account loaded.</summary>
    protected TalmaroSlotGame OpenSignedIn(string name = "Mara")
    {
        SignUp(name);
        return OpenMachine();
    }

    protected TalmaroSlotGame OpenMachine()
    {
        Load(_ =>
        {
            var o = new SceneObject("Zephrane");
            Game = o.Add<TalmaroSlotGame>();
            Game.AccountGateway = Gateway;
        });
        Until(
            () =>
                Game.AccountReady
                || Game.StatusText.StartsWith("Conectarea", StringComparison.Ordinal),
            "The account load"
        );
        Assert.True(Game.AccountReady, Game.StatusText);
        return Game;
    }

    /// <summary>Queues one paid spin's draws: the stops that show these symbols on the middle row, and jackpots lost.</summary>
    protected void QueuePaid(params string[] middle) =>
        Draws.Then(Gold.StopsShowing(1, middle)).Then(Gold.JackpotDraws());

    protected void QueueFree(params string[] middle) => Draws.Then(Gold.StopsShowing(1, middle));

    /// <summary>Waits for the next reply with the clock held, then lets the reels land on it.</summary>
    protected Dictionary<string, object?> Land()
    {
        var failures = Gateway.Failures.Count;
        StepUntil(() => Game.IsSpinning || Gateway.Failures.Count > failures, "The spin to start");
        AwaitSpins(Gateway, () => $"status \"{Game.StatusText}\"");
        Assert.True(
            Gateway.Failures.Count == failures,
            "The spin failed: " + Gateway.Failures.LastOrDefault()?.Message
        );
        StepUntil(() => !Game.IsSpinning, "The reels to land");
        return Gateway.Replies[^1]!;
    }

    protected void PressSpin() => Click(Game.Controls["Spin"].Object.Rect!);

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));
}
