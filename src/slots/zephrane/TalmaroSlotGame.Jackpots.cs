/*
 * Runs the four progressive jackpot counters and the celebration of an award. Server state comes
 * in through PollJackpots or PresentJackpotAward, and both pass it to ApplyJackpots, which sets
 * where each counter moves from and to. UpdateJackpots then advances the counters, starts the next
 * poll when one is due and lets UpdateCelebration pulse or close the box. The arrays share the
 * tier index, and the counter labels must exist before a state is applied.
 */
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    public static readonly string[] JackpotNames = SlotJackpotState.TierNames;

    /// <summary>The design x of each counter's centre.</summary>
    public static readonly float[] JackpotCenters = [521, 748, 962, 1168];

    private readonly Text[] jackpotLabels = new Text[4];
    /// <summary>
    /// A counter moves from jackpotFrom to jackpotTarget, starting at jackpotChangedAt;
    /// jackpotShown is where it stands now, in chips.
    /// </summary>
    private readonly double[] jackpotFrom = new double[4];
    private readonly double[] jackpotTarget = new double[4];
    private readonly double[] jackpotShown = new double[4];
    private readonly float[] jackpotChangedAt = new float[4];
    /// <summary>
    /// -1 means no value received yet, so a first revision of 0 is still accepted.
    /// </summary>
    private readonly long[] jackpotRevision = [-1, -1, -1, -1];
    /// <summary>
    /// The amount last written to each label. NaN equals no real amount, so the next write goes
    /// through.
    /// </summary>
    private readonly double[] jackpotWritten = [double.NaN, double.NaN, double.NaN, double.NaN];
    /// <summary>
    /// Set by the first readable jackpot state; until then UpdateJackpots does not poll.
    /// </summary>
    private bool jackpotContract;
    private bool jackpotsEnabled;
    private bool dailyJackpotGrowth;
    private bool jackpotPolling;
    private float nextJackpotPoll;
    private UiRect? jackpotCelebrationBox;
    private Text? jackpotCelebration;
    private Image? jackpotGlow;
    private float jackpotCelebrationUntil;
    /// <summary>
    /// Stays true past the end time until the box has been hidden, so the closing step runs once.
    /// </summary>
    private bool celebrationShown;

    public bool JackpotsEnabled => jackpotsEnabled;

    /// <summary>The text of counter <paramref name="index"/> as it reads now.</summary>
    public string JackpotDisplay(int index) => jackpotLabels[index].Value;

    /// <summary>A jackpot award is being celebrated; spins wait.</summary>
    public bool JackpotCelebrating => Time.Unscaled < jackpotCelebrationUntil;

    /// <summary>The celebration's text, empty before the first award.</summary>
    public string JackpotCelebrationText => jackpotCelebration?.Value ?? "";

    /// <summary>Whether the celebration is on the screen.</summary>
    public bool JackpotCelebrationShown =>
        jackpotCelebrationBox is { } box && box.Object.ActiveInHierarchy;

    private void ApplyJackpots(IReadOnlyDictionary<string, object?>? state)
    {
        // A missing or unreadable state leaves the counters as they are.
        if (SlotJackpotState.Read(state) is not { } read)
            return;
        jackpotContract = true;
        dailyJackpotGrowth = read.GrowsWithTime;
        jackpotsEnabled = read.Enabled;
        if (!jackpotsEnabled)
        {
            // Forgetting the revisions makes a later activation start afresh, without animation.
            // Clearing the written amounts matters too: otherwise an unchanged value would be
            // skipped and the dash would stay.
            for (var i = 0; i < 4; i++)
            {
                jackpotRevision[i] = -1;
                jackpotWritten[i] = double.NaN;
                jackpotLabels[i].Value = "—";
            }
            return;
        }
        if (read.Scale <= 0)
            return;
        var now = Time.Unscaled;
        foreach (var tier in read.Tiers)
        {
            var i = tier.Index;
            // Replies can overlap, for example a slow poll and a spin. With revision 7 applied, a
            // late 6 or a repeated 7 is ignored, so a counter does not return to an old value.
            if (tier.Revision <= jackpotRevision[i])
                continue;
            var value = tier.Chips(read.Scale);
            // The first value and a drop, as after a win, show at once; rises are animated. From
            // 5,000 a new 5,200 counts up, while 1,000 jumps.
            if (jackpotRevision[i] < 0 || value < jackpotShown[i])
                jackpotShown[i] = value;
            // Starting from the shown value rather than the old target lets an update in mid-move
            // continue without a jump.
            jackpotFrom[i] = jackpotShown[i];
            jackpotTarget[i] = value;
            jackpotChangedAt[i] = now;
            jackpotRevision[i] = tier.Revision;
            WriteJackpot(i, jackpotShown[i]);
        }
    }

    private void WriteJackpot(int i, double value)
    {
        // Comparing at two decimals saves text updates: 1234.561 and 1234.564 both give 1234.56,
        // so the second is skipped.
        var cents = Math.Round(value, 2);
        if (cents.Equals(jackpotWritten[i]))
            return;
        jackpotWritten[i] = cents;
        jackpotLabels[i].Value = cents.ToString("N2", BrelvinUi.Numbers);
    }

    private void UpdateJackpots()
    {
        var now = Time.Unscaled;
        if (jackpotsEnabled)
        {
            // Five seconds matches the poll interval, so with growth over time one linear move
            // runs into the next. Otherwise a short ease-out is used: halfway through its 1.2
            // seconds it has covered 1 - 0.5³ = 0.875 of the way.
            var d = dailyJackpotGrowth ? 5f : 1.2f;
            for (var i = 0; i < 4; i++)
            {
                if (jackpotRevision[i] < 0)
                    continue;
                var t = Math.Clamp((now - jackpotChangedAt[i]) / d, 0, 1);
                var eased = dailyJackpotGrowth ? t : 1 - MathF.Pow(1 - t, 3);
                jackpotShown[i] = jackpotFrom[i] + eased * (jackpotTarget[i] - jackpotFrom[i]);
                WriteJackpot(i, jackpotShown[i]);
            }
        }
        if (jackpotContract && ready && !spinning && !jackpotPolling && now >= nextJackpotPoll)
            PollJackpots().Forget("Reading the Zephrane jackpots");
        UpdateCelebration(now);
    }

    private async Task PollJackpots()
    {
        // Both are set before the await, so the next UpdateJackpots cannot start a second poll.
        jackpotPolling = true;
        nextJackpotPoll = Time.Unscaled + 5;
        try
        {
            var reply = await AccountGateway!.Config(GameId);
            // The game may have been disposed during the wait; its labels are then left alone.
            if (!disposed)
                ApplyJackpots(JsonTree.Obj(reply, "jackpots"));
        }
        catch (Exception e) when (e is ApiException or FormatException)
        {
            // A failure waits 15 seconds from now instead of 5 from the start of the request.
            nextJackpotPoll = Time.Unscaled + 15;
        }
        finally
        {
            jackpotPolling = false;
        }
    }

    private void PresentJackpotAward(IReadOnlyDictionary<string, object?>? reply)
    {
        // The counters take the new state even if the reply holds no award.
        ApplyJackpots(JsonTree.Obj(reply, "jackpots"));
        var lines = new List<string>();
        foreach (var award in SlotReplies.Objects(reply, "jackpotAwards"))
        {
            // Awards with an unreadable or non-positive amount are left out; if none remains,
            // there is no celebration.
            if (SlotReplies.DecimalText(award, "amountChips", out var chips) && chips > 0)
                lines.Add(
                    JsonTree.Str(award, "tier") + "  +" + chips.ToString("N0", BrelvinUi.Numbers)
                );
        }
        if (lines.Count == 0)
            return;
        if (jackpotCelebration is null)
            BuildCelebration();
        jackpotCelebration!.Value = "JACKPOT!\n" + string.Join("\n", lines);
        // Spins are held for four seconds from here. Another award in that time replaces the text
        // and restarts the count.
        jackpotCelebrationUntil = Time.Unscaled + 4;
        jackpotCelebrationBox!.Object.SetActive(true);
        celebrationShown = true;
        Play("win");
    }

    private void UpdateCelebration(float now)
    {
        if (!celebrationShown)
            return;
        if (now < jackpotCelebrationUntil)
        {
            // The glow's alpha swings between 0.10 and 0.40, about once every 0.9 seconds.
            jackpotGlow!.Color = new Color(1, 0.7f, 0.15f, 0.25f + 0.15f * MathF.Sin(7 * now));
            return;
        }
        celebrationShown = false;
        jackpotCelebrationBox!.Object.SetActive(false);
        // The end time has passed, so this Refresh can enable the spin buttons again.
        Refresh();
    }

    /// <summary>The rules of the progressive jackpots, from the counters.</summary>
    public void ShowJackpotRules()
    {
        if (!OpenPanel("JACKPOTURI PROGRESIVE"))
            return;
        // The amounts and percentages are fixed text, not read from the server, and must be kept
        // in line with its rules.
        SetPanelText(
            jackpotsEnabled
                ? string.Join(
                    "\n",
                    "GRAND, MAJOR, MINOR și MINI sunt fonduri comune pentru Brelvin Gold.",
                    "Creștere zilnică automată: GRAND +25.000, MAJOR +5.000, MINOR +1.000, MINI +250 monede. Se acumulează continuu, inclusiv cu jocul închis, după timpul serverului.",
                    "Fiecare rotire plătită contribuie suplimentar cu 0,25% la fiecare fond (1% în total), inclus în miză.",
                    "Șansa crește proporțional cu miza. Premiile sunt alese și plătite de server, separat de combinațiile de pe role.",
                    "Rotirile gratuite nu contribuie și nu acordă jackpoturi. Creșterea în timp continuă.",
                    "Doar fondul câștigat revine la valoarea de pornire; celelalte continuă să crească. Suma câștigată este inclusă în WIN și în sold.",
                    "Contoarele animă numai valori confirmate de server."
                )
                : "Jackpoturile progresive nu sunt activate pe serverul curent."
        );
    }
}
