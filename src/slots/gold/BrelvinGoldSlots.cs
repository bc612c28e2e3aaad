using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

/// <summary>
/// The "BRELVIN GOLD" video slot: five reels of three rows, twenty lines, a wild, a scatter and free spins, every
/// outcome decided by the slot service. It keeps the bet, sends spins through its account gateway, lands the
/// returned symbols and presents the returned wins, on a canvas of its own (the salon form) or on a scene-made view
/// (the fullscreen form).
/// </summary>
public sealed partial class BrelvinGoldSlots : Component
{
    public const string DefaultGameId = "brelvin-gold";
    public const string SoundKey = "bg_sound";
    public const string TurboKey = "bg_turbo";
    public const string BetKey = "bg_bet";

    /// <summary>Paid spins that one press of auto plays.</summary>
    public const int AutoSpins = 25;

    /// <summary>Seconds from a load that finds banked free spins to the first of them, in turbo too.</summary>
    public const float BankedFreeSpinDelay = 0.9f;

    public static readonly System.Globalization.NumberFormatInfo Num = BrelvinUi.Numbers;
    public static readonly Color Cream = new(1, 0.94f, 0.71f, 1);
    public static readonly Color Sand = new(0.9f, 0.78f, 0.54f, 1);

    private readonly SlotGameSession session = new();
    private Dictionary<string, object?>? config;
    private bool fullscreen;
    private SlotGameDefinition? definition;
    private SlotGameplayView? fullscreenView;
    private bool ready;
    private bool spinning;
    private bool connecting;
    private bool initialLoadFailed;
    private bool destroyed;
    private int autoplay;
    private bool turbo;
    private bool soundOn = true;
    private bool autoAllowed;
    private bool turboAllowed;
    private readonly string[,] grid = new string[GoldRules.Reels, GoldRules.Rows];
    private List<string> fillerPool = [];
    private double grandValue = 50003.52;
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly List<Routine> pulses = [];
    private readonly SlotReelAnimator reelAnimator = new();
    private SlotAudio? audio;

    /// <summary>The port to the account and the slot service; made by the account load when nobody set one.</summary>
    public ISlotAccountGateway? AccountGateway { get; set; }

    /// <summary>The machine's own random source for what is only decoration: filler symbols and flying coins.</summary>
    public Random Decoration { get; set; } = new();

    /// <summary>Raised on every refresh with whether a round runs and the last win; the live cabinet follows it.</summary>
    public event Action<bool, long>? CabinetStateChanged;

    public string GameId => definition?.serverGameId ?? DefaultGameId;
    public bool Fullscreen => fullscreen;
    public SlotGameplayView? View => fullscreenView;
    public int StoppedReels => reelAnimator.StoppedCount;
    public bool IsSpinning => spinning;
    public bool AccountReady => ready;
    public bool Connecting => connecting;
    public bool InitialLoadFailed => initialLoadFailed;
    public long LastWin => session.LastWin;
    public long AccountCoins => session.Balance;
    public long LineBet => session.LineBet;
    public long TotalBet => session.TotalBet;
    public bool Locked => session.Locked;
    public int Autoplay => autoplay;
    public bool Turbo => turbo;
    public bool SoundOn => soundOn;
    public bool AutoAllowed => autoAllowed;
    public bool TurboAllowed => turboAllowed;

    internal SlotGameSession Session => session;
    internal IReadOnlyList<long> betSteps => session.BetSteps;
    internal IReadOnlyList<int[]> paylines => session.Paylines;

    internal long balance
    {
        get => session.Balance;
        set => session.Balance = value;
    }

    internal long lastWin
    {
        get => session.LastWin;
        set => session.LastWin = value;
    }

    internal int betIndex
    {
        get => session.BetIndex;
        set => session.BetIndex = value;
    }

    internal int freeRemaining
    {
        get => session.FreeRemaining;
        set => session.FreeRemaining = value;
    }

    internal long freeLineBet
    {
        get => session.FreeLineBet;
        set => session.FreeLineBet = value;
    }

    /// <summary>The 15 symbols on show, [reel, row].</summary>
    public string Symbol(int reel, int row) => grid[reel, row];

    /// <summary>Whether a press of spin would start a round now.</summary>
    public bool CanSpin =>
        ready
        && !spinning
        && !destroyed
        && (paytableOverlay is null || paytableOverlay.Alpha < 0.01f);

    private bool WithStage => fullscreen && fullscreenView?.stage is not null;

    private bool ReduceMotion => Prefs.GetInt(SlotNavigation.ReduceMotionKey, 0) == 1;

    protected override void OnCreated()
    {
        fillerPool = GoldRules.FillerPool();
        soundOn = Prefs.GetInt(SoundKey, 1) == 1;
        turbo = Prefs.GetInt(TurboKey, 0) == 1;
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        for (var row = 0; row < GoldRules.Rows; row++)
            grid[reel, row] = Filler();
    }

    /// <summary>A cosmetic symbol, each coming up in proportion to its weight.</summary>
    public string Filler() => fillerPool[Decoration.Next(fillerPool.Count)];

    /// <summary>Makes this the fullscreen form over a scene-made view; called before the machine starts.</summary>
    public void ConfigureFullscreen(SlotGameDefinition data, SlotGameplayView view)
    {
        definition = data;
        fullscreen = true;
        fullscreenView = view;
    }

    protected override void OnStart()
    {
        if (fullscreen && (fullscreenView is null || definition is null))
            throw new InvalidOperationException("Missing serialized slot view or game definition.");
        if (!fullscreen)
            Platform.TargetFrameRate = 60;
        Screen.LandscapeOnly = true;
        EnsureCamera();
        audio = Object.Add<SlotAudio>();
        audio.SetTheme(
            Scenes.Active.Name.StartsWith("Vitreon", StringComparison.Ordinal)
                ? "vitreon"
                : "zephrane"
        );
        audio.SetMuted(!soundOn);
        if (fullscreen)
        {
            BuildFullscreenLayout();
            SlotNavigation.Arrived();
        }
        else
        {
            Build();
            AttachSalon(canvas!);
        }
        ShowCurtain(true, "Se pregătește aparatul…");
        LoadAccount().Forget("Loading the gold machine's account");
    }

    /// <summary>The fullscreen layout, which binds the machine to its view and adds the stage's overlays.</summary>
    partial void BuildFullscreenLayout();

    /// <summary>The salon around the salon form, which shows this canvas on its live cabinet.</summary>
    partial void AttachSalon(Canvas machineCanvas);

    /// <summary>The fullscreen layout's work after the frame's animation.</summary>
    partial void FullscreenLateUpdate();

    // A scene that brings no camera of its own still needs one to clear the screen behind the canvas.
    private void EnsureCamera()
    {
        if (Camera.Main is not null)
            return;
        var o = new SceneObject("Main Camera");
        var camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.Clear = CameraClear.Color;
        camera.ClearColor = new Color(0.086f, 0.02f, 0, 1);
        camera.CullingMask = 0;
        camera.PostProcessing = false;
    }

    // The bank is kept by the service; without it this visit simply starts with no free spins.
    private async Task<Dictionary<string, object?>?> ReadBank(ISlotAccountGateway gateway)
    {
        try
        {
            return await gateway.Bank(GameId);
        }
        catch (Exception e) when (ServiceFailure.Is(e))
        {
            Log.Warn("[BrelvinGold] The free-spin bank could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Connects the account and loads the configuration and the free-spin bank; also the reconnect.</summary>
    public async Task LoadAccount()
    {
        if (connecting || destroyed)
            return;
        connecting = true;
        initialLoadFailed = false;
        try
        {
            AccountGateway ??= new SlotAccountGateway();
            var gateway = AccountGateway;
            await gateway.Connect();
            if (destroyed)
                return;
            var configTask = gateway.Config(GameId);
            var bankTask = ReadBank(gateway);
            try
            {
                config = await configTask;
            }
            catch
            {
                // The bank's answer no longer matters, but a fault of its own must still be heard.
                bankTask.Forget("[BrelvinGold] The free-spin bank");
                throw;
            }
            var bank = await bankTask;
            if (destroyed)
                return;
            ApplyConfig();
            session.Balance = gateway.Balance;
            session.RestoreBank(bank);
            ready = true;
            ShowCurtain(false, "");
            UpdateUi();
            if (!session.Locked)
                SetMessage("APASĂ SPIN", "20 LINII • WILD • SCATTER");
            else
            {
                SetMessage(
                    string.Format(Num, "ROTIRI GRATUITE {0}", session.FreeRemaining),
                    "TOATE CÂȘTIGURILE ×2"
                );
                _ = StartRoutine(After(BankedFreeSpinDelay, () =>
                    {
                        if (!spinning)
                            Spin();
                    }));
            }
        }
        catch (Exception e) when (!destroyed)
        {
            // A refusal or a lost link is the player's to read; anything else is a fault of ours, and logged as one.
            if (!ServiceFailure.Is(e))
                Log.Exception(e, "[BrelvinGold] The account load failed");
            initialLoadFailed = true;
            ShowCurtain(false, "");
            SetMessage("NU AM PUTUT ÎNCĂRCA JOCUL", e.Message);
            UpdateUi();
        }
        finally
        {
            connecting = false;
            if (fullscreen && !destroyed)
                UpdateUi();
        }
    }

    private void ApplyConfig()
    {
        session.Configure(config, Prefs.GetInt(BetKey, -1));
        BuildPaytable(config);
        if (!fullscreen)
            return;
        autoAllowed = definition!.offerAutoSpin && JsonTree.Bool(config, "allowAutoSpin");
        turboAllowed = definition.offerTurbo && JsonTree.Bool(config, "allowTurbo");
        fullscreenView?.auto?.Object.SetActive(autoAllowed);
        fullscreenView?.turbo?.Object.SetActive(turboAllowed);
        if (!turboAllowed)
            turbo = false;
        if (serverRulesText is not null)
            serverRulesText.Value = GoldRules.ServerRulesText(config, session.Paylines.Count);
    }

    /// <summary>Changes the bet by a number of steps, when the machine may.</summary>
    public void ChangeBet(int delta)
    {
        if (ready)
            SelectBet(session.BetIndex + delta);
    }

    /// <summary>The cabinet's BET key: the next step, from the last back to the first.</summary>
    public void CabinetBet()
    {
        if (!ready)
            return;
        var next = session.BetIndex + 1;
        SelectBet(next >= session.BetSteps.Count ? 0 : next);
    }

    /// <summary>The cabinet's MAX BET key: the highest step.</summary>
    public void CabinetMaxBet()
    {
        if (ready)
            SelectBet(session.BetSteps.Count - 1);
    }

    private void SelectBet(int index)
    {
        if (!session.SelectBet(index, spinning))
            return;
        Prefs.SetInt(BetKey, session.BetIndex);
        Prefs.Save();
        Play("click");
        UpdateUi();
    }

    /// <summary>Arms 25 auto spins and plays the first, or stops auto play.</summary>
    public void ToggleAuto()
    {
        if (fullscreen && !(autoAllowed && ready))
            return;
        if (autoplay > 0)
        {
            autoplay = 0;
            UpdateUi();
            return;
        }
        autoplay = AutoSpins;
        Play("click");
        UpdateUi();
        if (!spinning)
            Spin();
    }

    public void ToggleTurbo()
    {
        if (fullscreen && !(turboAllowed && !spinning))
            return;
        turbo = !turbo;
        Prefs.SetInt(TurboKey, turbo ? 1 : 0);
        Prefs.Save();
        Play("click");
        UpdateUi();
    }

    public void ToggleSound()
    {
        soundOn = !soundOn;
        Prefs.SetInt(SoundKey, soundOn ? 1 : 0);
        Prefs.Save();
        audio?.SetMuted(!soundOn);
        Play("click");
        UpdateUi();
    }

    /// <summary>The cabinet's SPIN key: a reconnect after a failed load of the stage form, else a spin.</summary>
    public void CabinetSpin()
    {
        if (Reconnectable)
        {
            SetMessage("SE RECONECTEAZĂ", "");
            LoadAccount().Forget("Reconnecting the gold machine");
            UpdateUi();
            return;
        }
        if (CanSpin && !SettingsOpen)
            Spin();
    }

    /// <summary>The cabinet's MENU key: opens or closes the paytable.</summary>
    public void CabinetMenu()
    {
        if (spinning || paytableOverlay is null)
            return;
        Play("click");
        ShowPaytable(paytableOverlay.Alpha < 0.5f);
    }

    private bool SettingsOpen => fullscreenView?.settingsPanel is { } panel && panel.ActiveSelf;

    private bool Reconnectable =>
        WithStage && initialLoadFailed && !ready && !connecting && !spinning;

    /// <summary>
    /// Stops auto play and says whether the player may leave: not during a round, nor while banked free spins wait
    /// to be played; a machine that is not ready can play none, so they no longer hold the player.
    /// </summary>
    public bool TryPauseForNavigation()
    {
        autoplay = 0;
        if (destroyed || spinning || (ready && session.Locked))
            return false;
        UpdateUi();
        return true;
    }

    /// <summary>Leaves the machine: for the slot collection in the fullscreen form, for the lobby in the salon.</summary>
    public void Back()
    {
        if (!TryPauseForNavigation())
            return;
        if (fullscreen)
            SlotNavigation.Catalog();
        else
            SceneSwitch.Go("Brelvin_Lobby", "Se pregătește lobby-ul…");
    }

    /// <summary>Shows or hides the loading curtain, which takes every touch while it shows.</summary>
    public void ShowCurtain(bool show, string caption)
    {
        if (curtain is null)
            return;
        curtain.Alpha = show ? 1 : 0;
        curtain.BlocksPointer = show;
        curtain.Interactable = show;
        if (curtainText is not null)
            curtainText.Value = caption;
    }

    /// <summary>The status line and its sub line; the service's words among them are shown as they are.</summary>
    public void SetMessage(string main, string? sub)
    {
        if (messageText is not null)
            messageText.Value = main;
        if (subText is not null)
            subText.Value = sub ?? "";
    }

    /// <summary>The status line as it reads now.</summary>
    public string Message => messageText?.Value ?? "";

    public string SubMessage => subText?.Value ?? "";

    public void Play(string name)
    {
        if (soundOn && audio is { IsAlive: true })
            audio.Play(name);
    }

    protected override void OnUpdate()
    {
        if (grandText is not null)
        {
            var before = Math.Floor(grandValue);
            grandValue += Time.Delta * 0.37;
            var now = Math.Floor(grandValue);
            if (now != before || grandText.Value.Length == 0)
                grandText.Value = now.ToString("N0", Num);
        }
        if (bigRays is not null && bigOverlay is not null && bigOverlay.Alpha > 0.01f)
            bigRays.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(
                System.Numerics.Vector3.UnitZ,
                -40 * Time.UnscaledDelta * MathF.PI / 180
            );
    }

    protected override void OnLateUpdate()
    {
        if (fullscreen)
            FullscreenLateUpdate();
        if (!fullscreen || !Input.IsPressed(Key.Escape))
            return;
        if (SettingsOpen)
            fullscreenView!.settingsPanel!.SetActive(false);
        else if (paytableOverlay is not null && paytableOverlay.Alpha > 0.5f)
            ShowPaytable(false);
        else
            Back();
    }

    protected override void OnDestroyed()
    {
        destroyed = true;
    }
}
