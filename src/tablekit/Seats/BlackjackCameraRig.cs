using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The gameplay camera of a 3D table: behind the local seat, looking over the felt at the look target, widened on
/// narrow screens so the table is never cropped, with drag look-around, fixed framings and an intro blend.
/// </summary>
public sealed class BlackjackCameraRig : Component
{
    private const float Wide = 16f / 9;

    // The last stretch of a glide, in metres, degrees and degrees of field, crossed at the speed it was reached
    // with, so that the view comes to rest soon after it is seen to arrive and the table keeps its hall.
    private const float PositionTail = 0.06f;
    private const float TurnTail = 0.8f;
    private const float FieldTail = 0.3f;

    public Transform? lookTarget;
    public Transform? seat;
    public float fieldOfView = 52;
    public float height = 0.76f;
    public float distance = 1.7f;
    public bool autoPitch = true;
    public float pitch = 24;
    public Transform? pivot;
    public Camera? gameplayCamera;
    public bool allowLookAround = true;

    /// <summary>
    /// How quickly the view glides to a new pose, a spring's rate a second: the glide from the seat choice to the seat
    /// takes about a second, during which the hall is drawn afresh every frame.
    /// </summary>
    public float easeSpeed = 6;
    public float maxYaw = 70;
    public float maxPitchUp = 12;
    public float maxPitchDown = 18;
    public float dragDegreesPerScreen = 120;

    private bool blending;
    private bool framed;
    private Vector3 framePos;
    private Vector3 frameTarget;
    private float frameFov;
    private bool snapNext = true;
    private float yawOffset,
        pitchOffset,
        yawShown,
        pitchShown;
    private readonly SceneDrag drag = new();
    private ViewGlide moving,
        turning,
        widening;

    public Camera? Camera => gameplayCamera;

    internal bool Framed => framed;

    internal (float Yaw, float Pitch) LookOffsets => (yawOffset, pitchOffset);

    /// <summary>Eases to a fixed framing; the look-around is not applied there.</summary>
    public void FrameTo(Vector3 position, Vector3 target, float fov)
    {
        framed = true;
        framePos = position;
        frameTarget = target;
        frameFov = fov;
    }

    public void UseSeatFraming() => framed = false;

    /// <summary>The next late update jumps to the target pose.</summary>
    public void Snap() => snapNext = true;

    public void ResetLook()
    {
        yawOffset = 0;
        pitchOffset = 0;
    }

    /// <summary>A vertical field of view keeping the horizontal field it has at 16:9 on narrower screens.</summary>
    public static float AdaptFov(float verticalFov, float aspect)
    {
        var fv = verticalFov * MathF.PI / 180;
        var fh = 2 * MathF.Atan(MathF.Tan(fv / 2) * Wide);
        var narrow = 2 * MathF.Atan(MathF.Tan(fh / 2) / MathF.Max(aspect, 0.5f)) * 180 / MathF.PI;
        return MathF.Max(narrow, verticalFov);
    }

    public float AdaptedFov(float aspect) => AdaptFov(fieldOfView, aspect);

    /// <summary>The seat pose, looking from behind the seat at the target; moves the pivot there too.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        var target = lookTarget?.Position ?? Transform.Position;
        Vector3 facing;
        if (seat is not null)
        {
            facing = Flat(target - seat.Position);
            if (facing.LengthSquared() < 0.0001f)
                facing = Flat(seat.Forward);
        }
        else
            facing = lookTarget is not null ? Flat(lookTarget.Forward) : Vector3.UnitZ;
        facing = facing.Length() > 0.00001f ? Vector3.Normalize(facing) : Vector3.Zero;
        var look =
            facing == Vector3.Zero ? Quaternion.Identity : Rotations.Look(facing, Vector3.UnitY);
        if (pivot is not null)
            pivot.SetPose(target, look);
        if (autoPitch)
            pitch = MathF.Atan2(height, distance) * 180 / MathF.PI;
        position = target + Vector3.Transform(new Vector3(0, height, -distance), look);
        rotation = look * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>Puts the camera at the seat pose at once.</summary>
    public void Apply()
    {
        if (pivot is null || gameplayCamera is null)
            return;
        GetPose(out var p, out var r);
        gameplayCamera.Transform.SetPose(p, r);
        gameplayCamera.FieldOfView = AdaptedFov(gameplayCamera.Aspect);
    }

    protected override void OnLateUpdate()
    {
        if (blending || pivot is null || gameplayCamera is null)
            return;
        var cam = gameplayCamera;
        Vector3 pos;
        Quaternion rot;
        float fov;
        if (framed)
        {
            pos = framePos;
            var dir = frameTarget - framePos;
            rot =
                dir.LengthSquared() > 1e-10f
                    ? Rotations.Look(dir, Vector3.UnitY)
                    : cam.Transform.Rotation;
            fov = AdaptFov(frameFov, cam.Aspect);
        }
        else
        {
            GetPose(out pos, out rot);
            fov = AdaptedFov(cam.Aspect);
            if (allowLookAround)
            {
                ReadDrag();
                var k = Math.Clamp(1 - MathF.Exp(-12 * Time.Delta), 0, 1);
                yawShown = Mathx.Arrive(yawShown + (yawOffset - yawShown) * k, yawOffset, 1e-3f);
                pitchShown = Mathx.Arrive(
                    pitchShown + (pitchOffset - pitchShown) * k,
                    pitchOffset,
                    1e-3f
                );
                rot =
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawShown * MathF.PI / 180)
                    * rot
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitchShown * MathF.PI / 180);
            }
        }
        if (snapNext)
        {
            snapNext = false;
            StopGliding();
            cam.Transform.SetPose(pos, rot);
            cam.FieldOfView = fov;
            return;
        }
        var dt = Time.Delta;
        var at = cam.Transform.Position;
        var move = moving.Share(Vector3.Distance(at, pos), easeSpeed, dt, PositionTail);
        var turn = turning.Share(
            Rotations.Angle(cam.Transform.Rotation, rot),
            easeSpeed,
            dt,
            TurnTail
        );
        cam.Transform.SetPose(
            Mathx.Arrive(Vector3.Lerp(at, pos, move), pos),
            Mathx.Arrive(Quaternion.Slerp(cam.Transform.Rotation, rot, turn), rot)
        );
        var widen = widening.Share(MathF.Abs(fov - cam.FieldOfView), easeSpeed, dt, FieldTail);
        cam.FieldOfView = Mathx.Arrive(
            cam.FieldOfView + (fov - cam.FieldOfView) * widen,
            fov,
            1e-3f
        );
    }

    private void StopGliding()
    {
        moving.Stop();
        turning.Stop();
        widening.Stop();
    }

    // Dragging right turns the view left, dragging up tilts it up; a drag that starts over the interface never turns it.
    private void ReadDrag()
    {
        var d = drag.Read();
        if (!drag.Active)
            return;
        var s = dragDegreesPerScreen / MathF.Max(1, Screen.Width);
        yawOffset = Math.Clamp(yawOffset - d.X * s, -maxYaw, maxYaw);
        pitchOffset = Math.Clamp(pitchOffset + d.Y * s, -maxPitchDown, maxPitchUp);
    }

    /// <summary>Puts the camera at a pose and keeps it there, the rig's following suspended, until a blend ends.</summary>
    public void Hold(Vector3 position, Quaternion rotation, float fov)
    {
        blending = true;
        StopGliding();
        if (gameplayCamera is not { } cam)
            return;
        cam.Transform.SetPose(position, rotation);
        cam.FieldOfView = fov;
    }

    /// <summary>Flies the camera from a pose to the seat pose, bowed upward, suspending the rig's following.</summary>
    public IEnumerator<object?> BlendFrom(
        Vector3 fromPos,
        Quaternion fromRot,
        float fromFov,
        float duration
    )
    {
        blending = true;
        StopGliding();
        var t = 0f;
        while (t < 1)
        {
            t += Time.Delta / MathF.Max(0.01f, duration);
            var s = S(S(Math.Clamp(t, 0, 1)));
            GetPose(out var p, out var r);
            if (gameplayCamera is { } cam)
            {
                cam.Transform.SetPose(
                    Vector3.Lerp(fromPos, p, s) + Vector3.UnitY * 0.35f * MathF.Sin(MathF.PI * s),
                    Quaternion.Slerp(fromRot, r, s)
                );
                cam.FieldOfView = fromFov + (AdaptedFov(cam.Aspect) - fromFov) * s;
            }
            yield return null;
        }
        blending = false;
        Apply();
    }

    private static float S(float x) => x * x * (3 - 2 * x);

    /// <summary>A rig built in code: its object, a "Pivot", and the "GameplayCamera" under it.</summary>
    public static BlackjackCameraRig Create(Transform? lookTarget, Transform? seat)
    {
        var o = new SceneObject("BlackjackCameraRig");
        var rig = o.Add<BlackjackCameraRig>();
        rig.pivot = new SceneObject("Pivot", o.Transform).Transform;
        var camObject = new SceneObject("GameplayCamera", rig.pivot);
        var cam = camObject.Add<Camera>();
        cam.IsMain = true;
        cam.NearClip = 0.03f;
        cam.FarClip = 300;
        cam.PostProcessing = true;
        rig.gameplayCamera = cam;
        rig.lookTarget = lookTarget;
        rig.seat = seat;
        rig.Apply();
        return rig;
    }
}
