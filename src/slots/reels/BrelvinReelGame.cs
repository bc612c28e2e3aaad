using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

/// <summary>
/// The themed reel game: one component that plays five slot scenes, each on its own service game. The scene sets
/// <see cref="theme"/>; the component makes its camera and canvas, builds the theme's screen, loads the account and
/// the configuration, and shows every spin, cascade, jackpot and free spin that the service decides.
/// </summary>
public sealed partial class BrelvinReelGame : Component
{
    /// <summary>The theme key, set by the scene; any key but the four named ones plays Corvasse.</summary>
    public string theme = "corvasse";

    private readonly SlotGameSession session = new();
    private Dictionary<string, object?>? config;
    private SlotAudio? audioFx;
    private bool soundOn = true;
    private bool ready;
    private bool loading;
    private bool unavailable;
    private bool spinning;
    private SlotWindowWatch? window;

    // Before the screen starts no window has been watched, and nothing is held for it.
    private bool Paused => window?.Paused == true;
    private bool disposed;
    private bool started;
    private readonly SlotAutoPlay autoPlay = new();
    private ChipStore? shop;

    /// <summary>The port to the account and the slot service; made at load when nobody set one.</summary>
    public ISlotAccountGateway? AccountGateway { get; set; }

    /// <summary>The session, for tests and the tour.</summary>
    internal SlotGameSession Session => session;

    public bool AccountReady => ready;
    public bool IsSpinning => spinning;
    public long AccountCoins => session.Balance;
    public long LastWin => session.LastWin;
    public long TotalBet => session.TotalBet;
    public int FreeRemaining => session.FreeRemaining;
    public int AutoRemaining => autoPlay.Remaining;
    public int StoppedReels => stoppedReels;
    public int ReelCount => reelCount;
    public int RowCount => rowCount;
    public int BetStepCount => session.BetSteps.Count;
    public int BetIndex => session.BetIndex;
    public string StatusText => statusLabel?.Value ?? "";
    public IReadOnlyDictionary<string, Button> Controls => controls;

    protected override void OnStart()
    {
        Start().Forget("Starting the reel game");
    }

    private async Task Start()
    {
        SlotNavigation.Arrived();
        if (Camera.Main is null)
            SlotStage.OverlayCamera(Transform, "Reel Camera");
        SetTheme();
        audioFx = Object.Add<SlotAudio>();
        soundOn = Prefs.GetInt(prefs + ".sound", 1) == 1;
        audioFx.SetTheme(theme);
        audioFx.SetMuted(!soundOn);
        window = new SlotWindowWatch(StopAuto);
        BuildUi();
        started = true;
        FitStage();
        Refresh();
        await LoadAccount();
    }

    /// <summary>Connects the account and loads the configuration and free-spin bank; also the reconnect.</summary>
    public async Task LoadAccount()
    {
        if (loading || spinning || disposed)
            return;
        loading = true;
        unavailable = false;
        autoPlay.Hold();
        ready = false;
        Status("Se conectează contul…");
        Refresh();
        try
        {
            AccountGateway ??= new SlotAccountGateway();
            var gateway = AccountGateway;
            await gateway.Connect();
            if (disposed)
                return;
            config = await gateway.Config(gameId);
            if (disposed)
                return;
            var bank = await gateway.Bank(gameId);
            if (disposed)
                return;
            CheckConfiguration(config, bank);
            session.Balance = gateway.Balance;
            ready = true;
            if (Vitreon)
                ReadJackpots(JsonTree.Obj(config, "jackpots"));
            BuildPaytable();
            if (session.FreeRemaining > 0)
            {
                Status("Rotiri gratuite rămase: " + session.FreeRemaining);
                autoPlay.DueAt(Time.Unscaled + 1);
            }
            else
                Status("Apasă butonul auriu pentru a roti");
        }
        catch (ApiException e) when (e.Status == 404)
        {
            if (!disposed)
            {
                unavailable = true;
                Status("Jocul nu este încă activ pe server.");
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            if (!disposed)
            {
                Log.Warn("[Reels] The account did not load: " + e.Message);
                Status("Conectarea a eșuat. Apasă INFO, apoi RECONECTARE.");
            }
        }
        finally
        {
            if (!disposed)
            {
                loading = false;
                Refresh();
            }
        }
    }

    // The checks run in a fixed order, and the first that fails names the reason.
    private void CheckConfiguration(
        Dictionary<string, object?>? configuration,
        Dictionary<string, object?>? bank
    )
    {
        if (
            configuration is null
            || JsonTree.List(configuration, "paylines") is null
            || JsonTree.List(configuration, "betSteps") is null
        )
            throw new FormatException("Configurație incompletă.");
        session.Configure(configuration, Prefs.GetInt(prefs + ".bet", -1));
        session.RestoreBank(bank);
        if (
            session.ReelCount != reelCount
            || session.RowCount != rowCount
            || bank is null
            || session.Paylines.Count == 0
            || session.Cascade != Quorrath
        )
            throw new FormatException("Regulile primite nu se potrivesc cu jocul.");
        if (Quorrath)
        {
            var cascade = JsonTree.Obj(configuration, "cascade");
            ReadLadder(cascade, "baseLadder", baseLadder);
            ReadLadder(cascade, "freeLadder", freeLadder);
            if (baseLadder.Count == 0 || freeLadder.Count == 0)
                throw new FormatException("Multiplicatori lipsă.");
            SetLadder(-1, session.Locked);
        }
        if (JsonTree.List(configuration, "symbols") is { } symbols)
        {
            foreach (var entry in symbols)
            {
                if (entry is not Dictionary<string, object?> symbol)
                    continue;
                if (!art.ContainsKey(JsonTree.Str(symbol, "id") ?? ""))
                    throw new FormatException("Simbol necunoscut în configurație.");
            }
        }
    }

    // Every rung multiplies by at least 1; a rung that is not a number reads as 0 and so as 1.
    private static void ReadLadder(
        IReadOnlyDictionary<string, object?>? cascade,
        string key,
        List<long> into
    )
    {
        into.Clear();
        if (JsonTree.List(cascade, key) is not { } rungs)
            return;
        foreach (var rung in rungs)
            into.Add(Math.Max(1, JsonTree.AsLong(rung)));
    }

    /// <summary>The "RECONECTARE" button: closes the dialog and loads everything again.</summary>
    public async Task Reconnect()
    {
        CloseDialog();
        await LoadAccount();
    }

    /// <summary>The bet buttons: a step of the session, stored for the next visit.</summary>
    public void SelectBet(int index)
    {
        if (!ready || autoPlay.Running || DialogOpen)
            return;
        if (!session.SelectBet(index, spinning))
            return;
        Prefs.SetInt(prefs + ".bet", session.BetIndex);
        Prefs.Save();
        Play("click");
        Refresh();
    }

    /// <summary>The sound button: the game's sounds and music on or off, remembered per theme.</summary>
    public void ToggleSound()
    {
        soundOn = !soundOn;
        Prefs.SetInt(prefs + ".sound", soundOn ? 1 : 0);
        Prefs.Save();
        if (audioFx is { IsAlive: true })
            audioFx.SetMuted(!soundOn);
        Play("click");
        Refresh();
    }

    private void ShopChanged()
    {
        if (
            !disposed
            && dialog is { Object.IsAlive: true }
            && dialog.Find("DialogPlate/ShopStatus") is not null
        )
            ShowShop();
    }

    private void OnPurchaseFinished(bool ok, string message, long chips) =>
        PurchaseFinished(ok, message).Forget("A coin purchase in the reel game");

    private async Task PurchaseFinished(bool ok, string message)
    {
        if (disposed)
            return;
        if (!ok)
        {
            if (!string.IsNullOrEmpty(message))
                Status(message);
            return;
        }
        try
        {
            if (AccountGateway is not null)
                await AccountGateway.RefreshBalance();
        }
        catch (ApiException e)
        {
            Log.Warn("[Reels] The balance could not be read after a purchase: " + e.Message);
        }
        if (disposed)
            return;
        if (!spinning && AccountGateway is not null)
            session.Balance = AccountGateway.Balance;
        Status("Monedele au fost adăugate.");
        CloseDialog();
        Refresh();
    }

    /// <summary>Plays one of the game's sounds while its sound is on.</summary>
    public void Play(string name)
    {
        if (soundOn && audioFx is { IsAlive: true })
            audioFx.Play(name);
    }

    protected override void OnUpdate()
    {
        if (!started || stage is null || reels.Length == 0 || spinButton is null)
            return;
        FitStage();
        UpdateEffects(MathF.Min(Time.UnscaledDelta, 0.05f));
        UpdateReels();
        UpdatePresentation();
        header?.Refresh(BrelvinApi.Me);
        var now = Time.Unscaled;
        if (bigShow is { Visible: true })
            autoPlay.NotBefore(now + bigShow.Remaining + 0.3f);
        if (autoPlay.TakeDue(now, Paused || DialogOpen || spinning, session.Locked))
            BeginSpin().Forget("A reel game spin");
        if (Input.IsPressed(Key.Escape))
        {
            if (DialogOpen)
                CloseDialog();
            else
                Back();
        }
        if (Input.IsPressed(Key.Space) && !DialogOpen)
            SpinPressed();
    }

    protected override void OnDestroyed()
    {
        autoPlay.Cancel();
        disposed = true;
        window?.Dispose();
        if (shop is not null)
        {
            shop.PurchaseFinished -= OnPurchaseFinished;
            shop.Changed -= ShopChanged;
        }
        foreach (var reel in reels)
            reel.Stopped.TrySetResult(false);
    }

    /// <summary>A stage point given from the stage's top-left corner, y downwards.</summary>
    public static Vector2 P(float x, float y) => new(x - 836, 470.5f - y);
}
