/*
 * Lays out the missions and achievements page and redraws it from the service's replies.
 * BuildProgressionModal makes the empty columns, lists and labels; RefreshProgressionAsync later
 * clears the lists and adds a row for each mission and achievement. The same reply also feeds the
 * mission card on the home screen, so a refresh needs both the page's widgets and the card's to
 * exist. MissionBoard supplies the wording, the order and the bar fill, while the row methods here
 * only place and colour them.
 */
namespace Brelvin.Online;

/// <summary>
/// Missions and achievements: the day's three missions and the player's figures on the left, the achievements on
/// the right, and the home card's summary. The page shows what the service reports; nothing is claimed here.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// The last reply that arrived whole; null until the first one, and kept when a later refresh
    /// fails.
    /// </summary>
    internal ProgressionOverview? progression;
    internal UiRect missionList = null!;
    internal UiRect achievementList = null!;
    internal Text progressStats = null!;
    internal Text achievementCount = null!;

    partial void BuildProgressionModal()
    {
        var panel = Modal("Progress", "MISIUNI ȘI REALIZĂRI", new Vector2(1560, 900));
        var left = BrelvinUi.R("Missions", panel);
        left.AnchorMin = Vector2.Zero;
        // The columns meet at 40% of the panel. At 1560 wide, the left one gets 624 less its
        // insets of 48 and 14, which is 562, and the right one 936 less 14 and 48, which is 874.
        left.AnchorMax = new Vector2(0.4f, 1);
        left.OffsetMin = new Vector2(48, 40);
        left.OffsetMax = new Vector2(-14, -128);
        ColumnText(left, "MISIUNI ZILNICE", 26, BrelvinUi.Gold, true, TextAlignment.TopLeft, 0, 4);
        ColumnText(
            left,
            "Trei misiuni noi în fiecare zi, la miezul nopții.",
            17,
            BrelvinUi.Muted,
            false,
            TextAlignment.TopLeft,
            36,
            0
        );
        missionList = BrelvinUi.R("List", left);
        BrelvinUi.Stretch(missionList);
        // Leaves 74 above for the heading and its line, and 64 below for the figures. In a 900
        // high panel the column is 732 high and the list 594, enough for three missions of 150
        // with two gaps of 14, 478 in all.
        missionList.OffsetMin = new Vector2(0, 64);
        missionList.OffsetMax = new Vector2(0, -74);
        var layout = missionList.Object.Add<VerticalLayout>();
        layout.Spacing = 14;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        // Rows keep their own height; with expansion on, a day with fewer missions would stretch
        // them over the whole list.
        layout.ForceExpandHeight = false;
        progressStats = BrelvinUi.T(
            left,
            "",
            19,
            BrelvinUi.Ivory,
            BrelvinFonts.UI,
            TextAlignment.BottomLeft
        );
        // The figures are one line of varying length, so the size may drop from 19 to 13 to fit
        // the narrow column.
        progressStats.AutoSize = true;
        progressStats.MinSize = 13;
        progressStats.MaxSize = 19;

        var right = BrelvinUi.R("Achievements", panel);
        right.AnchorMin = new Vector2(0.4f, 0);
        right.AnchorMax = Vector2.One;
        right.OffsetMin = new Vector2(14, 40);
        right.OffsetMax = new Vector2(-48, -128);
        ColumnText(right, "REALIZĂRI", 26, BrelvinUi.Gold, true, TextAlignment.TopLeft, 0, 4);
        achievementCount = ColumnText(
            right,
            "",
            20,
            BrelvinUi.Muted,
            true,
            TextAlignment.TopRight,
            4,
            2
        );
        achievementList = ScrollList(right, 54);
    }

    /// <summary>
    /// Adds a label to a column with its top edge lowered by "down" and its right edge flush with
    /// the column. Headings and counters of one column thus share the same rectangle and are told
    /// apart by alignment and this drop alone.
    /// </summary>
    private static Text ColumnText(
        UiRect column,
        string text,
        float size,
        Color colour,
        bool bold,
        TextAlignment align,
        float down,
        float spacing
    )
    {
        var t = BrelvinUi.T(
            column,
            text,
            size,
            colour,
            bold ? BrelvinFonts.UIBold : BrelvinFonts.UI,
            align,
            spacing
        );
        t.Rect.OffsetMax = new Vector2(0, -down);
        return t;
    }

    /// <summary>
    /// Opens the page before asking the service, so the player sees the last drawn rows, or empty
    /// lists the first time, while the reply is on its way.
    /// </summary>
    partial void ShowProgression()
    {
        OpenModal("Progress");
        RefreshProgression();
    }

    /// <summary>
    /// Returns without waiting for the reply; the task and a name for it go to InBackground.
    /// </summary>
    partial void RefreshProgression() =>
        InBackground(RefreshProgressionAsync(), "The missions refresh");

    /// <summary>
    /// Fetches one overview and redraws the home card, both lists and the totals from it. A failed
    /// request or a null reply returns before anything is cleared, so the old rows stay. The
    /// awaitable form lets a caller wait until the redraw is done.
    /// </summary>
    internal async Task RefreshProgressionAsync()
    {
        ProgressionOverview? reply;
        try
        {
            reply = await BrelvinApi.Progression();
        }
        catch (Exception)
        {
            // A background refresh: the card says so and the page keeps what it showed.
            if (!destroyed && missionMeta is { IsAlive: true })
                missionMeta.Value = "Indisponibil acum";
            return;
        }
        // Checked after the await, since the lobby can be destroyed while the request is under way
        // and its widgets must not be touched then.
        if (destroyed || reply is null)
            return;
        progression = reply;
        // A reply without missions counts as an empty list: the card is still updated and the old
        // rows still go.
        var missions = reply.missions ?? [];
        missionValue.Value = MissionBoard.CardValue(missions);
        Literal(missionMeta).Value = MissionBoard.CardMeta(missions);
        missionGlow.SetActive(MissionBoard.AnyOpen(missions));
        // The rows are made anew at each refresh; without the clearing, a second reply would add
        // its missions under the first ones.
        Clear(missionList);
        foreach (var m in missions)
            MissionRow(m);
        progressStats.Value = MissionBoard.StatsLine(reply.stats);
        Clear(achievementList);
        var achievements = reply.achievements ?? [];
        foreach (var a in MissionBoard.Ordered(achievements))
            AchievementRow(a);
        achievementCount.Value = MissionBoard.UnlockedCount(achievements);
    }

    /// <summary>A label anchored inside a row, its edges given from the row's sides.</summary>
    private static Text RowText(
        UiRect row,
        string text,
        float size,
        Color colour,
        bool bold,
        TextAlignment align,
        float left,
        float top,
        float right,
        float bottom,
        float spacing = 0
    )
    {
        var t = Literal(
            BrelvinUi.T(
                row,
                text,
                size,
                colour,
                bold ? BrelvinFonts.UIBold : BrelvinFonts.UI,
                align,
                spacing
            )
        );
        // The four insets are positive inwards, while offsets grow right and up, hence the two
        // minus signs. A mission's title with left 134, top 16, right 22 and bottom 0 gets a
        // minimum of (134, 0) and a maximum of (-22, -16).
        t.Rect.OffsetMin = new Vector2(left, bottom);
        t.Rect.OffsetMax = new Vector2(-right, -top);
        return t;
    }

    /// <summary>
    /// Adds one mission to the end of the list. What is made later is drawn over what came before,
    /// so the card and the green wash come first, then the picture, the texts and the bar.
    /// </summary>
    internal void MissionRow(MissionInfo m)
    {
        var row = Row(missionList, "Mission", 150);
        // Box is given no size of its own here; Stretch makes the card cover the row, whatever
        // width the list gives it.
        BrelvinUi.Stretch(Box(row, "Card", new Vector2(-10000, 0), Vector2.Zero, m.completed));
        if (m.completed)
        {
            var done = BrelvinUi.Img("Done", row, BrelvinUi.Round, GoodGreen with { A = 0.08f });
            done.Type = ImageType.Sliced;
            BrelvinUi.Stretch(done.Rect, 6);
        }
        Picture(row, "BrelvinWeb/lobby/art-crown", new Vector2(14, 22), new Vector2(110, 80));
        var title = RowText(
            row,
            m.title,
            23,
            BrelvinUi.Ivory,
            true,
            TextAlignment.TopLeft,
            134,
            16,
            22,
            0
        );
        // A long title shrinks down to 16 before it runs out of room.
        title.AutoSize = true;
        title.MinSize = 16;
        title.MaxSize = 23;
        RowText(
            row,
            MissionBoard.RewardText(m.rewardXp, m.rewardChips),
            18,
            BrelvinUi.Gold,
            false,
            TextAlignment.TopLeft,
            134,
            54,
            22,
            0
        );
        // The bar stops 170 short of the row's right edge, which leaves the foot's corner to the
        // count or the "done" word.
        Bar(row, m.progress, m.target, m.completed ? GoodGreen : BrelvinUi.Gold, 134, 26, 170);
        RowText(
            row,
            m.completed
                ? "ÎNDEPLINITĂ"
                : m.progress.ToString("N0", Num) + " / " + m.target.ToString("N0", Num),
            17,
            m.completed ? GoodGreen : BrelvinUi.Muted,
            true,
            TextAlignment.BottomRight,
            22,
            0,
            22,
            18,
            2
        );
        if (m.completed)
        {
            var mark = BrelvinUi.R("Check", row);
            BrelvinUi.Place(
                mark,
                Vector2.One,
                Vector2.One,
                new Vector2(-18, -14),
                new Vector2(40, 40)
            );
            Icon(mark, "\uE5CA", 34, GoodGreen);
        }
    }

    /// <summary>
    /// Adds one achievement to the end of its list. The unlocked flag alone chooses the look: a
    /// gold wash, a bright medal and the "unlocked" word, or else a dark medal, the count so far
    /// and a bar.
    /// </summary>
    internal void AchievementRow(AchievementInfo a)
    {
        var row = Row(achievementList, "Achievement", 104);
        BrelvinUi.Stretch(Box(row, "Card", new Vector2(-10000, 0), Vector2.Zero, false));
        if (a.unlocked)
        {
            var lit = BrelvinUi.Img("Lit", row, BrelvinUi.Round, BrelvinUi.Gold with { A = 0.1f });
            lit.Type = ImageType.Sliced;
            BrelvinUi.Stretch(lit.Rect, 6);
        }
        var medal = BrelvinUi.Img(
            "Medal",
            row,
            BrelvinUi.Circle,
            a.unlocked ? Color.White : new Color(0.16f, 0.14f, 0.13f, 1)
        );
        BrelvinUi.Place(
            medal.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(18, 0),
            new Vector2(66, 66)
        );
        if (a.unlocked)
            BrelvinUi.Gradient(medal, BrelvinUi.GoldLight, BrelvinUi.GoldDeep);
        Icon(
            medal.Rect,
            a.unlocked ? "\uE838" : "\uE897",
            34,
            a.unlocked ? new Color(0.25f, 0.13f, 0.02f, 1) : BrelvinUi.Muted
        );
        // The right inset of 250, also used by the description and the bar, keeps them clear of
        // the reward and the state at the row's right side.
        RowText(
            row,
            a.title,
            23,
            a.unlocked ? BrelvinUi.GoldLight : BrelvinUi.Ivory,
            true,
            TextAlignment.TopLeft,
            104,
            12,
            250,
            0
        );
        var description = RowText(
            row,
            a.description,
            17,
            BrelvinUi.Muted,
            false,
            TextAlignment.TopLeft,
            104,
            44,
            250,
            0
        );
        description.Overflow = TextOverflow.Ellipsis;
        // Replaces the bottom edge RowText set, leaving room for one line: the row is 104 high,
        // the text starts 44 down and is 26 high, so its bottom lies 34 above the foot. Longer
        // text ends in an ellipsis. A change to the row's height has to be made here too.
        description.Rect.OffsetMin = new Vector2(104, 104 - 44 - 26);
        RowText(
            row,
            MissionBoard.RewardText(a.rewardXp, a.rewardChips),
            17,
            BrelvinUi.Gold,
            false,
            TextAlignment.TopRight,
            0,
            14,
            20,
            0
        );
        RowText(
            row,
            a.unlocked
                ? "DEBLOCATĂ"
                : a.progress.ToString("N0", Num) + " / " + a.target.ToString("N0", Num),
            16,
            a.unlocked ? BrelvinUi.Gold : BrelvinUi.Muted,
            true,
            TextAlignment.BottomRight,
            0,
            0,
            20,
            14,
            2
        );
        // An unlocked achievement shows no bar, as its state text already says it is complete.
        if (!a.unlocked)
            Bar(row, a.progress, a.target, BrelvinUi.Gold, 104, 20, 250);
    }

    /// <summary>A premium progress bar 20 px high along a row's foot, between its left and right insets.</summary>
    internal static void Bar(
        UiRect row,
        long progress,
        long target,
        Color colour,
        float left,
        float bottom,
        float right
    )
    {
        // The colour is not painted as given: it only chooses the emerald style when its green is
        // stronger than its red, as for a completed mission.
        var bar = BrelvinUi.PremiumBar(
            row,
            "Progress",
            MissionBoard.BarFill(progress, target),
            out _,
            emerald: colour.R < colour.G
        );
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // The anchors hold the bar to the row's foot, so both heights count from there. With
        // bottom 26 it spans 23 to 43, which gives the 20 px.
        bar.OffsetMin = new Vector2(left, bottom - 3);
        bar.OffsetMax = new Vector2(-right, bottom + 17);
    }
}
