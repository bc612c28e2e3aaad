/*
 * Picks where the camera stands at each stage of the table. ApplyCamera maps the stage and
 * viewMode either to a fixed framing, given in the table's own space, or, for a seated player, to
 * PointCameraAt, which works the view out from the line between the table's centre and the seat.
 * CycleView steps viewMode and then calls ApplyCamera, so the new view shows at once.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

// The fixed framings of each stage, and the three views of a seated player: seat, top and salon.
public sealed partial class OnlineBlackjackTable
{
    internal int ViewMode => viewMode;

    private void ApplyCamera()
    {
        if (cameraRig is null)
            return;
        switch (stage)
        {
            case TableStage.Connecting or TableStage.Room:
                FrameSalon();
                break;
            case TableStage.SeatSelect or TableStage.Seating:
                Frame(new Vector3(0, 5.184f, -7.776f), new Vector3(0, 0.72f, -0.9f), 40);
                break;
            case TableStage.Seated when viewMode == 2:
                cameraRig.ResetLook();
                FrameSalon();
                break;
            case TableStage.Seated:
                // Without a local player the camera keeps its last framing.
                if (Local is { } local)
                    PointCameraAt(local.SeatIndex);
                break;
        }
    }

    private void FrameSalon() =>
        Frame(new Vector3(0, 3.672f, -8.856f), new Vector3(0, 2.2f, 0), 55);

    private void Frame(Vector3 from, Vector3 at, float fov)
    {
        var table = layout?.Transform ?? Transform;
        cameraRig!.FrameTo(table.TransformPoint(from), table.TransformPoint(at), fov);
    }

    private void PointCameraAt(int seatIndex)
    {
        if (
            cameraRig is null
            || seatIndex < 0
            || seatIndex >= seats.Length
            || seats[seatIndex].root is not { } root
        )
            return;
        cameraRig.seat = root;
        var c = (layout?.Transform ?? Transform).Position;
        var s = root.Position;
        var d = new Vector3(s.X - c.X, 0, s.Z - c.Z);
        // A seat within 0.01 units of the table's centre gives no usable direction, so the line
        // behind the seat is taken instead.
        if (d.LengthSquared() < 0.0001f)
            d = -root.Forward;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        cameraRig.ResetLook();
        // The view from above: for a seat 2 units from the centre the camera stands 4.4 units out
        // and 4.6 up, aimed at a point 0.7 units out.
        if (viewMode == 1)
            cameraRig.FrameTo(
                new Vector3(s.X + 2.4f * d.X, c.Y + 2.4f * d.Y + 4.6f, s.Z + 2.4f * d.Z),
                new Vector3(s.X - 1.3f * d.X, c.Y - 1.3f * d.Y + 0.85f, s.Z - 1.3f * d.Z),
                42
            );
        else
            cameraRig.FrameTo(
                c + d * thirdPersonDistance + Vector3.UnitY * thirdPersonHeight,
                c + Vector3.UnitY * thirdPersonLookHeight,
                thirdPersonFov
            );
    }

    public string CycleView()
    {
        if (stage != TableStage.Seated || Local is null)
            return "";
        viewMode = (viewMode + 1) % 3;
        // The salon view is not stored, so the preference keeps the last of the other two.
        if (viewMode < 2)
        {
            Prefs.SetInt(ViewPref, viewMode);
            Prefs.Save();
        }
        ApplyCamera();
        var text = viewMode switch
        {
            2 => "Vedere salon",
            1 => "Vedere de sus",
            _ => "Vedere de la loc",
        };
        Toast(text);
        return text;
    }

    public void Recenter() => cameraRig?.ResetLook();
}
