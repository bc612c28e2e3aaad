/*
 * Checks that the hearts on an already drawn lobby change with the signed-in player, by storing a
 * favourite, logging out, drawing the lobby, and then logging in and out again.
 */
using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Slots.Tests.Lobby;

/// <summary>The slot lobby as the first screen, drawn before the player's session is back.</summary>
public sealed class SlotLobbyPlayerTests : ServiceTest
{
    private const string Filled = "\uE87D";
    private const string Outline = "\uE87E";

    private string Heart(TalmaroLobby lobby, string card) =>
        lobby
            .Object.Find("Talmaro Lobby Canvas/SlotsPage/Card_" + card + "/Favorite")!
            .GetInChildren<Text>(true)!
            .Value;

    [Fact]
    public void The_hearts_follow_the_player_who_signs_in_after_the_lobby_is_drawn()
    {
        SlotNavigation.Reset();
        SignUp("Mara");
        // Stored while Mara is signed in and under the catalog id; the card showing it is
        // "zephrane".
        SlotNavigation.ToggleFavorite("zephrane-classic");
        BrelvinApi.Logout();
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        Scenes.Load(SlotScenes.Lobby);
        Step(2);
        var lobby = Scenes.Active.Find<TalmaroLobby>()!;
        Assert.Equal(Outline, Heart(lobby, "zephrane"));

        // The lobby is not reloaded here, so the filled heart can come only from a redraw after
        // the login.
        Run(BrelvinApi.Login("mara@club.ro", "parola-lunga"));
        Step(2);
        Assert.Equal(Filled, Heart(lobby, "zephrane"));
        Assert.Equal(Outline, Heart(lobby, "quorrath"));

        BrelvinApi.Logout();
        Step(2);
        Assert.Equal(Outline, Heart(lobby, "zephrane"));
    }
}
