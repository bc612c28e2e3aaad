using System.Globalization;
using System.Numerics;
using Brelvin.Cameras;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up scene's seat taking: it watches how near the roaming player is to the table, shows the seat prompt,
/// seats the player at the closest seat on E (hiding and freezing the character, handing the seat to the game
/// manager, taking the camera to the seat) and undoes all of it on Escape.
/// </summary>
public sealed partial class TableInteractionController : Component
{
    /// <summary>The near radius never falls below this, whatever the scene sets.</summary>
    public const float LeastDistance = 5;

    /// <summary>A player this near a seat's standing place counts as near the table.</summary>
    public const float SeatReach = 2.5f;

    public const string PromptText = "Apasă  E  ca să te așezi la masa de Blackjack";

    public Transform? tableRoot;
    public float interactionDistance = 5;
    public SceneObject? playerObject;
    public ThirdPersonController? playerController;
    public BlackjackCameraController? cameraController;
    public DealerController? dealerController;

    private readonly List<BlackjackSeat> seats = [];
    private bool isSeated;
    private BlackjackSeat? currentSeat;
    private bool isPlayerNearTable;
    private bool claimed;

    public event Action<bool>? OnPlayerNearTableChanged;
    public event Action<BlackjackSeat>? OnSeatEntered;
    public event Action? OnSeatExited;

    /// <summary>The one live controller of the loaded scenes: the first made; a later one removes itself.</summary>
    public static TableInteractionController? Instance
    {
        get
        {
            foreach (var scene in Scenes.All)
            foreach (var c in scene.FindAll<TableInteractionController>(includeInactive: true))
                if (c.claimed && c.IsAlive)
                    return c;
            return null;
        }
    }

    public bool IsSeated => isSeated;
    public bool IsPlayerNearTable => isPlayerNearTable;
    public BlackjackSeat? CurrentSeat => currentSeat;
    public IReadOnlyList<BlackjackSeat> Seats => seats;

    public void Configure(
        Transform? table,
        SceneObject? player,
        ThirdPersonController? controller,
        BlackjackCameraController? cameras,
        DealerController? dealer
    )
    {
        tableRoot = table;
        playerObject = player;
        playerController = controller;
        cameraController = cameras;
        dealerController = dealer;
        CollectSeats();
    }

    protected override void OnCreated()
    {
        if (Instance is { } first && first != this)
        {
            Object.Destroy();
            return;
        }
        claimed = true;
        tableRoot ??= Transform;
        CollectSeats();
    }

    protected override void OnDestroyed()
    {
        claimed = false;
        promptPlate?.Texture.Destroy();
    }

    protected override void OnStart() => FindPlayer();

    private void CollectSeats()
    {
        seats.Clear();
        seats.AddRange(Object.GetAllInChildren<BlackjackSeat>(includeInactive: true));
        // Stable, so that seats of one number keep their order under the table.
        var ordered = seats.OrderBy(s => s.SeatIndex).ToList();
        seats.Clear();
        seats.AddRange(ordered);
    }

    private void FindPlayer()
    {
        if (playerObject is { IsAlive: true })
            return;
        playerController ??= Object.Scene.Find<ThirdPersonController>();
        if (playerController is not null)
            playerObject = playerController.Object;
    }

    /// <summary>Where the player stands: its controller, else a collider under it, else its object.</summary>
    private Vector3 PlayerPosition()
    {
        if (playerController is { IsAlive: true } c)
            return c.Position;
        if (playerObject!.GetInChildren<CapsuleCollider>(includeInactive: true) is { } body)
            return body.Transform.Position;
        return playerObject.Transform.Position;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    protected override void OnUpdate()
    {
        if (isSeated)
        {
            if (Input.IsPressed(Key.Escape))
                StandUp();
            return;
        }
        if (playerObject is not { IsAlive: true })
        {
            FindPlayer();
            if (playerObject is not { IsAlive: true })
                return;
        }
        var player = PlayerPosition();
        var centre = tableRoot!.Position;
        var tableDistance = Flat(player, centre);
        var seatDistance = float.PositiveInfinity;
        foreach (var s in seats)
            seatDistance = MathF.Min(seatDistance, Flat(player, s.PlayerPosition.Position));
        var near =
            seatDistance <= SeatReach
            || tableDistance <= MathF.Max(interactionDistance, LeastDistance);
        if (near != isPlayerNearTable)
        {
            isPlayerNearTable = near;
            OnPlayerNearTableChanged?.Invoke(near);
        }
        if (!Input.IsPressed(Key.E))
            return;
        if (near)
        {
            if (Closest(player) is { } seat)
                SitAtSeat(seat);
            return;
        }
        Log.Info(TooFar(tableDistance, seatDistance, player, centre));
    }

    private string TooFar(float table, float seat, Vector3 player, Vector3 centre) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "[Blackjack] Too far: {0:0.0} m from table centre, {1:0.0} m from nearest chair ",
            table,
            seat
        )
        + string.Format(
            CultureInfo.InvariantCulture,
            "(player '{0}' at {1}, table '{2}' at {3}).",
            playerObject!.Name,
            player,
            tableRoot!.Name,
            centre
        );

    /// <summary>The seat whose standing place is nearest in full 3D; the first in order wins a tie.</summary>
    private BlackjackSeat? Closest(Vector3 player)
    {
        BlackjackSeat? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var s in seats)
        {
            var d = Vector3.Distance(player, s.PlayerPosition.Position);
            if (d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Seats the player at the first seat numbered <paramref name="seatIndex"/>; nothing when there is none.</summary>
    public void SitAtSeat(int seatIndex)
    {
        foreach (var s in seats)
            if (s.SeatIndex == seatIndex)
            {
                SitAtSeat(s);
                return;
            }
    }

    /// <summary>Seats the player at <paramref name="seat"/>; also how a seated player changes seats.</summary>
    public void SitAtSeat(BlackjackSeat? seat)
    {
        if (seat is null)
            return;
        currentSeat = seat;
        isSeated = true;
        if (playerController is { IsAlive: true } c)
        {
            c.CharacterCollider.Enabled = false;
            c.Transform.SetPose(seat.PlayerPosition.Position, seat.PlayerPosition.Rotation);
            c.Enabled = false;
            ShowFigure(c, false);
        }
        if (cameraController is not null)
        {
            cameraController.SetSeatCameraTarget(seat.CameraPosition);
            cameraController.ShowPlayerView();
        }
        else
            MoveCameraToSeat(seat);
        if (dealerController is not null)
            dealerController.lookTarget = seat.PlayerPosition;
        BlackjackGameManager.Instance?.SetActiveSeat(seat);
        OnSeatEntered?.Invoke(seat);
    }

    /// <summary>Leaves the seat: the round is abandoned, the camera and the character come back.</summary>
    public void StandUp()
    {
        if (!isSeated)
            return;
        currentSeat = null;
        isSeated = false;
        BlackjackGameManager.Instance?.SetActiveSeat(null);
        if (cameraController is not null)
            cameraController.ShowIntroView();
        else
            RestoreCamera();
        if (playerController is { IsAlive: true } c)
        {
            c.Enabled = true;
            ShowFigure(c, true);
            c.CharacterCollider.Enabled = true;
        }
        if (dealerController is not null)
            dealerController.lookTarget = tableRoot;
        OnSeatExited?.Invoke();
    }

    private static void ShowFigure(ThirdPersonController c, bool shown)
    {
        foreach (var r in c.Object.GetAllInChildren<Renderer>(includeInactive: true))
            r.Enabled = shown;
    }
}
