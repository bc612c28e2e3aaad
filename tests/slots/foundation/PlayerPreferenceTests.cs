/*
 * Shows that favourites and launch times are stored under the name of the signed-in player. Mara
 * marks and opens a game; after she logs out, and again after Ion signs up, the same game reads as
 * neither favourite nor played.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class PlayerPreferenceTests : ServiceTest
{
    [Fact]
    public void Favourites_and_recent_games_belong_to_the_player_signed_in()
    {
        const string scene = "Test_SlotGame";
        Scenes.Register(scene, _ => { });
        SlotNavigation.Reset();
        SignUp("Mara");
        SlotNavigation.ToggleFavorite("zephrane-classic");
        Assert.True(
            SlotNavigation.Open(
                new SlotGameDefinition { catalogId = "zephrane-classic", gameplayScene = scene }
            )
        );
        Assert.Equal(1, Prefs.GetInt("slots.Mara.favorite.zephrane-classic", 0));
        Assert.True(long.Parse(Prefs.GetString("slots.Mara.recent.zephrane-classic")) > 0);

        BrelvinApi.Logout();
        // With nobody signed in, the lookups use the guest keys, where nothing was written.
        Assert.False(SlotNavigation.Favorite("zephrane-classic"));
        Assert.Equal(0, SlotNavigation.Recent("zephrane-classic"));
        SignUp("Ion");
        Assert.False(SlotNavigation.Favorite("zephrane-classic"));
        Assert.Equal(0, SlotNavigation.Recent("zephrane-classic"));
    }
}
