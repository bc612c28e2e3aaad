namespace Brelvin.Online;

/// <summary>
/// The lobby: one component that builds the whole screen in code when it starts, lets the player in through the
/// stored session or the log-in panel, loads what the home screen shows and drives it every frame. Its pages live in
/// the partial files beside this one, each shown as a modal by key.
/// </summary>
public sealed partial class LobbyUI : Component
{
    public const string Preparing = "Se pregătește lobby-ul…";

    /// <summary>The page another scene asks the lobby to open once it has started; consumed at start-up.</summary>
    public static string? OpenOnArrival;

    /// <summary>A development switch: open straight into the character studio, with no session.</summary>
    public bool devCharacterPreview;

    internal ChipStore? chipStore;
    internal long chipsTarget;

    // Whole chips, as the balance is: a double can't hold every balance above 2^53, and the counter must land on it.
    internal long chipsShown = -1;
    internal float xpTarget;
    internal float xpShown;
    internal float profXpTarget;
    internal float profXpShown;

    internal DailyRewardStatus? daily;
    internal TournamentStatus? tournament;

    private bool started;
    private bool destroyed;
    private Action? socialChanged;
    private Action? shopChanged;
    private Action<bool, string, long>? purchaseFinished;
    private long dailyKey = long.MinValue;
    private long tourKey = long.MinValue;
    private bool tourJoinedShown;
    private float xpDrawn = -1;
    private float profXpDrawn = -1;

    /// <summary>The start-up's steps so far, for whoever watches it (the tour, the tests).</summary>
    public bool Entered { get; private set; }

    /// <summary>True once the start-up has finished, arrival page and all.</summary>
    public bool Ready { get; private set; }

    /// <summary>The chip counter's text as drawn.</summary>
    public string ChipsShownText => chipsText?.Value ?? "";

    protected override void OnStart()
    {
        if (started)
            return;
        started = true;
        StartUp().Forget("The lobby's start-up");
    }

    private async Task StartUp()
    {
        Platform.TargetFrameRate = 60;
        Screen.LandscapeOnly = true;
        UiIntro.Paused = true;
        EnsureEventSystem();
        Build();
        buildFrame = Time.Frame;
        BrelvinSound.PlayMusic("music_lobby");
        BrelvinSound.Ambience(null, 0);
        AddTapSounds(canvasRect.Object);
        if (devCharacterPreview)
        {
            UiIntro.Paused = false;
            ShowCurtain(false, "");
            curtainGroup!.Alpha = 0;
            curtain!.SetActive(false);
            ShowCharacter();
            return;
        }
        ShowCurtain(true, Preparing);
        var resumed = await BrelvinApi.Resume();
        if (!resumed)
        {
            if (destroyed)
                return;
            ShowCurtain(false, "");
            PrepareFirstFigure();
            await OnlineLoginPanel.Show().Completion;
        }
        if (destroyed)
            return;
        // A player back with no look of their own is about to be asked for one.
        if (resumed && !Brelvin.Characters.CharacterDirectory.HasOwn)
            PrepareFirstFigure();
        await AllPagesBuilt();
        if (destroyed)
            return;
        ShowCurtain(false, "");
        UiIntro.Paused = false;
        Entered = true;
        SocialHub.Ensure();
        socialChanged ??= () => OnSocialChanged();
        SocialHub.Changed -= socialChanged;
        SocialHub.Changed += socialChanged;
        SocialPanel.Closed -= OnSocialPanelClosed;
        SocialPanel.Closed += OnSocialPanelClosed;
        chipStore = ChipStore.Ensure();
        shopChanged ??= RefreshShop;
        purchaseFinished ??= (ok, message, chips) =>
            OnPurchaseFinished(ok, message, chips).Forget("The lobby's purchase reply");
        chipStore.Changed += shopChanged;
        chipStore.PurchaseFinished += purchaseFinished;
        await RefreshAll();
        CheckCharacter();
        var page = OpenOnArrival;
        OpenOnArrival = null;
        if (!destroyed && BrelvinApi.Me is not null)
            OpenArrivalPage(page);
        Ready = true;
    }

    /// <summary>Opens the page another scene asked for; any other value opens nothing.</summary>
    internal void OpenArrivalPage(string? page)
    {
        switch (page)
        {
            case "Character":
                ShowCharacter();
                break;
            case "Avatar":
                ShowAvatarPicker();
                break;
            case "Vip":
                ShowVip();
                break;
            case "Settings":
                ShowSettings();
                break;
            case "DailySpin":
                ShowDailySpin();
                break;
            case "Missions":
                ShowProgression();
                break;
            case "Rewards":
                OnDailyCard();
                break;
        }
    }

    /// <summary>
    /// Makes sure the lobby's buttons hear the pointer: the engine's pointer router, hooked into the input stage once
    /// per run, is the scene's one UI event handling, with no other input module to remove.
    /// </summary>
    public static void EnsureEventSystem() => PointerRouter.Install();

    /// <summary>Every button under <paramref name="root"/> that has no tactile face of its own clicks with the lobby's tap.</summary>
    private static void AddTapSounds(SceneObject root)
    {
        var buttons = root.GetAllInChildren<Button>(includeInactive: true);
        foreach (var b in buttons)
            if (b.Object.Get<HudButton>() is null)
                b.OnClick.Add(TapSound);
    }

    private static void TapSound() => BrelvinSound.Play("lobby_tap", 0.7f);

    /// <summary>Reloads the profile, then starts every home refresh without waiting for them.</summary>
    public async Task RefreshAll()
    {
        await RefreshProfile();
        InBackground(RefreshDaily(), "The daily bonus refresh");
        RefreshTournament();
        RefreshFriends();
        RefreshMail();
        RefreshProgression();
    }

    /// <summary>Whether a refresh that nobody awaits still waits for its reply.</summary>
    internal bool Refreshing => refreshesAwaited > 0;

    private int refreshesAwaited;

    /// <summary>Lets a refresh run without awaiting it, counted in <see cref="Refreshing"/> until it ends.</summary>
    private void InBackground(Task refresh, string what) => Counted(refresh).Forget(what);

    private async Task Counted(Task refresh)
    {
        refreshesAwaited++;
        try
        {
            await refresh;
        }
        finally
        {
            refreshesAwaited--;
        }
    }

    /// <summary>Reloads the profile and redraws the top bar.</summary>
    public async Task RefreshProfile()
    {
        try
        {
            await BrelvinApi.LoadProfile();
        }
        catch (Exception e)
        {
            if (!destroyed)
                Toast(e.Message);
        }
        var me = BrelvinApi.Me;
        if (me is null || destroyed || nameText is null || !nameText.IsAlive)
            return;
        DrawProfile(me);
    }

    internal void DrawProfile(Profile me)
    {
        var name = string.IsNullOrEmpty(me.displayName) ? me.username : me.displayName;
        nameText.Value = (name ?? "").ToUpperInvariant();
        LoadAvatarChoice();
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "NIVEL {0}", me.level);
        levelMedal.Value = me.level.ToString(CultureInfo.InvariantCulture);
        var cur = Math.Max(0, (long)me.xp - me.xpForCurrentLevel);
        var span = Math.Max(1, (long)me.xpForNextLevel - me.xpForCurrentLevel);
        xpText.Value = cur.ToString("N0", Num) + " / " + span.ToString("N0", Num) + " XP";
        xpTarget = Math.Clamp(cur / (float)span, 0, 1);
        vipBadge.Object.SetActive(true);
        if (BadgeText(vipBadge) is { } vip)
            vip.Value = "VIP " + me.vipLevel.ToString(CultureInfo.InvariantCulture);
        chipsTarget = me.Balance;
        if (chipsShown < 0)
        {
            // The counter counts up from zero; it says so at once, even when there is nothing to count.
            chipsShown = 0;
            chipsText.Value = 0L.ToString("N0", Num);
        }
    }

    protected override void OnUpdate()
    {
        if (canvasRect is null)
            return;
        BuildNextPage();
        ApplySafeArea();
        CoverHome();
        UpdateStudioHint();
        CloseTopOnEscape();
        StepToast();
        StepCurtain();
        PollGuildChat();
        AnimateWheelLights();
        StepXpBars();
        StepChips();
        StepCountdowns();
    }

    private void StepXpBars()
    {
        var k = Ease(3);
        xpShown += (xpTarget - xpShown) * k;
        var d = MathF.Max(xpShown, 0.07f);
        if (xpFill is not null && MathF.Abs(d - xpDrawn) > 1e-5f)
        {
            xpDrawn = d;
            xpFill.AnchorMax = new Vector2(d, 1);
            xpTip.AnchorMin = new Vector2(d, 0.5f);
            xpTip.AnchorMax = new Vector2(d, 0.5f);
        }
        if (profXpFill is not null && profXpFill.Object.IsAlive)
        {
            profXpShown += (profXpTarget - profXpShown) * Ease(2.5f);
            var p = MathF.Max(profXpShown, 0.04f);
            if (MathF.Abs(p - profXpDrawn) > 1e-5f)
            {
                profXpDrawn = p;
                profXpFill.AnchorMax = new Vector2(p, 1);
            }
        }
    }

    private void StepChips()
    {
        if (chipsShown < 0 || chipsShown == chipsTarget)
            return;
        // The gap is only scaled in floating point; the counter itself moves by whole chips, at least one a frame.
        var gap = chipsTarget - chipsShown;
        var move = (long)Math.Round(gap * (double)Ease(5), MidpointRounding.ToEven);
        if (move == 0)
            move = Math.Sign(gap);
        chipsShown += move;
        chipsText.Value = chipsShown.ToString("N0", Num);
    }

    private void StepCountdowns()
    {
        var now = NowMs();
        if (daily is { canClaim: false } d && dailyValue is not null)
        {
            var key = CountdownKey(d.nextClaimAt, now);
            if (key != dailyKey || dailyValue.Value == "…")
            {
                dailyKey = key;
                dailyValue.Value = Countdown(d.nextClaimAt, now);
            }
        }
        else
            dailyKey = long.MinValue;
        if (tournament is { } t && tourMeta is not null)
        {
            var key = CountdownKey(t.startsAt, now);
            if (key != tourKey || t.joined != tourJoinedShown)
            {
                tourKey = key;
                tourJoinedShown = t.joined;
                tourMeta.Value = t.joined
                    ? "Ești înscris  ·  începe în " + Countdown(t.startsAt, now)
                    : string.Format(
                        CultureInfo.InvariantCulture,
                        "Începe în {0}  ·  {1} înscriși",
                        Countdown(t.startsAt, now),
                        t.participantCount
                    );
            }
        }
    }

    /// <summary>Forgets the countdowns drawn, so that the next frame writes them again.</summary>
    internal void RedrawCountdowns()
    {
        dailyKey = long.MinValue;
        tourKey = long.MinValue;
    }

    private static float Ease(float rate) =>
        Math.Clamp(1 - MathF.Exp(-rate * Time.UnscaledDelta), 0, 1);

    protected override void OnDestroyed()
    {
        destroyed = true;
        if (socialChanged is not null)
            SocialHub.Changed -= socialChanged;
        SocialPanel.Closed -= OnSocialPanelClosed;
        UiIntro.Paused = false;
        EndFirstFigureRush();
        if (chipStore is not null)
        {
            if (shopChanged is not null)
                chipStore.Changed -= shopChanged;
            if (purchaseFinished is not null)
                chipStore.PurchaseFinished -= purchaseFinished;
        }
    }

    /// <summary>Whether the lobby has been destroyed: a reply that lands later leaves the screen alone.</summary>
    internal bool Gone => destroyed;
}
