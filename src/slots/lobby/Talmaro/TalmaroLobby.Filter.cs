/*
 * Decides which slot cards are shown and in which cell, and handles actions that start from a
 * card, the navigation row or the back button. A change of category, search text or favourite ends
 * in ApplyFilter, which rebuilds the visible list and the grid order, then shows, hides and moves
 * the cards that BuildCard registered. OpenSlot fills the shared dialog and stores its entry in
 * selected, which PlaySelected reads to change scene. The category and the search text are kept in
 * fields, so either can change while the other still applies.
 */
using System.Globalization;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    public const string AllGames = "ALL GAMES";
    public const string JackpotFilter = "JACKPOT";
    public const string NewFilter = "NEW";
    public const string FavoritesFilter = "FAVORITES";

    /// <summary>
    /// Compared with serverGameId: the JACKPOT filter lets only this game through, and OpenSlot
    /// adds the live jackpot text for it.
    /// </summary>
    private const string BrandGame = "brelvin-gold";
    private static readonly Color HeartRed = new(1, 0.36f, 0.40f, 1);

    /// <summary>The scene each table target of the navigation row opens.</summary>
    private static readonly Dictionary<string, string> TableScenes = new(StringComparer.Ordinal)
    {
        ["POKER"] = "Poker3D_Online",
        ["TABLE GAMES"] = "Roulette3D_Online",
        ["BLACKJACK"] = "Blackjack3D_Online",
    };

    private string filter = AllGames;
    /// <summary>
    /// Trimmed and never null; the empty string matches every title.
    /// </summary>
    private string search = "";
    /// <summary>
    /// The entry PlaySelected acts on. Both the dialog and a card's own play button must set it
    /// first.
    /// </summary>
    private SlotEntry? selected;
    private Action? primaryAction;
    /// <summary>
    /// Async loaders copy this after opening their dialog and compare it after each await; a
    /// difference means their late reply must not touch the dialog.
    /// </summary>
    private int dialogVersion;
    /// <summary>
    /// True while a reward claim is in flight; Back does nothing then, and a second claim returns
    /// at once.
    /// </summary>
    private bool transaction;
    private readonly List<SlotEntry> order = [];

    /// <summary>The current filter key.</summary>
    public string Filter => filter;

    /// <summary>The entries in grid order: the playable first, then the announcements.</summary>
    public IReadOnlyList<SlotEntry> GridOrder => order;

    /// <summary>
    /// Safe to repeat with the same category, which is how Search, ToggleFavorite and the jackpot
    /// poll refresh the grid.
    /// </summary>
    public void ApplyFilter(string category)
    {
        filter = category;
        visible.Clear();
        foreach (var entry in games)
            if (Passes(entry, category) && Matches(entry))
                visible.Add(entry);
        // Two passes keep the catalogue order inside each group: visible A (playable), B
        // (announced), C (playable) becomes A, C, B.
        order.Clear();
        foreach (var entry in visible)
            if (entry.Playable)
                order.Add(entry);
        foreach (var entry in visible)
            if (!entry.Playable)
                order.Add(entry);

        foreach (var entry in games)
        {
            if (!cards.TryGetValue(entry.id, out var card))
                continue;
            // One lookup gives both answers: -1 hides the card, any other value is its cell. Six
            // cells make a row, so n = 8 is column 2, row 1, at 701.8 by 650.
            var n = order.IndexOf(entry);
            card.root.Object.SetActive(n >= 0);
            // BuildCard registers this control before it adds the card, so the key exists whenever
            // the card was found.
            controls["Open_" + entry.id].Interactable = n >= 0;
            if (n >= 0)
                card.root.AnchoredPosition = At(165 + 268.4f * (n % 6), 352 + 298 * (n / 6));
        }
        foreach (var (key, (normal, on)) in tabs)
        {
            // SLOTS has no tab of its own and lights the ALL GAMES tab.
            var chosen = key == category || (category == "SLOTS" && key == AllGames);
            on.SetActive(chosen);
            normal.SetActive(!chosen);
        }
        RefreshFavoriteIcons();
        // StatusFor counts the visible list, so this has to follow the rebuild above.
        if (resultLabel is not null)
            resultLabel.Value = StatusFor(category);
        if (emptyHint is not null)
        {
            // With nothing visible the status text is already the explanation, so the hint repeats
            // it; otherwise the hint is emptied and hidden.
            emptyHint.Value = visible.Count == 0 ? resultLabel?.Value ?? "" : "";
            emptyHint.Object.SetActive(visible.Count == 0);
        }
    }

    /// <summary>
    /// An unknown category passes no entry, giving an empty grid rather than an error. In the
    /// jackpot case definition is read only after Playable has been tested.
    /// </summary>
    private bool Passes(SlotEntry entry, string category) =>
        category switch
        {
            AllGames or "SLOTS" => true,
            JackpotFilter => lobbyJackpotEnabled
                && entry.Playable
                && entry.definition!.serverGameId == BrandGame,
            NewFilter => entry.isNew,
            FavoritesFilter => Favorite(entry.id),
            _ => false,
        };

    /// <summary>
    /// Ordinal comparison ignores case but not accents, so "a" does not find "ă".
    /// </summary>
    private bool Matches(SlotEntry entry) =>
        search.Length == 0 || entry.title.Contains(search, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// With 7 visible entries of which 5 are playable the text is "7 jocuri • 5 disponibile"; with
    /// none, the category picks the explanation.
    /// </summary>
    private string StatusFor(string category)
    {
        if (visible.Count > 0)
        {
            var playable = 0;
            foreach (var entry in visible)
                if (entry.Playable)
                    playable++;
            return visible.Count.ToString(CultureInfo.InvariantCulture)
                + " jocuri • "
                + playable.ToString(CultureInfo.InvariantCulture)
                + " disponibile";
        }
        return category switch
        {
            FavoritesFilter => "Apasă inima de pe un joc ca să îl adaugi aici.",
            JackpotFilter => "Jackpoturile nu sunt active acum.",
            _ => "Niciun joc pentru filtrul ales.",
        };
    }

    /// <summary>
    /// Also the handler for each change of the search field. Null counts as empty, and the current
    /// category stays in force.
    /// </summary>
    public void Search(string? value)
    {
        search = (value ?? "").Trim();
        ApplyFilter(filter);
    }

    private SlotEntry? EntryOf(string id)
    {
        foreach (var entry in games)
            if (entry.id == id)
                return entry;
        return null;
    }

    /// <summary>The preference key of an entry's favourite: its game's catalog id, or the card's own for an announcement.</summary>
    public static string FavoriteKey(SlotEntry entry) =>
        entry.definition is not null ? entry.definition.catalogId : "preview-" + entry.id;

    /// <summary>
    /// An id that no entry has is reported as not a favourite.
    /// </summary>
    public bool Favorite(string id) =>
        EntryOf(id) is { } entry && SlotNavigation.Favorite(FavoriteKey(entry));

    public void ToggleFavorite(string id)
    {
        if (EntryOf(id) is not { } entry)
            return;
        SlotNavigation.ToggleFavorite(FavoriteKey(entry));
        // Under FAVORITES the card may have to enter or leave the grid, so the whole filter runs
        // again; it redraws the hearts too.
        ApplyFilter(filter);
        // The heart of another card can be toggled while selected points elsewhere, and the dialog
        // button must then keep its text.
        if (ReferenceEquals(entry, selected))
            favoriteButton.SetText(FavoriteText(id));
    }

    private string FavoriteText(string id) =>
        Favorite(id) ? "SCOATE DIN FAVORITE" : "ADAUGĂ LA FAVORITE";

    public void RefreshFavoriteIcons()
    {
        foreach (var entry in games)
        {
            if (!cards.TryGetValue(entry.id, out var card) || card.favorite.Glyph is not { } glyph)
                continue;
            var on = Favorite(entry.id);
            glyph.Value = on ? HeartFilled : HeartOutline;
            glyph.Color = on ? HeartRed : GoldLight;
        }
    }

    public void OpenSlot(string id)
    {
        if (EntryOf(id) is not { } entry)
            return;
        string body;
        if (entry.Playable)
        {
            var d = entry.definition!;
            body = string.IsNullOrEmpty(d.description) ? "" : d.description + "\n\n";
            body += "Joci cu contul și soldul clubului.";
            if (d.serverGameId == BrandGame)
                body += "\n\nJackpoturi live: Grand, Major, Minor și Mini.";
        }
        else
            body = "ÎN CURÂND\nAcest joc nu este disponibil încă.";
        Message(entry.title, body);
        selected = entry;
        favoriteButton.Object.SetActive(true);
        favoriteButton.SetText(FavoriteText(id));
        // The dialog's favourite button is shared by all entries. Without the clear, one tap would
        // also toggle entries opened earlier; the clear removes the click sound as well, so it is
        // added back.
        favoriteButton.Button.OnClick.Clear();
        favoriteButton.Button.OnClick.Add(BrelvinHud.ClickSound);
        favoriteButton.Button.OnClick.Add(() => ToggleFavorite(id));
        if (entry.Playable)
            SetAction("JOACĂ", PlaySelected);
    }

    /// <summary>
    /// Does nothing when no entry is selected or the selected one is only announced.
    /// </summary>
    public void PlaySelected()
    {
        if (selected is not { Playable: true } entry)
            return;
        if (SlotNavigation.Open(entry.definition))
        {
            actionButton.Interactable = false;
            CloseDialog();
            return;
        }
        // A refused open changes nothing, so this tells why: a switch already under way (a second tap, or the
        // cover of the arrival still up) shows nothing; only a scene missing from the build is worth a word.
        if (!SlotNavigation.Transitioning && !SceneSwitch.Loading)
            Message("JOC INDISPONIBIL", "Scena jocului nu este disponibilă în acest build.");
    }

    public void Navigate(string target)
    {
        if (target == "SLOTS")
        {
            // Empties the stored search text first, since ApplyFilter alone would keep narrowing
            // the grid by it.
            Search("");
            ApplyFilter(AllGames);
            return;
        }
        // The match is case-sensitive; a target that is neither SLOTS nor in this table leads back
        // to the main lobby.
        if (TableScenes.TryGetValue(target, out var scene))
        {
            if (SceneSwitch.CanOpen(scene))
                SceneSwitch.Go(scene, target, null, null);
            else
                Message(target, "Jocul nu este disponibil în acest build.");
            return;
        }
        SlotNavigation.Lobby();
    }

    /// <summary>
    /// Each call closes one layer, tested in the order shop, profile, search, dialog; only when
    /// none is open does it leave for the lobby.
    /// </summary>
    public void Back()
    {
        if (transaction)
            return;
        var pages = LobbyPages.Installed;
        if (pages is { ShopOpen: true })
            pages.CloseShop();
        else if (pages is { ProfileOpen: true })
            pages.CloseProfile();
        else if (SearchShown)
            inputOverlay.SetActive(false);
        else if (HasDialog)
            CloseDialog();
        else
            SlotNavigation.Lobby();
    }

    public void ShowSettings()
    {
        // A missing preference reads as 1, so sound counts as on until it is switched off.
        var sound = Prefs.GetInt("zephrane.sound", 1) == 1;
        Message(
            "SETĂRI SLOTURI",
            "Sunet: "
                + (sound ? "pornit" : "oprit")
                + "\n\nInterfața se adaptează la ecran fără să decupeze imaginea originală.\n\nCinci jocuri sunt disponibile: Zephrane, Vitreon, Corvasse, Tolvarin și Draskel. Restul cardurilor sunt anunțuri pentru jocuri viitoare."
        );
        // The action uses the state read when the dialog was drawn, so it reopens the dialog after
        // saving to get fresh text and the opposite action.
        SetAction(sound ? "OPREȘTE SUNETUL" : "PORNEȘTE SUNETUL", () =>
        {
            var next = sound ? 0 : 1;
            // Both sound keys get the same value and must stay in step.
            Prefs.SetInt("zephrane.sound", next);
            Prefs.SetInt("bg_sound", next);
            Prefs.Save();
            ShowSettings();
        });
    }

    /// <summary>
    /// Without installed pages the lobby scene is opened instead, and the requested page is not
    /// passed on.
    /// </summary>
    private void GoToLobbyPage(string page)
    {
        if (LobbyPages.Installed is { } pages)
            pages.GoToLobby(page);
        else
            SceneSwitch.Go("Brelvin_Lobby", "Se deschide lobby-ul…");
    }
}
