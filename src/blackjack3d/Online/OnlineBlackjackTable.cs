using System.Numerics;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The client of the service's "blackjack" room: mirrors one seven-seat table of the room onto the scene's 3D
/// table and serves the HUD through both the round's seam and the seat flow. It never decides a result: cards,
/// bets and payouts come from the room's state; it checks an operation before sending it and animates what the
/// state says. Its work is split by concept: connection, state sync, cards, chips, camera, operations, messages.
/// </summary>
public sealed partial class OnlineBlackjackTable : Component, IBlackjackTable, ISeatFlow
{
    public const int SeatCount = 7;
    public const string LobbySceneName = "Brelvin_Lobby";
    public const float BettingSeconds = 15;
    public const float InsuranceSeconds = 10;
    public const float TurnSeconds = 20;
    public const float ResultSeconds = 6;
    public const string ViewPref = "Brelvin.Blackjack.View";
    public const string RoomName = "blackjack";

    /// <summary>How long a toast shows, in seconds of game time.</summary>
    public const float ToastSeconds = 3.5f;

    // Card width at scale 1, and a chip's radius and thickness at scale 1.
    private const float CardWidthAtOne = 0.0635f;

    public TableLayout3D? layout;
    public DealerController? dealer;
    public BlackjackCameraRig? cameraRig;
    public string tableTitle = "SALON VERDE";
    public int minBet = 10;
    public int maxBet = 5000;
    public float cardScale = 2.3f;
    public float chipScale = 1.35f;
    public float dealDuration = 0.45f;
    public float cardWidth = 0.14f;
    public float handScaleLocal = 1.25f;
    public float handScaleOther = 1;
    public float handScaleDealerCards = 1.9f;
    public float dealerCardsZ = 0.45f;
    public float tableChipScale = 2.6f;
    public float thirdPersonDistance = 6.5f;
    public float thirdPersonHeight = 3.5f;
    public float thirdPersonLookHeight = 0.4f;
    public float thirdPersonFov = 42;

    /// <summary>The clock of the room connection's heartbeats and time-outs; a test hands in its own.</summary>
    public TimeProvider roomClock = TimeProvider.System;

    private bool webLook;
    private TableLayout3D.Seat[] seats = [];
    private TableStage stage = TableStage.Connecting;
    private int selectedSeat = -1;
    private int pendingSeat = -1;
    private bool insuranceDecided;
    private SeatMarkers3D? markers;
    private readonly HashSet<int> occupied = [];
    private readonly List<ChatLine> chat = [];
    private SeatAvatars? avatars;
    private int viewMode;
    private readonly List<SeatPlayer> players = [];
    private readonly CardArt cardArt = new();
    private readonly Dictionary<int, SeatPlayer> bySeat = [];
    private Transform cardsRoot = null!;
    private Transform chipsRoot = null!;
    private string toast = "";
    private float toastUntil;
    private bool couldAct;

    // IBlackjackTable, in the seam's order.

    public RoundState State { get; private set; } = RoundState.WaitingForBets;

    public SeatPlayer? Local { get; private set; }

    public IReadOnlyList<SeatPlayer> Players => players;

    public HandState DealerHand { get; private set; } = new();

    public SeatPlayer? ActivePlayer { get; private set; }

    public float TimerRemaining { get; private set; }

    public float TimerTotal { get; private set; }

    public int MinBet => minBet;

    public int MaxBet => maxBet;

    public string LocalName => PlayerName;

    public string TableTitle => tableTitle;

    public BlackjackCameraRig? CameraRig => cameraRig;

    public bool CanAct => State == RoundState.PlayerTurn && LocalActiveHand() is { Done: false };

    public bool CanDouble =>
        CanAct
        && LocalActiveHand() is { } hand
        && hand.Hand.Count == 2
        && ProfileBalance >= hand.Bet;

    public bool CanSplit =>
        CanAct
        && LocalActiveHand() is { } hand
        && hand.Hand.Count == 2
        && Local!.Hands.Count <= 1
        && hand.Hand[0].BlackjackValue == hand.Hand[1].BlackjackValue
        && ProfileBalance >= hand.Bet;

    public event Action<RoundState>? OnStateChanged;

    public event Action? OnChanged;

    public event Action<string, string, int>? OnLocalResult;

    // The operations (AddBet to Split) are in the operations file; VisibleTotal closes the seam.

    public string VisibleTotal(HandState? hand, bool isDealer) =>
        TableTotals.Visible(hand, isDealer, holePlaceholder is not null);

    // ISeatFlow, in the seam's order.

    public TableStage Stage => stage;

    public int SelectedSeat => selectedSeat;

    public int SeatsTaken => occupied.Count;

    public int SeatsTotal => SeatCount;

    public string StatusLabel =>
        TableNotices.Label(stage, room is not null, State, ActiveIsMine, lastPhase);

    public string ToastText => toast.Length > 0 && Time.Now < toastUntil ? toast : Status;

    public string PlayerName => BrelvinApi.Me is { } me ? me.username : "Tu";

    public long Balance => Local is { } local ? local.Balance : BrelvinApi.Me?.Balance ?? 0;

    public bool CanStandUp =>
        stage == TableStage.Seated
        && lastPhase == "betting"
        && Local is { } local
        && local.Hands.Count == 0
        && !betSent;

    public bool CanInsure =>
        lastPhase == "insurance"
        && !insuranceDecided
        && Local is { Hands.Count: > 0 } local
        && DealerHand.Hand.Count > 0
        && DealerHand.Hand[0].IsAce
        && room?.State?.Seats.TryGetValue(Key(local.SeatIndex), out var seat) == true
        && seat is { HasInsurance: false };

    public IReadOnlyList<ChatLine> Chat => chat;

    public event Action<int, string>? OnEmote;

    /// <summary>The persistent status line: connection and kick notices; empty while all is well.</summary>
    public string Status { get; private set; } = "";

    public Transform? SeatAnchor(int seatIndex) =>
        seatIndex >= 0 && seatIndex < seats.Length ? seats[seatIndex].root : null;

    public bool IsSeatTaken(int seatIndex) => occupied.Contains(seatIndex);

    /// <summary>Whether the seats come from the scene's authored seven-seat layout rather than built ones.</summary>
    internal bool AuthoredLayout => webLook;

    internal IReadOnlyList<TableLayout3D.Seat> SeatsInUse => seats;

    private long ProfileBalance => BrelvinApi.Me?.Balance ?? 0;

    private bool ActiveIsMine =>
        ActivePlayer is { } active && Local is not null && ReferenceEquals(active, Local);

    private float ChipScale => webLook ? tableChipScale : chipScale;

    private float DealTime => dealDuration * (BrelvinSettings.BlackjackFastDeal ? 0.6f : 1);

    protected override void OnCreated()
    {
        var scene = Object.Scene;
        layout ??= scene.Find<TableLayout3D>();
        dealer ??= scene.Find<DealerController>();
        cameraRig ??= scene.Find<BlackjackCameraRig>();
        BrelvinSound.PlayMusic("music_blackjack");
        BrelvinSound.Ambience("loop_ambience", 0.16f);
        cardsRoot = new SceneObject("OnlineCards").Transform;
        chipsRoot = new SceneObject("OnlineChips").Transform;
        ChooseSeats();
    }

    private void ChooseSeats()
    {
        if (
            layout is { seats: { Length: SeatCount } authored }
            && authored[0]?.handAnchor is not null
        )
        {
            webLook = true;
            seats = authored;
            if (layout.dealerHandAnchor is { } dealerSpot)
                dealerSpot.Position = layout.Transform.TransformPoint(
                    new Vector3(0, 0.83f, dealerCardsZ)
                );
            return;
        }
        webLook = false;
        seats = BuildSeats(layout?.Transform ?? Transform);
    }

    /// <summary>Seven seats on an arc round the table: seat 0 at positive x, seat 3 on the axis, seat 6 at negative x.</summary>
    internal static TableLayout3D.Seat[] BuildSeats(Transform table)
    {
        var holder = new SceneObject("OnlineSeats", table).Transform;
        var built = new TableLayout3D.Seat[SeatCount];
        for (var i = 0; i < SeatCount; i++)
        {
            var a = 60 - 20 * i;
            var (s, c) = MathF.SinCos(a * MathF.PI / 180);
            Transform Anchor(string name, float r, float y)
            {
                var o = new SceneObject(name, holder);
                o.Transform.LocalPosition = new Vector3(r * s, y, -r * c);
                o.Transform.LocalEuler = new Vector3(0, -a, 0);
                return o.Transform;
            }
            var name = "Seat" + i;
            built[i] = new TableLayout3D.Seat
            {
                name = name,
                root = Anchor(name, 2.05f, 0),
                handAnchor = Anchor(name + "_Hand", 0.98f, 0.862f),
                betAnchor = Anchor(name + "_Bet", 0.76f, 0.862f),
                chipAnchor = Anchor(name + "_Chips", 1.16f, 0.862f),
                labelAnchor = Anchor(name + "_Label", 1.45f, 1.05f),
            };
        }
        return built;
    }

    protected override void OnStart() => Tasks.Run(Begin, "[Blackjack] starting the table");

    private async Task Begin()
    {
        _ = StartRoutine(DealPump());
        if (dealer is not null && layout is not null)
        {
            dealer.SetFloor(layout.Transform.Position.Y);
            if (layout.dealerLookTarget is { } look)
                dealer.lookTarget = look;
        }
        if (webLook)
        {
            markers = new SceneObject("SeatMarkers").Add<SeatMarkers3D>();
            markers.Build(seats, layout?.Transform, SelectSeat);
        }
        avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
        avatars.table = layout?.Transform;
        avatars.includeLocalPlayer = true;
        SalonNpcs.SpawnBlackjackSalon();
        SetStage(TableStage.Connecting);
        cameraRig?.Snap();
        Status = "";
        Changed();
        await LoginGate();
        if (IsAlive)
            await Connect();
    }

    protected override void OnUpdate()
    {
        if (TimerRemaining > 0)
            TimerRemaining = MathF.Max(0, TimerRemaining - Time.Delta);
        var canAct = CanAct;
        if (canAct && !couldAct)
            BrelvinSound.Play("bj_turn", 0.6f);
        couldAct = canAct;
    }

    protected override void OnDestroyed() => Tasks.Run(Stop, "[Blackjack] closing the table");

    /// <summary>Shows a notice for a while: a server text is translated, a refused sit goes back to the seat choice.</summary>
    public void Toast(string? message)
    {
        if (string.IsNullOrEmpty(message))
            return;
        toast = TableNotices.Translate(message);
        toastUntil = Time.Now + ToastSeconds;
        if (
            pendingSeat >= 0
            && (
                message.Contains("sit", StringComparison.Ordinal)
                || message.Contains("seat", StringComparison.Ordinal)
            )
        )
        {
            selectedSeat = -1;
            pendingSeat = -1;
            SetStage(TableStage.SeatSelect);
        }
        Log.Info("[Online] " + message);
    }

    /// <summary>The kick notice; the poker table shows the same.</summary>
    public static string KickText(string? reason) => TableNotices.Kick(reason);

    private void Changed() => OnChanged?.Invoke();

    private static string Key(int seatIndex) =>
        seatIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The local hand whose turn it is, read from the room's current state whatever the phase.</summary>
    private HandState? LocalActiveHand()
    {
        if (room?.State is not { } state || Local is not { } local)
            return null;
        if ((int)state.ActiveSeatIndex != local.SeatIndex)
            return null;
        var h = (int)state.ActiveHandIndex;
        return h >= 0 && h < local.Hands.Count ? local.Hands[h] : null;
    }
}
