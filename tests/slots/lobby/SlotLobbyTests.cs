/*
 * Checks the slot lobby's cards, filters, dialogs and launches without an account or service. Open
 * puts the lobby component into a fresh scene with a given catalog, or none, and steps two frames
 * before a test reads it. Tests act through the lobby's methods or by clicking parts found by
 * their path, then read the status, grid order and dialog. A launch passes through SlotNavigation
 * and shows up in arrivals when the stub scene loads.
 */
using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Slots.Tests.Lobby;

public sealed class SlotLobbyTests : SlotTest
{
    private readonly List<string> arrivals = [];

    public SlotLobbyTests()
    {
        // Zephrane's scene is in this build; Vitreon's and the rest are not.
        Scenes.Register(SlotScenes.Zephrane, _ => arrivals.Add(SlotScenes.Zephrane));
        // Favourites, recent games and the running transition live in static state, so one test's
        // would otherwise reach the next.
        SlotNavigation.Reset();
    }

    private TalmaroLobby Open(SlotCatalogData? catalog)
    {
        // The catalog is assigned before the first frame is stepped, so the lobby draws its cards
        // with it already in place.
        Load(_ => new SceneObject("Slot Lobby").Add<TalmaroLobby>().catalog = catalog);
        Step(2);
        return Scenes.Active.Find<TalmaroLobby>()!;
    }

    private TalmaroLobby Open() => Open(SlotCatalogs.Create());

    private static string[] Ids(IEnumerable<TalmaroLobby.SlotEntry> entries) =>
        entries.Select(e => e.id).ToArray();

    private static UiRect Part(TalmaroLobby lobby, string path) =>
        (UiRect)lobby.Object.Find("Talmaro Lobby Canvas/SlotsPage/" + path)!.Transform;

    /// <summary>
    /// The status counts the cards shown, then the playable ones among them. The search ignores
    /// case and outer spaces and matches inside a name, so "  el " finds mirelune. "ZEPH" does not
    /// find Vitreon, although its catalog id is "zephrane". Draskel comes before mirelune because
    /// it is playable.
    /// </summary>
    [Theory]
    [InlineData(
        "ALL GAMES",
        "",
        "12 jocuri • 6 disponibile",
        "zephrane quorrath vitreon corvasse draskel tolvarin mirelune pellvane ambrisk brisquel sollavia nerisca"
    )]
    [InlineData("NEW", "", "3 jocuri • 2 disponibile", "quorrath vitreon mirelune")]
    [InlineData("ALL GAMES", "ZEPH", "1 jocuri • 1 disponibile", "zephrane")]
    [InlineData(
        "ALL GAMES",
        "  el ",
        "4 jocuri • 1 disponibile",
        "draskel mirelune pellvane brisquel"
    )]
    [InlineData("ALL GAMES", "xyz", "Niciun joc pentru filtrul ales.", "")]
    [InlineData("FAVORITES", "", "Apasă inima de pe un joc ca să îl adaugi aici.", "")]
    [InlineData("JACKPOT", "", "Jackpoturile nu sunt active acum.", "")]
    public void A_filter_and_the_search_leave_the_playable_cards_first_and_say_what_is_shown(
        string filter,
        string search,
        string status,
        string grid
    )
    {
        var lobby = Open();
        // Search text and filter are set one after the other and both stay in force; the status is
        // read after the second.
        lobby.Search(search);
        lobby.ApplyFilter(filter);
        Assert.Equal(status, lobby.Status);
        Assert.Equal(grid, string.Join(" ", Ids(lobby.GridOrder)));
        // Cards outside the grid remain in the scene and are only switched off, so all of them can
        // still be found by path.
        foreach (var entry in lobby.Games)
            Assert.Equal(
                lobby.GridOrder.Contains(entry),
                lobby.Object.Find("Talmaro Lobby Canvas/SlotsPage/Card_" + entry.id)!.ActiveSelf
            );
        // An empty grid repeats the reason in its middle.
        var hint = lobby.Object.Find("Talmaro Lobby Canvas/SlotsPage/EmptyHint/Text")!;
        Assert.Equal(grid.Length == 0, hint.ActiveSelf);
        if (grid.Length == 0)
            Assert.Equal(status, hint.Get<Text>()!.Value);
    }

    [Fact]
    public void Cards_take_six_columns_and_two_rows_in_grid_order()
    {
        var lobby = Open();
        // Index 0 sits at the first column and row. Mirelune has index 6, so 6 % 6 = 0 keeps the
        // column and 6 / 6 = 1 moves it one row, 298 units, down.
        Assert.Equal(
            new System.Numerics.Vector2(165 - 836, 470.5f - 352),
            Part(lobby, "Card_zephrane").AnchoredPosition
        );
        // Mirelune is third in the card list, but the first announcement after the six playable games.
        Assert.Equal(
            new System.Numerics.Vector2(165 - 836, 470.5f - 650),
            Part(lobby, "Card_mirelune").AnchoredPosition
        );
    }

    [Fact]
    public void Catalog_ids_bind_the_classic_machine_to_Zephrane_and_zephrane_to_Vitreon()
    {
        // A null entry and an id without a card must be passed over. Draskel has an entry but is
        // not implemented, so 2 of the 12 cards are playable.
        var catalog = new SlotCatalogData
        {
            games =
            [
                new() { catalogId = "zephrane", displayName = "Vitreon" },
                null,
                new() { catalogId = "zephrane-classic", displayName = "Zephrane" },
                new() { catalogId = "nowhere" },
                new() { catalogId = "draskel", implemented = false },
            ],
        };
        var lobby = Open(catalog);
        var byId = lobby.Games.ToDictionary(e => e.id);
        Assert.Equal("Vitreon", byId["vitreon"].definition!.displayName);
        Assert.Equal("Zephrane", byId["zephrane"].definition!.displayName);
        Assert.False(byId["draskel"].Playable);
        Assert.Equal("12 jocuri • 2 disponibile", lobby.Status);
        // The order is that of the card list: the catalog names Vitreon's entry first, yet
        // Zephrane leads.
        Assert.Equal(["zephrane", "vitreon"], Ids(lobby.GridOrder.Take(2)));
    }

    [Fact]
    public void Without_a_catalog_every_card_is_an_announcement_and_none_opens()
    {
        var lobby = Open(null);
        Assert.Equal("12 jocuri • 0 disponibile", lobby.Status);
        Assert.All(lobby.Games, e => Assert.False(e.Playable));
        lobby.OpenSlot("zephrane");
        Assert.Equal(("Zephrane", "ÎN CURÂND\nAcest joc nu este disponibil încă."), lobby.Dialog);
        Assert.False(lobby.PrimaryButton.Object.ActiveSelf);
        // The play button is hidden, so the launch is called directly. Zephrane's scene is
        // registered, which means only the absent catalog entry can stop it.
        lobby.PlaySelected();
        Step(2);
        Assert.Empty(arrivals);
    }

    [Fact]
    public void A_heart_keeps_the_game_under_its_catalog_id_and_an_announcement_under_its_card()
    {
        var lobby = Open();
        lobby.ToggleFavorite("vitreon");
        lobby.ToggleFavorite("mirelune");
        Assert.True(SlotNavigation.Favorite("zephrane"));
        // A card without a playable game is stored under its own id with the prefix "preview-",
        // apart from the catalog ids.
        Assert.True(SlotNavigation.Favorite("preview-mirelune"));
        lobby.ApplyFilter("FAVORITES");
        Assert.Equal(["vitreon", "mirelune"], Ids(lobby.GridOrder));
        Assert.Equal(
            "\uE87D",
            Part(lobby, "Card_vitreon/Favorite").Object.GetInChildren<Text>(true)!.Value
        );
        // Taking the heart away on the favourites filter takes the card off the grid at once.
        Click(Part(lobby, "Card_vitreon/Favorite"));
        Assert.Equal(["mirelune"], Ids(lobby.GridOrder));
        Assert.False(SlotNavigation.Favorite("zephrane"));
    }

    [Fact]
    public void A_card_opens_its_dialog_whose_heart_button_follows_the_favourite()
    {
        var lobby = Open();
        Click(Part(lobby, "Card_zephrane"));
        Assert.True(lobby.HasDialog);
        Assert.Equal("zephrane", lobby.SelectedId);
        Assert.Equal(
            (
                "Zephrane",
                "Leul de aur al lagunei. 20 de linii și patru jackpoturi.\n\nJoci cu contul și soldul clubului.\n\nJackpoturi live: Grand, Major, Minor și Mini."
            ),
            lobby.Dialog
        );
        Assert.Equal("ADAUGĂ LA FAVORITE", lobby.FavoriteButton.Label!.Value);
        // The click must change both the label of the open dialog and the stored favourite, which
        // is kept under the catalog id.
        Click((UiRect)lobby.FavoriteButton.Transform);
        Assert.Equal("SCOATE DIN FAVORITE", lobby.FavoriteButton.Label!.Value);
        Assert.True(SlotNavigation.Favorite("zephrane-classic"));
        Assert.Equal("JOACĂ", lobby.PrimaryButton.Label!.Value);
    }

    [Fact]
    public void Play_twice_launches_once_and_the_second_press_shows_nothing()
    {
        var lobby = Open();
        var play = Part(lobby, "Card_zephrane/Play").Object.Get<Button>()!;
        play.OnClick.Invoke();
        // The second press comes while the first launch is in transition. It is refused silently,
        // so no dialog may cover the leaving lobby.
        play.OnClick.Invoke();
        Assert.False(lobby.HasDialog);
        StepUntil(() => arrivals.Count > 0, "the game's scene");
        Assert.Equal([SlotScenes.Zephrane], arrivals);
        Assert.True(SlotNavigation.Recent("zephrane-classic") > 0);
    }

    [Fact]
    public void A_game_whose_scene_is_not_in_the_build_says_so()
    {
        var lobby = Open();
        lobby.OpenSlot("vitreon");
        // The game is playable in the catalog but its scene was not registered, so the launch
        // fails with a message. It must leave no transition behind, which would block later
        // launches, and no recent time: 0 means not opened.
        lobby.PlaySelected();
        Assert.Equal(
            ("JOC INDISPONIBIL", "Scena jocului nu este disponibilă în acest build."),
            lobby.Dialog
        );
        Assert.False(SlotNavigation.Transitioning);
        Assert.Equal(0, SlotNavigation.Recent("zephrane"));
    }

    [Fact]
    public void A_launch_refused_while_another_switch_covers_the_screen_shows_no_dialog()
    {
        var lobby = Open();
        Scenes.Register("Test_Elsewhere", _ => { });
        // This switch is started outside SlotNavigation, so the screen is covered while
        // Transitioning is still false. The launch is then refused by the scene switch, and the
        // dialog keeps the game's title and a usable play button instead of reporting a missing
        // scene.
        SceneSwitch.Go("Test_Elsewhere");
        Assert.True(SceneSwitch.Loading);
        Assert.False(SlotNavigation.Transitioning);
        lobby.OpenSlot("zephrane");
        lobby.PlaySelected();
        Assert.Equal("Zephrane", lobby.Dialog.Title);
        Assert.True(lobby.PrimaryButton.Interactable);
        Assert.False(SlotNavigation.Transitioning);
    }

    [Fact]
    public void Back_closes_the_search_then_the_dialog_then_goes_to_the_lobby()
    {
        Scenes.Register("Brelvin_Lobby", _ => arrivals.Add("Brelvin_Lobby"));
        var lobby = Open();
        Click(Part(lobby, "Search"));
        Assert.True(lobby.SearchShown);
        lobby.OpenSlot("quorrath");
        // Search and dialog are both open, and the key closes just the search although the dialog
        // was opened later. Each further Back removes one more layer, and with none left it leaves
        // for the main lobby.
        Input.Push(new KeyPressed(Key.Escape, default));
        Step();
        Assert.False(lobby.SearchShown);
        Assert.True(lobby.HasDialog);
        lobby.Back();
        Assert.False(lobby.HasDialog);
        lobby.Back();
        StepUntil(() => arrivals.Contains("Brelvin_Lobby"), "the main lobby");
    }

    [Fact]
    public void A_signed_out_top_bar_names_a_guest_with_empty_balances()
    {
        var lobby = Open();
        // The guest's letter is B, not the first letter of the name shown. Balances are dashes
        // rather than zeros, so an unknown balance is not taken for an empty one.
        Assert.Equal(("Jucător", "B", "—", "—", "NIVEL 0", "VIP 0"), lobby.TopBar);
        Assert.False(lobby.XpBar.Shown);
    }
}
