using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.UI;

namespace Brelvin.Mobile;

/// <summary>
/// Turns the walk-up table into a seated landscape game for phones: it hides the other front ends and the roaming
/// player, puts a camera of its own at the table, seats the player at its seat a frame after it starts and adds the
/// touch HUD.
/// </summary>
public sealed class MobileBlackjackDirector : Component
{
    public const string MissingTable =
        "[MobileBlackjack] No BlackjackGameManager / table in the scene.";

    public int seatIndex = 3;
    public Vector3 cameraPosition = new(0, 1.62f, -2.35f);
    public Vector3 cameraLookAt = new(0, 0.84f, -0.3f);
    public float horizontalFov = 80;
    public Vector2 verticalFovLimits = new(38, 62);
    public bool hideFreeRoamPlayer = true;
    public Camera? tableCamera;
    public SceneObject? table;

    public Camera? TableCamera => tableCamera;
    public MobileBlackjackUI? Hud { get; private set; }

    protected override void OnCreated()
    {
        Platform.TargetFrameRate = 60;
        Screen.NeverSleep = true;
        Screen.LandscapeOnly = true;
        HideCanvasControllers();
        var interaction = Object.Scene.Find<TableInteractionController>(includeInactive: true);
        table = interaction?.Object
            ?? Object.Scene.Find<BlackjackGameManager>(includeInactive: true)?.Object;
        if (interaction is not null)
            interaction.Enabled = false;
        if (
            hideFreeRoamPlayer
            && Object.Scene.Find<ThirdPersonController>(includeInactive: true) is { } player
        )
            Outermost(player.Object).SetActive(false);
        CreateCamera();
    }

    private void HideCanvasControllers()
    {
        foreach (var c in Object.Scene.FindAll<BlackjackUIController>(includeInactive: true))
            (RootCanvas(c.Object) ?? c.Object).SetActive(false);
    }

    // The outermost object carrying a canvas at or above o, if any.
    private static SceneObject? RootCanvas(SceneObject o)
    {
        SceneObject? root = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<Canvas>() is not null)
                root = t.Object;
        return root;
    }

    private static SceneObject Outermost(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent is not null)
            t = t.Parent;
        return t.Object;
    }

    private void CreateCamera()
    {
        // The main cameras are those drawing to the window: a scene may leave its view camera unmarked.
        foreach (var c in Object.Scene.FindAll<Camera>())
            if ((c.IsMain || c.Target is null) && c.Enabled && c.Object.ActiveInHierarchy)
                c.Object.SetActive(false);
        var o = new SceneObject("MobileTableCamera");
        tableCamera = o.Add<Camera>();
        tableCamera.IsMain = true;
        tableCamera.NearClip = 0.05f;
        tableCamera.FarClip = 250;
        tableCamera.PostProcessing = true;
        PlaceCamera();
    }

    protected override void OnStart() => StartRoutine(BindSeat());

    protected override void OnLateUpdate() => PlaceCamera();

    private void PlaceCamera()
    {
        if (tableCamera is null)
            return;
        if (table is { IsAlive: true })
        {
            var t = table.Transform;
            var at = t.TransformPoint(cameraPosition);
            var look = t.TransformPoint(cameraLookAt);
            tableCamera.Transform.SetPose(at, Rotations.Look(look - at, Vector3.UnitY));
        }
        tableCamera.FieldOfView = MobileRules.VerticalFov(
            horizontalFov,
            tableCamera.Aspect,
            verticalFovLimits
        );
    }

    private IEnumerator<object?> BindSeat()
    {
        yield return null;
        var manager = BlackjackGameManager.Instance;
        if (manager is null || table is not { IsAlive: true })
        {
            Log.Error(MissingTable);
            yield break;
        }
        var seat = FindSeat(table, seatIndex);
        if (Object.Scene.Find<DealerController>() is { } dealer)
        {
            dealer.SetFloor(table.Transform.Position.Y);
            if (seat is not null)
                dealer.lookTarget = seat.PlayerPosition;
        }
        Hud = Object.Add<MobileBlackjackUI>();
        Hud.Init(manager, tableCamera, seat);
        manager.SetActiveSeat(seat);
    }

    /// <summary>The last seat numbered <paramref name="number"/> under the table, else its first seat, else none.</summary>
    public static BlackjackSeat? FindSeat(SceneObject table, int number)
    {
        var seats = table.GetAllInChildren<BlackjackSeat>(includeInactive: true);
        BlackjackSeat? found = null;
        foreach (var s in seats)
            if (s.SeatIndex == number)
                found = s;
        return found ?? (seats.Count > 0 ? seats[0] : null);
    }
}
