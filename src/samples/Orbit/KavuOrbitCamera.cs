/*
 * Turns player input into a camera pose around a pivot that is looked up anew on each call.
 * OnLateUpdate calls UpdatePos, which gets the pivot from GetTarget, applies input to the shared
 * yaw x, pitch y and distance, and writes the pose to the camera's transform. SwitchTarget clears
 * the target, which halts that path, and starts Glide, which calls the same UpdatePos with an
 * explicit destination and moves the transform itself. On arrival Glide hands the destination over
 * as the target, and OnLateUpdate takes over again.
 */
namespace Kavu.Examples;

/// <summary>
/// Orbits the camera round a target, or round one humanoid bone of an avatar target: a held mouse button or one
/// finger turns the view, the wheel or a pinch changes the distance, and with <see cref="Clip"/> a line cast keeps
/// the camera in front of what stands between. <see cref="SwitchTarget"/> glides to a new target first.
/// </summary>
public sealed class KavuOrbitCamera : Component
{
    public enum mouseBtnOpts
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>
    /// The values index targetStrings, so both lists must keep the same order: Hips is 3 and finds
    /// "Hips" at index 3.
    /// </summary>
    public enum targetOpts
    {
        Head,
        Chest,
        Spine,
        Hips,
        LeftFoot,
        LeftHand,
        LeftLowerArm,
        LeftLowerLeg,
        LeftShoulder,
        LeftUpperArm,
        LeftUpperLeg,
        RightFoot,
        RightHand,
        RightLowerArm,
        RightLowerLeg,
        RightShoulder,
        RightUpperArm,
        RightUpperLeg,
    }

    /// <summary>One computed camera pose.</summary>
    public sealed record TempTransform
    {
        public Vector3 position;
        /// <summary>
        /// All zeros in a new instance, which is not the identity rotation.
        /// </summary>
        public Quaternion rotation;
    }

    private static readonly string[] targetStrings =
    [
        "Head",
        "Chest",
        "Spine",
        "Hips",
        "LeftFoot",
        "LeftHand",
        "LeftLowerArm",
        "LeftLowerLeg",
        "LeftShoulder",
        "LeftUpperArm",
        "LeftUpperLeg",
        "RightFoot",
        "RightHand",
        "RightLowerArm",
        "RightLowerLeg",
        "RightShoulder",
        "RightUpperArm",
        "RightUpperLeg",
    ];

    // The engine reports a wheel notch as 1; the zoom below counts a notch as 120, as the scroll units it was made for.
    private const float ScrollUnitsPerNotch = 120;

    public mouseBtnOpts mouseButtonToUse = mouseBtnOpts.Right;
    public Transform? target;
    public float distance = 5;
    /// <summary>
    /// Multiplied by 0.04 for the mouse, so 120 turns 4.8 degrees per unit of look; a finger gets a
    /// fifth of that.
    /// </summary>
    public float xSpeed = 120;
    public float ySpeed = 120;
    /// <summary>
    /// Distance moved per wheel notch; a tenth of it scales the pinch.
    /// </summary>
    public float scrollrate = 3;
    public float yMinLimit = -20;
    public float yMaxLimit = 80;
    public float distanceMin = 0.5f;
    public float distanceMax = 15;
    /// <summary>
    /// Added along the world axes, so it does not turn with the target.
    /// </summary>
    public Vector3 Offset;
    /// <summary>
    /// Lets one finger orbit even over the UI, and zoom work while the pointer router has a
    /// selection.
    /// </summary>
    public bool AlwaysOn;
    public float ZoomSensitivity = 1;
    public bool singleTouchOrbiting = true;
    public bool pinchToZoom = true;
    public bool Clip;
    public targetOpts TargetBone = targetOpts.Head;

    private KavuBuildData? kavuData;
    private RigidBody? _rigidbody;
    private KavuPlayerInput? controls;
    private readonly List<Touch> activeTouches = [];
    private bool switchingTarget;
    private readonly float smoothing = 7;
    private float defaultx;
    private float defaulty;
    private float defaultdistance;
    private float x;
    private float y;

    public bool SwitchingTarget => switchingTarget;

    /// <summary>Yaw and pitch in degrees.</summary>
    public (float Yaw, float Pitch) Angles
    {
        get => (x, y);
        set => (x, y) = value;
    }

    protected override void OnCreated() => controls = new KavuPlayerInput();

    protected override void OnEnabled() => controls?.Enable();

    protected override void OnDisabled() => controls?.Disable();

    protected override void OnDestroyed()
    {
        controls?.Dispose();
        // With controls null, IsOrbitButtonPressed falls back to the middle button.
        controls = null;
    }

    protected override void OnStart()
    {
        // Orbiting continues from the rotation the camera was placed with: Y is the yaw, X the
        // pitch.
        var euler = Transform.Euler;
        x = euler.Y;
        y = euler.X;
        defaultx = x;
        defaulty = y;
        defaultdistance = distance;
        _rigidbody = Object.Get<RigidBody>();
        if (_rigidbody is not null)
            _rigidbody.FreezeRotation = true;
    }

    protected override void OnLateUpdate()
    {
        if (!switchingTarget && target is { Object.IsAlive: true })
            UpdatePos(null);
    }

    /// <summary>
    /// Valid only after OnStart, since the defaults are zero until then. The camera itself moves at
    /// the next UpdatePos.
    /// </summary>
    public void Reset()
    {
        x = defaultx;
        y = defaulty;
        distance = defaultdistance;
    }

    /// <summary>An angle brought into −360..360 a turn at a time, then held between the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // Wraps at a full turn, not at half: 800 becomes 440, then 80, but 350 stays 350 and meets
        // a maximum of 80.
        while (angle < -360)
            angle += 360;
        while (angle > 360)
            angle -= 360;
        if (angle < min)
            return min;
        if (angle > max)
            return max;
        return angle;
    }

    /// <summary>The pivot: the destination, else the target; on a humanoid avatar its chosen bone. Plus the offset.</summary>
    public Vector3 GetTarget(Transform? destination)
    {
        // One of the two must be set; callers check the target before passing null.
        var pivot = destination ?? target!;
        kavuData = pivot.Object.Get<KavuAvatar>()?.Data;
        // Any condition that fails leaves the pivot at the object's own position.
        if (
            kavuData is { } data
            && data.Recipe.Race is { Length: > 0 } raceName
            && KavuIndex.Instance.FindRace(raceName) is { TargetKind: RaceTargetKind.Humanoid } race
            && data.Skeleton.Count > 0
        )
        {
            // The race's T-pose maps the humanoid bone name to the skeleton's own bone name, whose
            // hash finds the bone.
            if (
                race.TPose.TryGetValue(targetStrings[(int)TargetBone], out var bone)
                && !string.IsNullOrEmpty(bone)
                && data.Skeleton.GetBone(NameHash.Of(bone)) is { } found
            )
                pivot = found;
        }
        return pivot.Position + Offset;
    }

    /// <summary>
    /// Not a pure query: even with a destination it applies input to yaw, pitch and distance. Only
    /// the write to the transform depends on the destination being null.
    /// </summary>
    public TempTransform UpdatePos(Transform? destination)
    {
        var goal = GetTarget(destination);
        var pivotObject = (destination ?? target)!.Object;
        // Leaves before any input is read or the transform written, so an orbiting camera holds
        // still while an avatar's pivot is at or below y = 0.
        if (pivotObject.Get<KavuAvatar>()?.Data is not null && goal.Y <= 0)
            return new TempTransform();
        // Only fingers still down count, as the number of them chooses between mouse, one-finger
        // orbit and pinch.
        activeTouches.Clear();
        foreach (var touch in Input.Touches)
            if (touch.Pressed)
                activeTouches.Add(touch);
        if (IsOrbitButtonPressed() && activeTouches.Count == 0)
        {
            var look = controls?.Player.Look.ReadVector2() ?? Vector2.Zero;
            x += look.X * xSpeed * 0.04f;
            y -= look.Y * ySpeed * 0.02f;
        }
        else if (activeTouches.Count == 1 && (AlwaysOn || !IsPointerOverUI(activeTouches[0])))
        {
            var d = activeTouches[0].Delta;
            x += d.X * (xSpeed / 5) * 0.04f;
            y -= d.Y * (ySpeed / 5) * 0.02f;
        }
        // Orbiting above ignores the selection; only zooming is held back by it.
        if (PointerRouter.Selected is null || AlwaysOn)
        {
            float next;
            if (activeTouches.Count == 2 && pinchToZoom)
            {
                var (t0, t1) = (activeTouches[0], activeTouches[1]);
                // Subtracting each delta gives the previous finger positions. Spreading from 100
                // to 150 gives -50 / 10 * 0.3 = -1.5 at the default rates, so distance 5 becomes
                // 3.5.
                var before = Vector2.Distance(t0.Position - t0.Delta, t1.Position - t1.Delta);
                var now = Vector2.Distance(t0.Position, t1.Position);
                next = distance + ZoomSensitivity * (before - now) / 10 * (scrollrate / 10);
            }
            else
            {
                var s = Input.Wheel.Y * ScrollUnitsPerNotch / 120;
                next = distance - s * scrollrate;
            }
            distance =
                next < distanceMin ? distanceMin
                : next > distanceMax ? distanceMax
                : next;
        }
        // Only the pitch is limited; the yaw may grow without bound.
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Rotations.Euler(y, x, 0);
        if (Clip && Physics.Linecast(goal, Transform.Position, out var hit))
            distance -= hit.Distance;
        // The camera sits behind the pivot on its own Z axis, so the same rotation makes it face
        // the pivot.
        var position = goal + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        if (destination is null)
        {
            Transform.Rotation = rotation;
            Transform.Position = position;
        }
        return new TempTransform { position = position, rotation = rotation };
    }

    private bool IsOrbitButtonPressed()
    {
        // Left and right are read through the Shoot and Undo actions, so rebinding those moves the
        // orbit button too.
        if (controls is not null)
        {
            if (mouseButtonToUse == mouseBtnOpts.Left)
                return controls.Player.Shoot.IsPressed();
            if (mouseButtonToUse == mouseBtnOpts.Right)
                return controls.Player.Undo.IsPressed();
        }
        return Input.IsHeld(PointerButton.Middle);
    }

    private static bool IsPointerOverUI(Touch touch) => PointerRouter.IsPointerOverUi(touch.Id);

    /// <summary>
    /// Glides to <paramref name="destination"/> and then orbits it. With no destination, or one already destroyed,
    /// the switch ends where the camera stands, with no target.
    /// </summary>
    public void SwitchTarget(Transform? destination)
    {
        // An earlier glide must stop first, or it could still finish and set its own destination
        // as the target.
        StopRoutines();
        target = null;
        if (destination is not { Object.IsAlive: true })
        {
            switchingTarget = false;
            return;
        }
        switchingTarget = true;
        StartRoutine(Glide(destination));
    }

    private IEnumerator<object?> Glide(Transform destination)
    {
        yield return null;
        while (true)
        {
            // Checked on every resume, as the destination can be destroyed between frames; the
            // target then stays null.
            if (!destination.Object.IsAlive)
            {
                switchingTarget = false;
                yield break;
            }
            var pose = UpdatePos(destination);
            // Only position decides arrival. Any remaining turn is made by the next OnLateUpdate,
            // which writes the exact rotation.
            if (Vector3.Distance(Transform.Position, pose.position) <= 0.01f)
                break;
            var current = Transform.Position;
            // At 60 frames a second this covers about 0.117 of the remaining way; the clamp stops
            // a frame longer than 1/7 s from overshooting.
            var blend = Math.Clamp(smoothing * Time.Delta, 0, 1);
            Transform.Position = current + (UpdatePos(destination).position - current) * blend;
            Transform.Rotation = Quaternion.Normalize(
                Quaternion.Lerp(Transform.Rotation, UpdatePos(destination).rotation, blend)
            );
            yield return null;
        }
        switchingTarget = false;
        target = destination;
    }
}
