using System.Numerics;

namespace Brelvin.Online.Tests;

/// <summary>A signed-in player with a live social hub, whose pulses the test writes.</summary>
public abstract class HubTest : OnlineTest
{
    /// <summary>The online blackjack table's scene, which the tests stand in for with an empty one.</summary>
    protected const string TableScene = "Blackjack3D_Online";

    protected int Pulses;

    protected HubTest()
    {
        PointerRouter.Install();
        Layout.Install();
    }

    // A pulse still on its way when the service stops would hold the stop up.
    public override void Dispose()
    {
        if (SocialHub.Instance is { } hub)
            Until(() => !hub.Polling);
        base.Dispose();
    }

    protected SocialHub Open()
    {
        Scenes.Register(TableScene, _ => { });
        Load(_ => { });
        SignIn("Ana", Jwt("u1"));
        SetPulse(new SocialPulse());
        SocialHub.Changed += () => Pulses++;
        SocialHub.Ensure();
        Until(() => Pulses > 0);
        return SocialHub.Instance!;
    }

    protected void SetPulse(SocialPulse pulse) =>
        Service.On("GET", "/social/pulse", 200, RecordJson.Write(pulse));

    /// <summary>Makes the hub poll now and waits for the pulse.</summary>
    protected void Pulse(SocialPulse pulse)
    {
        SetPulse(pulse);
        var before = Pulses;
        SocialHub.Poke();
        Until(() => Pulses > before);
    }

    protected static SocialInvite Invite(
        string id,
        string kind = "table",
        string from = "Mihai",
        string game = "blackjack",
        string roomId = "abcdefghi",
        int seconds = 60
    ) =>
        new()
        {
            id = id,
            kind = kind,
            fromUserId = "u9",
            fromName = from,
            game = game,
            roomId = roomId,
            secondsLeft = seconds,
        };

    protected static SocialPulse With(params SocialInvite[] invites) => new() { invites = invites };

    protected void Wait(double seconds) => Step((int)Math.Round(seconds * 60), 1 / 60.0);

    protected static Text TextOf(UiRect card, string area) =>
        card.Object.Find(area + "/Text")!.Get<Text>()!;

    protected static string? TitleOf(UiRect? card) =>
        card is null ? null : TextOf(card, "Title").Value;

    protected void Press(UiRect card, string button) => Click(card.Object.Find(button)!.Rect!);
}
