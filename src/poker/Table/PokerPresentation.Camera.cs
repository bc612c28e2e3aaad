using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Poker;

// The camera's four views (room, overview, top, seat), the cycle through them, and its eased motion with the
// look-around of the room view.
public sealed partial class PokerPresentation
{
    private const float MaxYaw = 12;
    private const float MaxPitch = 6;

    // The last stretch of each glide, gone at the speed the glide had there, so that the view comes to rest in under a
    // second and a half instead of creeping on for seconds: its final step is under a pixel at the overview.
    private const float PositionTail = 0.06f;
    private const float TurnTail = 0.8f;
    private const float FieldTail = 0.3f;

    /// <summary>How high the seat view stands above the floor.</summary>
    public const float SeatViewHeight = 4.0f;

    public void SetSelecting(bool value)
    {
        Selecting = value;
        RoomView = !value && LocalSeat < 0;
        Frame();
    }

    public void ToggleRoom()
    {
        Selecting = false;
        RoomView = !RoomView;
        Frame();
    }

    /// <summary>Steps the view and returns its Romanian name for a toast.</summary>
    public string CycleView()
    {
        Selecting = false;
        string name;
        if (LocalSeat < 0)
        {
            RoomView = !RoomView;
            name = RoomView ? "Vedere salon" : "Vedere de sus";
        }
        else if (RoomView)
        {
            RoomView = false;
            TopView = false;
            StoreTopView(false);
            name = "Vedere de la loc";
        }
        else if (!TopView)
        {
            TopView = true;
            StoreTopView(true);
            name = "Vedere de sus";
        }
        else
        {
            TopView = false;
            RoomView = true;
            name = "Vedere salon";
        }
        Frame();
        return name;
    }

    private static bool StoredTopView => Prefs.GetInt(TopViewPref, 0) == 1;

    private static void StoreTopView(bool on)
    {
        Prefs.SetInt(TopViewPref, on ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>The camera's goal for the view state; the look-around starts again from straight ahead.</summary>
    private void Frame()
    {
        yaw = 0;
        pitch = 0;
        var s = LocalSeat is >= 0 and < 6 ? SeatPositions[LocalSeat] : Vector3.Zero;
        var d = s.Length() > 0.00001f ? Vector3.Normalize(s) : Vector3.Zero;
        (cameraPosition, cameraTarget, fovTarget) = View switch
        {
            PokerView.Room => (new Vector3(0, 2.9f, -8.5f), new Vector3(0, 1.55f, 0.4f), 47f),
            PokerView.Overview => (new Vector3(0, 5.3f, -6.2f), new Vector3(0, 0.85f, 0), 43f),
            PokerView.Top => (
                s + 2.4f * d + new Vector3(0, 4.6f, 0),
                s - 1.3f * d + new Vector3(0, 0.85f, 0),
                42f
            ),
            // High enough that the line of sight to the player's own cards clears the player's own seated figure,
            // and behind the chair, square to the table's edge as the figure sits, so that it looks over its head.
            _ => (
                s + 3.1f * Behind(LocalSeat) + new Vector3(0, SeatViewHeight, 0),
                s - 2.6f * Behind(LocalSeat) + new Vector3(0, 0.46f, 0),
                40f
            ),
        };
    }

    /// <summary>The view that the state gives, tested in this order.</summary>
    public PokerView View =>
        RoomView ? PokerView.Room
        : Selecting || LocalSeat < 0 ? PokerView.Overview
        : TopView ? PokerView.Top
        : PokerView.Seat;

    internal Vector3 CameraGoal => cameraPosition;

    internal Vector3 CameraLookTarget => cameraTarget;

    internal float FieldOfViewGoal => fovTarget;

    internal (float Yaw, float Pitch) LookAround => (yaw, pitch);

    /// <summary>The vertical field that keeps a 16:9 frame's width on a narrower screen.</summary>
    public static float FittedFieldOfView(float fov, float aspect) =>
        BlackjackCameraRig.AdaptFov(fov, aspect);

    protected override void OnLateUpdate()
    {
        if (Camera is not { Object.IsAlive: true } cam)
            return;
        var a = snapped ? 1 - MathF.Exp(-4 * Time.UnscaledDelta) : 1;
        var k = Math.Clamp(a, 0, 1);
        var aspect = Screen.Width / (float)Math.Max(Screen.Height, 1);
        var fov = FittedFieldOfView(fovTarget, aspect);
        var t = cam.Transform;
        var from = t.LocalPosition;
        var share = Mathx.SettleShare(Vector3.Distance(from, cameraPosition), k, PositionTail);
        var position = Mathx.Arrive(Vector3.Lerp(from, cameraPosition, share), cameraPosition);
        var goal =
            Rotations.Look(cameraTarget - position, Vector3.UnitY) * Rotations.Euler(pitch, yaw, 0);
        t.LocalPosition = position;
        share = Mathx.SettleShare(Rotations.Angle(t.LocalRotation, goal), k, TurnTail);
        t.LocalRotation = Mathx.Arrive(Quaternion.Slerp(t.LocalRotation, goal, share), goal);
        share = Mathx.SettleShare(MathF.Abs(fov - cam.FieldOfView), k, FieldTail);
        cam.FieldOfView = Mathx.Arrive(
            cam.FieldOfView + (fov - cam.FieldOfView) * share,
            fov,
            1e-3f
        );
        snapped = true;
        LookAroundRoom();
    }

    // Only a seated player looking round the room may turn the view, and a drag that starts on the interface never does.
    private void LookAroundRoom()
    {
        if (LocalSeat < 0 || !RoomView)
        {
            drag.Cancel();
            return;
        }
        var delta = drag.Read();
        if (!drag.Active)
            return;
        yaw = Math.Clamp(yaw + delta.X / Math.Max(Screen.Width, 1) * 60, -MaxYaw, MaxYaw);
        pitch = Math.Clamp(pitch + delta.Y / Math.Max(Screen.Height, 1) * -30, -MaxPitch, MaxPitch);
    }
}

/// <summary>What the poker table's camera frames.</summary>
public enum PokerView
{
    Room,
    Overview,
    Top,
    Seat,
}
