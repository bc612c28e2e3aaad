/*
 * Runs the guild modal as a small state machine over guildMode. RefreshGuild loads the player's
 * membership first, settles the mode from it, fetches what that mode needs and calls DrawGuild,
 * which empties the body and draws one view from scratch. Buttons change the mode through
 * SetModeAndRefresh when new data is needed, or through SetModeAndDraw when the held replies are
 * enough. Because each draw destroys the previous controls, whatever must outlive it, such as the
 * search text and the chosen emblem, is kept in fields.
 */
namespace Brelvin.Online;

/// <summary>
/// The guild page: one modal whose body shows the browse list, the founding form, the weekly board or the player's
/// own guild, chosen by <see cref="guildMode"/>. Every name, tag, description and message in it is drawn as typed.
/// </summary>
public sealed partial class LobbyUI
{
    internal UiRect guildPanel = null!;
    internal UiRect guildBody = null!;
    /// <summary>
    /// The latest membership reply. InGuild is worked out from it on each read, so assigning this
    /// field is what moves the player in or out of a guild on the page.
    /// </summary>
    internal GuildMine? guildMine;
    internal GuildList? guildList;
    /// <summary>
    /// One of "auto", "mine", "browse", "create" or "board". "auto" lasts until RefreshGuild knows
    /// the membership and replaces it with "mine" or "browse".
    /// </summary>
    internal string guildMode = "auto";
    /// <summary>
    /// The last search submitted, not the text being typed. RefreshGuild sends it with each list
    /// request, and the search field is filled from it after a redraw.
    /// </summary>
    internal string guildSearch = "";
    internal string guildEmblem = "lion";
    /// <summary>
    /// Set while a refresh is running. A call made in that time returns at once and is not queued.
    /// </summary>
    internal bool guildBusy;

    private static readonly Color Dim = new(0.12f, 0.12f, 0.14f, 1);
    private static readonly Color PodiumFill = new(0.78f, 0.6f, 0.25f, 1);
    private static readonly Color PodiumInk = new(0.15f, 0.08f, 0.01f, 1);

    internal static string Emblem(string? id) => GuildRules.EmblemArt(id);

    internal static string RoleName(string? role) => GuildRules.RoleName(role);

    internal bool InGuild => GuildRules.InGuild(guildMine);

    partial void BuildGuildPage()
    {
        guildPanel = Modal("Guild", "GUILD (CLAN)", new Vector2(1640, 960));
        guildBody = BrelvinUi.R("Body", guildPanel);
        BrelvinUi.Stretch(guildBody);
        // Keeps the top 118 units of the modal for its heading. The remaining 842 of 960 hold the
        // body, whose list and side box both end at 820.
        guildBody.OffsetMax = new Vector2(0, -118);
    }

    partial void OnGuildCard() => ShowGuild();

    internal void ShowGuild()
    {
        OpenModal("Guild");
        // Each opening starts from the membership rather than the view last left; the search text
        // is kept.
        guildMode = "auto";
        RefreshGuild().Forget("The guild page");
    }

    /// <summary>
    /// Membership comes first because the mode, and so the next request, depends on it. A failure
    /// shows a toast and leaves the drawn page in place, though replies that had already arrived
    /// stay stored.
    /// </summary>
    internal async Task RefreshGuild()
    {
        if (guildBusy)
            return;
        guildBusy = true;
        try
        {
            guildMine = await BrelvinApi.MyGuild();
            if (guildMode == "auto")
                guildMode = InGuild ? "mine" : "browse";
            // Covers a player who has left the guild, or been removed from it, while "mine" was
            // still the mode.
            if (!InGuild && guildMode == "mine")
                guildMode = "browse";
            // The founding form needs the list reply too: its emblems, cost and member limit come
            // from there.
            if (guildMode is "browse" or "create")
                guildList = await BrelvinApi.Guilds(guildSearch);
            var board = guildMode == "board" ? await BrelvinApi.GuildLeaderboard() : null;
            if (!destroyed)
                DrawGuild(board);
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
        finally
        {
            // Released on success and failure alike; if it stayed set, the page could not refresh
            // again.
            guildBusy = false;
        }
    }

    /// <summary>
    /// Works only from held data and the board passed in, so it can run without a request. A null
    /// board is what the other modes pass.
    /// </summary>
    internal void DrawGuild(GuildBoard? board)
    {
        Clear(guildBody);
        // Dropped with the body, so no reference to the cleared view's chat is kept.
        guildChat = null;
        switch (guildMode)
        {
            case "create":
                DrawGuildCreate();
                break;
            case "board":
                DrawGuildBoard(board, InGuild);
                break;
            // Here the membership decides, not the mode: a guild member gets their own guild even
            // when the mode is "browse".
            default:
                if (InGuild)
                    DrawMyGuild();
                else
                    DrawGuildBrowse();
                break;
        }
    }

    /// <summary>
    /// For views that need fresh data, such as the board, which is fetched on each refresh and not
    /// stored.
    /// </summary>
    private void SetModeAndRefresh(string mode)
    {
        guildMode = mode;
        RefreshGuild().Forget("The guild page");
    }

    /// <summary>
    /// Switches at once, even while a refresh is running, using the replies already held. It passes
    /// no board, so it suits "create" and "browse" but not "board".
    /// </summary>
    private void SetModeAndDraw(string mode)
    {
        guildMode = mode;
        DrawGuild(null);
    }

    internal void DrawGuildBrowse()
    {
        var search = Field(
            guildBody,
            "Caută un clan după nume…",
            20,
            new Vector2(56, 16),
            new Vector2(720, 66)
        );
        search.Value = guildSearch;
        Btn(
            guildBody,
            "CAUTĂ",
            HudTone.Slate,
            22,
            () =>
            {
                // Stored before the refresh, which reads guildSearch rather than the field. The
                // redraw that follows replaces the field itself.
                guildSearch = search.Value;
                RefreshGuild().Forget("The guild search");
            },
            new Vector2(792, 16),
            new Vector2(190, 66)
        );
        var list = ScrollIn(guildBody, new Vector2(56, 100), new Vector2(1060, 720), 12);
        // A list not yet loaded and an empty one look the same. The text then depends on the
        // search: with none, no guild exists yet; otherwise none matched.
        if (guildList is { guilds.Length: > 0 } found)
            foreach (var g in found.guilds)
                GuildRow(list, g);
        else
        {
            var empty = Row(list, "Empty", 160);
            L(
                empty,
                guildSearch.Length == 0
                    ? "Nu există încă niciun clan.\nFondează-l pe primul!"
                    : "Niciun clan cu acest nume.",
                false,
                TextAlignment.Center,
                26,
                BrelvinUi.Muted,
                new Vector2(0, 20),
                new Vector2(1040, 120)
            );
        }
        DrawGuildAbout();
    }

    private void DrawGuildAbout()
    {
        var about = Box(guildBody, "About", new Vector2(1146, 16), new Vector2(440, 804), false);
        Picture(about, "BrelvinWeb/lobby/art-guild", new Vector2(120, 26), new Vector2(200, 190));
        L(
            about,
            "JOACĂ ÎN ECHIPĂ",
            true,
            TextAlignment.Center,
            28,
            BrelvinUi.Gold,
            new Vector2(20, 226),
            new Vector2(400, 40),
            2
        );
        L(
            about,
            "Clanul strânge jetoanele câștigate net de membri în toate jocurile. În fiecare luni, primele 3 clanuri ale săptămânii primesc premii pentru fiecare membru:",
            false,
            TextAlignment.TopLeft,
            19,
            BrelvinUi.Ivory,
            new Vector2(30, 276),
            new Vector2(380, 150)
        ).Wrap = true;
        // Rows fall at 436, 482 and 528, so the last ends at 568, above the button at 590.
        // DefaultRewards must hold at least three entries.
        for (var i = 0; i < 3; i++)
        {
            var y = 436 + 46 * i;
            L(
                about,
                "Locul " + (i + 1),
                true,
                TextAlignment.Left,
                22,
                i == 0 ? BrelvinUi.GoldLight : BrelvinUi.Ivory,
                new Vector2(50, y),
                new Vector2(160, 40)
            );
            L(
                about,
                GuildRules.DefaultRewards[i].ToString("N0", Num) + " / membru",
                true,
                TextAlignment.Right,
                22,
                BrelvinUi.Gold,
                new Vector2(170, y),
                new Vector2(220, 40)
            );
        }
        Btn(
            about,
            "CLASAMENT",
            HudTone.Slate,
            22,
            () => SetModeAndRefresh("board"),
            new Vector2(60, 590),
            new Vector2(320, 70)
        );
        Btn(
            about,
            "FONDEAZĂ UN CLAN",
            HudTone.Gold,
            23,
            () => SetModeAndDraw("create"),
            new Vector2(40, 680),
            new Vector2(360, 78)
        );
        // The default stands in only while there is no list; a cost of 0 from the service is shown
        // as 0.
        var cost = guildList is { } gl ? gl.createCost : GuildRules.DefaultCreateCost;
        L(
            about,
            cost.ToString("N0", Num) + " jetoane",
            false,
            TextAlignment.Center,
            17,
            BrelvinUi.Muted,
            new Vector2(40, 762),
            new Vector2(360, 26)
        );
    }

    internal void GuildRow(UiRect list, GuildCard g)
    {
        var row = Row(list, "Guild", 128);
        // Stretch replaces the position and size given to Box, so the card fills the row whatever
        // its width.
        BrelvinUi.Stretch(Box(row, "Card", new Vector2(-10000, 0), Vector2.Zero, false));
        Picture(row, Emblem(g.emblem), new Vector2(18, 14), new Vector2(100, 100));
        LL(
            row,
            g.name,
            true,
            TextAlignment.TopLeft,
            28,
            BrelvinUi.GoldLight,
            new Vector2(136, 16),
            new Vector2(520, 38)
        );
        LL(
            row,
            "[" + g.tag + "]",
            true,
            TextAlignment.TopLeft,
            20,
            BrelvinUi.Gold,
            new Vector2(136, 56),
            new Vector2(90, 28),
            2
        );
        var about = LL(
            row,
            string.IsNullOrEmpty(g.description) ? "Fără descriere." : g.description,
            false,
            TextAlignment.TopLeft,
            18,
            BrelvinUi.Muted,
            new Vector2(234, 56),
            new Vector2(460, 28)
        );
        about.AutoSize = false;
        about.Overflow = TextOverflow.Ellipsis;
        var people = BrelvinUi.R("People", row);
        TopLeft(people, new Vector2(136, 88), new Vector2(30, 28));
        Icon(people, "\uE7EF", 22, BrelvinUi.Gold);
        L(
            row,
            g.memberCount + "/" + g.maxMembers,
            true,
            TextAlignment.TopLeft,
            20,
            BrelvinUi.Ivory,
            new Vector2(166, 88),
            new Vector2(120, 28)
        );
        LL(
            row,
            "Săptămâna: " + Signed(g.weeklyScore),
            false,
            TextAlignment.TopLeft,
            19,
            BrelvinUi.Ivory,
            new Vector2(300, 88),
            new Vector2(380, 28)
        );
        // A rank of 0 or less gets no badge. Ranks 1 to 3 take the gold fill with dark ink, and 4
        // onwards the dim one.
        if (g.rank > 0)
        {
            var podium = g.rank <= 3;
            var badge = BrelvinUi.Badge(
                row,
                "#" + g.rank,
                podium ? PodiumFill : Dim,
                podium ? PodiumInk : BrelvinUi.Gold,
                18
            );
            // Hung from the right edge, like the button. The button reaches 22 + 170 = 192 units
            // in, so a badge starting at 230 leaves a gap of 38.
            BrelvinUi.Place(
                badge,
                Vector2.One,
                Vector2.One,
                new Vector2(-230, -16),
                new Vector2(64, 30)
            );
        }
        // Decides the button's caption, colour and whether it can be pressed: with 30 of 30
        // members it reads COMPLET and is disabled.
        var room = g.memberCount < g.maxMembers;
        var join = Candy(
            row,
            "Join",
            room ? "INTRĂ" : "COMPLET",
            room ? HudTone.Gold : HudTone.Slate,
            22,
            () => JoinGuild(g.id).Forget("The guild join")
        );
        BrelvinUi.Place(
            join.Rect,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-22, 0),
            new Vector2(170, 66)
        );
        join.Interactable = room;
    }

    /// <summary>
    /// The three typed values live only in their fields and are lost on a redraw, while the emblem
    /// survives in guildEmblem.
    /// </summary>
    internal void DrawGuildCreate()
    {
        var form = Box(guildBody, "Create", new Vector2(270, 10), new Vector2(1100, 800), true);
        L(
            form,
            "FONDEAZĂ UN CLAN",
            true,
            TextAlignment.Center,
            32,
            BrelvinUi.Gold,
            new Vector2(0, 26),
            new Vector2(1100, 44),
            3
        );
        L(
            form,
            "Alege emblema",
            true,
            TextAlignment.TopLeft,
            21,
            BrelvinUi.Ivory,
            new Vector2(70, 96),
            new Vector2(400, 30)
        );
        // The service's emblems win when it sent any; otherwise the built-in ids are used.
        var ids = guildList is { emblems.Length: > 0 } gl ? gl.emblems : GuildEmblems.Ids;
        var rings = new List<(string Id, Image Ring)>();
        for (var i = 0; i < ids.Length; i++)
        {
            // A copy for each pass, because the click handler runs after the loop. Had it used
            // ids[i], i would by then equal ids.Length and the read would fail.
            var id = ids[i];
            var tile = BrelvinUi.R("Emblem " + id, form);
            // Tiles are 108 wide with gaps of 14. Eight end at 70 + 122 * 7 + 108 = 1032, inside
            // the form's 1100; a ninth would end at 1154, outside it.
            TopLeft(tile, new Vector2(70 + 122 * i, 134), new Vector2(108, 108));
            var ring = BrelvinUi.Img("Ring", tile, BrelvinUi.Round, RingColour(id == guildEmblem));
            ring.Type = ImageType.Sliced;
            BrelvinUi.Stretch(ring.Rect);
            // The ring is the tile's click surface, so it has to receive the pointer.
            ring.RaycastTarget = true;
            rings.Add((id, ring));
            FlatButton(tile.Object, ring, () =>
            {
                guildEmblem = id;
                // All the rings are recoloured, which also clears the earlier choice without
                // remembering it. The list is complete by the time a click can happen.
                foreach (var (other, r) in rings)
                    r.Color = RingColour(other == guildEmblem);
                BrelvinSound.Play("lobby_tap", 0.7f);
            });
            Picture(tile, Emblem(id), new Vector2(10, 10), new Vector2(88, 88));
        }
        L(
            form,
            "Numele clanului (3–20 caractere)",
            true,
            TextAlignment.TopLeft,
            21,
            BrelvinUi.Ivory,
            new Vector2(70, 268),
            new Vector2(600, 30)
        );
        var name = Field(
            form,
            "Ex.: " + GuildRules.ExampleName,
            20,
            new Vector2(70, 304),
            new Vector2(640, 70)
        );
        L(
            form,
            "Etichetă (2–4)",
            true,
            TextAlignment.TopLeft,
            21,
            BrelvinUi.Ivory,
            new Vector2(740, 268),
            new Vector2(300, 30)
        );
        var tag = Field(form, "LEU", 4, new Vector2(740, 304), new Vector2(290, 70));
        L(
            form,
            "Descriere (opțional)",
            true,
            TextAlignment.TopLeft,
            21,
            BrelvinUi.Ivory,
            new Vector2(70, 400),
            new Vector2(600, 30)
        );
        var description = Field(
            form,
            "Cine suntem, cum jucăm…",
            140,
            new Vector2(70, 436),
            new Vector2(960, 70)
        );
        var cost = guildList?.createCost ?? GuildRules.DefaultCreateCost;
        // Unlike the cost, a limit of 0 counts as not given and falls back to the default.
        var most = guildList is { maxMembers: > 0 } l ? l.maxMembers : GuildRules.DefaultMaxMembers;
        // The cost is formatted beforehand with Num, so its digit grouping matches the other
        // amounts on the page; the invariant culture applies only to the member limit.
        L(
            form,
            string.Format(
                CultureInfo.InvariantCulture,
                "Costă {0} jetoane. Poți fi în un singur clan; maximum {1} de membri.",
                cost.ToString("N0", Num),
                most
            ),
            false,
            TextAlignment.Center,
            19,
            BrelvinUi.Muted,
            new Vector2(70, 540),
            new Vector2(960, 30)
        );
        // Goes back to the list already held, without a request.
        Btn(
            form,
            "ÎNAPOI",
            HudTone.Slate,
            22,
            () => SetModeAndDraw("browse"),
            new Vector2(240, 640),
            new Vector2(260, 78)
        );
        // The fields are read when the button is pressed, so the call gets the text as it stands
        // then.
        Btn(
            form,
            "FONDEAZĂ",
            HudTone.Gold,
            25,
            () =>
                CreateGuild(name.Value, tag.Value, description.Value).Forget("The guild founding"),
            new Vector2(560, 640),
            new Vector2(320, 78)
        );
    }

    /// <summary>
    /// Used both for the first drawing and after a click, so the chosen tile looks the same either
    /// way: gold at 0.55 opacity against a barely visible white.
    /// </summary>
    private static Color RingColour(bool chosen) =>
        chosen ? BrelvinUi.Gold with { A = 0.55f } : new Color(1, 1, 1, 0.06f);
}
