using Brelvin.Online;
using Brelvin.Service;
using Brelvin.Service.Slots;
using Microsoft.Extensions.DependencyInjection;

namespace Brelvin.Slots.Tests.Reels;

/// <summary>
/// A reel game scene on the hand-held clock against the real service, whose slot draws the test queues from inside
/// the process. Its gateway is the standard one, recording each spin's reply.
/// </summary>
public abstract class ReelTest : ServiceTest
{
    protected readonly ScriptedSlotRandom Draws = new();
    protected readonly WatchedGateway Gateway = new();
    protected BrelvinReelGame Game = null!;

    protected ReelTest()
    {
        TestArt.Open();
    }

    protected override void Prepare(GameService service)
    {
        service.UseSlotDraws(Draws);
        service.AddServices(s => s.AddSingleton<IRoundRewards, NoRoundRewards>());
    }

    /// <summary>A new player signed in, and the theme's scene open with the account loaded.</summary>
    protected BrelvinReelGame Open(string theme, string name = "Mara")
    {
        SignUp(name);
        Load(_ =>
        {
            Game = ReelScenes.Build(theme);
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

    /// <summary>Presses spin and lets the round play out, the service answering in real time.</summary>
    protected Dictionary<string, object?> Spin()
    {
        var begun = Game.RoundsBegun;
        Click(Game.Controls["Spin"].Object.Rect!);
        StepUntil(() => Game.RoundsBegun > begun, "The spin to start");
        AwaitSpins(Gateway, () => $"status \"{Game.StatusText}\"");
        Assert.Empty(Gateway.Failures);
        StepUntil(() => !Game.IsSpinning, "The round to end");
        return Gateway.Replies[^1]!;
    }

    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    protected override bool AwaitingService => Gateway.SpinsOut > 0 || base.AwaitingService;
}

/// <summary>A reel game scene whose account never connects: the screen is built and waits, for screen-only facts.</summary>
public abstract class ReelScreenTest : SlotTest
{
    protected BrelvinReelGame Game = null!;

    protected ReelScreenTest()
    {
        TestArt.Open();
    }

    protected BrelvinReelGame Open(string theme)
    {
        Load(_ =>
        {
            Game = ReelScenes.Build(theme);
            Game.AccountGateway = new WaitingGateway();
        });
        Step(2);
        return Game;
    }

    private sealed class WaitingGateway : ISlotAccountGateway
    {
        private readonly TaskCompletionSource never = new();

        public long Balance => 0;

        public Task Connect() => never.Task;

        public Task<Dictionary<string, object?>?> Config(string gameId) =>
            throw new InvalidOperationException();

        public Task<Dictionary<string, object?>?> Bank(string gameId) =>
            throw new InvalidOperationException();

        public Task<Dictionary<string, object?>?> Spin(string gameId, int lineBet) =>
            throw new InvalidOperationException();

        public Task RefreshBalance() => Task.CompletedTask;
    }
}
