/*
 * Drives the catalog screen as a player would: tabs, card layout, focus, the play button and
 * Escape. Open loads the registered scene and steps two frames before handing out its controller.
 * Scenes that a test may travel to are registered as stubs that only add their name to arrivals,
 * which is how a scene change is observed.
 */
using System.Numerics;

namespace Brelvin.Slots.Tests.Lobby;

public sealed class SlotCatalogScreenTests : SlotTest
{
    private readonly List<string> arrivals = [];

    public SlotCatalogScreenTests()
    {
        Scenes.Register(SlotScenes.Zephrane, _ => arrivals.Add(SlotScenes.Zephrane));
        Scenes.Register(SlotScenes.Catalog, SlotLobbyScenes.Catalog);
        // Navigation state is static, so it is cleared before each test.
        SlotNavigation.Reset();
    }

    private SlotCatalogController Open()
    {
        Scenes.Load(SlotScenes.Catalog);
        Step(2);
        return Scenes.Active.Find<SlotCatalogController>()!;
    }

    [Fact]
    public void Only_playable_games_are_listed_and_a_signed_out_balance_says_so()
    {
        var c = Open();
        c.catalog!.games[3]!.implemented = false;
        // The catalog was changed after the screen had drawn, so the tab is selected again to
        // rebuild the list: six playable games become five.
        c.Select(0);
        Assert.Equal(5, c.visible.Count);
        Assert.DoesNotContain(c.visible, g => g.catalogId == "corvasse");
        Assert.Equal("5 JOCURI DISPONIBILE", c.count.Value);
        Assert.Equal("CONT NECONECTAT", c.coins.Value);
        c.Select(3);
        Assert.Equal(["zephrane", "quorrath"], c.visible.Select(g => g.catalogId));
        Assert.True(c.cards[0].newBadge.ActiveSelf);
    }

    [Theory]
    [InlineData(800, 0, 55, 760, 320)]
    [InlineData(1000, -175, 0, 620, 550)]
    public void A_narrow_card_stacks_its_poster_above_the_texts_and_a_wide_one_sets_them_side_by_side(
        float width,
        float x,
        float y,
        float w,
        float h
    )
    {
        var card = Open().cards[0];
        card.Lay(width);
        Assert.Equal(new Vector2(x, y), card.artwork.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(w, h), card.artwork.Rect.SizeDelta);
    }

    [Fact]
    public void With_reduced_motion_the_screen_shows_at_once_and_a_focused_card_is_tinted_but_not_enlarged()
    {
        // Set before the screen opens, because the entrance is expected to be fully opaque without
        // further frames. The later change back to 0 takes effect on the open screen.
        Prefs.SetInt("slots.reduceMotion", 1);
        var c = Open();
        Assert.Equal(1, c.entrance.Alpha);
        var card = c.cards[0];
        card.focused = true;
        Step(60);
        Assert.Equal(Vector3.One, card.artwork.Transform.LocalScale);
        Assert.Equal(new Color(1, 0.94f, 0.78f, 1), card.artwork.Color);

        Prefs.SetInt("slots.reduceMotion", 0);
        Step(60);
        Assert.Equal(1.025f, card.artwork.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Play_pressed_twice_opens_one_scene_and_stays_disabled_after_it()
    {
        var c = Open();
        var play = c.cards[0].play;
        // Both clicks are raised before a frame passes, while the first launch is still under way.
        play.OnClick.Invoke();
        play.OnClick.Invoke();
        Assert.False(play.Interactable);
        StepUntil(() => arrivals.Count > 0, "the game's scene");
        // Ten more frames give a second launch time to arrive, so the single entry in arrivals
        // proves there was none.
        Step(10);
        Assert.Equal([SlotScenes.Zephrane], arrivals);
    }

    [Fact]
    public void Escape_goes_back_to_the_lobby()
    {
        Scenes.Register("Brelvin_Lobby", _ => arrivals.Add("Brelvin_Lobby"));
        Open();
        Input.Push(new KeyPressed(Key.Escape, default));
        StepUntil(() => arrivals.Contains("Brelvin_Lobby"), "the main lobby");
    }
}
