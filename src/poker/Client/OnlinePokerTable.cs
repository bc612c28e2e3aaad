using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online.Schema;
using Brelvin.Poker;

namespace Brelvin.Online;

/// <summary>
/// The client of one six-seat no-limit hold'em room: signs the player in, joins "poker" through the shared table
/// join, mirrors the room's state, keeps the player's own hole cards, turns failures into status lines and toasts,
/// reconnects after a lost connection and leaves the seat and the room with the lobby button. The room runs the
/// game; the table sends seat, action, chat and emote requests and shows what the state says.
/// </summary>
public sealed partial class OnlinePokerTable : Component
{
    public const string RoomName = "poker";
    public const string SceneName = "Poker3D_Online";
    public const string LobbySceneName = "Brelvin_Lobby";
    public const float ToastSeconds = 5;
    public const double BusySeconds = 5;
    public const double ReconnectSeconds = 28;
    public const double RetryPause = 1.2;
    public const double ReleaseSeconds = 10;
    public const int Seats = 6;

    /// <summary>The clock of the room connection's heartbeats and time-outs; a test hands in its own.</summary>
    public TimeProvider roomClock = TimeProvider.System;

    private readonly List<PokerCardSchema> privateCards = [];
    private RoomClient? client;
    private Room<PokerTableState>? room;
    private string userId = "";
    private string toast = "";
    private float toastUntil;
    private string lastStreet = "";
    private double pendingUntil;
    private float chatAt = -10;
    private float emoteAt = -10;
    private bool disposed;
    private bool leaving;
    private bool reconnecting;
    private bool kicked;
    private bool finishLeave;
    private bool receivedCardsForNextHand;
    private string pendingFingerprint = "";
    private TaskCompletionSource<bool>? cashOut;

    /// <summary>The latest room state; null until the first arrives.</summary>
    public PokerTableState? State { get; private set; }

    /// <summary>The seat 0..5 whose player is this player, or -1.</summary>
    public int MySeat { get; private set; } = -1;

    /// <summary>A room is attached and has not been lost or closed to this player.</summary>
    public bool Connected { get; private set; }

    /// <summary>The standing context line of the HUD; plain text, never markup.</summary>
    public string Status { get; private set; } = PokerTableTexts.Connecting;

    /// <summary>The hole cards the last "your-hole-cards" message carried.</summary>
    public IReadOnlyList<PokerCardSchema> PrivateCards => privateCards;

    /// <summary>Raised after every change the view shows.</summary>
    public event Action? Changed;

    /// <summary>Raised after the player's hole cards arrive.</summary>
    public event Action? NewPrivateCards;

    /// <summary>A seat sent an emote: its index and the emote's code.</summary>
    public event Action<int, string>? EmoteReceived;

    /// <summary>A request waits for its answer, or the table is leaving or reconnecting.</summary>
    public bool Busy => pendingUntil > Time.Real || leaving || reconnecting;

    /// <summary>The live toast, else the status line; plain text, never markup.</summary>
    public string ToastText => Time.Unscaled < toastUntil ? toast : Status;

    public string UserId => userId;

    /// <summary>Whether a reconnection is running.</summary>
    public bool Reconnecting => reconnecting;

    /// <summary>Whether the table was closed to this player by the room.</summary>
    public bool Kicked => kicked;

    /// <summary>The attached room; none before the join.</summary>
    internal Room<PokerTableState>? CurrentRoom => room;

    /// <summary>Whether a join or a reconnection try is waiting for the room's answer.</summary>
    internal bool AwaitingRoom => client is { Opening: > 0 };

    /// <summary>The part of the access token's payload the table reads.</summary>
    /// <summary>True for the streets on which players act.</summary>
    public static bool IsPlaying(string? street) =>
        street is "preflop" or "flop" or "turn" or "river";

    /// <summary>The view this table adds to its own object when it is created.</summary>
    public PokerTableView? View { get; private set; }

    protected override void OnCreated()
    {
        View = Object.Add<PokerTableView>();
        View.Initialize(this);
        BrelvinSound.PlayMusic("music_poker");
        BrelvinSound.Ambience("loop_ambience", 0.14f);
    }

    protected override void OnStart() => Tasks.Run(Begin, "[Poker] starting the table");

    private async Task Begin()
    {
        Platform.TargetFrameRate = 60;
        Screen.LandscapeOnly = true;
        try
        {
            var opened = await TableOpening.SignInAndJoin<PokerTableState>(
                RoomName,
                roomClock,
                token => JoinOptions(token, BrelvinApi.Me),
                Toast,
                () => disposed,
                PokerTableTexts.SignIn
            );
            if (opened is null)
                return;
            (userId, client) = (opened.UserId, opened.Client);
            Attach(opened.Room);
        }
        catch (Exception e)
        {
            Connected = false;
            Status = PokerTableTexts.ConnectFailed;
            Toast(PokerTableTexts.Humanize(e.Message));
        }
    }

    /// <summary>The join's options: the token, and the profile's name (an empty name goes as it is).</summary>
    internal static Dictionary<string, object?> JoinOptions(string token, Profile? me) =>
        new()
        {
            ["accessToken"] = token,
            ["displayName"] = me?.displayName ?? me?.username ?? PokerTableTexts.DefaultName,
        };

    protected override void OnDestroyed() => Tasks.Run(Stop, "[Poker] closing the table");

    /// <summary>Shows a toast for 5 s of unscaled time; the table join gives its notices here too.</summary>
    public void Toast(string text)
    {
        toast = text;
        toastUntil = Time.Unscaled + ToastSeconds;
        RaiseChanged();
    }

    /// <summary>The subject ("sub") of an access token's payload.</summary>
    internal static string JwtSubject(string jwt) => TokenSubject.Of(jwt);

    private void RaiseChanged() => Changed?.Invoke();
}
