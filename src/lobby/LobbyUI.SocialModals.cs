/*
 * Fills the lobby's social entries from BrelvinApi replies. A void partial method starts each
 * refresh or opening and hands an async twin to InBackground or Forget; after its await the twin
 * checks that the lobby still stands before it draws. BuildLeaderboardModal and BuildMailModal
 * have to run before anything is drawn into their lists. Opening the mail refreshes it first and
 * marks it read afterwards, with the badge telling the second step whether it is needed. Failures
 * end as zero friends, a footer message or a log line.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby's social entries: the friends figures and the social panel, the leaderboard modal with the top ten
/// and the player's place, and the mail modal's folding rows with the unread badge.
/// </summary>
public sealed partial class LobbyUI
{
    internal float nextFriendsRefresh;
    internal UiRect leaderboardList = null!;
    internal Text leaderboardFooter = null!;
    internal UiRect mailList = null!;
    internal Text mailEmpty = null!;

    // Each opening of the leaderboard gets a number; only the newest opening's reply is drawn.
    private int leaderboardAsk;

    /// <summary>
    /// MailRow blends each Top into its Bottom: near black for a read message, gold for an unread
    /// one.
    /// </summary>
    private static readonly Color ReadTop = new(0.1f, 0.095f, 0.09f, 0.92f);
    private static readonly Color ReadBottom = new(0.035f, 0.032f, 0.03f, 0.92f);
    private static readonly Color UnreadTop = new(0.62f, 0.47f, 0.2f, 0.95f);
    private static readonly Color UnreadBottom = new(0.3f, 0.2f, 0.07f, 0.95f);

    partial void ShowFriends()
    {
        // Waiting friend requests come first: with at least one the panel opens on Requests, with
        // none on Friends.
        SocialPanel.Open(
            SocialHub.FriendRequests > 0 ? SocialPanel.Tab.Requests : SocialPanel.Tab.Friends
        );
        // Without a session no panel opens, and the tab has nothing to mark.
        if (!SocialPanel.IsOpen)
            OnSocialPanelClosed();
    }

    // The panel draws over the lobby on a canvas of its own, so its closing is no modal's: "Prieteni" lets go here.
    private void OnSocialPanelClosed()
    {
        if (!destroyed && ActiveTab == FriendsTab)
            SetTab(0);
    }

    partial void OnSocialChanged()
    {
        // At most one refresh in 30 seconds starts here: a change at 100 s sets the limit to 130,
        // one at 129 is dropped, not queued, and one at 130 passes. RefreshFriends called directly
        // neither reads nor moves the limit.
        if (destroyed || Time.Unscaled < nextFriendsRefresh)
            return;
        nextFriendsRefresh = Time.Unscaled + 30;
        RefreshFriends();
    }

    partial void RefreshFriends() => InBackground(RefreshFriendsAsync(), "The friends figures");

    internal async Task RefreshFriendsAsync()
    {
        Friend[] friends;
        try
        {
            friends = await BrelvinApi.Friends();
        }
        catch (Exception)
        {
            // The figures are a background refresh: a failure reads as no friends.
            friends = [];
        }
        // The lobby or the text may have gone while the reply was under way, so the figures are
        // dropped. The null test covers a reply that comes before the friends pill is built.
        if (destroyed || friendsCount is null || !friendsCount.IsAlive)
            return;
        // The pill counts only friends online, while friendsTotal keeps them all: of 12 friends
        // with 3 online, it shows 3. After a failure both are 0.
        friendsCount.Value = friends.Count(f => f.online).ToString(CultureInfo.InvariantCulture);
        friendsTotal = friends.Length;
    }

    partial void BuildLeaderboardModal()
    {
        var panel = Modal("Leaderboard", "CLASAMENT", new Vector2(860, 900));
        leaderboardList = ListArea(panel, 110);
        leaderboardList.Object.Get<VerticalLayout>()!.Spacing = 6;
        leaderboardFooter = BrelvinUi.T(
            panel,
            "",
            22,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Bottom,
            2
        );
        leaderboardFooter.Rect.OffsetMin = new Vector2(0, 44);
        Literal(leaderboardFooter);
    }

    partial void ShowLeaderboard() => ShowLeaderboardAsync().Forget("The leaderboard");

    internal async Task ShowLeaderboardAsync()
    {
        OpenModal("Leaderboard");
        Clear(leaderboardList);
        leaderboardFooter.Value = "Se încarcă…";
        // Taken before the await and compared after it. Two quick openings ask as 1 and 2; reply 1
        // then finds 2 here and leaves without drawing, whichever reply comes first.
        var ask = ++leaderboardAsk;
        try
        {
            var board = await BrelvinApi.Leaderboard();
            if (destroyed || ask != leaderboardAsk)
                return;
            // A reply draws over whatever an earlier opening left, never beside it.
            Clear(leaderboardList);
            if (board is null)
            {
                leaderboardFooter.Value = "";
                return;
            }
            var entries = board.entries ?? [];
            // Rows keep the reply's order, and each shows the entry's own rank, not its index. A
            // shorter reply gives fewer rows and missing entries give none, with the footer still
            // written.
            for (var i = 0; i < Math.Min(SocialText.LeaderRows, entries.Length); i++)
            {
                var e = entries[i];
                LeaderRow(e.rank, SocialText.Name(e), e.level, SocialText.IsMe(e, board));
            }
            leaderboardFooter.Value = SocialText.Footer(board);
        }
        catch (Exception e)
        {
            // An older opening's failure must not overwrite the newer one's footer, so it passes
            // the same test as a reply.
            if (!destroyed && ask == leaderboardAsk)
                leaderboardFooter.Value = e.Message;
        }
    }

    /// <summary>The leaderboard's rows that are on screen, not counting those on their way out.</summary>
    internal int LeaderRowsShown
    {
        get
        {
            var n = 0;
            // The name has to match the one LeaderRow gives its rows; rename one alone and the
            // count drops to 0.
            for (var i = 0; i < leaderboardList.ChildCount; i++)
                if (leaderboardList.GetChild(i).Object is { IsAlive: true, Name: "Row" })
                    n++;
            return n;
        }
    }

    internal void LeaderRow(int rank, string name, int level, bool me)
    {
        var row = Row(leaderboardList, "Row", 58);
        // The player's own row is tinted gold. The others are striped by rank, not by position, at
        // 0.06 for odd and 0.03 for even, so two players who share a rank share a shade.
        var bg = BrelvinUi.Img(
            "Bg",
            row,
            BrelvinUi.Round,
            me
                ? BrelvinUi.Gold with
                {
                    A = 0.2f,
                }
                : new Color(1, 1, 1, rank % 2 == 1 ? 0.06f : 0.03f)
        );
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        var c = SocialText.Medal(rank);
        var medal = BrelvinUi.Img("Medal", row, BrelvinUi.Circle, Color.White);
        BrelvinUi.Place(
            medal.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(12, 0),
            new Vector2(42, 42)
        );
        // The first colour goes 35% of the way to white and the second drops to 80%: a channel of
        // 0.6 gives 0.6 + 0.4 × 0.35 = 0.74 and 0.48.
        BrelvinUi.Gradient(
            medal,
            new Color(c.R + (1 - c.R) * 0.35f, c.G + (1 - c.G) * 0.35f, c.B + (1 - c.B) * 0.35f, 1),
            new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, 0.8f)
        );
        BrelvinUi.T(
            medal.Rect,
            rank.ToString(CultureInfo.InvariantCulture),
            19,
            rank <= 3 ? new Color(0.2f, 0.1f, 0, 1) : BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        var label = Literal(
            BrelvinUi.T(
                row,
                name,
                23,
                me ? BrelvinUi.GoldLight : BrelvinUi.Ivory,
                BrelvinFonts.UIBold,
                TextAlignment.Left
            )
        );
        // The medal ends at 12 + 42 = 54, so the name starts 18 past it. The 170 on the right is
        // left for the level.
        label.Rect.OffsetMin = new Vector2(72, 0);
        label.Rect.OffsetMax = new Vector2(-170, 0);
        label.Overflow = TextOverflow.Ellipsis;
        var lvl = BrelvinUi.T(
            row,
            "NIVEL " + level.ToString(CultureInfo.InvariantCulture),
            18,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.Right,
            3
        );
        lvl.Rect.OffsetMax = new Vector2(-18, 0);
    }

    partial void BuildMailModal()
    {
        var panel = Modal("Mail", "", new Vector2(860, 860));
        panel.Object.Find("Divider")?.SetActive(false);
        var root = panel.Parent!;
        var halo = BrelvinUi.Img("Halo", root, BrelvinUi.Glow, new Color(1, 0.78f, 0.36f, 0.22f));
        Centred(halo.Rect, new Vector2(1060, 1060));
        // The rim is a thin line: a gold plate 3 px larger than the panel, drawn under it.
        var rim = BrelvinUi.Img("Rim", root, BrelvinUi.Round, BrelvinUi.Gold with { A = 0.85f });
        BrelvinHud.Radius(rim, 33);
        Centred(rim.Rect, new Vector2(866, 866));
        // Both were created after the panel and must move beneath it, halo first. With the panel
        // at 0, the halo takes 0 and pushes it to 1, then the rim takes 1. The order becomes halo,
        // rim, panel; swapped, the halo would cover the rim.
        halo.Transform.SiblingIndex = panel.SiblingIndex;
        rim.Transform.SiblingIndex = panel.SiblingIndex;
        BuildMailHead(panel);
        mailList = ScrollList(panel, 40, -146);
        mailEmpty = BrelvinUi.T(
            panel,
            "Nu ai mesaje noi.",
            22,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        mailEmpty.Object.SetActive(false);
    }

    private static void BuildMailHead(UiRect panel)
    {
        var head = BrelvinUi.R("MailHead", panel);
        BrelvinUi.Place(
            head,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(0, -22),
            new Vector2(560, 110)
        );
        var envelope = Icon(head, MailGlyph, 40, BrelvinUi.Gold);
        envelope.Alignment = TextAlignment.Top;
        var title = BrelvinUi.R("Title", head);
        BrelvinUi.Stretch(title);
        title.OffsetMin = new Vector2(0, 6);
        BrelvinUi.GoldTitle(title, "MESAJE", 44, TextAlignment.Bottom, 4);
        // The sign mirrors one rule about the title. At -1 the pivot is the right end, so it runs
        // from -246 to -126; at 1 it is the left end, giving 126 to 246. The gold end faces the
        // title on both sides.
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            var rule = BrelvinUi.Img("Rule", head, null, Color.White);
            BrelvinUi.Place(
                rule.Rect,
                new Vector2(0.5f, 0),
                new Vector2(side < 0 ? 1 : 0, 0.5f),
                new Vector2(side * 126, 30),
                new Vector2(120, 2)
            );
            var near = BrelvinUi.Gold;
            var far = BrelvinUi.Gold with { A = 0 };
            // The horizontal gradient runs from its first colour at the left edge.
            BrelvinUi.Gradient(
                rule,
                side < 0 ? far : near,
                side < 0 ? near : far,
                horizontal: true
            );
        }
        var glint = BrelvinUi.Img("Glint", head, BrelvinUi.Glow, new Color(1, 0.85f, 0.5f, 0.35f));
        BrelvinUi.Place(
            glint.Rect,
            new Vector2(0.5f, 0),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 6),
            new Vector2(260, 18)
        );
    }

    partial void RefreshMail() => InBackground(RefreshMailAsync(), "The mail refresh");

    /// <summary>
    /// A failed request is logged and leaves the old rows and badge standing, since nothing is
    /// cleared before the reply is in.
    /// </summary>
    internal async Task RefreshMailAsync()
    {
        NotificationList? list;
        try
        {
            list = await BrelvinApi.Notifications();
        }
        catch (Exception e)
        {
            Log.Info(OnlineInfo.LogPrefix + "mail: " + e.Message);
            return;
        }
        if (destroyed || list is null || mailList is null || !mailList.Object.IsAlive)
            return;
        var badge = SocialText.Badge(list.unreadCount);
        mailBadge.SetActive(badge is not null);
        if (badge is not null)
            mailCount.Value = badge;
        Clear(mailList);
        var items = list.notifications ?? [];
        foreach (var item in items)
            MailRow(item);
        mailEmpty.Object.SetActive(items.Length == 0);
        if (mailList.Parent?.Parent?.Object.Get<ScrollView>() is { } scroll)
            scroll.VerticalPosition = 1;
    }

    partial void ShowMail() => ShowMailAsync().Forget("The mail");

    /// <summary>
    /// The refresh is awaited first so that the rows are drawn while the mail still counts as
    /// unread; marked read beforehand, they would come in dark. They keep the gold until the next
    /// refresh.
    /// </summary>
    internal async Task ShowMailAsync()
    {
        OpenModal("Mail");
        await RefreshMailAsync();
        if (destroyed || !mailBadge.ActiveSelf)
            return;
        try
        {
            await BrelvinApi.ReadAllNotifications();
            if (!destroyed)
                mailBadge.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Info(OnlineInfo.LogPrefix + "mail read: " + e.Message);
        }
    }

    internal void MailRow(NotificationItem item)
    {
        var row = Row(mailList, "Message", 50);
        var element = row.Object.Get<LayoutElement>()!;
        var read = item.read;
        // The edge is a hair line: the edge colour under the fill, which stands 1.5 px inside it.
        var edge = BrelvinUi.Img(
            "Edge",
            row,
            BrelvinUi.Round,
            read ? new Color(1, 1, 1, 0.1f) : new Color(1, 0.86f, 0.5f, 0.9f)
        );
        BrelvinHud.Radius(edge, 14);
        BrelvinUi.Stretch(edge.Rect);
        var bg = BrelvinUi.Img("Bg", row, BrelvinUi.Round, Color.White);
        BrelvinHud.Radius(bg, 13);
        BrelvinUi.Stretch(bg.Rect, 1.5f);
        BrelvinUi.Gradient(bg, read ? ReadTop : UnreadTop, read ? ReadBottom : UnreadBottom);
        bg.RaycastTarget = true;
        var line = BrelvinUi.R("Line", row);
        BrelvinUi.Place(
            line,
            new Vector2(0, 1),
            new Vector2(0, 1),
            Vector2.Zero,
            new Vector2(0, 50)
        );
        // Anchored to the whole top edge with a fixed height of 50, the line spans the row and
        // stays at its top when the row grows. SizeDelta comes last because its meaning depends on
        // the anchors.
        line.AnchorMax = Vector2.One;
        line.SizeDelta = new Vector2(0, 50);
        var envelope = BrelvinUi.R("Envelope", line);
        BrelvinUi.Place(
            envelope,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(26, 0),
            new Vector2(40, 40)
        );
        Icon(
            envelope,
            MailGlyph,
            30,
            read ? new Color(0.82f, 0.82f, 0.84f, 1) : new Color(1, 0.82f, 0.4f, 1)
        );
        var title = Literal(
            BrelvinUi.T(
                line,
                item.title,
                22,
                read ? BrelvinUi.Ivory : Color.White,
                BrelvinFonts.UIBold,
                TextAlignment.Left
            )
        );
        // The envelope ends at 66 and the chevron begins 58 from the right edge (38 + 20), so 84
        // and 60 keep the title between them.
        title.Rect.OffsetMin = new Vector2(84, 0);
        title.Rect.OffsetMax = new Vector2(-60, 0);
        title.Overflow = TextOverflow.Ellipsis;
        var chevron = BrelvinUi.R("Chevron", line);
        // Turned about its own middle when the row opens.
        BrelvinUi.Place(
            chevron,
            new Vector2(1, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(-38, 0),
            new Vector2(40, 40)
        );
        Icon(
            chevron,
            "\uE5CC",
            30,
            read ? new Color(0.9f, 0.9f, 0.9f, 0.85f) : BrelvinUi.GoldLight
        );
        var body = Literal(
            BrelvinUi.T(row, item.body ?? "", 18, Soft70, BrelvinFonts.UI, TextAlignment.TopLeft)
        );
        body.Wrap = true;
        // These insets suit an open row, with the text under the line and level with the title; a
        // closed row of 50 has no room for it, so the body starts inactive.
        body.Rect.OffsetMin = new Vector2(84, 12);
        body.Rect.OffsetMax = new Vector2(-40, -48);
        body.Object.SetActive(false);
        // Whether the body is active is the row's only record of being open, so rows fold
        // independently, and a refresh that rebuilds them closes them all.
        FlatButton(row.Object, bg, () =>
        {
            var open = !body.Object.ActiveSelf;
            body.Object.SetActive(open);
            chevron.LocalEuler = new Vector3(0, 0, open ? -90 : 0);
            // An open row is the measured text, at least 34, plus 50 for the line and 14 of
            // margin: text 20 high gives 34 + 64 = 98, and 120 gives 184. The measuring font and
            // size repeat the body's and must change with them.
            element.PreferredHeight = open
                ? MathF.Max(
                    Text.Measure(body.Value, BrelvinFonts.UI, 18, 640, richText: false).Y,
                    34
                )
                    + 50
                    + 14
                : 50;
            Layout.RebuildNow(mailList);
        });
    }
}
