using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up table's default overlay for desktop play, in English with dollar amounts: the seat prompt, the
/// balance, both scores, the result banner and the betting, action and round-over bars. Every button has a key.
/// It listens to the game manager and the table interaction, and calls only the manager's public operations.
/// </summary>
public sealed partial class BlackjackHUD : Component
{
    /// <summary>Front ends that bring their own screen; with any of them in a scene, no keyboard HUD is made.</summary>
    public static readonly string[] OtherFrontEnds =
    [
        "BlackjackUIController",
        "MobileBlackjackDirector",
        "BlackjackRound3D",
    ];

    public static readonly int[] ChipValues = [5, 10, 25, 50, 100];
    public static readonly Key[] ChipKeys =
    [
        Key.Digit1,
        Key.Digit2,
        Key.Digit3,
        Key.Digit4,
        Key.Digit5,
    ];

    private BlackjackGameManager? mgr;
    private TableInteractionController? table;
    private bool nearTable;

    internal BlackjackGameManager? Manager => mgr;

    /// <summary>Seated by the table interaction's word, or by the manager's seat where the scene has no interaction.</summary>
    public bool IsSeated => table is not null ? table.IsSeated : mgr?.ActiveSeat is not null;

    /// <summary>
    /// Makes the HUD in the active scene when it holds the walk-up manager and no other front end; run after the
    /// first scene of a run and after every later load.
    /// </summary>
    public static void AutoCreate()
    {
        var scene = Scenes.Active;
        if (scene.Find<BlackjackHUD>(includeInactive: true) is not null)
            return;
        if (scene.Find<BlackjackGameManager>(includeInactive: true) is null)
            return;
        if (HasOtherFrontEnd(scene))
            return;
        new SceneObject("BlackjackHUD").Add<BlackjackHUD>();
    }

    private static bool HasOtherFrontEnd(Scene scene)
    {
        foreach (var c in scene.FindAll<Component>(includeInactive: true))
            if (Array.IndexOf(OtherFrontEnds, c.GetType().Name) >= 0)
                return true;
        return false;
    }

    protected override void OnStart()
    {
        mgr = BlackjackGameManager.Instance;
        if (mgr is null)
        {
            Log.Warn("[BlackjackHUD] No BlackjackGameManager in the scene.");
            Enabled = false;
            return;
        }
        Build();
        mgr.OnStateChanged += OnState;
        mgr.OnBetOrBalanceChanged += OnMoney;
        mgr.OnHandUpdated += OnHands;
        mgr.OnRoundResolved += OnResolved;
        table = TableInteractionController.Instance;
        if (table is not null)
        {
            table.keyboardHud = this;
            nearTable = table.IsPlayerNearTable;
            table.OnPlayerNearTableChanged += OnNear;
            table.OnSeatEntered += OnSeatEntered;
            table.OnSeatExited += OnSeatExited;
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (mgr is not null)
        {
            mgr.OnStateChanged -= OnState;
            mgr.OnBetOrBalanceChanged -= OnMoney;
            mgr.OnHandUpdated -= OnHands;
            mgr.OnRoundResolved -= OnResolved;
        }
        if (table is not null)
        {
            table.OnPlayerNearTableChanged -= OnNear;
            table.OnSeatEntered -= OnSeatEntered;
            table.OnSeatExited -= OnSeatExited;
            if (table.keyboardHud == this)
                table.keyboardHud = null;
        }
        circleSprite?.Texture.Destroy();
        roundedSprite?.Texture.Destroy();
    }

    private void OnState(BlackjackState _) => Refresh();

    private void OnMoney(int bet, int balance) => RefreshMoney();

    private void OnNear(bool near)
    {
        nearTable = near;
        Refresh();
    }

    private void OnSeatEntered(BlackjackSeat _) => Refresh();

    // Nearness did not change by standing up, so no event says so: read it again.
    private void OnSeatExited()
    {
        if (table is not null)
            nearTable = table.IsPlayerNearTable;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (mgr is null || !IsSeated)
            return;
        switch (mgr.CurrentState)
        {
            case BlackjackState.Betting:
                for (var k = 0; k < ChipKeys.Length; k++)
                    if (Input.IsPressed(ChipKeys[k]))
                        mgr.AddBet(ChipValues[k]);
                if (Input.IsPressed(Key.Backspace))
                    mgr.ClearBet();
                if (Confirm())
                    mgr.StartDeal();
                break;
            case BlackjackState.PlayerTurn:
                if (Input.IsPressed(Key.H))
                    mgr.PlayerHit();
                else if (Input.IsPressed(Key.S))
                    mgr.PlayerStand();
                else if (Input.IsPressed(Key.D))
                    mgr.PlayerDoubleDown();
                break;
            case BlackjackState.RoundOver:
                if (Confirm())
                    mgr.RebetAndDeal();
                else if (Input.IsPressed(Key.N))
                    mgr.StartBettingPhase();
                break;
        }
    }

    private static bool Confirm() => Input.IsPressed(Key.Space) || Input.IsPressed(Key.Enter);
}
