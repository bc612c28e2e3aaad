/*
 * Card and chip routines run as timed phases that set Busy and Phase when work begins and reset
 * them in a finally block. Configure must come first, to supply the table and, if there is one,
 * the dealer; without usable hands the same routines still move the objects and skip the hand
 * steps. A card in held is placed at the pinch by OnLateUpdate, so a routine gives up control of a
 * card by adding it and takes it back by clearing the list. The handUp flag lets one deal follow
 * another with the hand still raised.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// The poker dealer's hands at work: deals each card from the deck with a pinch, lift and slide, gathers a finished
/// hand's cards to the discard spot and pushes the pot to a winner. Callers run one routine at a time, each to its
/// end; held cards follow the pinch every frame, and the gaze rests on a chosen point between actions.
/// </summary>
public sealed class PokerDealerMotion : Component
{
    /// <summary>
    /// The tray's rectangle in the table's local space, 0.82 m by 0.38 m; OverTray counts the edges
    /// as outside. TrayClearance is how far a card is lifted above its origin when carried.
    /// </summary>
    public const float TrayMinX = 0.21f;
    public const float TrayMaxX = 1.03f;
    public const float TrayMinZ = 1.15f;
    public const float TrayMaxZ = 1.53f;
    public const float TrayClearance = 0.12f;

    // A kit card's width (local x) and length (local z) at scale 1.
    private const float CardWidth = 0.0635f;
    private const float CardLength = 0.0889f;

    private DealerController? dealer;
    private Transform? world;
    private readonly List<Card3D> held = [];
    private Vector3 idleLook;
    private Vector3 gaze;
    private PokerDealerWrist? wrist;
    /// <summary>
    /// True while the hand stays raised after a landed card; OnLateUpdate lowers it 0.45 s after
    /// handUpSince.
    /// </summary>
    private bool handUp;
    private float handUpSince;
    /// <summary>
    /// The relaxing motion that outlives a deal. KeepWorking stops it before new work, so that two
    /// motions don't drive the same hand.
    /// </summary>
    private Routine? settle;

    public bool Busy { get; private set; }

    public string Phase { get; private set; } = "idle";

    public int CompletedDeals { get; private set; }

    public int CompletedCollections { get; private set; }

    /// <summary>Degrees between the pinch's up axis and world up while carrying, at most.</summary>
    public float MaxCarryTilt { get; private set; }

    /// <summary>Metres between the fingertips while carrying, at most.</summary>
    public float MaxFingerContactGap { get; private set; }

    /// <summary>Metres between where a card lay and where the pinch holds it when taken, at most.</summary>
    public float MaxPickupDistance { get; private set; }

    /// <summary>Metres between a carried card's placed position and its target, at most.</summary>
    public float MaxHeldEdgeError { get; private set; }

    internal PokerDealerWrist? Wrist => wrist;

    internal IReadOnlyList<Card3D> Held => held;

    internal Vector3 Gaze => gaze;

    internal Vector3 IdleLook => idleLook;

    internal bool HandUp => handUp;

    private static readonly Vector3 Up = Vector3.UnitY;

    private bool Hands => dealer is not null && dealer.CanDealWithHands;

    /// <summary>
    /// A null dealer is accepted: cards and chips then move on their own.
    /// </summary>
    public void Configure(DealerController? source, Transform table)
    {
        dealer = source;
        world = table;
        idleLook = gaze = table.TransformPoint(new Vector3(0, 1.25f, 0));
        if (dealer is null)
            return;
        dealer.SetLookTarget(null);
        TakeHands();
    }

    // A dealer still on his way has no hands yet: they are taken when he stands, before his first card.
    private void TakeHands()
    {
        // The engine's animator keeps animating off screen already, so there is nothing to switch on for that.
        if (wrist is null && dealer is { CanDealWithHands: true, Animator: { } animator })
        {
            wrist = animator.Object.GetOrAdd<PokerDealerWrist>();
            wrist.Configure(dealer);
        }
    }

    // Every piece of his work waits for him to stand at the table, so that no card moves without his hand; for a
    // dealer who stands there it is the work itself, which begins in the frame it is started.
    private IEnumerator<object?> WhenStanding(IEnumerator<object?> work) =>
        dealer is { Arriving: true } ? AfterArrival(work) : work;

    private IEnumerator<object?> AfterArrival(IEnumerator<object?> work)
    {
        yield return DealerController.UntilStanding(dealer);
        // Taken before the work starts, because SetWrist has no effect while wrist is null and the
        // first card would go without the pinch.
        TakeHands();
        yield return work;
    }

    public void SetIdleLook(Vector3 point) => idleLook = point;

    /// <summary>The vector from the pinch contact to the card's centre: 8 mm in from a short edge, 22 % off its centre line.</summary>
    public static Vector3 CardCenterOffset(Card3D card, Quaternion rotation)
    {
        // At scale 1 this is about 0.014 m sideways and 0.03645 m lengthwise (half of 0.0889 less
        // 0.008), turned by the pinch's rotation.
        var s = card.Transform.LossyScale;
        return Vector3.Transform(
            new Vector3(s.X * CardWidth * 0.22f, 0, s.Z * CardLength * 0.5f - 0.008f),
            rotation
        );
    }

    /// <summary>Waits frame by frame until <paramref name="seconds"/> of game time have passed.</summary>
    public static IEnumerator<object?> Pause(float seconds)
    {
        // Time is added after the yield, so a positive wait lasts at least one frame and a wait of
        // zero ends without yielding.
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.Delta;
        }
    }

    /// <summary>
    /// Clamps before easing, so callers may pass times outside the range: below 0 gives 0, 0.25
    /// gives about 0.156, above 1 gives 1.
    /// </summary>
    private static float Smooth(float s)
    {
        s = Mathx.Clamp01(s);
        return s * s * (3 - 2 * s);
    }

    /// <summary>
    /// Returns zero rather than NaN when there is next to no horizontal part, so callers must
    /// expect a zero direction.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.Length() >= 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>
    /// Prefers the wrist's contact and falls back to the dealer's palm. HasPinch is true from
    /// calibration on, but the wrist refreshes its contact only while its blend is above 0, so
    /// Weight must be raised before the position is used.
    /// </summary>
    private bool Contact(out Vector3 position, out Quaternion rotation)
    {
        if (wrist is { HasPinch: true })
        {
            position = wrist.ContactPosition;
            rotation = wrist.ContactRotation;
            return true;
        }
        if (dealer is not null)
            return dealer.PalmPose(IkGoal.RightHand, out position, out rotation);
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>
    /// Finds where the hand bone must go for the card's centre to reach center, by subtracting the
    /// present offset from bone to card centre. This holds as long as the hand keeps its
    /// orientation during the move.
    /// </summary>
    private Vector3 WristForCard(Card3D card, Vector3 center)
    {
        if (!Contact(out var p, out var q))
            return center;
        var hand = dealer?.Animator?.GetBone(HumanBone.RightHand);
        if (hand is null)
            return center;
        return center - (p + CardCenterOffset(card, q) - hand.Position);
    }

    internal bool OverTray(Vector3 worldPoint)
    {
        var p = world is null ? worldPoint : world.InverseTransformPoint(worldPoint);
        return p.X > TrayMinX && p.X < TrayMaxX && p.Z > TrayMinZ && p.Z < TrayMaxZ;
    }

    /// <summary>How far along the path from <paramref name="from"/> to <paramref name="to"/> a sliding card has cleared the tray.</summary>
    internal float TrayExit(Vector3 from, Vector3 to)
    {
        // Tests 25 evenly spaced points and returns the step after the last one over the tray: if
        // that is sample 10, the result is 11/24, about 0.46. A path with no sample over the tray
        // gives 0, and one that ends over it gives 1.
        var last = -1;
        for (var i = 0; i <= 24; i++)
            if (OverTray(from + (to - from) * (i / 24f)))
                last = i;
        return last < 0 ? 0 : MathF.Min(1, (last + 1) / 24f);
    }

    private void KeepWorking()
    {
        if (settle is null)
            return;
        if (!settle.IsDone)
            settle.Stop();
        settle = null;
    }

    /// <summary>
    /// A card can be destroyed while a routine waits, so the routines ask again after yielding.
    /// </summary>
    private static bool Alive(Card3D? card) => card is { IsAlive: true, Object.IsAlive: true };

    /// <summary>
    /// A null argument leaves that weight as it is, so the pinch can open while the hand stays
    /// level.
    /// </summary>
    private void SetWrist(float? weight, float? pinch)
    {
        if (wrist is null)
            return;
        if (weight is { } w)
            wrist.Weight = w;
        if (pinch is { } p)
            wrist.PinchWeight = p;
    }

    public IEnumerator<object?> Deal(
        Card3D card,
        Vector3 origin,
        Vector3 destination,
        Quaternion rotation,
        bool faceUp
    ) => WhenStanding(DealNow(card, origin, destination, rotation, faceUp));

    private IEnumerator<object?> DealNow(
        Card3D card,
        Vector3 origin,
        Vector3 destination,
        Quaternion rotation,
        bool faceUp
    )
    {
        Phase = "reach";
        Busy = true;
        var warm = handUp;
        var landed = false;
        KeepWorking();
        // The finally block runs on a normal end, on a yield break and when the iterator is
        // disposed midway; landed tells it whether the card arrived.
        try
        {
            if (!Alive(card))
                yield break;
            card.Object.SetActive(true);
            card.SetFaceUp(false, false, 0.32f);
            if (dealer is not null)
            {
                // The card starts along the dealer's forward direction, just as the level pinch
                // points, so picking it up doesn't turn it. Its final rotation comes during the
                // slide.
                var f = Flat(dealer.Transform.Forward);
                card.Transform.SetPose(
                    origin,
                    f == Vector3.Zero ? Quaternion.Identity : Rotations.Look(f, Up)
                );
            }
            else
                card.Transform.SetPose(origin, rotation);

            if (Hands)
            {
                var d = dealer!;
                yield return d.UseHand(IkGoal.RightHand, 0.14f);
                SetWrist(1, 1);
                d.Lean(0.32f);
                d.LookAt(origin, 0.65f);
                d.Grip(IkGoal.RightHand, 0.25f, 14);
                // The wrist blends in at 7 per second, about 0.143 s from 0 to 1, so this pause
                // lets the contact settle before WristForCard reads it. A warm hand already has
                // its Weight at 1.
                if (!warm)
                    yield return Pause(0.15f);
                // The hand stops 2.5 cm above the card before going down. Each target is computed
                // as its move begins, from the contact at that moment.
                yield return d.MoveHand(
                    WristForCard(card, origin + 0.025f * Up),
                    warm ? 0.17f : 0.22f,
                    warm ? 0.03f : 0.018f,
                    1
                );
                yield return d.MoveHand(WristForCard(card, origin), 0.08f, 0, 1);
                // One more frame lets the late updates run on the finished move before the contact
                // is measured.
                yield return null;
                if (!Alive(card))
                    yield break;
                if (Contact(out var p, out var q))
                    MaxPickupDistance = MathF.Max(
                        MaxPickupDistance,
                        Vector3.Distance(origin, p + CardCenterOffset(card, q))
                    );
                // From here OnLateUpdate carries the card, and the phase name makes it record the
                // carry measurements.
                held.Add(card);
                Phase = "carry";
                var dir = Flat(destination - origin);
                d.LookAt(destination, 0.62f);
                // The card goes 27 cm toward the destination and 12 cm up. If dir is zero, it just
                // rises.
                yield return d.MoveHand(
                    WristForCard(card, origin + 0.27f * dir + TrayClearance * Up),
                    0.22f,
                    0.03f,
                    1
                );
                yield return null;
                // Cleared before the slide, or OnLateUpdate would pull the card back to the pinch.
                held.Clear();
                SetWrist(null, 0);
                d.Grip(IkGoal.RightHand, 0.16f, 12);
            }

            if (!Alive(card))
                yield break;
            var t = card.Transform;
            var from = t.Position;
            var fromRotation = t.Rotation;
            Phase = "slide";
            // A 3 m slide takes 0.3 s; below 2.6 m the time stays at 0.26 s, and above 4.2 m at
            // 0.42 s.
            var duration = Math.Clamp(0.1f * Vector3.Distance(from, destination), 0.26f, 0.42f);
            var exit = TrayExit(from, destination);
            // The card keeps its height until it has cleared the tray at exit, then sinks until
            // touch. With exit at 0.5 touch is 0.9, and at e = 0.7 the card is halfway down.
            var touch = MathF.Min(1, exit + 0.4f);
            for (var elapsed = 0f; elapsed < duration; elapsed += Time.Delta)
            {
                var u = Mathx.Clamp01(elapsed / duration);
                // Fast at first, then slowing: half the time covers 87.5 % of the way.
                var e = 1 - (1 - u) * (1 - u) * (1 - u);
                // An exit of 1 makes touch 1 too; l is then fixed at 1, which avoids a division by
                // zero.
                var l = exit >= touch ? 1 : Smooth((e - exit) / (touch - exit));
                var pos = from + (destination - from) * e;
                pos.Y = from.Y + (destination.Y - from.Y) * l + 0.006f * MathF.Sin(MathF.PI * u);
                var r = Quaternion.Slerp(fromRotation, rotation, Smooth(u));
                // The extra spin fades with the square of the remaining way: 250 degrees at the
                // start, about 3.9 when e is 0.875.
                var twist = -250 * (1 - e) * (1 - e) * MathF.PI / 180;
                r *= Quaternion.CreateFromAxisAngle(Up, twist);
                t.SetPose(pos, r);
                yield return null;
                if (!Alive(card))
                    yield break;
            }

            // The loop's last frame falls short of the full duration, so the exact pose is set
            // here.
            t.SetPose(destination, rotation);
            if (faceUp)
            {
                card.SetFaceUp(true, true, 0.22f);
                yield return Pause(0.23f);
            }
            CompletedDeals++;
            landed = true;
        }
        finally
        {
            held.Clear();
            Phase = "idle";
            Busy = false;
            SetWrist(null, 0);
            // After a landed card the hand stays raised with its Weight at 1, ready for the next
            // deal. Any other ending relaxes it at once.
            if (landed && Hands)
            {
                handUp = true;
                handUpSince = Time.Now;
            }
            else
            {
                handUp = false;
                SetWrist(0, null);
                if (dealer is not null)
                {
                    dealer.Lean(0.15f);
                    if (dealer.CanDealWithHands)
                        settle = StartRoutine(dealer.RelaxHand(0.2f));
                }
            }
        }
    }

    public IEnumerator<object?> Collect(IReadOnlyList<Card3D> cards) =>
        WhenStanding(CollectNow(cards));

    /// <summary>
    /// Takes over the cards: once work has begun, the finally block destroys them however the
    /// routine ends. The list must keep its size until then, because starts is sized once and
    /// shares its indices.
    /// </summary>
    private IEnumerator<object?> CollectNow(IReadOnlyList<Card3D> cards)
    {
        if (cards.Count == 0)
            yield break;
        Phase = "collect";
        Busy = true;
        KeepWorking();
        handUp = false;
        var table = world;
        Vector3 At(Vector3 local) => table is null ? local : table.TransformPoint(local);
        var gather = At(new Vector3(-0.32f, 1.001f, 1.4f));
        try
        {
            if (Hands)
            {
                var d = dealer!;
                yield return d.UseHand(IkGoal.RightHand, 0.14f);
                SetWrist(1, 1);
                d.Lean(0.36f);
                d.LookAt(gather, 0.65f);
                yield return d.MoveHand(gather + 0.04f * Up, 0.2f, 0.02f, 1);
            }

            var starts = new (Vector3 Position, Quaternion Rotation)[cards.Count];
            for (var i = 0; i < cards.Count; i++)
                if (Alive(cards[i]))
                {
                    var c = cards[i];
                    c.Object.SetActive(true);
                    starts[i] = (c.Transform.Position, c.Transform.Rotation);
                    c.SetFaceUp(false, true, 0.16f);
                }

            for (var elapsed = 0f; elapsed < 0.64f; elapsed += Time.Delta)
            {
                for (var i = 0; i < cards.Count; i++)
                {
                    if (!Alive(cards[i]))
                        continue;
                    var (start, startRotation) = starts[i];
                    // Cards leave 9 ms apart and take 0.46 s each: card 10 moves from 0.09 s to
                    // 0.55 s, within the loop's 0.64 s. Before a card's turn the value is negative
                    // and Smooth returns 0.
                    var s = Smooth((elapsed - 0.009f * i) / 0.46f);
                    var target = gather + 0.0022f * i * Up;
                    var p = start + (target - start) * s;
                    // The 12 cm lift grows over the first 22 cm of travel and fades between 10 cm
                    // and 2 cm before the target. At 11 cm from the start a is 0.5, so the lift is
                    // 6 cm if the target is still 10 cm off.
                    var a = Smooth(MathF.Min(1, Horizontal(p - start) / 0.22f));
                    var b = Smooth((Horizontal(target - p) - 0.02f) / 0.08f);
                    p.Y = start.Y + (target.Y - start.Y) * s + 0.12f * a * b;
                    cards[i]
                        .Transform.SetPose(
                            p,
                            Quaternion.Slerp(startRotation, Quaternion.Identity, s)
                        );
                }
                yield return null;
            }

            if (Hands)
            {
                var d = dealer!;
                d.Grip(IkGoal.RightHand, 0.25f, 12);
                // The first living card serves as the reference for the whole pile when the hand's
                // targets are worked out.
                Card3D? first = null;
                foreach (var c in cards)
                    if (Alive(c))
                    {
                        first = c;
                        break;
                    }
                if (first is not null)
                    yield return d.MoveHand(WristForCard(first, gather), 0.12f, 0, 1);
                yield return null;
                // OnLateUpdate stacks these in list order below the pinch. The phase stays
                // "collect", which keeps this move out of the carry measurements.
                foreach (var c in cards)
                    if (Alive(c))
                        held.Add(c);
                var discard = At(new Vector3(-0.72f, 1.051f, 1.42f));
                yield return d.MoveHand(
                    first is null ? discard : WristForCard(first, discard),
                    0.25f,
                    0.035f,
                    1
                );
                // Released before the hand relaxes, so the pile doesn't follow it back.
                held.Clear();
                d.Grip(IkGoal.RightHand, 0.16f, 6);
                yield return d.RelaxHand(0.18f);
            }
            CompletedCollections++;
        }
        finally
        {
            held.Clear();
            Phase = "idle";
            Busy = false;
            SetWrist(0, 0);
            foreach (var c in cards)
                if (Alive(c))
                    c.Object.Destroy();
            dealer?.Lean(0.15f);
        }
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    public IEnumerator<object?> PushPot(Transform chips, Vector3 destination) =>
        WhenStanding(PushPotNow(chips, destination));

    private IEnumerator<object?> PushPotNow(Transform chips, Vector3 destination)
    {
        if (chips is not { Object.IsAlive: true })
            yield break;
        Phase = "pot";
        Busy = true;
        KeepWorking();
        handUp = false;
        var from = chips.Position;
        try
        {
            // Read once, so that the hand steps in the loop agree with the dir computed here.
            var hands = Hands;
            var dir = Vector3.Zero;
            if (hands)
            {
                var d = dealer!;
                yield return d.UseHand(IkGoal.RightHand, 0.14f);
                SetWrist(1, null);
                d.Lean(0.3f);
                d.LookAt(destination + 0.2f * Up, 0.6f);
                d.Grip(IkGoal.RightHand, 0.22f, 6);
                yield return d.MoveHand(from + 0.035f * Up, 0.18f, 0.015f, 1);
                var toward = destination - from;
                dir = toward.Length() >= 0.00001f ? Vector3.Normalize(toward) : Vector3.Zero;
                yield return d.MoveHand(from + 0.2f * dir + 0.04f * Up, 0.16f, 0, 1);
            }
            for (var elapsed = 0f; elapsed < 0.65f && chips.Object.IsAlive; elapsed += Time.Delta)
            {
                var s = Smooth(elapsed / 0.65f);
                chips.Position = from + (destination - from) * s;
                // The hand rides 4 cm above and 5 cm behind the chips while they are within 42 cm
                // of their start; after that it gets no new position and the chips go on alone.
                if (hands && Vector3.Distance(chips.Position, from) < 0.42f)
                    dealer!.HoldHand(chips.Position + 0.04f * Up - 0.05f * dir);
                yield return null;
            }
            if (chips.Object.IsAlive)
                chips.Position = destination;
            if (dealer is not null)
                yield return dealer.RelaxHand(0.18f);
        }
        finally
        {
            Phase = "idle";
            Busy = false;
            SetWrist(0, null);
            dealer?.Lean(0.15f);
        }
    }

    /// <summary>
    /// Resets state and hands at once, even when nothing is running. Of the routines, it stops
    /// settle; one started by a caller is the caller's to stop.
    /// </summary>
    public void Cancel()
    {
        KeepWorking();
        handUp = false;
        held.Clear();
        Phase = "idle";
        Busy = false;
        SetWrist(0, 0);
        if (dealer is null)
            return;
        dealer.ReleaseHeld();
        dealer.ResetHands();
        dealer.Lean(0.15f);
        dealer.Grip(IkGoal.RightHand, 0.15f, 6);
        dealer.Grip(IkGoal.LeftHand, 0.15f, 6);
    }

    protected override void OnDisabled() => Cancel();

    protected override void OnLateUpdate()
    {
        if (dealer is null)
            return;
        // Takes the hands of a dealer who arrived while no routine was waiting for him.
        if (wrist is null && !dealer.Arriving)
            TakeHands();
        // Busy is tested because handUp stays set while a following deal works with the raised
        // hand.
        if (!Busy && handUp && Time.Now - handUpSince > 0.45f)
        {
            handUp = false;
            SetWrist(0, 0);
            dealer.Lean(0.15f);
            dealer.Grip(IkGoal.RightHand, 0.15f, 6);
            if (dealer.CanDealWithHands)
                settle = StartRoutine(dealer.RelaxHand(0.34f));
        }
        if (!Busy)
        {
            // The exponential step keeps the easing independent of frame rate: about 4.9 % of the
            // remaining way per frame at 60 frames a second, about 63 % after a third of a second.
            gaze += (idleLook - gaze) * Mathx.Clamp01(1 - MathF.Exp(-3 * Time.Delta));
            dealer.LookAt(gaze, 0.42f);
        }
        if (held.Count == 0 || !Contact(out var p, out var q))
            return;
        var carry = Phase == "carry";
        var up = Vector3.Transform(Up, q);
        if (carry)
        {
            // Rounding can push the dot product just past 1, where Acos would return NaN.
            var cos = Math.Clamp(Vector3.Dot(up, Up), -1, 1);
            MaxCarryTilt = MathF.Max(MaxCarryTilt, MathF.Acos(cos) * 180 / MathF.PI);
            if (wrist is not null)
                MaxFingerContactGap = MathF.Max(MaxFingerContactGap, wrist.FingerContactGap);
        }
        for (var i = 0; i < held.Count; i++)
        {
            var card = held[i];
            if (!Alive(card))
                continue;
            var target = p + CardCenterOffset(card, q);
            // Each further card lies 0.6 mm lower along the pinch's up axis, so index 10 sits 6 mm
            // below the first.
            card.Transform.SetPose(target - 0.0006f * i * up, q);
            if (carry)
                MaxHeldEdgeError = MathF.Max(
                    MaxHeldEdgeError,
                    Vector3.Distance(card.Transform.Position, target)
                );
        }
    }
}
