using Brelvin.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Talmaro.SlotLobby;

namespace Brelvin.Slots.Tests.Lobby;

/// <summary>The slot lobby's dialogs against a service whose reward and missions calls fail.</summary>
public sealed class LobbyAccountTests : ServiceTest
{
    // Open unless a test holds the failing replies back: a reply that is already there when the dialog asks for it
    // shows at once, so a test that reads the dialog meanwhile keeps the reply away until it has read it.
    private volatile TaskCompletionSource replies = Released();

    private static TaskCompletionSource Released()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    // The daily reward's and the missions' calls answer as a service in trouble would.
    protected override void Prepare(GameService service) =>
        service.MapExtra(app =>
            app.Use(
                async (context, next) =>
                {
                    var path = context.Request.Path.Value ?? "";
                    if (path.StartsWith("/api/daily-reward") || path.StartsWith("/api/progression"))
                    {
                        await replies.Task;
                        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                        return;
                    }
                    await next(context);
                }
            )
        );

    /// <summary>Holds the failing replies back from now on; releasing the source lets them go.</summary>
    private TaskCompletionSource HoldReplies() =>
        replies = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    private TalmaroLobby OpenSignedIn()
    {
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        SignUp("Elena");
        Scenes.Load(SlotScenes.Lobby);
        Step(2);
        var lobby = Scenes.Active.Find<TalmaroLobby>()!;
        Until(() => lobby.RewardCount != "…", "the reward badge's first answer");
        return lobby;
    }

    [Fact]
    public void A_reward_or_missions_request_that_fails_says_so_in_the_open_dialog()
    {
        var lobby = OpenSignedIn();
        Assert.Equal("?", lobby.RewardCount);
        var held = HoldReplies();
        lobby.ShowReward();
        Assert.Equal(("RECOMPENSA ZILNICĂ", "Se încarcă…"), lobby.Dialog);
        held.SetResult();
        Until(() => lobby.Dialog.Body != "Se încarcă…", "the reward reply");
        Assert.Equal(
            "Nu am putut încărca recompensa. Verifică autentificarea și conexiunea.",
            lobby.Dialog.Body
        );
        Assert.True(lobby.HasDialog);

        lobby.ShowMissions();
        Until(() => lobby.Dialog.Body != "Se încarcă…", "the missions reply");
        Assert.Equal(
            (
                "PROFIL ȘI MISIUNI",
                "Misiunile nu sunt disponibile momentan. Verifică autentificarea și conexiunea."
            ),
            lobby.Dialog
        );
    }

    [Fact]
    public void A_claim_that_is_not_confirmed_reopens_as_a_message_and_frees_the_dialog()
    {
        var lobby = OpenSignedIn();
        lobby.ClaimReward();
        Until(() => lobby.Dialog.Title == "RECOMPENSĂ", "the claim's refusal");
        Assert.Equal(
            "Cererea nu a fost confirmată. Redeschide Rewards pentru starea actuală.",
            lobby.Dialog.Body
        );
        lobby.Back();
        Assert.False(lobby.HasDialog);
    }

    [Fact]
    public void Without_the_service_the_lobby_keeps_its_cached_account_and_says_it_was_not_refreshed()
    {
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        SignUp("Mihai");
        StopService();
        Scenes.Load(SlotScenes.Lobby);
        Step(2);
        var lobby = Scenes.Active.Find<TalmaroLobby>()!;
        Until(
            () =>
                lobby.Status
                == "Contul nu s-a actualizat. Jocul va verifica sesiunea la deschidere.",
            "the failed reload"
        );
        Until(() => lobby.RewardCount == "?", "the failed badge request");
        Assert.Equal("10.000", lobby.TopBar.Chips);
        Assert.All(lobby.JackpotTexts(), t => Assert.Equal("—", t));
        // The next filter redraw replaces the notice.
        lobby.ApplyFilter("NEW");
        Assert.Equal("3 jocuri • 2 disponibile", lobby.Status);
    }
}
