/*
 * Fills the open panel with the player's level and XP and a column of mission or achievement
 * cards. RenderProgress maps either list to ProgressItem, stacks the cards by adding up the
 * heights ProgressCard returns, and finally sets the scroll height from the running y. It draws
 * into the content made by OpenPanel and does nothing when no panel is open.
 */
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    private static readonly Color PanelCream = new(1, 0.92f, 0.76f, 1);
    private static readonly Color Complete = new(0.43f, 0.7f, 0.36f, 1);

    /// <summary>
    /// Common shape for both lists, so one card method serves them. A null Description marks a
    /// mission and selects the shorter card; an empty one still gets the tall layout.
    /// </summary>
    private readonly record struct ProgressItem(
        string Title,
        string? Description,
        long Progress,
        long Target,
        long RewardChips,
        long RewardXp,
        bool Done
    );

    /// <summary>
    /// Draws the achievements when collection is true and the missions otherwise. Each call
    /// rebuilds the content from nothing and returns the view to the top.
    /// </summary>
    private void RenderProgress(ProgressionOverview overview, bool collection)
    {
        if (panelContent is null)
            return;
        ClearPanel();
        var n = BrelvinUi.Numbers;
        var (summary, _) = PanelCard("ProgressSummary", panelContent, 0, 92);
        PanelText(
            "Level",
            summary.Rect,
            24,
            11,
            350,
            34,
            "NIVEL " + overview.level,
            27,
            PanelCream
        );
        PanelText(
            "XP",
            summary.Rect,
            24,
            50,
            350,
            26,
            overview.xp.ToString("N0", n) + " XP",
            19,
            PanelGold
        );
        PanelText(
            "Section",
            summary.Rect,
            445,
            13,
            735,
            30,
            collection ? "REALIZĂRI" : "MISIUNI ACTIVE",
            20,
            PanelCream,
            align: TextAlignment.Right
        );
        PanelText(
            "Subtitle",
            summary.Rect,
            445,
            48,
            735,
            24,
            "Joacă. Progresează. Adună recompense.",
            17,
            PanelMuted,
            bold: false,
            TextAlignment.Right
        );

        // Evaluated lazily: the items are made as the loop below walks them, once.
        var items = collection
            ? overview.achievements.Select(a => new ProgressItem(
                a.title,
                a.description,
                a.progress,
                a.target,
                a.rewardChips,
                a.rewardXp,
                a.unlocked
            ))
            : overview.missions.Select(m => new ProgressItem(
                m.title,
                null,
                m.progress,
                m.target,
                m.rewardChips,
                m.rewardXp,
                m.completed
            ));
        // Top of the next element, starting 14 below the 92-high summary. Two missions of 154 with
        // gaps of 12 take it from 106 to 272 and then 438, where the closing note goes.
        var y = 106f;
        // Records whether the loop ran, as the lazy sequence gives no count without walking it
        // again.
        var any = false;
        foreach (var item in items)
        {
            any = true;
            y += ProgressCard(item, y) + 12;
        }
        if (!any)
        {
            PanelText(
                "EmptyState",
                panelContent,
                24,
                106,
                1150,
                68,
                collection
                    ? "Realizările tale vor apărea aici."
                    : "Nu ai misiuni disponibile momentan.",
                25,
                PanelCream
            );
            // The empty-state text ends at 106 + 68 = 174; the note follows 16 below.
            y = 190;
        }
        PanelText(
            "ProgressNote",
            panelContent,
            18,
            y,
            1160,
            40,
            "Progresul și recompensele se actualizează automat.",
            17,
            PanelMuted
        );
        // The note is 40 high, with 8 left beneath it. SetPanelHeight raises a short list to the
        // height of the view.
        SetPanelHeight(y + 48);
    }

    /// <summary>One mission or achievement card at <paramref name="y"/>; returns its height.</summary>
    private float ProgressCard(ProgressItem item, float y)
    {
        var described = item.Description is not null;
        // The taller card makes room for the description, which pushes the progress row down from
        // 67 to 107. The height returned must match what is drawn, because RenderProgress places
        // the next card by it.
        var height = described ? 188f : 154f;
        var n = BrelvinUi.Numbers;
        // Positions below are relative to the fill, not the border. The caller has already checked
        // that panelContent exists.
        var (_, card) = PanelCard("ProgressCard", panelContent!, y, height);
        var c = card.Rect;
        PanelBox("Accent", c, 0, 15, 4, height - 30, item.Done ? Complete : PanelGold);
        var title = PanelText("MissionTitle", c, 25, 13, 760, 48, item.Title, 25, PanelCream);
        // Asks for a size between 18 and 25, so a long title can shrink to suit its box.
        title.ShrinkTo(18, 25);

        // Badge, accent and bar colours follow the Done flag alone. Progress that has reached its
        // target doesn't turn them green by itself.
        var badgeBorder = PanelBox(
            "StateBadgeBorder",
            c,
            929,
            20,
            244,
            35,
            item.Done ? Complete : new Color(0.6f, 0.36f, 0.13f, 1)
        );
        var badge = PanelBox(
            "StateBadge",
            badgeBorder.Rect,
            1,
            1,
            242,
            33,
            item.Done ? new Color(0.075f, 0.19f, 0.065f, 1) : new Color(0.14f, 0.055f, 0.022f, 1)
        );
        PanelText(
            "State",
            badge.Rect,
            4,
            2,
            236,
            31,
            item.Done ? "COMPLETĂ" : "ÎN DESFĂȘURARE",
            14,
            item.Done ? new Color(0.71f, 0.88f, 0.53f, 1) : PanelGold,
            align: TextAlignment.Center
        );

        // Top of the progress row. The value, track, divider and reward are placed from b, so
        // moving it moves them together.
        var b = 67f;
        if (described)
        {
            var d = PanelText(
                "Description",
                c,
                25,
                62,
                1148,
                36,
                item.Description!,
                18,
                PanelMuted,
                bold: false
            );
            d.ShrinkTo(14, 18);
            b = 107;
        }
        PanelText(
            "ProgressValue",
            c,
            25,
            b,
            500,
            29,
            item.Progress.ToString("N0", n) + " / " + item.Target.ToString("N0", n),
            20,
            new Color(1, 0.9f, 0.69f, 1)
        );
        var trackBorder = PanelBox(
            "ProgressTrackBorder",
            c,
            25,
            b + 35,
            620,
            14,
            new Color(0.35f, 0.22f, 0.11f, 1)
        );
        var track = PanelBox(
            "ProgressTrack",
            trackBorder.Rect,
            1,
            1,
            618,
            12,
            new Color(0.025f, 0.012f, 0.009f, 1)
        );
        // A zero target would divide by zero, and no progress should leave the track empty, so
        // neither gets a fill.
        if (item.Target > 0 && item.Progress > 0)
        {
            // Capped at 1, so progress beyond the target can't run past the track. With 50 of 200,
            // f is 0.25 and the fill is 0.25 × 618 - 2 = 152.5 wide. With 1 of 1000 the sum is
            // below zero, and the minimum of 4 keeps a sliver visible.
            var f = MathF.Min(1, item.Progress / (float)item.Target);
            PanelBox(
                "ProgressFill",
                track.Rect,
                1,
                1,
                MathF.Max(4, f * 618 - 2),
                12,
                item.Done ? new Color(0.55f, 0.75f, 0.32f, 1) : PanelGold
            );
        }
        PanelBox("RewardDivider", c, 697, b - 1, 1, 43, new Color(0.36f, 0.23f, 0.11f, 1));
        var label = PanelText("RewardLabel", c, 722, b - 4, 440, 21, "RECOMPENSĂ", 12, PanelMuted);
        label.CharacterSpacing = 1;
        PanelText(
            "Reward",
            c,
            722,
            b + 18,
            440,
            30,
            item.RewardChips.ToString("N0", n)
                + " monede   ·   "
                + item.RewardXp.ToString("N0", n)
                + " XP",
            20,
            PanelGold
        );
        // Lets RenderProgress move on without knowing which layout was used.
        return height;
    }
}
