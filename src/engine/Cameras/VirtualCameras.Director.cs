using System.Numerics;

namespace Brelvin.Engine;

/// <summary>How a blend between virtual cameras paces itself.</summary>
public enum CameraBlendCurve
{
    /// <summary>Slow out, fast through the middle, slow in.</summary>
    EaseInOut,
    Linear,

    /// <summary>No blend: the new camera is shown at once.</summary>
    Cut,
}

/// <summary>
/// Sits on the real camera's object and, each late update, moves it to the virtual camera that should be shown,
/// blending pose and field of view over <see cref="BlendTime"/> when that changes. A change mid-blend starts the new
/// blend from the pose shown at that moment, so the picture never jumps. The renderer's camera reads the pose from
/// this object's transform and the field of view from <see cref="FieldOfView"/>.
/// </summary>
public sealed class CameraDirector : Component
{
    private VirtualCamera? target;
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private float fromFov;
    private float elapsed;
    private bool blending;

    public float BlendTime { get; set; } = 2;

    public CameraBlendCurve Curve { get; set; } = CameraBlendCurve.EaseInOut;

    /// <summary>Whether blends run on unscaled time, going on while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The vertical field of view to draw with, in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    /// <summary>The virtual camera shown, or being blended to.</summary>
    public VirtualCamera? Active => target;

    public bool IsBlending => blending;

    protected internal override void OnLateUpdate() =>
        Advance(UnscaledTime ? Time.UnscaledDelta : Time.Delta);

    /// <summary>Picks the camera to show and moves the blend on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        var best = VirtualCamera.Best();
        if (best is null)
        {
            target = null;
            blending = false;
            return;
        }
        if (best != target)
        {
            var first = target is null;
            target = best;
            fromPosition = Transform.Position;
            fromRotation = Transform.Rotation;
            fromFov = FieldOfView;
            elapsed = 0;
            blending = !first && Curve != CameraBlendCurve.Cut && BlendTime > 0;
        }
        var to = target.Transform;
        if (!blending)
        {
            Show(to.Position, to.Rotation, target.FieldOfView);
            return;
        }
        elapsed += seconds;
        var raw = Mathx.Clamp01(elapsed / BlendTime);
        var t = Curve == CameraBlendCurve.Linear ? raw : raw * raw * (3 - 2 * raw);
        Show(
            Vector3.Lerp(fromPosition, to.Position, t),
            Quaternion.Slerp(fromRotation, to.Rotation, t),
            fromFov + (target.FieldOfView - fromFov) * t
        );
        if (raw >= 1)
            blending = false;
    }

    private void Show(Vector3 position, Quaternion rotation, float fov)
    {
        Transform.SetPose(position, Quaternion.Normalize(rotation));
        FieldOfView = fov;
    }
}
