/*
 * Drives the slot lobby and the slot catalog into fixed states and takes a picture of each. Every
 * stop begins with OpenLobby or OpenCatalog, which sign in, open the scene and hold until the
 * balance has come, so clicks land on a filled screen. Most then hand one last action and the text
 * it should bring up to SlotPanelStep.Shoot; the others wait on the page's state and shoot
 * themselves. Values from the service are awaited with WaitReally, the effects of clicks with
 * WaitUntil or WaitForText. The expected counts and balances are literals, so a change to the
 * games or the starting chips must be made here too.
 */
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;
using Talmaro.SlotLobby;

namespace Brelvin.Tour;

/// <summary>The slot lobby and the slot catalog, signed in to the tour's own service.</summary>
public static class SlotLobbyStops
{
    public const string Area = "slots";

    /// <summary>
    /// Ends in a slash, so that a child's name can be appended as it stands.
    /// </summary>
    private const string Page = "Slot Lobby/Talmaro Lobby Canvas/SlotsPage/";

    public static Stop[] All =>
        [
            new("slots-lobby", Area, Lobby),
            new("slots-lobby-jackpot", Area, Jackpot),
            new("slots-lobby-favorites-empty", Area, FavoritesEmpty),
            new("slots-lobby-favorites", Area, Favorites),
            new("slots-lobby-search", Area, Search),
            new("slots-lobby-game-dialog", Area, GameDialog),
            new("slots-lobby-coming-soon", Area, ComingSoon),
            new("slots-lobby-profile", Area, Profile),
            new("slots-lobby-shop", Area, Shop),
            new("slots-catalog", Area, Catalog),
            new("slots-catalog-single", Area, CatalogSingle),
            new("slots-catalog-empty", Area, CatalogEmpty),
        ];

    private static TalmaroLobby OpenLobby(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        p.Open(SlotScenes.Lobby);
        var lobby = p.Scene.Find<TalmaroLobby>()
            ?? throw new StopNotReached("the slot lobby has no screen");
        // Both must hold: the balance reads exactly 10.000 and the reward badge has left its "…"
        // placeholder.
        OnlineStops.WaitReally(
            p,
            () => lobby.TopBar.Chips == "10.000" && lobby.RewardCount != "…",
            "the slot lobby's balance and reward badge"
        );
        return lobby;
    }

    private static void WaitForJackpots(Player p, TalmaroLobby lobby) =>
        OnlineStops.WaitReally(
            p,
            () => Array.TrueForAll(lobby.JackpotTexts(), t => t != BrelvinWallet.Empty),
            "the jackpot strip's four amounts"
        );

    private static void Lobby(Player p)
    {
        var lobby = OpenLobby(p);
        // Nothing is clicked: the opening step is the wait for the jackpots, so the amounts are in
        // before the picture.
        SlotPanelStep.Shoot(p, () => WaitForJackpots(p, lobby), "12 jocuri • 6 disponibile", 1.5);
    }

    private static void Jackpot(Player p)
    {
        var lobby = OpenLobby(p);
        WaitForJackpots(p, lobby);
        SlotPanelStep.Shoot(p, Page + "Filter_JACKPOT", "2 jocuri • 2 disponibile", 1.5);
    }

    private static void FavoritesEmpty(Player p)
    {
        OpenLobby(p);
        SlotPanelStep.Shoot(
            p,
            Page + "Filter_FAVORITES",
            "Apasă inima de pe un joc ca să îl adaugi aici.",
            0.5
        );
    }

    private static void Favorites(Player p)
    {
        var lobby = OpenLobby(p);
        p.Click(p.Where(Page + "Card_vitreon/Favorite"));
        p.Click(p.Where(Page + "Card_draskel/Favorite"));
        // A click on a card itself opens a dialog, so the absence of one shows that both clicks
        // landed on the hearts.
        p.WaitUntil(
            () => lobby.Favorite("vitreon") && lobby.Favorite("draskel") && !lobby.HasDialog,
            "two hearts to be red"
        );
        SlotPanelStep.Shoot(p, Page + "Filter_FAVORITES", "2 jocuri • 2 disponibile", 0.5);
    }

    private static void Search(Player p)
    {
        OpenLobby(p);
        SlotPanelStep.Shoot(
            p,
            () =>
            {
                // The click comes first, so that the typed letters go to the search field; "el"
                // leaves 4 games, 1 of them playable.
                p.Click(p.Where(Page + "Search"));
                p.Type("el");
            },
            "4 jocuri • 1 disponibile",
            0.5
        );
    }

    private static void GameDialog(Player p)
    {
        OpenLobby(p);
        SlotPanelStep.Shoot(p, Page + "Card_zephrane", "Joci cu contul și soldul clubului.", 0.5);
    }

    // The main lobby's profile page, over the slot lobby on its own canvas.
    private static void Profile(Player p)
    {
        var lobby = OpenLobby(p);
        lobby.ShowProfile();
        // Instance is dereferenced in the next wait, so the page has to be open by then.
        p.WaitUntil(() => BrelvinProfilePage.IsOpen, "the profile page to open");
        OnlineStops.WaitReally(
            p,
            () =>
                BrelvinProfilePage.Instance!.Card.stats[ProfileLayout.Rank].Value
                != ProfileLayout.Waiting,
            "the profile page's stats"
        );
        p.Wait(1);
        p.Shot();
    }

    private static void Shop(Player p)
    {
        var lobby = OpenLobby(p);
        lobby.ShowShop();
        p.WaitUntil(() => BrelvinShopPage.IsOpen, "the shop page to open");
        // The pattern is false for null too, so this also waits for the store to exist.
        OnlineStops.WaitReally(p, () => ChipStore.Instance is { Ready: true }, "the store's packs");
        p.Wait(1.2);
        p.Shot();
    }

    private static void ComingSoon(Player p)
    {
        OpenLobby(p);
        SlotPanelStep.Shoot(p, Page + "Card_mirelune", "Acest joc nu este disponibil încă.", 0.5);
    }

    private static SlotCatalogController OpenCatalog(Player p)
    {
        OnlineStops.OpenSignedIn(p);
        p.Open(SlotScenes.Catalog);
        var c = p.Scene.Find<SlotCatalogController>()
            ?? throw new StopNotReached("the catalog screen has no controller");
        OnlineStops.WaitReally(p, () => c.coins.Value == "10.000 COINS", "the catalog's balance");
        return c;
    }

    private static void Catalog(Player p)
    {
        // OpenCatalog serves as the opening step, and its controller is dropped, as the text alone
        // decides.
        SlotPanelStep.Shoot(p, () => OpenCatalog(p), "6 JOCURI DISPONIBILE", 0.8);
    }

    private static void CatalogSingle(Player p)
    {
        var c = OpenCatalog(p);
        p.Click(p.Where("Slot Catalog/Scroll/Content/Card/Favorite"));
        p.Click(p.Where("Slot Catalog/Tab_FAVORITE"));
        p.WaitForText("1 JOC DISPONIBIL");
        // The label and the controller's list must agree on one game; the label also takes the
        // singular, JOC instead of JOCURI.
        p.WaitUntil(() => c.visible.Count == 1, "one favourite");
        p.Wait(0.8);
        p.Shot();
    }

    private static void CatalogEmpty(Player p)
    {
        // No game is opened before the click, so the tab is expected to show its hint instead of
        // cards.
        OpenCatalog(p);
        SlotPanelStep.Shoot(
            p,
            "Slot Catalog/Tab_RECENTE",
            "Jocurile deschise vor aparea aici.",
            0.8
        );
    }
}
