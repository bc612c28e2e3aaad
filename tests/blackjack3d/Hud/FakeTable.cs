using Brelvin.Blackjack;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>
/// A table engine whose every property a test sets by hand; it records each operation the HUD calls and decides
/// nothing. <see cref="Changed"/> raises the change event as an engine does after it moved something.
/// </summary>
public class FakeTable : Component, IBlackjackTable
{
    public readonly List<string> Calls = [];
    public readonly List<SeatPlayer> Seated = [];

    public RoundState State { get; set; } = RoundState.Betting;
    public SeatPlayer? Local { get; set; }
    public IReadOnlyList<SeatPlayer> Players => Seated;
    public HandState DealerHand { get; set; } = new();
    public SeatPlayer? ActivePlayer { get; set; }
    public float TimerRemaining { get; set; }
    public float TimerTotal { get; set; }
    public int MinBet { get; set; } = 10;
    public int MaxBet { get; set; } = 5000;
    public string LocalName { get; set; } = "Ana Pop";
    public string TableTitle { get; set; } = "Salon verde";
    public BlackjackCameraRig? CameraRig { get; set; }
    public bool CanAct { get; set; }
    public bool CanDouble { get; set; }
    public bool CanSplit { get; set; }

    public event Action<RoundState>? OnStateChanged;
    public event Action? OnChanged;
    public event Action<string, string, int>? OnLocalResult;

    /// <summary>How many handlers each of the three events holds now.</summary>
    public (int State, int Changed, int Result) Subscribers =>
        (Count(OnStateChanged), Count(OnChanged), Count(OnLocalResult));

    protected static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>Seats a local player with a balance, as an engine would before its first change event.</summary>
    public SeatPlayer SeatLocal(long balance = 1000)
    {
        Local = new SeatPlayer
        {
            Name = LocalName,
            Balance = balance,
            IsLocal = true,
            SeatIndex = 2,
        };
        Seated.Add(Local);
        return Local;
    }

    public void Changed() => OnChanged?.Invoke();

    public void MoveTo(RoundState state)
    {
        State = state;
        OnStateChanged?.Invoke(state);
        OnChanged?.Invoke();
    }

    public void Result(string title, string detail, int net) =>
        OnLocalResult?.Invoke(title, detail, net);

    public bool AddBet(int value)
    {
        Calls.Add("AddBet " + value);
        return false;
    }

    public void ClearBet() => Calls.Add("ClearBet");

    public void Rebet() => Calls.Add("Rebet");

    public void DoubleBet() => Calls.Add("DoubleBet");

    public void Ready() => Calls.Add("Ready");

    public void Hit() => Calls.Add("Hit");

    public void Stand() => Calls.Add("Stand");

    public void Double() => Calls.Add("Double");

    public void Split() => Calls.Add("Split");

    /// <summary>Whether the dealer's second card is still face down, as the engine tells the totals.</summary>
    public bool HoleHidden { get; set; }

    public string VisibleTotal(HandState? hand, bool isDealer) =>
        TableTotals.Visible(hand, isDealer, HoleHidden);
}

/// <summary>The same fake with the online table's seat flow on the same object.</summary>
public sealed class FakeSeatTable : FakeTable, ISeatFlow
{
    public readonly List<ChatLine> Lines = [];
    public readonly Transform?[] Anchors = new Transform?[7];
    public readonly bool[] Taken = new bool[7];

    public TableStage Stage { get; set; } = TableStage.Connecting;
    public int SelectedSeat { get; set; } = -1;
    public int SeatsTaken { get; set; }
    public int SeatsTotal => 7;
    public string StatusLabel { get; set; } = "SE CONECTEAZĂ";
    public string ToastText { get; set; } = "";
    public string PlayerName { get; set; } = "Tu";
    public long Balance { get; set; }
    public bool CanStandUp { get; set; }
    public bool CanInsure { get; set; }
    public IReadOnlyList<ChatLine> Chat => Lines;

    public event Action<int, string>? OnEmote;

    public int EmoteSubscribers => Count(OnEmote);

    public string CycleView()
    {
        Calls.Add("CycleView");
        return "";
    }

    public Transform? SeatAnchor(int seatIndex) =>
        seatIndex >= 0 && seatIndex < Anchors.Length ? Anchors[seatIndex] : null;

    public bool IsSeatTaken(int seatIndex) => Taken[seatIndex];

    public void ChooseSeat() => Calls.Add("ChooseSeat");

    public void SelectSeat(int seatIndex) => Calls.Add("SelectSeat " + seatIndex);

    public void SitSelected() => Calls.Add("SitSelected");

    public void StandUp() => Calls.Add("StandUp");

    public void TakeInsurance() => Calls.Add("TakeInsurance");

    public void SkipInsurance() => Calls.Add("SkipInsurance");

    public void Recenter() => Calls.Add("Recenter");

    public void SendChat(string text) => Calls.Add("SendChat " + text);

    public void SendEmote(string emote) => Calls.Add("SendEmote " + emote);

    public void LeaveTable() => Calls.Add("LeaveTable");

    public void Logout() => Calls.Add("Logout");
}
