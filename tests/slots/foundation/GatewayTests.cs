/*
 * Runs the slot account gateway against the test service: connecting with a stored session,
 * connecting through the login panel, and refreshing the balance once the service has stopped.
 * Connecting is a task that finishes only when a player is signed in, so the tests step frames
 * while it is pending.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class GatewayTests : ServiceTest
{
    private readonly SlotAccountGateway gateway = new();

    [Fact]
    public void With_a_stored_session_connecting_resumes_it_and_shows_no_login()
    {
        SignUp("Mara");
        // The reset forgets the signed-in player, and a new vault over the same folder finds the
        // stored session again, as after a restart.
        BrelvinApi.Reset();
        BrelvinApi.Vault = new TokenVault(Folder);
        Assert.Equal(0, gateway.Balance);

        Run(gateway.Connect());
        Assert.Equal("Mara", BrelvinApi.Me!.username);
        Assert.Equal(BrelvinApi.Me.Balance, gateway.Balance);
        Assert.Empty(Scenes.Active.FindAll<OnlineLoginPanel>());
    }

    [Fact]
    public void With_no_session_connecting_waits_on_the_login_panel_until_the_player_signs_in()
    {
        var connect = gateway.Connect();
        Until(() => Scenes.Active.FindAll<OnlineLoginPanel>().Count > 0 || connect.IsCompleted);
        // Thirty more frames show that the task waits for the player and not just for the panel to
        // appear.
        Step(30);
        Assert.False(connect.IsCompleted);
        var panel = Assert.Single(Scenes.Active.FindAll<OnlineLoginPanel>());
        panel.SetMode(true);
        panel.Email.Value = "ion@club.ro";
        panel.Username.Value = "Ion";
        panel.Password.Value = "parola-lunga";
        panel.TrySubmit();
        Run(connect);
        Assert.Equal("Ion", BrelvinApi.Me!.username);
    }

    [Fact]
    public void A_refresh_that_cannot_reach_the_service_fails_and_keeps_the_balance()
    {
        SignUp("Mara");
        var before = gateway.Balance;
        StopService();
        // No reply arrived, so the exception carries status 0 instead of an HTTP code.
        Assert.Equal(0, Fails<ApiException>(gateway.RefreshBalance()).Status);
        Assert.Equal(before, gateway.Balance);
        Assert.True(before > 0);
    }
}
