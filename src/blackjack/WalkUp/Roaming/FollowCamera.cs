using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The roaming view: the main camera hangs <see cref="distance"/> behind and <see cref="rise"/> above a pivot that
/// follows the player at <see cref="pivotHeight"/>; dragging with the right button orbits the pivot, and the camera
/// is drawn in before it would pass a wall. While the player sits it leaves the camera alone, since the seat owns it.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public Camera? view;
    public TableInteractionController? table;
    public float distance = 3.2f;
    public float rise = 0.5f;
    public float pivotHeight = 1.5f;

    /// <summary>Degrees of orbit for each pixel dragged.</summary>
    public float dragDegrees = 0.3f;

    /// <summary>How near a wall the camera may come, in metres.</summary>
    public float wallGap = 0.2f;

    private float yaw;
    private float pitch;
    private bool placed;

    public float Yaw => yaw;

    protected override void OnLateUpdate()
    {
        if (target is null || view is not { IsAlive: true } || table is { IsSeated: true })
            return;
        if (!placed)
        {
            yaw = Rotations.ToEuler(target.Rotation).Y;
            placed = true;
        }
        if (Input.IsHeld(PointerButton.Right))
        {
            var d = Input.PointerDelta;
            yaw += d.X * dragDegrees;
            pitch = Math.Clamp(pitch - d.Y * dragDegrees, -25, 55);
        }
        Place();
    }

    /// <summary>Puts the camera behind the player at once, before the first frame, with no wall test yet.</summary>
    public void Prime()
    {
        if (target is null || view is null)
            return;
        yaw = Rotations.ToEuler(target.Rotation).Y;
        placed = true;
        var pivot = target.Position + Vector3.UnitY * pivotHeight;
        var at =
            pivot
            + Vector3.Transform(new Vector3(0, rise, -distance), Rotations.Euler(pitch, yaw, 0));
        view.Transform.SetPose(at, Rotations.Look(pivot - at, Vector3.UnitY));
    }

    /// <summary>Puts the camera where the pivot and the orbit say, drawn in before a wall.</summary>
    internal void Place()
    {
        var pivot = target!.Position + Vector3.UnitY * pivotHeight;
        var turn = Rotations.Euler(pitch, yaw, 0);
        var offset = Vector3.Transform(new Vector3(0, rise, -distance), turn);
        var length = offset.Length();
        var way = offset / length;
        if (
            Physics.Raycast(
                new Ray(pivot, way),
                out var hit,
                length + wallGap,
                ~(1 << ThirdPersonController.PlayerLayer)
            )
        )
            length = MathF.Max(0.3f, hit.Distance - wallGap);
        var at = pivot + way * length;
        view!.Transform.SetPose(at, Rotations.Look(pivot - at, Vector3.UnitY));
    }
}
