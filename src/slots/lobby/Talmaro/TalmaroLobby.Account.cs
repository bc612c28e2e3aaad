/*
 * Keeps the lobby's top bar in step with the signed-in account and opens the profile and shop
 * pages. RefreshProfile draws BrelvinApi.Me and records what it drew in the last... fields, which
 * ProfileChanged compares with the current account to tell whether a redraw is due. LoadProfile
 * asks the service for fresh data, then redraws and starts the reward badge's refresh. Work that
 * resumes after an await checks disposed before it touches the screen, because the lobby may have
 * gone in the meantime.
 */
using System.Globalization;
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

    /// <summary>
    /// The starting value matches neither a real balance nor the 0 recorded for a signed-out
    /// player, so ProfileChanged reports a change until the first refresh has run.
    /// </summary>
    private long lastBalance = long.MinValue;
    private long lastDiamonds = long.MinValue;
    private string? lastAvatar;
    private string? lastName;
    private string? lastUser;
    private int lastXp;
    private int lastLevel;
    private int lastVip;

    private bool disposed;
    private bool loading;
    private bool rewardLoading;
    private int rewardRevision;
    private float nextRewardCheck;
    private ChipStore? shop;

    private bool ProfileChanged()
    {
        var me = BrelvinApi.Me;
        // Signed out, the comparison is with the zeros and nulls that RefreshProfile records in
        // that state. The two lists must stay in step, or a signed-out lobby would report a change
        // forever.
        if (me is null)
            return lastBalance != 0
                || lastDiamonds != 0
                || lastAvatar is not null
                || lastName is not null
                || lastUser is not null
                || lastXp != 0
                || lastLevel != 0
                || lastVip != 0;
        return me.Balance != lastBalance
            || me.Diamonds != lastDiamonds
            || me.avatarId != lastAvatar
            || me.displayName != lastName
            || me.username != lastUser
            || me.xp != lastXp
            || me.level != lastLevel
            || me.vipLevel != lastVip;
    }

    public void RefreshProfile()
    {
        // The texts and images used below exist only once the screen is built.
        if (!built)
            return;
        var me = BrelvinApi.Me;
        // Favourites are kept per player, so the hearts and the favourites filter change with who is signed in
        // (the lobby may be drawn before the saved session has been resumed).
        if (me?.username != lastUser)
        {
            // Signing in, signing out and switching player all arrive here. When nobody is signed
            // in at the first refresh, both names are null and the filter is not run again.
            lastUser = me?.username;
            ApplyFilter(filter);
        }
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
        // The name falls back from the display name to the user name, and to a generic word when
        // nobody is signed in.
        player.Value =
            me is null ? "Jucător"
            : string.IsNullOrEmpty(me.displayName) ? me.username
            : me.displayName;
        level.Value = "NIVEL " + (me?.level ?? 0).ToString(CultureInfo.InvariantCulture);
        vip.Value = "VIP " + (me?.vipLevel ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshAvatar(me);
        // Progress is the share of the current level already earned: with 1500 points in a level
        // that runs from 1000 to 2000 it is 500 / 1000 = 0.5. The lower bound of 1 keeps the
        // divisor from being zero when both thresholds are equal, and the clamp holds the result
        // within the bar.
        var progress = me is null
            ? 0
            : Math.Clamp(
                (me.xp - me.xpForCurrentLevel)
                    / (float)Math.Max(1, me.xpForNextLevel - me.xpForCurrentLevel),
                0,
                1
            );
        // The bar's length is its right anchor. Any progress above zero draws at least 5 percent,
        // so 0.01 shows as 0.05, while exactly zero hides the fill.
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
        // An account without an avatar id falls back to the one stored in the preferences under
        // its user name.
        if (id.Length == 0 && profile is not null)
            id = Prefs.GetString("brelvin.avatar." + profile.username, "");
        // The texture is loaded only when the id changes, so frequent refreshes cost no loading.
        // An id whose picture is missing is remembered too: the initial is shown and the load is
        // not repeated until the id changes.
        if (id != AccountAvatarId)
        {
            AccountAvatarId = id;
            AccountAvatar =
                id.Length == 0 ? null : Assets.Load<Texture>("BrelvinWeb/avatar-pics/av-" + id);
            accountAvatar.Texture = AccountAvatar;
            if (AccountAvatar is { } tex)
                accountAvatar.UvRect = AccountPlate.SquareCrop(tex);
        }
        var pictured = AccountAvatar is not null;
        accountAvatar.Object.SetActive(pictured);
        var name =
            profile is null ? ""
            : string.IsNullOrEmpty(profile.displayName) ? profile.username
            : profile.displayName;
        // The letter is blank behind a picture, "B" without a name, and otherwise the name's first
        // character in upper case.
        avatarInitial.Value =
            pictured ? ""
            : string.IsNullOrEmpty(name) ? "B"
            : name[..1].ToUpperInvariant();
    }

    private async Task LoadProfile()
    {
        // Only one load runs at a time; a call made during another returns at once and relies on
        // that one's redraw.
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
            // This runs after success, after a service failure and without a session alike, so the
            // flag is released and the bar is drawn from whatever account data is at hand.
            loading = false;
            if (!disposed)
            {
                RefreshProfile();
                Tasks.Run(RefreshRewardBadge, "The slot lobby's reward badge");
            }
        }
    }

    public void ShowProfile()
    {
        if (BrelvinApi.Me is null)
        {
            Message("PROFIL", "Conectează-te pentru a vedea profilul și soldul.");
            return;
        }
        // The profile page receives ShowShop as its callback, so the shop it leads to also reports
        // purchases to this lobby.
        LobbyPages.Installed?.OpenProfile(ShowShop);
    }

    public void ShowShop()
    {
        shop ??= ChipStore.Ensure();
        // Removing the handler before adding it keeps it attached once however often the shop is
        // opened; removing one that is not attached does nothing.
        shop.PurchaseFinished -= PurchaseFinished;
        shop.PurchaseFinished += PurchaseFinished;
        CloseDialog();
        LobbyPages.Installed?.OpenShop();
    }

    /// <summary>
    /// The event cannot be awaited, so the work runs as a named task. The chip count is not used:
    /// the new balance comes from reloading the profile.
    /// </summary>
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
                // A failed reload does not undo the purchase, so it is only logged and the result
                // message below is still shown.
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
