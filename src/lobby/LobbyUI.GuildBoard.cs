/*
 * Draws two pages of the guild screen into guildBody: the weekly ranking, and the player's own
 * guild with header, members and chat. Both work from data that is already loaded and wait for
 * nothing; their page buttons go through SetModeAndRefresh. GuildRules supplies the place texts,
 * prizes and permitted member actions, while the row methods lay them out. DrawMyGuild ends by
 * calling BuildGuildChat, which starts the chat from the same guildMine data. Neither page empties
 * guildBody first, so that is up to the caller.
 */
namespace Brelvin.Online;

/// <summary>The guild page's weekly board and the player's own guild: its header, members and chat.</summary>
public sealed partial class LobbyUI
{
    private static readonly Color OfficerBlue = new(0.6f, 0.8f, 1, 1);
    private static readonly Color LossRed = new(0.95f, 0.5f, 0.45f, 1);

    /// <summary>
    /// A null board still gets its heading, back button and empty-list row, only without the
    /// countdown line. The inGuild flag affects nothing but where the back button leads.
    /// </summary>
    internal void DrawGuildBoard(GuildBoard? board, bool inGuild)
    {
        var box = Box(guildBody, "Board", new Vector2(56, 8), new Vector2(1530, 812), true);
        Heading(box, "CLASAMENTUL SĂPTĂMÂNII", 32, new Vector2(40, 26), new Vector2(800, 44));
        if (board is not null)
        {
            var sub = "Se încheie în " + Countdown(board.weekEndsAt);
            // A rank of zero or less counts as no place and adds nothing. Rank 4 adds "Clanul tău:
            // locul 4".
            if (board.myRank > 0)
                sub += string.Format(
                    CultureInfo.InvariantCulture,
                    "   ·   Clanul tău: locul {0}",
                    board.myRank
                );
            L(
                box,
                sub,
                false,
                TextAlignment.TopLeft,
                20,
                BrelvinUi.Muted,
                new Vector2(42, 74),
                new Vector2(900, 30)
            );
        }
        Btn(
            box,
            "ÎNAPOI",
            HudTone.Slate,
            21,
            () => SetModeAndRefresh(inGuild ? "mine" : "browse"),
            new Vector2(1280, 28),
            new Vector2(210, 66)
        );
        var list = ScrollIn(box, new Vector2(30, 124), new Vector2(1470, 660), 8);
        // The pattern fails for a null board, a null top and an empty top alike, so all three show
        // the same single message row.
        if (board is not { top.Length: > 0 })
        {
            var empty = Row(list, "Empty", 140);
            L(
                empty,
                "Niciun clan nu a jucat încă săptămâna aceasta.",
                false,
                TextAlignment.Center,
                24,
                BrelvinUi.Muted,
                new Vector2(0, 40),
                new Vector2(1460, 60)
            );
            return;
        }
        // Rows keep the order of the data. Nothing is sorted here, and the place shown is each
        // card's own rank.
        foreach (var g in board.top)
            BoardRow(list, g, board.rewards);
    }

    private static void BoardRow(UiRect list, GuildCard g, long[]? rewards)
    {
        var row = Row(list, "Row", 84);
        // Ranks 1 to 3 get the gold background and the lighter number. Rank 0 or 4 gets the plain
        // look.
        var podium = g.rank is >= 1 and <= 3;
        var bg = BrelvinUi.Img(
            "Bg",
            row,
            BrelvinUi.Round,
            podium ? BrelvinUi.Gold with { A = 0.11f } : new Color(1, 1, 1, 0.04f)
        );
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        L(
            row,
            GuildRules.Place(g.rank),
            true,
            TextAlignment.Center,
            30,
            podium ? BrelvinUi.GoldLight : BrelvinUi.Ivory,
            new Vector2(10, 18),
            new Vector2(80, 44)
        );
        Picture(row, Emblem(g.emblem), new Vector2(100, 8), new Vector2(68, 68));
        LL(
            row,
            g.name + "  [" + g.tag + "]",
            true,
            TextAlignment.TopLeft,
            25,
            BrelvinUi.Ivory,
            new Vector2(186, 12),
            new Vector2(620, 34)
        );
        L(
            row,
            g.memberCount.ToString(CultureInfo.InvariantCulture) + " membri",
            false,
            TextAlignment.TopLeft,
            16,
            BrelvinUi.Muted,
            new Vector2(188, 48),
            new Vector2(300, 24)
        );
        LL(
            row,
            Signed(g.weeklyScore),
            true,
            TextAlignment.Right,
            26,
            BrelvinUi.GoldLight,
            new Vector2(820, 20),
            new Vector2(330, 40)
        );
        // A null prize means the place earns nothing, and the label is left out instead of showing
        // a zero.
        if (GuildRules.PrizeOf(g.rank, rewards) is { } prize)
            L(
                row,
                prize.ToString("N0", Num) + " / membru",
                true,
                TextAlignment.Right,
                19,
                GoodGreen,
                new Vector2(1160, 26),
                new Vector2(280, 30)
            );
    }

    /// <summary>
    /// Needs guildMine and its guild to be loaded: the null-forgiving marks check nothing, so a
    /// null in either would throw here. Any role other than the two compared strings is treated as
    /// a plain member.
    /// </summary>
    internal void DrawMyGuild()
    {
        var mine = guildMine!;
        var g = mine.guild!;
        var leader = mine.myRole == "leader";
        var officer = mine.myRole == "officer";
        var header = Box(guildBody, "Header", new Vector2(56, 8), new Vector2(1530, 190), true);
        Picture(header, Emblem(g.emblem), new Vector2(26, 18), new Vector2(154, 154));
        LL(
            header,
            g.name,
            true,
            TextAlignment.TopLeft,
            40,
            BrelvinUi.GoldLight,
            new Vector2(204, 22),
            new Vector2(620, 52)
        );
        LL(
            header,
            "[" + g.tag + "]   ·   " + RoleName(mine.myRole),
            true,
            TextAlignment.TopLeft,
            20,
            BrelvinUi.Gold,
            new Vector2(206, 76),
            new Vector2(620, 28),
            2
        );
        // The label exists only when there is a description. Wrapping lets it run over several
        // lines in its 56 px of height.
        if (!string.IsNullOrEmpty(g.description))
            LL(
                header,
                g.description,
                false,
                TextAlignment.TopLeft,
                19,
                BrelvinUi.Muted,
                new Vector2(206, 110),
                new Vector2(620, 56)
            ).Wrap = true;
        Stat(header, 850, 22, "LOC ÎN CLASAMENT", GuildRules.Place(g.rank));
        Stat(header, 1060, 22, "SCOR SĂPTĂMÂNĂ", Signed(g.weeklyScore));
        Stat(header, 850, 104, "MEMBRI", g.memberCount + " / " + g.maxMembers);
        Stat(header, 1060, 104, "SE ÎNCHEIE ÎN", Countdown(mine.weekEndsAt));
        // The format below reads entries 0, 1 and 2, so HeaderRewards has to return at least three
        // whatever mine.rewards holds.
        var r = GuildRules.HeaderRewards(mine.rewards);
        L(
            header,
            string.Format(
                Num,
                "Premii luni: #1 {0:N0} · #2 {1:N0} · #3 {2:N0} / membru",
                r[0],
                r[1],
                r[2]
            ),
            false,
            TextAlignment.TopLeft,
            16,
            BrelvinUi.Muted,
            new Vector2(850, 160),
            new Vector2(660, 24)
        );
        Btn(
            header,
            "CLASAMENT",
            HudTone.Slate,
            20,
            () => SetModeAndRefresh("board"),
            new Vector2(1290, 30),
            new Vector2(210, 64)
        );
        // Declared before the call because the tap handler needs the button that the call returns.
        // The lambda captures the variable, which is assigned by the time anyone can tap.
        HudButton? leave = null;
        leave = Btn(
            header,
            "PĂRĂSEȘTE",
            HudTone.Ruby,
            20,
            () => OnLeaveTap(leave!),
            new Vector2(1290, 106),
            new Vector2(210, 64)
        );
        // The new button starts with its normal label, so a confirmation left over from an earlier
        // header must not carry over. Otherwise the first tap here would leave the guild without
        // asking.
        guildLeaveArmed = false;

        // This box ends at 56 + 760 = 816 and the chat box starts at 836, so widening one means
        // moving the other.
        var members = Box(guildBody, "Members", new Vector2(56, 222), new Vector2(760, 600), false);
        Heading(members, "MEMBRI", 24, new Vector2(28, 18), new Vector2(300, 32));
        L(
            members,
            "contribuție săptămână",
            false,
            TextAlignment.TopRight,
            16,
            BrelvinUi.Muted,
            new Vector2(400, 22),
            new Vector2(330, 26)
        );
        var list = ScrollIn(members, new Vector2(20, 62), new Vector2(720, 520), 8);
        // A missing member list is drawn as an empty one.
        foreach (var m in mine.members ?? [])
            MemberRow(list, m, leader, officer);
        BuildGuildChat(guildBody);
    }

    /// <summary>
    /// Colours both the role glyph and the small line under the name. A role that isn't known here
    /// falls back to the muted member colour.
    /// </summary>
    private static Color RoleColour(string role) =>
        role switch
        {
            "leader" => BrelvinUi.GoldLight,
            "officer" => OfficerBlue,
            _ => BrelvinUi.Muted,
        };

    /// <summary>
    /// The leader and officer flags describe the player looking at the list, not the member in the
    /// row, whose own role is m.role. The flags decide the buttons; m.role decides the look.
    /// </summary>
    internal void MemberRow(UiRect list, GuildMemberInfo m, bool leader, bool officer)
    {
        var row = Row(list, "Member", 74);
        var colour = RoleColour(m.role);
        var bg = BrelvinUi.Img(
            "Bg",
            row,
            BrelvinUi.Round,
            m.role == "leader" ? BrelvinUi.Gold with { A = 0.12f } : new Color(1, 1, 1, 0.04f)
        );
        bg.Type = ImageType.Sliced;
        BrelvinUi.Stretch(bg.Rect);
        // Plain members get no glyph, but the name starts at 62 in every row so that the names
        // line up.
        if (m.role is "leader" or "officer")
        {
            var glyph = BrelvinUi.R("Role", row);
            TopLeft(glyph, new Vector2(10, 14), new Vector2(44, 44));
            Icon(glyph, m.role == "leader" ? "\uEA3F" : "\uE8E8", 30, colour);
        }
        var name = LL(
            row,
            m.displayName,
            true,
            TextAlignment.TopLeft,
            23,
            BrelvinUi.Ivory,
            new Vector2(62, 8),
            new Vector2(330, 32)
        );
        // With automatic sizing off, a long name is cut with an ellipsis at 330 px instead of
        // shrinking.
        name.AutoSize = false;
        name.Overflow = TextOverflow.Ellipsis;
        var sub = string.Format(
            CultureInfo.InvariantCulture,
            "Nivel {0}   ·   {1}",
            m.level,
            RoleName(m.role)
        );
        // Level 0 means no VIP part. A level 12 member with VIP 2 reads "Nivel 12", the role, then
        // "VIP 2".
        if (m.vipLevel > 0)
            sub += string.Format(CultureInfo.InvariantCulture, "   ·   VIP {0}", m.vipLevel);
        L(
            row,
            sub,
            false,
            TextAlignment.TopLeft,
            15,
            colour,
            new Vector2(62, 42),
            new Vector2(330, 24)
        );
        // Turns the two flags into the role string that GuildRules.Actions takes. If both were
        // set, leader would win.
        var viewer =
            leader ? "leader"
            : officer ? "officer"
            : "member";
        // Worked out before the score is drawn, because the score's position depends on whether
        // there are any buttons.
        var actions = GuildRules.Actions(viewer, m, GuildRules.IsOwn(m, BrelvinApi.Me));
        // The score arrives as text and is parsed only to choose its colour. "-250" turns red;
        // "0", null or text that isn't a number stays gold.
        var negative =
            long.TryParse(
                m.weeklyScore,
                NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture,
                out var score
            )
            && score < 0;
        // With buttons the score box ends at 330 + 240 = 570, just short of the first icon at 584.
        // Without them it moves right and ends at 660.
        LL(
            row,
            Signed(m.weeklyScore),
            true,
            TextAlignment.Right,
            21,
            negative ? LossRed : BrelvinUi.GoldLight,
            new Vector2(actions.Length > 0 ? 330 : 420, 20),
            new Vector2(240, 34)
        );
        MemberActions(row, m, actions);
    }
}
