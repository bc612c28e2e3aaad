/*
 * Draws the tournaments modal and keeps the home card's tournament current, each from its own
 * service reply. Opening the page shows the modal and starts a fetch; the reply is kept in
 * tourOverview, and DrawTournaments then clears the body and rebuilds the boxes from it, so
 * nothing is patched in place. The home card goes through RefreshTournamentCard, which sets the
 * tournament field that StepCountdowns reads each frame to write the countdown line. Joining sets
 * that same field, then reloads the page and the profile. Replies can land after the lobby is
 * gone, so code resuming from an await tests destroyed before touching the screen.
 */
namespace Brelvin.Online;

/// <summary>
/// The tournaments page: the headline of the running (or open) tournament with its figures, the live standings,
/// the next tournament with its join button, and the last podium; and the home card's tournament.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// Null until BuildTournamentsPage has run, so the page must be built before DrawTournaments is
    /// called.
    /// </summary>
    internal UiRect tourBody = null!;
    /// <summary>
    /// The last overview that arrived. It stays null until the first reply and keeps its old value
    /// when a later refresh fails.
    /// </summary>
    internal TournamentOverview? tourOverview;

    /// <summary>Shows a text from outside (a name, a message) as it is, never reading markup in it.</summary>
    internal static Text Literal(Text t)
    {
        // Changes the label it is given and hands the same one back, so a call that creates a
        // label can be wrapped in place.
        t.RichText = false;
        return t;
    }

    /// <summary>A label placed from the top-left whose text comes from outside and is shown literally.</summary>
    internal static Text LL(
        Transform parent,
        string text,
        bool bold,
        TextAlignment align,
        float size,
        Color color,
        Vector2 pos,
        Vector2 box,
        float spacing = 0
    ) => Literal(L(parent, text, bold, align, size, color, pos, box, spacing));

    internal static string Chips(string? text) => Amount(text);

    partial void BuildTournamentsPage()
    {
        var panel = Modal("Tournaments", "TURNEE", new Vector2(1640, 960));
        tourBody = BrelvinUi.R("Body", panel);
        BrelvinUi.Stretch(tourBody);
        // Stretch fills the panel; this then lowers the top edge by 118 units so the body starts
        // below the strip at the top.
        tourBody.OffsetMax = new Vector2(0, -118);
    }

    internal void ShowTournaments()
    {
        // The modal opens before the request is sent, so until the reply lands the player sees
        // whatever was drawn last time.
        OpenModal("Tournaments");
        RefreshTournamentsPage().Forget("The tournaments page");
    }

    partial void OnTournamentCard() => ShowTournaments();

    internal async Task RefreshTournamentsPage()
    {
        try
        {
            var overview = await BrelvinApi.TournamentsOverview();
            // The lobby can be destroyed while the request is under way; drawing would then touch
            // dead objects.
            if (destroyed)
                return;
            tourOverview = overview;
            DrawTournaments();
        }
        catch (Exception e)
        {
            // Failures while drawing end here too, not just failed requests. The stored overview
            // is left as it was.
            if (!destroyed)
                Toast(e.Message);
        }
    }

    internal void DrawTournaments()
    {
        // Every box is created anew below, so without this each refresh would stack a second set
        // over the first.
        Clear(tourBody);
        // With no reply yet, an empty overview takes its place, so the boxes are still drawn with
        // their "nothing yet" texts.
        var o = tourOverview ?? new TournamentOverview();
        // Entries that Present rejects become null here, so the drawing methods need only a null
        // test. The hero alone gets the upcoming tournament unfiltered and reads it through
        // null-tolerant access.
        var live = TournamentText.Present(o.live) ? o.live : null;
        var up = o.upcoming;
        DrawTourHero(o, live, up);
        DrawStandings(live);
        DrawUpcoming(TournamentText.Present(up) ? up : null);
        DrawLastTournament(TournamentText.Present(o.finished) ? o.finished : null);
    }

    private void DrawTourHero(TournamentOverview o, LiveTournament? live, TournamentStatus? up)
    {
        var hero = Box(tourBody, "Hero", new Vector2(56, 8), new Vector2(1530, 200), true);
        Picture(hero, "BrelvinWeb/lobby/art-trophy", new Vector2(22, 12), new Vector2(240, 176));
        var holder = BrelvinUi.R("Name", hero);
        TopLeft(holder, new Vector2(286, 22), new Vector2(760, 60));
        Literal(BrelvinUi.GoldTitle(holder, TournamentText.Headline(o), 44, TextAlignment.Left, 3));
        // A running tournament takes precedence and counts down to its end; without one, the line
        // counts down to the upcoming tournament's start.
        var status = live is not null
            ? L(
                hero,
                "ÎN DESFĂȘURARE   ·   se încheie în " + Countdown(live.endsAt),
                true,
                TextAlignment.TopLeft,
                20,
                GoodGreen,
                new Vector2(290, 88),
                new Vector2(760, 30),
                2
            )
            : L(
                hero,
                "ÎNSCRIERI DESCHISE   ·   începe în " + Countdown(up?.startsAt ?? 0),
                true,
                TextAlignment.TopLeft,
                20,
                BrelvinUi.Gold,
                new Vector2(290, 88),
                new Vector2(760, 30),
                2
            );
        _ = status;
        var rule = L(
            hero,
            "Scorul = jetoanele câștigate net (câștiguri minus mize) în toate jocurile, cât ține turneul.",
            false,
            TextAlignment.TopLeft,
            17,
            BrelvinUi.Muted,
            new Vector2(290, 128),
            new Vector2(760, 50)
        );
        rule.Wrap = true;
        // The running tournament's figure wins, then the upcoming one's, then zero. The pool is
        // text, so a running tournament whose pool is null also falls through to the upcoming
        // one's.
        var pool = live?.prizePoolChips ?? up?.prizePoolChips ?? "0";
        var players = live?.participantCount ?? up?.participantCount ?? 0;
        Stat(hero, 1080, 26, "FOND DE PREMII", Chips(pool));
        Stat(hero, 1310, 26, "JUCĂTORI", players.ToString("N0", Num));
        // Ranks count from 1, so a rank of 0 means the player has no place, and both the place and
        // the score show a dash. A true value also proves live is not null, which the forgiving
        // operators below rely on.
        var ranked = live is { myRank: >= 1 };
        Stat(
            hero,
            1080,
            110,
            "LOCUL TĂU",
            ranked ? "#" + live!.myRank.ToString(CultureInfo.InvariantCulture) : "—"
        );
        Stat(hero, 1310, 110, "SCORUL TĂU", ranked ? Signed(live!.myScore) : "—");
    }

    private void DrawStandings(LiveTournament? live)
    {
        var box = Box(tourBody, "Standings", new Vector2(56, 232), new Vector2(960, 590), false);
        Heading(box, "CLASAMENT LIVE", 24, new Vector2(30, 18), new Vector2(400, 32));
        L(
            box,
            "SCOR",
            true,
            TextAlignment.TopRight,
            15,
            BrelvinUi.Muted,
            new Vector2(470, 24),
            new Vector2(200, 24),
            2
        );
        L(
            box,
            "PREMIU",
            true,
            TextAlignment.TopRight,
            15,
            BrelvinUi.Muted,
            new Vector2(700, 24),
            new Vector2(220, 24),
            2
        );
        var list = ScrollIn(box, new Vector2(20, 60), new Vector2(920, 510), 6);
        // The pattern fails for no tournament, a null table and an empty table alike; the text
        // further down then tells a running tournament without scores from no tournament at all.
        if (live is { top.Length: > 0 })
        {
            // Read once before the loop so that all rows are judged by the same sign-in state.
            var signedIn = BrelvinApi.Me is not null;
            foreach (var row in live.top)
                StandingRow(list, row, live.myRank, signedIn);
            return;
        }
        var empty = Row(list, "Empty", 140);
        L(
            empty,
            live is not null
                ? "Fii primul pe tabelă: joacă orice joc!"
                : "Clasamentul apare când începe turneul.",
            false,
            TextAlignment.Center,
            22,
            BrelvinUi.Muted,
            new Vector2(0, 40),
            new Vector2(910, 60)
        );
    }

    private static readonly Color Silver = new(0.82f, 0.84f, 0.88f, 1);
    private static readonly Color Bronze = new(0.86f, 0.58f, 0.36f, 1);

    private static void StandingRow(UiRect list, TournamentRow r, int myRank, bool signedIn)
    {
        var row = Row(list, "Row", 46);
        // The result doubles as a switch and an opacity: above 0 the row is tinted gold at that
        // strength, otherwise it gets a faint white.
        var gold = TournamentText.RowGold(r, myRank, signedIn);
        var bg = BrelvinUi.Img(
            "Bg",
            row,
            BrelvinUi.Round,
            gold > 0 ? BrelvinUi.Gold with { A = gold } : new Color(1, 1, 1, 0.035f)
        );
        // Slicing keeps the rounded corners in shape when the picture is stretched to the row's
        // width.
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        // The colour follows the rank the service gave, not the row's position, so two rows that
        // share rank 1 would both be gold.
        var rankColour = r.rank switch
        {
            1 => BrelvinUi.GoldLight,
            2 => Silver,
            3 => Bronze,
            _ => BrelvinUi.Muted,
        };
        L(
            row,
            r.rank.ToString(CultureInfo.InvariantCulture),
            true,
            TextAlignment.Center,
            22,
            rankColour,
            new Vector2(8, 6),
            new Vector2(54, 34)
        );
        var name = LL(
            row,
            r.displayName,
            true,
            TextAlignment.Left,
            21,
            BrelvinUi.Ivory,
            new Vector2(74, 6),
            new Vector2(400, 34)
        );
        // With auto-sizing off, a long name keeps the same letter size as the other rows and is
        // cut with an ellipsis instead of shrinking.
        name.AutoSize = false;
        name.Overflow = TextOverflow.Ellipsis;
        LL(
            row,
            Signed(r.score),
            true,
            TextAlignment.Right,
            21,
            BrelvinUi.Ivory,
            new Vector2(450, 6),
            new Vector2(220, 34)
        );
        LL(
            row,
            Chips(r.prize),
            true,
            TextAlignment.Right,
            21,
            BrelvinUi.GoldLight,
            new Vector2(680, 6),
            new Vector2(220, 34)
        );
    }

    private void DrawUpcoming(TournamentStatus? up)
    {
        var box = Box(tourBody, "Upcoming", new Vector2(1040, 232), new Vector2(546, 330), false);
        Heading(box, "URMĂTORUL TURNEU", 22, new Vector2(28, 18), new Vector2(480, 30));
        // Without an upcoming tournament the box keeps only its heading, and no join button exists
        // to press.
        if (up is null)
            return;
        LL(
            box,
            up.name,
            true,
            TextAlignment.TopLeft,
            26,
            BrelvinUi.Ivory,
            new Vector2(28, 56),
            new Vector2(490, 34)
        );
        L(
            box,
            "Începe în " + Countdown(up.startsAt),
            false,
            TextAlignment.TopLeft,
            19,
            BrelvinUi.Muted,
            new Vector2(28, 94),
            new Vector2(490, 28)
        );
        Stat(box, 28, 132, "TAXĂ", Chips(up.entryFeeChips));
        Stat(box, 270, 132, "FOND", Chips(up.prizePoolChips));
        // The mark and the button exclude each other. After a join the button goes away because
        // JoinFromPage reloads and redraws the page, not through any change made here.
        if (up.joined)
        {
            var check = BrelvinUi.R("Check", box);
            TopLeft(check, new Vector2(120, 246), new Vector2(50, 44));
            Icon(check, "\uE86C", 34, GoodGreen);
            L(
                box,
                "EȘTI ÎNSCRIS",
                true,
                TextAlignment.Left,
                24,
                GoodGreen,
                new Vector2(176, 246),
                new Vector2(300, 44),
                2
            );
        }
        else
            Btn(
                box,
                "ÎNSCRIE-TE",
                HudTone.Gold,
                24,
                () => JoinFromPage().Forget("The tournament join"),
                new Vector2(98, 232),
                new Vector2(350, 72)
            );
    }

    private void DrawLastTournament(FinishedTournament? last)
    {
        var box = Box(tourBody, "Last", new Vector2(1040, 584), new Vector2(546, 238), false);
        Heading(box, "ULTIMUL TURNEU", 22, new Vector2(28, 18), new Vector2(480, 30));
        // Covers no finished tournament, a null podium and an empty one; all three show the same
        // line and skip the rest.
        if (last is not { podium.Length: > 0 })
        {
            L(
                box,
                "Încă niciun turneu încheiat.",
                false,
                TextAlignment.TopLeft,
                19,
                BrelvinUi.Muted,
                new Vector2(30, 70),
                new Vector2(490, 30)
            );
            return;
        }
        // At most three lines, 40 units apart: y is 60, 100 and 140, so the third ends at 170 and
        // leaves the player's own finish at 190 clear. A podium of two simply stops after y = 100.
        for (var i = 0; i < Math.Min(3, last.podium.Length); i++)
        {
            var p = last.podium[i];
            var y = 60 + 40 * i;
            // The printed number is the service's rank, while the gold colour goes to the first
            // entry in the array, so the podium is expected in rank order.
            var line = LL(
                box,
                string.Format(CultureInfo.InvariantCulture, "{0}.  {1}", p.rank, p.displayName),
                true,
                TextAlignment.Left,
                20,
                i == 0 ? BrelvinUi.GoldLight : BrelvinUi.Ivory,
                new Vector2(30, y),
                new Vector2(300, 30)
            );
            line.AutoSize = false;
            line.Overflow = TextOverflow.Ellipsis;
            LL(
                box,
                Chips(p.payout),
                true,
                TextAlignment.Right,
                20,
                BrelvinUi.GoldLight,
                new Vector2(300, y),
                new Vector2(216, 30)
            );
        }
        // MyFinish gives null when there is nothing to say about this player, and then no line is
        // drawn.
        if (TournamentText.MyFinish(last) is { } mine)
            L(
                box,
                mine,
                false,
                TextAlignment.Left,
                17,
                BrelvinUi.Muted,
                new Vector2(30, 190),
                new Vector2(490, 26)
            );
    }

    internal async Task JoinFromPage()
    {
        try
        {
            var joined = await BrelvinApi.JoinTournament();
            if (destroyed)
                return;
            // StepCountdowns notices that the joined flag differs from the one it last drew and
            // rewrites the home card's line on a later frame, without a card refresh.
            tournament = joined;
            BrelvinSound.Play("lobby_coins", 0.7f);
            Toast("Te-ai înscris în turneu!");
            // This refresh catches its own errors, so the profile reload after it still runs and
            // moves the chip counter to the balance after the join.
            await RefreshTournamentsPage();
            await RefreshProfile();
        }
        catch (Exception e)
        {
            // A refused or failed join leaves the page as it was, button included, so the player
            // can press it again.
            if (!destroyed)
                Toast(e.Message);
        }
    }

    /// <summary>
    /// Runs unawaited but counted, so Refreshing stays true until the card's reply has been
    /// handled.
    /// </summary>
    partial void RefreshTournament() =>
        InBackground(RefreshTournamentCard(), "The tournament card");

    private async Task RefreshTournamentCard()
    {
        TournamentStatus? t;
        try
        {
            t = await BrelvinApi.UpcomingTournament();
        }
        catch (Exception)
        {
            // The card is a background refresh: it says there is no tournament, and nothing more.
            t = null;
        }
        // The title may not be built yet or may have been destroyed during the request; the stored
        // tournament is then left unchanged too.
        if (destroyed || tourTitle is null || !tourTitle.IsAlive)
            return;
        // Null here also stops StepCountdowns from writing the card's last line, which would
        // otherwise replace the "come back" text set below.
        tournament = TournamentText.Present(t) ? t : null;
        if (tournament is { } shown)
        {
            tourTitle.Value = shown.name.ToUpperInvariant();
            tourValue.Value = Chips(shown.prizePoolChips) + " premii";
            // Forgetting the drawn keys makes the next frame write the countdown line even if the
            // same tournament returns with an unchanged countdown after the card said there was
            // none.
            RedrawCountdowns();
            return;
        }
        tourTitle.Value = TournamentText.DefaultName;
        tourValue.Value = "Niciun turneu";
        tourMeta.Value = "Revino curând";
    }
}
