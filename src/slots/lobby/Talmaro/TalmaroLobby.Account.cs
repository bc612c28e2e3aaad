using System.Globalization;
using System.Text;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.SlotLobby;

public sealed partial class TalmaroLobby
{
    private const string ConfigGame = "brelvin-gold";
    private const float JackpotPollSeconds = 5;
    private const float JackpotRetrySeconds = 15;
    private const float RewardCheckSeconds = 60;

    private long lastBalance = long.MinValue;
    private long lastDiamonds = long.MinValue;
    private string? lastAvatar;
    private string? lastName;
    private int lastXp;
    private int lastLevel;
    private int lastVip;

    private bool disposed;
    private bool loading;
    private bool rewardLoading;
    private int rewardRevision;
    private float nextRewardCheck;
    private ChipStore? shop;

    private readonly LobbyJackpotBoard jackpots = new();
    private bool lobbyJackpotPolling;
    private float nextLobbyJackpotPoll;
    private readonly bool[] jackpotChanged = new bool[4];
    private readonly double[] drawnJackpot = [double.NaN, double.NaN, double.NaN, double.NaN];

    private bool lobbyJackpotEnabled => jackpots.lobbyJackpotEnabled;

    /// <summary>The jackpot counters, for observers of the screen.</summary>
    public LobbyJackpotBoard Jackpots => jackpots;

    private bool ProfileChanged()
    {
        var me = BrelvinApi.Me;
        if (me is null)
            return lastBalance != 0
                || lastDiamonds != 0
                || lastAvatar is not null
                || lastName is not null
                || lastXp != 0
                || lastLevel != 0
                || lastVip != 0;
        return me.Balance != lastBalance
            || me.Diamonds != lastDiamonds
            || me.avatarId != lastAvatar
            || me.displayName != lastName
            || me.xp != lastXp
            || me.level != lastLevel
            || me.vipLevel != lastVip;
    }

    public void RefreshProfile()
    {
        if (!built)
            return;
        var me = BrelvinApi.Me;
        if (me is not null)
        {
            lastBalance = me.Balance;
            lastDiamonds = me.Diamonds;
            lastAvatar = me.avatarId;
            lastName = me.displayName;
            lastXp = me.xp;
            lastLevel = me.level;
            lastVip = me.vipLevel;
            coins.Value = me.Balance.ToString("N0", BrelvinUi.Numbers);
            diamondCount.Value = me.Diamonds.ToString("N0", BrelvinUi.Numbers);
        }
        else
        {
            lastBalance = lastDiamonds = 0;
            lastAvatar = lastName = null;
            lastXp = lastLevel = lastVip = 0;
            coins.Value = BrelvinWallet.Empty;
            diamondCount.Value = BrelvinWallet.Empty;
        }
        player.Value =
            me is null ? "Jucător"
            : string.IsNullOrEmpty(me.displayName) ? me.username
            : me.displayName;
        level.Value = "NIVEL " + (me?.level ?? 0).ToString(CultureInfo.InvariantCulture);
        vip.Value = "VIP " + (me?.vipLevel ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshAvatar(me);
        var progress = me is null
            ? 0
            : Math.Clamp(
                (me.xp - me.xpForCurrentLevel)
                    / (float)Math.Max(1, me.xpForNextLevel - me.xpForCurrentLevel),
                0,
                1
            );
        xpFill.AnchorMax = xpFill.AnchorMax with
        {
            X = progress > 0 ? MathF.Max(progress, 0.05f) : 0,
        };
        xpFill.Object.SetActive(progress > 0);
        xpLabel.Value = me is null
            ? ""
            : me.xp.ToString("N0", BrelvinUi.Numbers)
                + " / "
                + me.xpForNextLevel.ToString("N0", BrelvinUi.Numbers)
                + " XP";
    }

    /// <summary>The experience bar's fill as drawn: its right anchor, and whether it shows.</summary>
    public (float Right, bool Shown) XpBar => (xpFill.AnchorMax.X, xpFill.Object.ActiveSelf);

    /// <summary>The top bar's texts, for observers of the screen.</summary>
    public (
        string Name,
        string Initial,
        string Chips,
        string Diamonds,
        string Level,
        string Vip
    ) TopBar =>
        (
            player.Value,
            avatarInitial.Value,
            coins.Value,
            diamondCount.Value,
            level.Value,
            vip.Value
        );

    public void RefreshAvatar(Profile? profile)
    {
        var id = profile?.avatarId ?? "";
        if (id.Length == 0 && profile is not null)
            id = Prefs.GetString("brelvin.avatar." + profile.username, "");
        if (id != AccountAvatarId)
        {
            AccountAvatarId = id;
            AccountAvatar =
                id.Length == 0 ? null : Assets.Load<Texture>("BrelvinWeb/avatar-pics/av-" + id);
            accountAvatar.Texture = AccountAvatar;
            if (AccountAvatar is { } tex)
            {
                var a = tex.Width / (float)tex.Height;
                accountAvatar.UvRect =
                    a > 1 ? new Area((1 - 1 / a) / 2, 0, 1 / a, 1) : new Area(0, (1 - a) / 2, 1, a);
            }
        }
        var pictured = AccountAvatar is not null;
        accountAvatar.Object.SetActive(pictured);
        var name =
            profile is null ? ""
            : string.IsNullOrEmpty(profile.displayName) ? profile.username
            : profile.displayName;
        avatarInitial.Value =
            pictured ? ""
            : string.IsNullOrEmpty(name) ? "B"
            : name[..1].ToUpperInvariant();
    }

    private async Task LoadProfile()
    {
        if (loading || OfflinePreview)
            return;
        loading = true;
        try
        {
            if (BrelvinApi.HasSession)
                await BrelvinApi.LoadProfile();
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            if (!disposed)
                resultLabel.Value =
                    "Contul nu s-a actualizat. Jocul va verifica sesiunea la deschidere.";
        }
        finally
        {
            loading = false;
            if (!disposed)
            {
                RefreshProfile();
                Tasks.Run(RefreshRewardBadge, "The slot lobby's reward badge");
            }
        }
    }

    private void UpdateLobbyJackpots()
    {
        if (!jackpotLabelsByGame.ContainsKey("page"))
            return;
        var now = Time.Unscaled;
        for (var i = 0; i < LobbyJackpotTiers.Length; i++)
            // Formatted only when the amount moved, so a still strip makes no garbage.
            if (jackpots.Value(i, now, out var shown) && shown != drawnJackpot[i])
            {
                drawnJackpot[i] = shown;
                SetLobbyJackpotText(i, shown.ToString("N2", BrelvinUi.Numbers));
            }
        if (
            !OfflinePreview
            && BrelvinApi.HasSession
            && !lobbyJackpotPolling
            && now >= nextLobbyJackpotPoll
        )
            Tasks.Run(PollLobbyJackpots, "The slot lobby's jackpot poll");
    }

    private async Task PollLobbyJackpots()
    {
        lobbyJackpotPolling = true;
        nextLobbyJackpotPoll = Time.Unscaled + JackpotPollSeconds;
        try
        {
            var reply = await BrelvinApi.SlotConfig(ConfigGame);
            if (disposed)
                return;
            var outcome = jackpots.Apply(
                reply,
                Time.Unscaled,
                out var enabledChanged,
                jackpotChanged
            );
            if (enabledChanged && filter == JackpotFilter)
                ApplyFilter(filter);
            if (outcome == LobbyJackpotBoard.Outcome.Disabled)
            {
                SetLobbyJackpotText(BrelvinWallet.Empty);
                Array.Fill(drawnJackpot, double.NaN);
            }
            else
                for (var i = 0; i < jackpotChanged.Length; i++)
                    if (jackpotChanged[i])
                    {
                        drawnJackpot[i] = jackpots.lobbyJackpotShown[i];
                        SetLobbyJackpotText(
                            i,
                            jackpots.lobbyJackpotShown[i].ToString("N2", BrelvinUi.Numbers)
                        );
                    }
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            nextLobbyJackpotPoll = Time.Unscaled + JackpotRetrySeconds;
        }
        finally
        {
            lobbyJackpotPolling = false;
        }
    }

    public void SetLobbyJackpotText(int index, string value)
    {
        foreach (var texts in jackpotLabelsByGame.Values)
            if (index < texts.Length && texts[index] is { } t && t.Value != value)
                t.Value = value;
    }

    public void SetLobbyJackpotText(string value)
    {
        foreach (var texts in jackpotLabelsByGame.Values)
        foreach (var t in texts)
            if (t is not null)
                t.Value = value;
    }

    /// <summary>The strip's four amounts as shown.</summary>
    public string[] JackpotTexts()
    {
        var texts = jackpotLabelsByGame["page"];
        var shown = new string[texts.Length];
        for (var i = 0; i < texts.Length; i++)
            shown[i] = texts[i]?.Value ?? "";
        return shown;
    }

    private async Task RefreshRewardBadge()
    {
        if (disposed || OfflinePreview || rewardLoading || !BrelvinApi.HasSession)
            return;
        rewardLoading = true;
        nextRewardCheck = Time.Unscaled + RewardCheckSeconds;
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
        var version = dialogVersion;
        var r = ++rewardRevision;
        try
        {
            var status = await BrelvinApi.DailyReward();
            if (disposed)
                return;
            if (rewardRevision == r)
                ApplyRewardBadge(status);
            if (dialogVersion != version)
                return;
            status ??= new DailyRewardStatus();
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
        transaction = true;
        actionButton.Interactable = false;
        try
        {
            var status = await BrelvinApi.ClaimDailyReward();
            if (disposed)
                return;
            rewardRevision++;
            ApplyRewardBadge(new DailyRewardStatus());
            await BrelvinApi.LoadProfile();
            if (disposed)
                return;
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
            if (disposed || dialogVersion != version)
                return;
            overview ??= new ProgressionOverview();
            var body = new StringBuilder()
                .Append("Nivel ")
                .Append(overview.level.ToString(CultureInfo.InvariantCulture))
                .Append(" • ")
                .Append(overview.xp.ToString(CultureInfo.InvariantCulture))
                .Append(" XP\n\n");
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

    public void ShowProfile()
    {
        if (BrelvinApi.Me is null)
        {
            Message("PROFIL", "Conectează-te pentru a vedea profilul și soldul.");
            return;
        }
        LobbyPages.Installed?.OpenProfile(ShowShop);
    }

    public void ShowShop()
    {
        shop ??= ChipStore.Ensure();
        shop.PurchaseFinished -= PurchaseFinished;
        shop.PurchaseFinished += PurchaseFinished;
        CloseDialog();
        LobbyPages.Installed?.OpenShop();
    }

    private void PurchaseFinished(bool success, string message, long chips) =>
        Tasks.Run(
            () => PurchaseFinishedAsync(success, message),
            "The slot lobby's purchase result"
        );

    private async Task PurchaseFinishedAsync(bool success, string message)
    {
        if (disposed)
            return;
        if (success)
        {
            try
            {
                await BrelvinApi.LoadProfile();
            }
            catch (Exception e) when (ServiceFailure.Is(e))
            {
                Log.Info("[Slots] The profile was not reloaded after a purchase: " + e.Message);
            }
            if (disposed)
                return;
            RefreshProfile();
        }
        if (!string.IsNullOrEmpty(message))
            Message("MAGAZIN", message);
    }
}
