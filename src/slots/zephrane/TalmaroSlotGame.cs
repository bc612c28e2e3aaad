using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

/// <summary>
/// The branded Zephrane slot: five reels of three rows over one painted machine, every outcome decided by the slot
/// service under the game id "brelvin-gold". It builds its screen in code, loads the account, spins, shows what the
/// service decided, keeps the four progressive jackpot counters in step and opens its panels over the machine.
/// </summary>
public sealed partial class TalmaroSlotGame : Component
{
    public const string GameId = "brelvin-gold";
    public const float W = 1672;
    public const float H = 941;
    public const float ReelPitch = 134;
    public const float XpTrack = 188;
    public const float PanelWidth = 1280;
    public const float PanelHeight = 780;
    public const float PanelViewportHeight = 510;
    public const float PanelContentWidth = 1216;
    public const string BetKey = "zephrane.bet";
    public const string SoundKey = "zephrane.sound";
    public const string AtlasKey = "ZephraneSymbolsClean";
    public const string BackgroundKey = "TalmaroBackground";
    public const string BannerKey = "ZephraneWinBanner";

    /// <summary>The symbol ids in atlas order, and the atlas picture that draws each.</summary>
    public static readonly string[] Ids =
    [
        "ZEPHRANE",
        "MASK",
        "A",
        "DIAMOND",
        "GONDOLA",
        "Q",
        "CROWN",
        "COIN",
        "K",
        "WILD",
        "SCATTER",
    ];
    public static readonly int[] ArtIndices = [0, 1, 2, 3, 4, 5, 6, 7, 8, 0, 9];

    /// <summary>The edges of the five reel columns and of the three rows, in design pixels.</summary>
    public static readonly float[] X = [402, 577, 752, 927, 1102, 1277];
    public static readonly float[] Y = [284, 418, 552, 686];

    public static readonly Color PanelInk = new(0.03f, 0.04f, 0.055f, 1);
    public static readonly Color PanelCardFill = new(0.07f, 0.09f, 0.115f, 1);
    public static readonly Color PanelGold = new(0.94f, 0.69f, 0.29f, 1);
    public static readonly Color PanelMuted = new(0.77f, 0.66f, 0.51f, 1);
    public static readonly Color HudIvory = new(1, 0.95f, 0.84f, 1);
    public static readonly Color HudMuted = new(0.96f, 0.93f, 0.86f, 0.62f);
    public static readonly Color HudGold = new(1, 0.86f, 0.48f, 1);

    private readonly SlotGameSession session = new();
    private readonly Sprite?[] library = new Sprite?[15];
    private readonly Dictionary<string, int> symbolMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> controls = new(StringComparer.Ordinal);
    private readonly List<Material> fieldMaterials = [];

    private Canvas canvas = null!;
    private UiRect stage = null!;
    private UiRect reelContent = null!;
    private Texture? background;
    private Dictionary<string, object?>? config;
    private bool loading;
    private bool soundOn = true;
    private SlotAudio? audioFx;
    private bool started;

    /// <summary>The port to the account and the slot service; made at load when nobody set one.</summary>
    public ISlotAccountGateway? AccountGateway { get; set; }

    public bool AccountReady => ready;
    public bool IsSpinning => spinning;
    public long AccountCoins => session.Balance;
    public long LastWin => session.LastWin;
    public int FreeRemaining => session.FreeRemaining;
    public int StoppedReels => stoppedReels;
    public int AutoRemaining => autoPlay.Remaining;
    public string[,] LandedGrid { get; private set; } = new string[5, 3];
    public IReadOnlyDictionary<string, Button> Controls => controls;

    /// <summary>The session, for tests and the tour.</summary>
    internal SlotGameSession Session => session;

    /// <summary>Whether a panel is open now.</summary>
    public bool PanelOpen => panel is { IsAlive: true };

    protected override void OnStart()
    {
        Start().Forget("Starting the Zephrane slot");
    }

    private async Task Start()
    {
        SlotNavigation.Arrived();
        SlotStage.OverlayCamera(Transform, "Zephrane Camera");
        CutSymbols();
        for (var i = 0; i < Ids.Length; i++)
            symbolMap[Ids[i]] = ArtIndices[i];
        audioFx = Object.Add<SlotAudio>();
        soundOn = Prefs.GetInt(SoundKey, 1) == 1;
        window = new SlotWindowWatch(StopAuto);
        BuildScreen();
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
            ShowPicture(c, r, (c + 5 * r) % 10);
        started = true;
        FitStage();
        Refresh();
        await LoadAccount();
    }

    // Each picture of the 5 × 2 atlas is cut to what it paints, so that all of them fill their cells alike.
    private void CutSymbols()
    {
        var atlas = Assets.Load<Texture>(AtlasKey)
            ?? throw new InvalidOperationException("Missing clean Zephrane symbol atlas.");
        var pixels = atlas.GetPixels32();
        var cellW = atlas.Width / 5;
        var cellH = atlas.Height / 2;
        for (var i = 0; i < 10; i++)
        {
            var x0 = i % 5 * cellW;
            // Row 0 of the atlas is its upper half, and texture rows count from the bottom.
            var y0 = (1 - i / 5) * cellH;
            int minX = int.MaxValue,
                minY = int.MaxValue,
                maxX = -1,
                maxY = -1;
            for (var y = y0; y < y0 + cellH; y++)
            for (var x = x0; x < x0 + cellW; x++)
            {
                if (pixels[y * atlas.Width + x].A <= 24)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
            if (maxX < 0)
                (minX, minY, maxX, maxY) = (x0, y0, x0 + cellW - 1, y0 + cellH - 1);
            minX = Math.Max(x0, minX - 3);
            minY = Math.Max(y0, minY - 3);
            maxX = Math.Min(x0 + cellW - 1, maxX + 3);
            maxY = Math.Min(y0 + cellH - 1, maxY + 3);
            library[i] = new Sprite(
                atlas,
                new Area(minX, minY, maxX - minX + 1, maxY - minY + 1),
                new Vector2(0.5f, 0.5f),
                default,
                100f,
                "ZephraneSymbol" + i
            );
        }
    }

    /// <summary>Connects the account and loads the configuration and the free-spin bank; also the reconnect action.</summary>
    public async Task LoadAccount()
    {
        if (loading || spinning || disposed)
            return;
        loading = true;
        autoPlay.Hold();
        ready = false;
        // The last round's captions would write over the texts of the reconnect.
        ClearRoundPresentation();
        Status("Se conectează contul…");
        Refresh();
        try
        {
            AccountGateway ??= new SlotAccountGateway();
            var gateway = AccountGateway;
            await gateway.Connect();
            if (disposed)
                return;
            config = await gateway.Config(GameId);
            if (disposed)
                return;
            ApplyJackpots(JsonTree.Obj(config, "jackpots"));
            nextJackpotPoll = Time.Unscaled + 5;
            var bank = await gateway.Bank(GameId);
            if (disposed)
                return;
            if (
                config is null
                || JsonTree.List(config, "paylines") is null
                || JsonTree.List(config, "betSteps") is null
            )
                throw new FormatException("Configurație incompletă.");
            session.Configure(config, Prefs.GetInt(BetKey, -1));
            session.RestoreBank(bank);
            if (bank is null || session.Paylines.Count == 0)
                throw new FormatException("Regulile sau rotirile gratuite nu sunt disponibile.");
            foreach (var entry in SlotReplies.Objects(config, "symbols"))
            {
                if (
                    SlotSymbolInfo.Read(entry) is not { } symbol
                    || !symbolMap.ContainsKey(symbol.Id)
                )
                    throw new FormatException("Simbol necunoscut în configurație.");
            }
            session.Balance = gateway.Balance;
            ready = true;
            var lines = session.Paylines.Count.ToString(BrelvinUi.Numbers);
            leftLines.Value = lines;
            rightLines.Value = lines;
            header.Invalidate();
            header.Refresh(BrelvinApi.Me);
            if (session.Locked)
            {
                Status("Rotiri gratuite: " + session.FreeRemaining);
                autoPlay.DueAt(Time.Unscaled + 1);
            }
            else
                Status("Apasă SPIN");
        }
        catch (Exception e) when (e is ApiException or FormatException or InvalidOperationException)
        {
            if (!disposed)
                Status("Conectarea a eșuat. INFO → Reconectare.");
        }
        finally
        {
            loading = false;
            if (!disposed)
                Refresh();
        }
    }

    /// <summary>Puts a text in the status line.</summary>
    public void Status(string text)
    {
        if (infoLabel is not null)
            infoLabel.Value = text;
    }

    /// <summary>The status line as it reads now.</summary>
    public string StatusText => infoLabel?.Value ?? "";

    /// <summary>Plays one of the slot's sounds when the game's sound switch is on.</summary>
    public void Play(string name)
    {
        if (soundOn && audioFx is { IsAlive: true })
            audioFx.Play(name);
    }

    /// <summary>Leaves for the slot catalog, unless a spin is still under way.</summary>
    public void Back()
    {
        if (spinning)
        {
            Status("Așteaptă finalizarea rotirii.");
            return;
        }
        StopAuto();
        SlotNavigation.Catalog();
    }

    protected override void OnUpdate()
    {
        if (!started)
            return;
        FitStage();
        if (spinning)
            UpdateReelAnimation();
        header.Refresh(BrelvinApi.Me);
        UpdateJackpots();
        UpdateRoundPresentation();
        ContinuationCheck();
        if (Input.IsPressed(Key.Escape))
        {
            if (PanelOpen)
                ClosePanel();
            else
                Back();
        }
    }

    // The stage keeps its shape and sits on the middle of the screen's safe area at the largest scale that fits.
    private void FitStage() => SlotStage.Fit(stage, canvas.Rect.Size, new Vector2(W, H));

    protected override void OnDestroyed()
    {
        disposed = true;
        autoPlay.Cancel();
        panelVersion++;
        window?.Dispose();
        foreach (var material in fieldMaterials)
            material.Destroy();
        fieldMaterials.Clear();
        for (var i = 0; i < library.Length; i++)
        {
            library[i]?.Destroy();
            library[i] = null;
        }
        if (shop is not null && shopSubscribed)
        {
            shop.PurchaseFinished -= OnPurchaseFinished;
            shopSubscribed = false;
        }
    }
}
