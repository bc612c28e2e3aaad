using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Characters;

/// <summary>
/// The motor every table puts on its dealer: over a humanoid model playing an idle, it reaches, grips, carries cards
/// on the palm, leans, looks and keeps its feet on the floor, through <see cref="DealerHandIK"/> and
/// <see cref="DealerFingers"/> on the animator's object. Without a humanoid rig every hand operation is silent.
/// </summary>
public sealed partial class DealerController : Component
{
    public Transform? cardHandPoint;
    public Transform? chipPoint;
    public Transform? lookTarget;
    public Animator? animator;
    public Transform? modelRoot;
    public bool groundFeet = true;

    private DealerHandIK? handIK;
    private bool hasFloor;
    private float floorY;
    private DealerFingers? fingers;
    private readonly List<Transform> held = [];

    // Where each held card lay when the hand took it and how long ago, so that it glides onto the palm: the hand
    // stops short of the felt, and a card put straight on the palm would leap up to it in one frame.
    private readonly List<Joining> joining = [];

    /// <summary>Seconds a card takes to glide from where it lay onto the palm.</summary>
    public const float JoinSeconds = 0.15f;

    private record struct Joining(Vector3 From, Quaternion FromRotation, float Age);

    private IkGoal heldHand = IkGoal.RightHand;

    public Transform CardHandPoint => cardHandPoint ?? Transform;

    public Transform ChipPoint => chipPoint ?? Transform;

    public Transform? LookTarget => lookTarget;

    public Animator? Animator
    {
        get => animator;
        set => animator = value;
    }

    internal DealerHandIK? HandIK => handIK;

    internal DealerFingers? Fingers => fingers;

    public int HeldCount => held.Count;

    private static bool IsHumanoid(Animator? a) => a is not null && a.Human.MappedCount > 0;

    /// <summary>
    /// Whether his figure is still being built: the motor stands on the table's root from its build, silent, and a
    /// table deals nothing while this holds. It ends when the figure is put in, or when its build failed.
    /// </summary>
    public bool Arriving { get; internal set; }

    /// <summary>Waits, a frame at a time, while <paramref name="dealer"/>'s figure is still on its way; none waits at once.</summary>
    public static IEnumerator<object?> UntilStanding(DealerController? dealer)
    {
        while (dealer is { IsAlive: true, Arriving: true })
            yield return null;
    }

    protected override void OnCreated() => FindFigure();

    /// <summary>Takes the figure now under the root: its animator, and the hands' IK and fingers on it.</summary>
    internal void FindFigure()
    {
        animator ??= Object.Get<Animator>() ?? Object.GetInChildren<Animator>();
        EnsureHandIK();
        if (IsHumanoid(animator) && animator!.GetBone(HumanBone.RightIndexProximal) is not null)
            fingers = animator.Object.GetOrAdd<DealerFingers>();
    }

    protected override void OnStart() => FaceLookTarget();

    private void EnsureHandIK()
    {
        if (handIK is null && IsHumanoid(animator))
            handIK = animator!.Object.GetOrAdd<DealerHandIK>();
    }

    public bool CanDealWithHands
    {
        get
        {
            EnsureHandIK();
            return handIK is not null && animator is { IsActiveAndEnabled: true };
        }
    }

    public void SetFloor(float y)
    {
        floorY = y;
        hasFloor = true;
    }

    public void SetLookTarget(Transform? target) => lookTarget = target;

    public void Configure(
        Transform? model,
        Animator? anim,
        Transform? cardHand,
        Transform? chip,
        Transform? look
    )
    {
        modelRoot = model;
        animator = anim;
        cardHandPoint = cardHand;
        chipPoint = chip;
        lookTarget = look;
        FaceLookTarget();
    }

    public void Grip(IkGoal hand, float amount, float speed = 6)
    {
        if (fingers is null)
            return;
        if (hand == IkGoal.LeftHand)
            fingers.gripLeftTarget = amount;
        else
            fingers.gripRightTarget = amount;
        fingers.gripSpeed = speed;
    }

    public void ResetHands()
    {
        if (handIK is null)
            return;
        handIK.HandWeight = 0;
        handIK.LookWeight = 0;
    }

    /// <summary>The right hand for a point at or right of <paramref name="bias"/> in the dealer's own space.</summary>
    public IkGoal HandFor(Vector3 point, float bias = 0) =>
        Transform.InverseTransformPoint(point).X >= bias ? IkGoal.RightHand : IkGoal.LeftHand;

    private static Vector3 Horizontal(Vector3 v)
    {
        v.Y = 0;
        return v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>
    /// A comfortable place for the active hand near <paramref name="p"/>: within 62° outward and 28° across the
    /// body of straight ahead, no further out than the lean allows, well below the shoulder, never at full stretch.
    /// </summary>
    public Vector3 Comfort(Vector3 p)
    {
        if (!CanDealWithHands || handIK!.Shoulder(handIK.Goal) is not { } shoulderBone)
            return p;
        var goal = handIK.Goal;
        var length = handIK.ArmLength(goal);
        var s = shoulderBone.Position;
        var forward = Horizontal(Transform.Forward);
        var h = p - s;
        h.Y = 0;
        if (h.LengthSquared() > 0.000001f)
        {
            var theta = SignedAngle(forward, h);
            var side = goal == IkGoal.LeftHand ? -1 : 1;
            var clamped = Math.Clamp(side * theta, -28, 62);
            var turn = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                side * clamped * MathF.PI / 180
            );
            h = Vector3.Transform(forward, turn) * h.Length();
        }
        var reach = length * (0.72f + 0.35f * handIK.BodyLean);
        if (h.Length() > reach)
            h = Vector3.Normalize(h) * reach;
        var dy = MathF.Min(p.Y - s.Y, -0.34f * length);
        var m = h + dy * Vector3.UnitY;
        if (m.Length() > 0.93f * length)
            m = Vector3.Normalize(m) * 0.93f * length;
        return s + m;
    }

    // Degrees from a to b about world up; a positive turn goes right.
    private static float SignedAngle(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
            return 0;
        var cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1, 1);
        var angle = MathF.Acos(cos) * 180 / MathF.PI;
        var cross = Vector3.Cross(a, b).Y;
        return cross < 0 ? -angle : angle;
    }

    /// <summary>The same as <see cref="Comfort"/>; the slack changes nothing.</summary>
    public Vector3 Reach(Vector3 p, float slack = 0.95f) => Comfort(p);

    /// <summary>A point on the felt one arm's length before the right shoulder, moved sideways by <paramref name="outward"/>.</summary>
    public Vector3 GatherPoint(float feltY, float outward = 0.33f)
    {
        var hands = CanDealWithHands;
        var bone = hands ? handIK!.Shoulder(IkGoal.RightHand) : null;
        var b = bone?.Position ?? Transform.Position;
        var length = hands ? handIK!.ArmLength(IkGoal.RightHand) : 0.6f;
        var f = Horizontal(Transform.Forward);
        var r = Transform.Right;
        return new Vector3(
            b.X + length * f.X + r.X * outward,
            feltY,
            b.Z + length * f.Z + r.Z * outward
        );
    }

    /// <summary>Where the active hand is: its target while it has weight, else the bone; 1 m above the dealer without hands.</summary>
    public Vector3 HandPoint
    {
        get
        {
            if (!CanDealWithHands)
                return Transform.Position + Vector3.UnitY;
            return handIK!.HandWeight > 0.01f
                ? handIK.HandTarget
                : handIK.HandPosition(handIK.Goal);
        }
    }

    public void Hold(IEnumerable<Transform?> cards, IkGoal hand = IkGoal.RightHand)
    {
        heldHand = hand;
        foreach (var c in cards)
            if (c is { Object.IsAlive: true } && !held.Contains(c))
            {
                held.Add(c);
                joining.Add(new Joining(c.Position, c.Rotation, 0));
            }
    }

    public List<Transform> ReleaseHeld()
    {
        var copy = new List<Transform>(held);
        held.Clear();
        joining.Clear();
        return copy;
    }

    /// <summary>The world pose at which carried cards lie on that hand's palm.</summary>
    public bool PalmPose(IkGoal hand, out Vector3 pos, out Quaternion rot)
    {
        pos = Transform.Position;
        rot = Transform.Rotation;
        if (fingers is not null && fingers.PalmPose(hand, out var p, out var r))
        {
            (pos, rot) = (p, r);
            return true;
        }
        if (!IsHumanoid(animator))
            return false;
        var left = hand == IkGoal.LeftHand;
        var handBone = animator!.GetBone(left ? HumanBone.LeftHand : HumanBone.RightHand);
        var lower = animator.GetBone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm);
        if (handBone is null || lower is null)
            return false;
        var d = handBone.Position - lower.Position;
        var len = d.Length();
        var u = d / MathF.Max(len, 0.0001f);
        pos = handBone.Position + u * len * 0.3f - Vector3.UnitY * len * 0.07f;
        var yaw = u.X * u.X + u.Z * u.Z >= 0.0001f ? new Vector3(u.X, 0, u.Z) : Transform.Forward;
        yaw = yaw.Length() > 0.00001f ? Vector3.Normalize(yaw) : Vector3.Zero;
        var pitch = Math.Clamp(
            -MathF.Asin(Math.Clamp(u.Y, -1, 1)) * 180 / MathF.PI * 0.5f,
            -25,
            25
        );
        rot =
            Rotations.Look(yaw, Vector3.UnitY)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180);
        return true;
    }

    public void HoldHand(Vector3 p)
    {
        if (!CanDealWithHands)
            return;
        handIK!.HandTarget = Comfort(p);
        handIK.HandWeight = 1;
    }

    public void Lean(float amount)
    {
        if (CanDealWithHands)
            handIK!.BodyLean = amount;
    }

    public void LookAt(Vector3 point, float weight)
    {
        if (!CanDealWithHands)
            return;
        handIK!.LookPoint = point;
        handIK.LookWeight = weight;
    }

    public void PlayDealCard() => animator?.SetTrigger("DealCard");

    public void PlayWin() => animator?.SetTrigger("Win");

    public void PlayLose() => animator?.SetTrigger("Lose");

    protected override void OnLateUpdate()
    {
        TurnToLookTarget();
        GroundFeet();
        PlaceHeld();
    }

    private bool TryFacing(out Quaternion facing)
    {
        facing = Quaternion.Identity;
        if (lookTarget is null)
            return false;
        var d = lookTarget.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z <= 0.001f)
            return false;
        facing = Rotations.Look(new Vector3(d.X, 0, d.Z), Vector3.UnitY);
        return true;
    }

    private void FaceLookTarget()
    {
        if (TryFacing(out var facing))
            Transform.Rotation = facing;
    }

    private void TurnToLookTarget()
    {
        if (TryFacing(out var facing))
            Transform.Rotation = Quaternion.Slerp(
                Transform.Rotation,
                facing,
                MathF.Min(1, 3.5f * Time.Delta)
            );
    }

    private void GroundFeet()
    {
        if (!groundFeet || !IsHumanoid(animator))
            return;
        var a = animator!;
        Transform? l,
            r;
        float offset;
        if (a.GetBone(HumanBone.LeftToes) is { } lt && a.GetBone(HumanBone.RightToes) is { } rt)
            (l, r, offset) = (lt, rt, -0.02f);
        else if (
            a.GetBone(HumanBone.LeftFoot) is { } lf
            && a.GetBone(HumanBone.RightFoot) is { } rf
        )
            (l, r, offset) = (lf, rf, -0.075f);
        else
            return;
        var sole = MathF.Min(l.Position.Y, r.Position.Y) + offset;
        var floor = hasFloor ? floorY : Transform.Position.Y;
        var e = sole - floor;
        if (MathF.Abs(e) > 0.003f)
            a.Transform.Position -= new Vector3(0, e, 0);
    }

    private void PlaceHeld()
    {
        if (held.Count == 0 || !PalmPose(heldHand, out var pos, out var rot))
            return;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var n = held.Count;
        for (var i = 0; i < n; i++)
        {
            var card = held[i];
            var join = joining[i];
            join.Age += Time.Delta;
            joining[i] = join;
            if (!card.Object.IsAlive)
                continue;
            var place = pos + up * -(0.0035f + 0.0009f * (n - 1 - i));
            var c = Math.Clamp(join.Age / JoinSeconds, 0, 1);
            var k = c * c * (3 - 2 * c);
            card.SetPose(
                Vector3.Lerp(join.From, place, k),
                Quaternion.Slerp(join.FromRotation, rot, k)
            );
        }
    }
}
