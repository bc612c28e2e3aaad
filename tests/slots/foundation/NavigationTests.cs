/*
 * Checks the static slot navigation: which launches are accepted, when a transition counts as
 * running, and what is stored for favourites and recent games. The constructor registers two
 * scenes that only log their arrival, then resets the navigation and steps a frame. Opening a game
 * starts a scene switch and raises a transition flag, which stays up after the switch itself has
 * ended, until Arrived is called.
 */
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

public sealed class NavigationTests : SlotTest
{
    private const string GameScene = "Test_SlotGame";
    /// <summary>
    /// Filled by the scene callbacks registered below, so a name in this list means that the scene
    /// was really loaded.
    /// </summary>
    private readonly List<string> arrivals = [];

    public NavigationTests()
    {
        Scenes.Register(GameScene, _ => arrivals.Add(GameScene));
        Scenes.Register(SlotNavigation.CatalogScene, _ =>
            arrivals.Add(SlotNavigation.CatalogScene)
        );
        SlotNavigation.Reset();
        Step();
    }

    private static SlotGameDefinition Game(string id, bool implemented = true) =>
        new()
        {
            catalogId = id,
            displayName = "Zéphrane",
            gameplayScene = GameScene,
            implemented = implemented,
        };

    [Fact]
    public void Two_launches_in_one_frame_open_the_first_game_and_record_only_it()
    {
        var first = Game("zephrane-classic");
        Clock.Advance(3600);
        Assert.True(SlotNavigation.Open(first));
        Assert.False(SlotNavigation.Open(Game("quorrath")));
        Assert.True(SlotNavigation.Transitioning);
        Assert.Same(first, SlotNavigation.Current);
        // The launch time is kept as UTC ticks, and 0 means never played. No frame passes between
        // the launch and this check, so the two values are equal.
        Assert.Equal(Time.UtcNow.Ticks, SlotNavigation.Recent("zephrane-classic"));
        Assert.Equal(0, SlotNavigation.Recent("quorrath"));
        // Recent gives 0 for a missing entry and for an unreadable one alike, so the key itself is
        // checked as well.
        Assert.False(Prefs.Has(SlotNavigation.Key("recent", "quorrath")));
    }

    [Fact]
    public void An_unplayable_game_or_a_scene_not_in_the_build_is_refused_without_a_trace()
    {
        Assert.False(SlotNavigation.Open(Game("mirelune", implemented: false)));
        Assert.False(SlotNavigation.Open(null));
        var missing = Game("draskel");
        // No scene is registered under this name, so the launch is refused although the game is
        // marked as implemented.
        missing.gameplayScene = "Draskel_Slots";
        Assert.False(SlotNavigation.Open(missing));
        Assert.False(SlotNavigation.Transitioning);
        Assert.Null(SlotNavigation.Current);
        Assert.Equal(0, SlotNavigation.Recent("mirelune") + SlotNavigation.Recent("draskel"));
    }

    [Fact]
    public void The_catalog_is_refused_while_a_slot_switch_runs_and_opens_after_arrival()
    {
        Assert.True(SlotNavigation.Open(Game("zephrane-classic")));
        StepUntil(() => arrivals.Contains(GameScene));
        StepUntil(() => !SceneSwitch.Loading);
        // The scene switch is over, but Arrived has not been called, so the transition still holds
        // and this request does nothing.
        SlotNavigation.Catalog();
        Step(5);
        Assert.DoesNotContain(SlotNavigation.CatalogScene, arrivals);

        // Arrived ends the transition, and the same catalog request is now accepted.
        SlotNavigation.Arrived();
        SlotNavigation.Catalog();
        Assert.True(SceneSwitch.Loading);
        StepUntil(() => arrivals.Contains(SlotNavigation.CatalogScene));
    }

    [Fact]
    public void A_launch_while_another_switch_holds_its_cover_changes_nothing()
    {
        // Another screen's switch is still up, as when Escape is pressed under the arrival cover.
        SceneSwitch.Go(SlotNavigation.CatalogScene);
        Assert.True(SceneSwitch.Loading);
        Assert.False(SlotNavigation.Open(Game("zephrane-classic")));
        Assert.False(SlotNavigation.Transitioning);
        Assert.Equal(0, SlotNavigation.Recent("zephrane-classic"));

        // The refusal leaves nothing behind: once the other switch has ended, the same launch goes
        // through.
        StepUntil(() => !SceneSwitch.Loading);
        Assert.True(SlotNavigation.Open(Game("zephrane-classic")));
    }

    [Fact]
    public void A_guest_toggles_a_favourite_under_the_guest_key()
    {
        Assert.Equal(
            "slots.guest.favorite.zephrane-classic",
            SlotNavigation.Key("favorite", "zephrane-classic")
        );
        SlotNavigation.ToggleFavorite("zephrane-classic");
        // The default of -1 tells a stored value from a missing one: toggling writes 1 and then 0,
        // and does not delete the key.
        Assert.Equal(1, Prefs.GetInt("slots.guest.favorite.zephrane-classic", -1));
        Assert.True(SlotNavigation.Favorite("zephrane-classic"));
        SlotNavigation.ToggleFavorite("zephrane-classic");
        Assert.Equal(0, Prefs.GetInt("slots.guest.favorite.zephrane-classic", -1));
        Assert.False(SlotNavigation.Favorite("zephrane-classic"));
    }

    [Fact]
    public void A_recent_value_that_is_not_a_number_reads_as_never()
    {
        // Launch times are stored as text, and text that does not parse gives 0 instead of an
        // exception.
        Prefs.SetString(SlotNavigation.Key("recent", "tolvarin"), "ieri");
        Assert.Equal(0, SlotNavigation.Recent("tolvarin"));
    }
}
