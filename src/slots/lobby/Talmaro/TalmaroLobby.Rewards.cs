/*
 * Fetches the daily reward and the missions, claims the reward, and shows the results in the
 * shared dialog and on the reward badge. Replies can arrive late, so code after an await checks
 * disposed first. The loaders also compare two counters: rewardRevision decides whether a reply
 * may change the badge, dialogVersion whether it may change the dialog. A claim holds transaction
 * for its duration, which blocks Back and further claims. The dialog methods start their async
 * work through Tasks.Run, so callers do not wait.
 */
using System.Globalization;
using System.Text;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    /// <summary>
    /// The silent check, which touches only the badge. It is skipped offline, without a session or
    /// while another silent check runs.
    /// </summary>
    private async Task RefreshRewardBadge()
    {
        if (disposed || OfflinePreview || rewardLoading || !BrelvinApi.HasSession)
            return;
        rewardLoading = true;
        // Set before the request, so a failed check waits the full interval as well.
        nextRewardCheck = Time.Unscaled + RewardCheckSeconds;
        // Marks this request as the newest. If it holds 5 and the reward dialog then takes 6, the
        // reply to 5 is dropped.
        var r = ++rewardRevision;
        try
        {
            var status = await BrelvinApi.DailyReward();
            if (!disposed && rewardRevision == r)
                ApplyRewardBadge(status);
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            if (!disposed && rewardRevision == r && rewardCount is not null)
                rewardCount.Value = "?";
        }
        finally
        {
            rewardLoading = false;
        }
    }

    /// <summary>
    /// Unknown (null) shows "?", claimable "1", otherwise "0"; null shares the dim colour of the
    /// last case. Returns quietly until the badge is built.
    /// </summary>
    public void ApplyRewardBadge(DailyRewardStatus? status)
    {
        if (rewardBadge is null || rewardCount is null)
            return;
        rewardCount.Value =
            status is null ? "?"
            : status.canClaim ? "1"
            : "0";
        rewardBadge.Color = status is { canClaim: true }
            ? new Color(0.78f, 0.035f, 0.025f, 1)
            : new Color(0.37f, 0.10f, 0.075f, 1);
    }

    /// <summary>The reward badge's count as drawn.</summary>
    public string RewardCount => rewardCount?.Value ?? "";

    public void ShowReward() => Tasks.Run(ShowRewardAsync, "The slot lobby's reward dialog");

    private async Task ShowRewardAsync()
    {
        Message("RECOMPENSA ZILNICĂ", "Se încarcă…");
        // Copied after Message, so that it stands for the dialog just opened.
        var version = dialogVersion;
        var r = ++rewardRevision;
        try
        {
            var status = await BrelvinApi.DailyReward();
            if (disposed)
                return;
            // The badge is handled before the dialog check, since the status is still useful when
            // the player has closed the dialog.
            if (rewardRevision == r)
                ApplyRewardBadge(status);
            if (dialogVersion != version)
                return;
            // The badge has already shown "?" for a null reply; the dialog needs an object to
            // build its text from.
            status ??= new DailyRewardStatus();
            // nextClaimAt is in Unix milliseconds and is shown in local time. A value outside the
            // supported range throws ArgumentOutOfRangeException, which is why the catch below
            // names it.
            var body =
                "Serie zilnică: "
                + status.streak.ToString(CultureInfo.InvariantCulture)
                + "\n\nRecompensă: "
                + status.nextRewardChips.ToString(CultureInfo.InvariantCulture)
                + " monede\n\n"
                + (
                    status.canClaim
                        ? "Bonusul poate fi colectat."
                        : "Următorul bonus: "
                            + DateTimeOffset
                                .FromUnixTimeMilliseconds(status.nextClaimAt)
                                .LocalDateTime.ToString("g", CultureInfo.CurrentCulture)
                );
            SetBody(body);
            // The claim action is offered only when the server says the bonus can be collected.
            if (status.canClaim)
                SetAction("COLECTEAZĂ", ClaimReward);
        }
        catch (Exception e) when (ServiceFailure.Is(e) || e is ArgumentOutOfRangeException)
        {
            if (!disposed && dialogVersion == version)
                SetBody("Nu am putut încărca recompensa. Verifică autentificarea și conexiunea.");
        }
    }

    public void ClaimReward() => Tasks.Run(ClaimRewardAsync, "The slot lobby's reward claim");

    private async Task ClaimRewardAsync()
    {
        if (transaction)
            return;
        // Set before the first await, so a second tap finds it and returns.
        transaction = true;
        actionButton.Interactable = false;
        try
        {
            var status = await BrelvinApi.ClaimDailyReward();
            if (disposed)
                return;
            // Makes badge requests sent before the claim stale; their replies could still say the
            // reward is waiting.
            rewardRevision++;
            ApplyRewardBadge(new DailyRewardStatus());
            // Awaited before RefreshProfile, so the profile is redrawn only after the load has
            // finished.
            await BrelvinApi.LoadProfile();
            if (disposed)
                return;
            // Released before the result dialog opens, so Back can close it straight away.
            transaction = false;
            Message(
                "RECOMPENSĂ COLECTATĂ",
                "Ai primit "
                    + (status?.awardedChips ?? 0).ToString(CultureInfo.InvariantCulture)
                    + " monede."
            );
            RefreshProfile();
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            // Reached when either the claim or the profile load fails, so the message says only
            // that the request was not confirmed.
            if (!disposed)
            {
                transaction = false;
                Message(
                    "RECOMPENSĂ",
                    "Cererea nu a fost confirmată. Redeschide Rewards pentru starea actuală."
                );
            }
        }
        finally
        {
            // Covers the exits above that do not clear the flag, such as a lobby closed during the
            // request or an exception the catch does not take.
            transaction = false;
        }
    }

    public void ShowMissions() => Tasks.Run(ShowMissionsAsync, "The slot lobby's missions dialog");

    private async Task ShowMissionsAsync()
    {
        Message("PROFIL ȘI MISIUNI", "Se încarcă…");
        var version = dialogVersion;
        try
        {
            var overview = await BrelvinApi.Progression();
            // A reply for a closed or replaced dialog is dropped whole, as nothing else uses it.
            if (disposed || dialogVersion != version)
                return;
            overview ??= new ProgressionOverview();
            var body = new StringBuilder()
                .Append("Nivel ")
                .Append(overview.level.ToString(CultureInfo.InvariantCulture))
                .Append(" • ")
                .Append(overview.xp.ToString(CultureInfo.InvariantCulture))
                .Append(" XP\n\n");
            // A null list counts as empty. A finished mission reads "✓ title", then "10 / 10 • 50
            // monede, 20 XP" on the next line.
            foreach (var m in overview.missions ?? [])
                body.Append(m.completed ? "✓ " : "• ")
                    .Append(m.title)
                    .Append('\n')
                    .Append(m.progress.ToString(CultureInfo.InvariantCulture))
                    .Append(" / ")
                    .Append(m.target.ToString(CultureInfo.InvariantCulture))
                    .Append(" • ")
                    .Append(m.rewardChips.ToString(CultureInfo.InvariantCulture))
                    .Append(" monede, ")
                    .Append(m.rewardXp.ToString(CultureInfo.InvariantCulture))
                    .Append(" XP\n")
                    .Append('\n');
            body.Append("Recompensele pentru misiuni sunt acordate automat de server.");
            SetBody(body.ToString());
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            if (!disposed && dialogVersion == version)
                SetBody(
                    "Misiunile nu sunt disponibile momentan. Verifică autentificarea și conexiunea."
                );
        }
    }
}
