/*
 * Builds the home screen's info cards and shortcuts and runs the daily bonus. The two build
 * methods keep the labels and glows that later redraws write to. The daily field is the shared
 * state: RefreshDaily loads it, DrawDaily and the badge show it, OnDailyCard chooses by it, and a
 * claim changes it and then loads it again. A null daily means the status is unknown or could not
 * be loaded. Drawing checks whether the labels exist, so a status may arrive before the cards are
 * built.
 */
namespace Brelvin.Online;

/// <summary>
/// The home screen's two rows of entry points, the shortcuts along the top and the info cards along the bottom,
/// and the daily bonus behind the second card and the rewards shortcut.
/// </summary>
public sealed partial class LobbyUI
{
    public const string DailyReady = "Disponibil acum · atinge pentru a revendica";
    /// <summary>
    /// Reads on into the countdown, which the value text below it shows.
    /// </summary>
    public const string DailyLater = "Disponibil în";
    public const string Unavailable = "Indisponibil";
    public const string DailyOff = "Bonusul zilnic nu este disponibil acum.";

    /// <summary>The info cards: title, art, left edge and width inside the home frame.</summary>
    public static readonly (string Title, string Art, float X, float W)[] InfoCards =
    [
        ("GUILD (CLAN)", "art-guild", 21, 363),
        ("BONUS ZILNIC", "art-gift", 401, 347),
        ("WEEKLY CHAMPIONSHIP", "art-trophy", 765, 409),
        ("MISIUNI ZILNICE", "art-crown", 1187, 402),
    ];

    /// <summary>
    /// Top edge and height shared by all the info cards. The height also enters the value box's
    /// offsets in InfoCard, so a change moves the text inside the cards too.
    /// </summary>
    public const float InfoTop = 829;
    public const float InfoHeight = 135;

    /// <summary>How far above a card's bottom its value's box ends, and so where a meta line must stop.</summary>
    public const float ValueTop = 58;

    /// <summary>The shortcuts: object name, label, icon, left edge and width inside the home frame.</summary>
    public static readonly (
        string Name,
        string Label,
        SlotLobbyIcon.Kind Kind,
        float X,
        float W
    )[] Shortcuts =
    [
        ("Rewards", "RECOMPENSE", SlotLobbyIcon.Kind.Rewards, 44, 264),
        ("Missions", "MISIUNI", SlotLobbyIcon.Kind.Missions, 327, 243),
        ("Daily Spin", "DAILY SPIN", SlotLobbyIcon.Kind.DailySpin, 590, 233),
        ("Shop", "MAGAZIN", SlotLobbyIcon.Kind.Shop, 843, 233),
        ("Settings", "SETĂRI", SlotLobbyIcon.Kind.Settings, 1095, 228),
    ];

    /// <summary>
    /// These labels and glows are empty until BuildInfoCards fills them, despite their non-null
    /// types. DrawDaily tests dailyValue to find out whether that has happened.
    /// </summary>
    internal Text dailyTitle = null!;
    internal Text dailyValue = null!;
    internal Text dailyMeta = null!;
    internal SceneObject dailyGlow = null!;
    internal Text tourTitle = null!;
    internal Text tourValue = null!;
    internal Text tourMeta = null!;
    internal Text missionValue = null!;
    internal Text missionMeta = null!;
    internal SceneObject missionGlow = null!;
    /// <summary>
    /// Created with the rewards shortcut only, so it stays null until BuildLobbyShortcuts has run.
    /// </summary>
    internal Text? lobbyRewardCount;

    public DailyRewardStatus? Daily => daily;
    /// <summary>
    /// Gives an empty string instead of throwing when read before the cards exist.
    /// </summary>
    public string DailyValueText => dailyValue?.Value ?? "";
    public string DailyMetaText => dailyMeta?.Value ?? "";
    public string RewardBadgeText => lobbyRewardCount?.Value ?? "";

    /// <summary>
    /// Each call takes its art and title from InfoCards by index but has its tap handler and label
    /// fields written out here. Reordering the array therefore means reordering these calls as
    /// well.
    /// </summary>
    private void BuildInfoCards()
    {
        var info = BrelvinUi.R("Info", safe);
        BrelvinUi.Stretch(info);
        InfoCard(
            info,
            0,
            InfoCards[0].Art,
            InfoCards[0].Title,
            out _,
            out var guildValue,
            out var guildMeta,
            () => OnGuildCard()
        );
        dailyGlow = InfoCard(
            info,
            1,
            InfoCards[1].Art,
            InfoCards[1].Title,
            out dailyTitle,
            out dailyValue,
            out dailyMeta,
            OnDailyCard
        );
        InfoCard(
            info,
            2,
            InfoCards[2].Art,
            InfoCards[2].Title,
            out tourTitle,
            out tourValue,
            out tourMeta,
            () => OnTournamentCard()
        );
        missionGlow = InfoCard(
            info,
            3,
            InfoCards[3].Art,
            InfoCards[3].Title,
            out _,
            out missionValue,
            out missionMeta,
            () => ShowProgression()
        );
        guildMeta.Value = "Alătură-te unui clan și\njoacă în echipă!";
        // The guild card has no value, so its text may grow to 19 and use the space below. That is
        // why it is left out of the loop that follows.
        guildMeta.MaxSize = 19;
        guildValue.Value = "";
        // Placeholders that stand until mission data is written to these labels.
        missionValue.Value = "—";
        missionMeta.Value = "Se încarcă…";
        // The cards with a value keep their meta line in two lines above it.
        foreach (var meta in (ReadOnlySpan<Text>)[dailyMeta, tourMeta, missionMeta])
        {
            meta.Wrap = true;
            meta.MinSize = 11;
            meta.LineSpacing = 0.95f;
            // Replaces the offsets set by InfoCard. In a card 135 high, 58 off the bottom and 46
            // off the top leave 31 px for the two lines, hence the smaller minimum size.
            meta.Rect.OffsetMin = new Vector2(meta.Rect.OffsetMin.X, ValueTop);
            meta.Rect.OffsetMax = new Vector2(meta.Rect.OffsetMax.X, -46);
        }
        for (var i = 0; i < InfoCards.Length; i++)
        {
            // Child i must be the card made from entry i. This holds because the cards are the
            // container's only children and were created in array order.
            var card = (UiRect)info.GetChild(i);
            TopLeft(
                card,
                new Vector2(InfoCards[i].X, InfoTop),
                new Vector2(InfoCards[i].W, InfoHeight)
            );
        }
    }

    /// <summary>Builds one info card and returns its art's glow.</summary>
    internal SceneObject InfoCard(
        UiRect parent,
        int index,
        string art,
        string title,
        out Text titleText,
        out Text valueText,
        out Text metaText,
        Action onClick
    )
    {
        // The outer rect is the slot that BuildInfoCards positions. The press and intro effects go
        // on the inner card, so their movement doesn't disturb that position.
        var rt = BrelvinUi.R(title, parent);
        var card = BrelvinUi.R("Card", rt);
        BrelvinUi.Stretch(card);
        var shadow = BrelvinUi.Img("Shadow", card, BrelvinUi.Soft, new Color(0, 0, 0, 0.6f));
        BrelvinUi.Stretch(shadow.Rect, -18);
        shadow.Rect.AnchoredPosition = new Vector2(0, -8);
        var glass = SlicedArt(card, "card-glass", 44, 1);
        BrelvinUi.Stretch(glass.Rect);
        // The glass is the graphic handed to FlatButton below, so it has to receive the taps.
        glass.RaycastTarget = true;
        var clip = BrelvinUi.Img("Clip", card, BrelvinUi.Round, Color.White);
        BrelvinUi.Stretch(clip.Rect, 5);
        clip.PixelsPerUnitMultiplier = 2.1666667f;
        // The white image only gives the mask its rounded shape and is not drawn itself.
        clip.Object.Add<Mask>().ShowGraphic = false;
        var glow = BrelvinUi.Img(
            "ArtGlow",
            clip.Rect,
            BrelvinUi.Glow,
            new Color(1, 0.75f, 0.35f, 0.4f)
        );
        // Centred at x 64, the middle of the 128 px art strip.
        BrelvinUi.Place(
            glow.Rect,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(64, 0),
            new Vector2(240, 190)
        );
        // A strip 128 px wide along the left edge. The clip is inset by 5, so the strip ends at
        // 133 of the card, and the texts start at 142 to stay clear of it.
        var artArea = BrelvinUi.R("Art", clip.Rect);
        artArea.AnchorMin = Vector2.Zero;
        artArea.AnchorMax = new Vector2(0, 1);
        artArea.Pivot = new Vector2(0, 0.5f);
        artArea.OffsetMin = Vector2.Zero;
        artArea.OffsetMax = new Vector2(128, 0);
        // Cuts off whatever part of the photo reaches beyond the strip.
        artArea.Object.Add<RectClip>();
        // If the texture isn't found, the strip stays without a photo and the card is built as
        // usual.
        if (Tex("BrelvinWeb/lobby/" + art) is { } tex)
            BrelvinUi.Photo(artArea, tex);
        var fade = BrelvinUi.Img("Fade", artArea, null, Color.White);
        // Covers the right 45 percent of the strip and goes from transparent to opaque, so the
        // photo fades into the dark card instead of ending in a hard edge.
        fade.Rect.AnchorMin = new Vector2(0.55f, 0);
        fade.Rect.AnchorMax = Vector2.One;
        fade.Rect.OffsetMin = Vector2.Zero;
        fade.Rect.OffsetMax = Vector2.Zero;
        BrelvinUi.Gradient(
            fade,
            new Color(0.03f, 0.027f, 0.024f, 0),
            new Color(0.03f, 0.027f, 0.024f, 1),
            horizontal: true
        );
        // Added after the clip so that the rim lies over the art.
        BrelvinUi.Stretch(SlicedArt(card, "card-rim", 44, 1).Rect);

        titleText = BrelvinUi.T(
            card,
            title,
            23,
            BrelvinUi.Gold,
            BrelvinFonts.UIBold,
            TextAlignment.TopLeft,
            1
        );
        titleText.Object.Name = "Title";
        titleText.Rect.OffsetMin = new Vector2(142, 0);
        titleText.Rect.OffsetMax = new Vector2(-12, -20);
        titleText.AutoSize = true;
        titleText.MinSize = 15;
        titleText.MaxSize = 23;
        metaText = BrelvinUi.T(
            card,
            "",
            17,
            new Color(1, 1, 1, 0.86f),
            BrelvinFonts.UI,
            TextAlignment.TopLeft
        );
        metaText.Object.Name = "Meta";
        // The right margin of 58 keeps the text off the chevron, which is 38 wide and 12 from the
        // edge and so takes up the last 50 px.
        metaText.Rect.OffsetMin = new Vector2(142, 0);
        metaText.Rect.OffsetMax = new Vector2(-58, -54);
        metaText.AutoSize = true;
        metaText.MinSize = 12;
        metaText.MaxSize = 17;
        // Tournament and guild names reach these lines; they are drawn as they are.
        metaText.RichText = false;
        var valueBox = BrelvinUi.R("Value", card);
        BrelvinUi.Stretch(valueBox);
        valueBox.OffsetMin = new Vector2(142, 20);
        // The top offset is 135 - 58 = 77. With 20 at the bottom, the box runs from 20 to 58 above
        // the card's lower edge, right below where the meta lines end.
        valueBox.OffsetMax = new Vector2(-58, -(InfoHeight - ValueTop));
        valueText = BrelvinUi.ShadowT(
            valueBox,
            "",
            31,
            Color.White,
            new Color(0, 0, 0, 0.8f),
            BrelvinFonts.UIBold,
            TextAlignment.BottomLeft,
            0.5f
        );
        valueText.AutoSize = true;
        valueText.MinSize = 20;
        valueText.MaxSize = 31;
        var chevron = BrelvinUi.Img(
            "Chevron",
            card,
            BrelvinUi.Circle,
            new Color(0.1f, 0.13f, 0.17f, 0.95f)
        );
        BrelvinUi.Place(
            chevron.Rect,
            new Vector2(1, 0.5f),
            new Vector2(1, 0.5f),
            new Vector2(-12, -2),
            new Vector2(38, 38)
        );
        var ring = BrelvinUi.Img(
            "Ring",
            chevron.Rect,
            BrelvinUi.Ring,
            new Color(0.8f, 0.7f, 0.48f, 0.55f)
        );
        BrelvinUi.Stretch(ring.Rect);
        Icon(chevron.Rect, "\uE5CC", 26, BrelvinUi.Gold);
        FlatButton(card.Object, glass, onClick);
        card.Object.Add<PressScale>();
        // Staggers the cards from left to right: 0.25 for the first and 0.46 for the fourth.
        UiIntro.Add(card, 0.25f + 0.07f * index, new Vector2(0, -60));
        // Returned so that the caller can animate it, as DrawDaily does with a Pulse.
        return glow.Object;
    }

    /// <summary>
    /// Creates one framed button for each entry of Shortcuts, all in a row at the same height. The
    /// rewards entry shares its handler with the daily card, so both behave alike in every state.
    /// </summary>
    private void BuildLobbyShortcuts()
    {
        foreach (var (name, label, kind, x, w) in Shortcuts)
        {
            // A kind without its own case opens the settings. A new shortcut needs a case here or
            // it will do that too.
            Action action = kind switch
            {
                SlotLobbyIcon.Kind.Rewards => OnDailyCard,
                SlotLobbyIcon.Kind.Missions => () => ShowProgression(),
                SlotLobbyIcon.Kind.DailySpin => () => ShowDailySpin(),
                SlotLobbyIcon.Kind.Shop => OpenShop,
                _ => ShowSettings,
            };
            var frame = LobbyFrame(safe, name, action);
            TopLeft(frame, new Vector2(x, 195), new Vector2(w, 72));
            var icon = SlotIcon(frame, kind);
            BrelvinUi.Place(
                icon,
                new Vector2(0, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(33, 0),
                new Vector2(48, 48)
            );
            var text = BrelvinUi.T(
                frame,
                label,
                23,
                BrelvinUi.Ivory,
                BrelvinFonts.UIBold,
                TextAlignment.Center
            );
            // The icon is 48 wide and centred at 33, so it ends at 57, where the label's box
            // begins.
            text.Rect.OffsetMin = new Vector2(57, 0);
            text.Rect.OffsetMax = new Vector2(-12, 0);
            // The rest of the loop body belongs to the rewards badge alone. Anything meant for
            // every shortcut has to go above this line.
            if (kind != SlotLobbyIcon.Kind.Rewards)
                continue;
            var badge = BrelvinUi.Img(
                "AvailableRewards",
                frame,
                BrelvinUi.Circle,
                new Color(0.76f, 0.1f, 0.13f, 1)
            );
            // The centre sits 6 px in and 3 px down from the top right corner, so the 30 px circle
            // sticks out 9 px to the right and 12 px above.
            BrelvinUi.Place(
                badge.Rect,
                Vector2.One,
                new Vector2(0.5f, 0.5f),
                new Vector2(-6, -3),
                new Vector2(30, 30)
            );
            // The dots stand until the first RefreshLobbyRewardBadge call.
            lobbyRewardCount = BrelvinUi.T(
                badge.Rect,
                "…",
                18,
                Color.White,
                BrelvinFonts.UIBold,
                TextAlignment.Center
            );
        }
    }

    /// <summary>Reloads the daily bonus and redraws its card and badge.</summary>
    internal async Task RefreshDaily()
    {
        DailyRewardStatus? status;
        try
        {
            status = await BrelvinApi.DailyReward();
        }
        catch (Exception)
        {
            // A background refresh fails quietly; the card says the bonus is unavailable.
            status = null;
        }
        if (destroyed)
            return;
        // A failed load replaces an earlier good status with null, so the card shows Unavailable
        // and a tap gives the DailyOff toast.
        daily = status;
        DrawDaily();
    }

    /// <summary>
    /// The badge comes first because it belongs to the shortcuts and has its own null check. It is
    /// updated even when the info cards don't exist yet.
    /// </summary>
    internal void DrawDaily()
    {
        RefreshLobbyRewardBadge();
        if (dailyValue is null)
            return;
        if (daily is null)
        {
            dailyValue.Value = Unavailable;
            dailyMeta.Value = "";
            return;
        }
        dailyMeta.Value = daily.canClaim ? DailyReady : DailyLater;
        RedrawCountdowns();
        // Shows the amount while the bonus can be claimed and the time left otherwise, to match
        // the meta line set above.
        dailyValue.Value = daily.canClaim
            ? "+" + daily.nextRewardChips.ToString("N0", Num) + " jetoane"
            : Countdown(daily.nextClaimAt);
        // The Pulse is added the first time a bonus can be claimed. Later redraws find that one
        // and only switch it on or off, so they don't stack up components.
        var pulse = dailyGlow.Get<Pulse>();
        if (pulse is null && daily.canClaim)
        {
            pulse = dailyGlow.Add<Pulse>();
            pulse.speed = 3;
            pulse.scaleAmp = 0.12f;
            pulse.alphaMin = 0.35f;
        }
        if (pulse is not null)
            pulse.Enabled = daily.canClaim;
    }

    /// <summary>
    /// There is at most one bonus to collect, so the badge shows "1" or "0", and "?" while the
    /// status is null.
    /// </summary>
    internal void RefreshLobbyRewardBadge()
    {
        if (lobbyRewardCount is null || !lobbyRewardCount.IsAlive)
            return;
        lobbyRewardCount.Value =
            daily is null ? "?"
            : daily.canClaim ? "1"
            : "0";
    }

    /// <summary>The daily card's and the rewards shortcut's tap.</summary>
    public void OnDailyCard()
    {
        // Only a claimable status leads to a request. A null status and a running countdown each
        // answer with a toast.
        if (daily is null)
            Toast(DailyOff);
        else if (daily.canClaim)
            ClaimDaily();
        else
            Toast("Următorul bonus zilnic în " + Countdown(daily.nextClaimAt) + ".");
    }

    /// <summary>
    /// Can be called from outside without going through OnDailyCard, so it checks for itself that a
    /// bonus is waiting.
    /// </summary>
    public void ClaimDaily()
    {
        if (daily is not { canClaim: true })
            return;
        // Cleared before the request is sent, so a second tap during the wait gets the countdown
        // toast and not another claim. The flag is provisional: the reply or the refresh after it
        // replaces the whole status.
        daily.canClaim = false;
        RefreshLobbyRewardBadge();
        // Stands until the refresh at the end of Claim redraws the card.
        dailyValue.Value = "…";
        Claim().Forget("The daily bonus claim");
    }

    /// <summary>
    /// Success and failure both end in RefreshDaily, so the card finally shows what the service
    /// says, even after a failed claim whose flag was already cleared.
    /// </summary>
    private async Task Claim()
    {
        try
        {
            var reply = await BrelvinApi.ClaimDailyReward();
            if (destroyed)
                return;
            // The reply to a claim is itself a daily status and becomes the current one. A null
            // reply counts as zero chips in the toast.
            daily = reply;
            BrelvinSound.Play("lobby_coins", 0.8f);
            Toast("+" + (reply?.awardedChips ?? 0).ToString("N0", Num) + " jetoane adăugate!");
            // Inside the try, so an exception here is toasted like a failed claim although the
            // chips were already announced.
            await RefreshProfile();
        }
        catch (Exception e)
        {
            if (destroyed)
                return;
            Toast(e.Message);
        }
        // Placed after the catch so that a failed claim also reloads the status and the bonus can
        // be offered again if it is still open.
        if (!destroyed)
            await RefreshDaily();
    }
}
