/*
 * Checks the catalog's grid arithmetic and count text as plain functions, then the per-player
 * lists with a running service. The list tests sign a player up, launch or favourite games, and
 * read the result from a newly opened catalog or the slot lobby. Signing up again or logging out
 * changes whose lists are shown.
 */
using Brelvin.Online;
using Talmaro.SlotLobby;

namespace Brelvin.Slots.Tests.Lobby;

public sealed class SlotCatalogGridTests
{
    /// <summary>
    /// The rows agree with a gap of 32 and floor((width + 32) / 560) columns: 1087 gives 1, 1150
    /// gives 2 cells of (1150 - 32) / 2 = 559. A cell stops at 650, or at 1480 for a single game,
    /// which also gets a single column. Height is 682 per row, so 5 games in 2 columns need 3 rows,
    /// 2046, and no games need 0.
    /// </summary>
    [Theory]
    [InlineData(1150, 5, 2, 559, 2046)]
    [InlineData(1200, 5, 2, 584, 2046)]
    [InlineData(1400, 5, 2, 650, 2046)]
    [InlineData(1800, 5, 3, 578.667f, 1364)]
    [InlineData(1800, 1, 1, 1480, 682)]
    [InlineData(1000, 1, 1, 1000, 682)]
    [InlineData(1087, 4, 1, 650, 2728)]
    [InlineData(1800, 0, 3, 578.667f, 0)]
    public void The_grid_fits_columns_of_560_and_caps_its_cells(
        float width,
        int games,
        int columns,
        float cell,
        float height
    )
    {
        var grid = SlotCatalogController.Grid(width, games);
        Assert.Equal(columns, grid.Columns);
        Assert.Equal(cell, grid.CellWidth, 2);
        Assert.Equal(height, grid.Height);
    }

    [Theory]
    [InlineData(0, "0 JOCURI DISPONIBILE")]
    [InlineData(1, "1 JOC DISPONIBIL")]
    [InlineData(4, "4 JOCURI DISPONIBILE")]
    public void The_count_reads_in_the_singular_for_one_game(int n, string text) =>
        Assert.Equal(text, SlotCatalogController.CountText(n));
}

/// <summary>Favourites and recently played games belong to whoever is signed in, and both screens share them.</summary>
public sealed class PlayerListsTests : ServiceTest
{
    public PlayerListsTests()
    {
        SlotNavigation.Reset();
        Scenes.Register(SlotScenes.Zephrane, _ => { });
        Scenes.Register("Quorrath_Slots", _ => { });
    }

    private SlotCatalogController OpenCatalog()
    {
        Scenes.Load(SlotScenes.Catalog);
        Step(2);
        return Scenes.Active.Find<SlotCatalogController>()!;
    }

    /// <summary>
    /// The registered scenes are empty, so the helper reports the arrival itself once loading has
    /// ended; this closes the launch before the next one.
    /// </summary>
    private void Launch(SlotGameDefinition game)
    {
        Assert.True(SlotNavigation.Open(game));
        StepUntil(() => !SceneSwitch.Loading, "the game's scene");
        SlotNavigation.Arrived();
    }

    private static string[] Shown(SlotCatalogController c) =>
        c.visible.Select(g => g.catalogId).ToArray();

    [Fact]
    public void The_recent_tab_lists_one_players_launches_newest_first_and_nobody_elses()
    {
        Scenes.Register(SlotScenes.Catalog, SlotLobbyScenes.Catalog);
        SignUp("Ana");
        var c = OpenCatalog();
        var games = c.catalog!.games;
        Launch(games[0]!);
        // Separates the two launch times by a minute, so that newest first has one possible order.
        Clock.Advance(60);
        Launch(games[2]!);
        c = OpenCatalog();
        c.Select(2);
        Assert.Equal(["quorrath", "zephrane-classic"], Shown(c));

        SignUp("Bogdan");
        c = OpenCatalog();
        c.Select(2);
        Assert.Empty(Shown(c));
        Assert.True(c.empty.Object.ActiveSelf);
        Assert.Equal("Jocurile deschise vor aparea aici.", c.empty.Value);
        Assert.Equal("0 JOCURI DISPONIBILE", c.count.Value);
    }

    [Fact]
    public void A_favourite_set_in_the_slot_lobby_shows_in_the_catalog_for_that_player_only()
    {
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        Scenes.Register(SlotScenes.Catalog, SlotLobbyScenes.Catalog);
        SignUp("Ioana");
        Scenes.Load(SlotScenes.Lobby);
        Step(2);
        // The lobby's card id "vitreon" belongs to the catalog id "zephrane", which is the id the
        // catalog lists below.
        Scenes.Active.Find<TalmaroLobby>()!.ToggleFavorite("vitreon");

        var c = OpenCatalog();
        c.Select(1);
        Assert.Equal(["zephrane"], Shown(c));
        Assert.Equal("1 JOC DISPONIBIL", c.count.Value);
        Assert.Equal("FAVORIT", c.cards[0].favoriteLabel.Value);
        // Un-favouriting on the favourites tab empties it at once.
        c.cards[0].favorite.OnClick.Invoke();
        Assert.Empty(Shown(c));
        Assert.Equal("Adauga un joc la Favorites folosind butonul + FAVORIT.", c.empty.Value);

        c.Select(0);
        // Ioana has a favourite again when she logs out, so the empty tab afterwards shows that
        // the list went with her and was not empty already.
        c.cards[1].favorite.OnClick.Invoke();
        BrelvinApi.Logout();
        c.Select(1);
        Assert.Empty(Shown(c));
    }

    [Fact]
    public void The_slot_lobby_shows_the_services_four_jackpots_and_the_players_balance()
    {
        Scenes.Register(SlotScenes.Lobby, SlotLobbyScenes.Lobby);
        SignUp("Radu");
        Scenes.Load(SlotScenes.Lobby);
        Step(2);
        var lobby = Scenes.Active.Find<TalmaroLobby>()!;
        // Index 3 is the MINI tier; its revision is at least 0 once a reply has been taken.
        Until(
            () => lobby.Jackpots.lobbyJackpotEnabled && lobby.Jackpots.lobbyJackpotRevision[3] >= 0,
            "the jackpot reply"
        );
        Step(120);
        Assert.Equal(["50.000,00", "5.000,00", "1.000,00", "250,00"], lobby.JackpotTexts());
        Assert.Equal(("Radu", "R", "10.000", "50", "NIVEL 1", "VIP 0"), lobby.TopBar);
        // The filter finds games only while jackpots are enabled, so it has to follow the wait for
        // the reply.
        lobby.ApplyFilter("JACKPOT");
        Assert.Equal(["zephrane", "vitreon"], lobby.GridOrder.Select(e => e.id).ToArray());
    }
}
