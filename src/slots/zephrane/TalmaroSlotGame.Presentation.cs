/*
 * Shows the outcome of a landed spin: the win counting up, a banner for free spins, and frames
 * that step through the winning groups. MarkWins turns the server's reply into groups,
 * PresentRound starts the timed part, and UpdateRoundPresentation draws both from the unscaled
 * clock on each call. MarkWins has to run before PresentRound, which reads the number of groups to
 * set its duration. Group cycling outlasts the timed part and goes on until a spin, a jackpot or
 * an open panel interrupts it, or ClearRoundPresentation empties the list.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>
    /// How long one group stays highlighted; PresentRound also uses it to give each group a turn.
    /// </summary>
    private const float GroupSeconds = 1.15f;

    /// <summary>The cells of one paying line or of the scatter, and the caption shown with them.</summary>
    public sealed class WinningGroup
    {
        public readonly List<(int Reel, int Row)> cells = [];
        public string caption = "";
    }

    private readonly List<WinningGroup> winningGroups = [];
    private readonly Image[,] winFrames = new Image[5, 3];
    private readonly CanvasGroup[,] winFrameOpacity = new CanvasGroup[5, 3];
    private CanvasGroup roundBanner = null!;
    private UiRect roundBannerRect = null!;
    private Text roundTitle = null!;
    private Text roundAmount = null!;
    private float roundPresentationStarted;
    /// <summary>
    /// End time on the Time.Unscaled clock. Zero means nothing is being presented, which is how
    /// ClearRoundPresentation ends a round early.
    /// </summary>
    private float roundPresentationUntil;
    private long presentationWin;
    private bool presentationFree;
    private bool presentationSummary;

    /// <summary>A won round is still being presented.</summary>
    public bool RoundCelebrating => Time.Unscaled < roundPresentationUntil;

    /// <summary>The groups of the last landed spin, for tests and the tour.</summary>
    public IReadOnlyList<WinningGroup> WinningGroups => winningGroups;

    /// <summary>The banner's title and amount as they read now, and whether it shows.</summary>
    public (bool Shown, string Title, string Amount) Banner =>
        (roundBanner.Object.ActiveSelf, roundTitle.Value, roundAmount.Value);

    /// <summary>
    /// Replaces the groups of the previous spin. Lines come first and the scatter last, which is
    /// also the order in which they are highlighted.
    /// </summary>
    private void MarkWins(IReadOnlyDictionary<string, object?>? reply)
    {
        winningGroups.Clear();
        foreach (var line in SlotReplies.Objects(reply, "lines"))
            AddGroup(line, scatter: false);
        if (JsonTree.Obj(reply, "scatter") is { } scatter)
            AddGroup(scatter, scatter: true);
    }

    private void AddGroup(Dictionary<string, object?> entry, bool scatter)
    {
        var group = new WinningGroup();
        foreach (var (reel, row) in SlotReplies.Cells(entry))
        {
            // Cells outside the 5 by 3 grid are dropped, and an entry left with no cells makes no
            // group, so none gets a turn with nothing framed.
            if (reel is >= 0 and <= 4 && row is >= 0 and <= 2)
                group.cells.Add((reel, row));
        }
        if (group.cells.Count == 0)
            return;
        var line = JsonTree.Long(entry, "line", -1);
        var caption =
            scatter ? "SCATTER"
            : line < 0 ? "COMBINAȚIE CÂȘTIGĂTOARE"
            : "LINIA " + (line + 1);
        var symbol = JsonTree.Str(entry, "symbol");
        caption +=
            "  •  "
            + group.cells.Count
            + (string.IsNullOrEmpty(symbol) ? " SIMBOLURI" : " × " + symbol);
        var win = JsonTree.Long(entry, "win", 0);
        if (win > 0)
            caption += "  •  CÂȘTIG " + win.ToString("N0", BrelvinUi.Numbers);
        group.caption = caption;
        winningGroups.Add(group);
    }

    private void PresentRound(long win, int awarded, bool freeEnded)
    {
        // A jackpot celebration takes precedence, and the round state is then left as it was.
        if (JackpotCelebrating)
            return;
        if (win <= 0 && awarded <= 0 && !freeEnded)
            return;
        presentationWin = win;
        presentationFree = awarded > 0;
        presentationSummary = freeEnded;
        roundPresentationStarted = Time.Unscaled;
        // New free spins outrank the end of a free round when both are given. A plain win has no
        // banner and lasts at least 2.1 s, or longer to show its groups once: four groups take 4 ×
        // 1.15 = 4.6 s.
        float duration;
        if (presentationFree)
        {
            duration = 3.2f;
            roundTitle.Value = "ROTIRI GRATUITE";
            roundAmount.Value = "+" + awarded;
        }
        else if (freeEnded)
        {
            duration = 2.6f;
            roundTitle.Value = "ROTIRI GRATUITE ÎNCHEIATE";
            roundAmount.Value = "ÎNAPOI LA JOC";
        }
        else
            duration = MathF.Max(2.1f, GroupSeconds * winningGroups.Count);
        roundPresentationUntil = Time.Unscaled + duration;
        var banner = presentationFree || presentationSummary;
        roundBanner.Object.SetActive(banner);
        roundBanner.Alpha = 0;
    }

    private void UpdateRoundPresentation()
    {
        var now = Time.Unscaled;
        var elapsed = now - roundPresentationStarted;
        var bannerCase = presentationFree || presentationSummary;
        if (now < roundPresentationUntil)
        {
            roundBanner.Object.SetActive(bannerCase);
            if (bannerCase)
            {
                // Fades in over the first 0.22 s and out over the last 0.35 s. The product lets
                // either end pull the banner to zero.
                roundBanner.Alpha =
                    Math.Clamp(elapsed / 0.22f, 0, 1)
                    * Math.Clamp((roundPresentationUntil - now) / 0.35f, 0, 1);
                roundBannerRect.LocalScale = Vector3.One;
            }
            if (presentationWin > 0)
            {
                var c = Math.Clamp(elapsed / 1.2f, 0, 1);
                // Smooth start and stop for the count-up: a quarter of the way through its 1.2 s,
                // s is about 0.156, so a win of 1000 shows about 156. At c = 1 it reaches the full
                // win.
                var s = 3 * c * c - 2 * c * c * c;
                SetWinText((long)(presentationWin * (double)s));
            }
        }
        else
        {
            if (roundBanner.Object.ActiveSelf)
                roundBanner.Object.SetActive(false);
            // Once the timed part is over the label follows the session's last win, but not during
            // a new spin or a jackpot.
            if (presentationWin > 0 && !spinning && !JackpotCelebrating)
                SetWinText(session.LastWin);
        }

        var cycling = !spinning && !JackpotCelebrating && !PanelOpen && winningGroups.Count > 0;
        WinningGroup? current = null;
        if (cycling)
        {
            // The modulo wraps round the list: with three groups, 4 s gives step 3 and so group 0
            // again. A negative elapsed time is raised to 0, as it could otherwise give a negative
            // index.
            current = winningGroups[
                (int)(MathF.Max(elapsed, 0) / GroupSeconds) % winningGroups.Count
            ];
            if (!bannerCase)
                Status(current.caption);
        }
        // The frames pulse between 0.72 and 1, about once every 1.26 s.
        var opacity = 0.72f + 0.28f * (0.5f + 0.5f * MathF.Sin(5 * elapsed));
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
        {
            var inGroup = current is not null && current.cells.Contains((c, r));
            var frame = winFrames[c, r].Object;
            if (frame.ActiveSelf != inGroup)
                frame.SetActive(inGroup);
            winFrameOpacity[c, r].Alpha = opacity;
            cells[c, r].Rect.LocalScale = Vector3.One;
            // While groups are cycling, cells outside the current one are dimmed; otherwise they
            // go back to full colour.
            cells[c, r].Color =
                !cycling || inGroup ? Color.White : new Color(0.78f, 0.78f, 0.78f, 1);
        }
    }

    /// <summary>
    /// Returns frames, cells and banner to rest and forgets the groups. The win label keeps its
    /// number.
    /// </summary>
    private void ClearRoundPresentation()
    {
        roundPresentationUntil = 0;
        winningGroups.Clear();
        presentationWin = 0;
        presentationFree = presentationSummary = false;
        roundBanner.Object.SetActive(false);
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
        {
            winFrames[c, r].Object.SetActive(false);
            cells[c, r].Rect.LocalScale = Vector3.One;
            cells[c, r].Color = Color.White;
        }
    }

    /// <summary>
    /// Starts at a value no win has, so the first call writes the label even for 0.
    /// </summary>
    private long winShown = long.MinValue;

    // The count-up writes every frame; the text is rebuilt only when the number changes.
    private void SetWinText(long value)
    {
        if (value == winShown)
            return;
        winShown = value;
        winLabel.Value = value.ToString("N0", BrelvinUi.Numbers);
    }
}
