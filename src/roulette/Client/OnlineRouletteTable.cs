using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Roulette;

/// <summary>
/// The client of one "roulette" room: signs the player in, joins through the shared table join, mirrors the room's
/// state onto the 3D table, turns the room's messages and failures into status lines and toasts, reconnects after a
/// lost connection and leaves with the lobby button. It also owns the bet draft and its confirmation. The room runs
/// the game; the table only sends bets and shows what the state says.
/// </summary>
public sealed partial class OnlineRouletteTable : Component
{
    public const string RoomName = "roulette";
    public const string SceneName = "Roulette3D_Online";
    public const string LobbySceneName = "Brelvin_Lobby";
    public const string CoverHold = "roulette-croupier";
    public const float ToastSeconds = 5;
    public const double CroupierWaitSeconds = 10;

    /// <summary>When 0 or more, stands in for the profile's balance.</summary>
    public long previewBalance = -1;

    /// <summary>The clock of the room connection's heartbeats and time-outs; a test hands in its own.</summary>
    public TimeProvider roomClock = TimeProvider.System;

    private readonly Dictionary<string, int> draft = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> previous = new(StringComparer.Ordinal);
    private RoomClient? client;
    private Room<RouletteTableState>? room;
    private string userId = "";
    private string toast = "";
    private float toastUntil;
    private string phase = "";
    private string? requestError;
    private double roundDeadline;
    private double lastSpinDeadline;
    private int lastHistoryCount = -1;
    private int lastResult = -1;
    private bool disposed;
    private bool leaving;
    private bool reconnecting;
    private bool kicked;

    /// <summary>The latest room state; null until the first arrives.</summary>
    public RouletteTableState? State { get; private set; }

    /// <summary>The 3D table the client drives; none until one is on the table's object or handed in.</summary>
    public IRouletteTableView? Presentation { get; private set; }

    /// <summary>A room is attached and has not been lost or closed to this player.</summary>
    public bool Connected { get; private set; }

    /// <summary>A bet confirmation is running.</summary>
    public bool Busy { get; private set; }

    /// <summary>The chip value the next tap on the table adds.</summary>
    public int SelectedChip { get; private set; } = 25;

    /// <summary>The standing context line; a room's or connection's text is plain text, never markup.</summary>
    public string Status { get; private set; } = RouletteTableTexts.Connecting;

    /// <summary>Raised after every change the HUD shows.</summary>
    public event Action? Changed;

    public string ToastText => Time.Unscaled < toastUntil ? toast : Status;

    public long Balance =>
        previewBalance >= 0 ? previewBalance
        : BrelvinApi.Me is { } me ? me.Balance
        : 0;

    public float SecondsLeft =>
        State is { } state ? (float)Math.Max(0, (state.PhaseEndsAt - UnixMsNow) / 1000) : 0;

    public RoulettePlayerSchema? Me =>
        State is { } state && userId.Length > 0 && state.Players.TryGetValue(userId, out var me)
            ? me
            : null;

    /// <summary>Whether a reconnection is running.</summary>
    public bool Reconnecting => reconnecting;

    /// <summary>Whether the account was opened at another table.</summary>
    public bool Kicked => kicked;

    /// <summary>The attached room; none before the join.</summary>
    internal Room<RouletteTableState>? CurrentRoom => room;

    /// <summary>Whether a join or a reconnection try is waiting for the room's answer.</summary>
    internal bool AwaitingRoom => client is { Opening: > 0 };

    private static double UnixMsNow => (Time.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The part of the access token's payload the table reads.</summary>
    protected override void OnCreated()
    {
        Present(Object.Get<IRouletteTableView>() ?? Object.Add<RoulettePresentation>());
        Object.Add<RouletteHud>().Initialize(this);
        BrelvinSound.PlayMusic("music_roulette_1", "music_roulette_2");
        BrelvinSound.Ambience("loop_ambience", 0.22f);
        SceneSwitch.Hold(CoverHold);
        StartRoutine(ReleaseWhenCroupierReady());
    }

    /// <summary>Builds and drives the 3D table, with the player seated: its picks reach <see cref="SelectBet"/>.</summary>
    public void Present(IRouletteTableView view)
    {
        if (ReferenceEquals(view, Presentation))
            return;
        if (Presentation is { } old)
            old.BetSelected -= SelectBet;
        Presentation = view;
        view.Build();
        view.SetSeated(true);
        view.BetSelected += SelectBet;
        view.BettingEnabled = CanBet;
        RefreshChips();
    }

    // The scene's cover stays until the croupier can deal, for at most 10 s of real time.
    private IEnumerator<object?> ReleaseWhenCroupierReady()
    {
        var start = Time.Real;
        while (Presentation?.CroupierReady == false && Time.Real - start < CroupierWaitSeconds)
            yield return null;
        SceneSwitch.Release(CoverHold);
    }

    protected override void OnStart() => Tasks.Run(Begin, "[Roulette] starting the table");

    private async Task Begin()
    {
        Platform.TargetFrameRate = 60;
        Screen.LandscapeOnly = true;
        try
        {
            var opened = await TableOpening.SignInAndJoin<RouletteTableState>(
                RoomName,
                roomClock,
                JoinOptions,
                Toast,
                () => disposed,
                RouletteTableTexts.SignIn
            );
            if (opened is null)
                return;
            (userId, client) = (opened.UserId, opened.Client);
            Attach(opened.Room);
        }
        catch (Exception e)
        {
            Connected = false;
            Status = RouletteTableTexts.ConnectFailed;
            Toast(RouletteTableTexts.Humanize(e.Message));
        }
    }

    private static Dictionary<string, object?> JoinOptions(string token)
    {
        var me = BrelvinApi.Me;
        return new Dictionary<string, object?>
        {
            ["accessToken"] = token,
            ["displayName"] = me?.displayName ?? me?.username ?? "Jucător",
        };
    }

    protected override void OnDestroyed() => Tasks.Run(Stop, "[Roulette] closing the table");

    /// <summary>Shows a toast for 5 s of unscaled time; the table join gives its notices here too.</summary>
    public void Toast(string text)
    {
        toast = text;
        toastUntil = Time.Unscaled + ToastSeconds;
        Changed?.Invoke();
    }

    /// <summary>The subject ("sub") of an access token's payload.</summary>
    public static string SubjectOf(string token) => TokenSubject.Of(token);

    private void RaiseChanged() => Changed?.Invoke();
}
