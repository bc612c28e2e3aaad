/*
 * Runs the pickup as one routine over a Batch that was filled beforehand. Collect drops destroyed
 * cards, orders the piles and has TakeHand bring them one after another to the gathering point,
 * where the held list grows into a single stack. That stack then moves to the tray, sinks and is
 * destroyed. Dealer gestures run beside the card motions, some awaited and some not, and Lerp
 * drives the card motions frame by frame.
 */
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// The end-of-round pickup of a 3D table: the dealer takes each pile with the right hand, squares it, slides it to
/// a gathering point near the felt, stacks everything in the hand, lays the stack into the discard tray and lets it
/// sink out of sight. Without a dealer that can use its hands the cards make the same journey by themselves.
/// </summary>
public sealed class CardCollector(
    Component host,
    DealerController? dealer,
    Transform? dealerHandAnchor,
    Transform? discardAnchor,
    Transform? lookRest
)
{
    private const IkGoal Right = IkGoal.RightHand;
    /// <summary>
    /// The height between stacked cards, 0.9 mm, exceeds the 0.6 mm card thickness, so neighbours
    /// at scale 1 do not cut into each other.
    /// </summary>
    private const float Step = 0.0009f;

    // A pile whose centre lies within 0.25 m of the dealer's own card spot is the dealer's own.
    private readonly Transform? dealerHand = dealerHandAnchor;
    private readonly Transform? discard = discardAnchor;
    private readonly Transform? restLook = lookRest;

    /// <summary>
    /// True implies that dealer is not null, which the dealer! uses below rely on.
    /// </summary>
    private bool Hands => dealer is not null && dealer.CanDealWithHands;

    /// <summary>The cards of one pickup, filed into piles of cards lying within 0.16 m of each other.</summary>
    public sealed class Batch
    {
        public List<List<Card3D>> Groups { get; } = [];

        /// <summary>
        /// Set when the Collect routine takes its first step, not when Collect is merely called,
        /// and set even for an empty batch.
        /// </summary>
        public bool Started { get; internal set; }

        /// <summary>
        /// Joins the first pile with any live card in range, so a spread row chains into one pile
        /// even when its ends are far apart. Null and destroyed cards are ignored. The order of
        /// adding becomes the stacking order, bottom first.
        /// </summary>
        public void Add(Card3D? card)
        {
            if (card is not { IsAlive: true })
                return;
            var at = card.Transform.Position;
            foreach (var g in Groups)
            foreach (var other in g)
                if (
                    other.IsAlive
                    && Vector3.DistanceSquared(other.Transform.Position, at) < 0.0256f
                )
                {
                    g.Add(card);
                    return;
                }
            Groups.Add([card]);
        }
    }

    public IEnumerator<object?> Collect(Batch batch)
    {
        batch.Started = true;
        BrelvinSound.Play("cards_collect", 0.6f, 1);
        var piles = new List<List<Card3D>>();
        foreach (var g in batch.Groups)
        {
            // Cards may have been destroyed since they were added. Empty piles must go too,
            // because the code below reads the first card of the first pile.
            g.RemoveAll(c => !c.IsAlive);
            if (g.Count > 0)
                piles.Add(g);
        }
        if (piles.Count == 0)
            yield break;
        Order(piles);
        var felt = piles[0][0].Transform.Position.Y;
        // This factor multiplies durations, so five or more piles are collected faster, each step
        // taking 82 % of its time.
        var speed = piles.Count >= 5 ? 0.82f : 1;
        var trayTop = TrayTop();
        var trayRot = discard?.Rotation ?? Quaternion.Identity;
        // Without a dealer the piles meet halfway between the dealer's card spot and the tray, or
        // at the tray if there is no such spot.
        var gather = dealer is not null
            ? dealer.GatherPoint(felt, 0.33f)
            : ((dealerHand?.Position ?? trayTop) + trayTop) / 2;
        gather.Y = felt;
        var hover = gather + Vector3.UnitY * 0.07f;
        var held = new List<Card3D>();

        if (Hands)
        {
            yield return dealer!.UseHand(Right, 0.14f);
            dealer.Lean(0.8f);
            dealer.LookAt(Center(piles[0]), 0.7f);
            yield return dealer.MoveHand(hover, 0.35f, 0.04f, 1);
        }
        foreach (var pile in piles)
        {
            // Earlier piles take many frames, so cards of this one may have been destroyed in the
            // meantime.
            pile.RemoveAll(c => !c.IsAlive);
            if (pile.Count > 0)
                yield return TakeHand(pile, gather, held, speed);
        }
        dealer?.LookAt(trayTop, 0.7f);
        var above = trayTop + Vector3.UnitY * 0.06f;
        if (Hands)
        {
            yield return dealer!.MoveHand(above, 0.42f * speed, 0.06f, 1);
            yield return dealer.MoveHand(trayTop + Vector3.UnitY * 0.03f, 0.16f, 0, 1);
        }
        // The dealer gives back the transforms passed to Hold; without hands the held list
        // supplies them. Either way the index sets each card's height in the tray.
        var laid = Hands ? dealer!.ReleaseHeld() : held.ConvertAll(c => c.Transform);
        dealer?.Grip(Right, 0.12f, 7);

        var from = laid.ConvertAll(t => (t.Position, t.Rotation));
        yield return Lerp(0.16f, s =>
        {
            for (var i = 0; i < laid.Count; i++)
                if (laid[i].Object.IsAlive)
                    laid[i]
                        .SetPose(
                            Vector3.Lerp(
                                from[i].Position,
                                trayTop + Vector3.UnitY * (0.001f + i * Step),
                                s
                            ),
                            Quaternion.Slerp(from[i].Rotation, trayRot, s)
                        );
        });
        BrelvinAudioManager.Instance?.PlayCardDeal();
        // Not awaited, so the hand withdraws while the stack sinks.
        if (Hands)
            host.StartRoutine(dealer!.MoveHand(above + Vector3.UnitY * 0.03f, 0.25f, 0, 1));
        var n = laid.Count;
        // The whole stack drops by its own height plus 3 mm, so even the top card ends under the
        // tray top: with 10 cards, 0.001 + 9 × 0.0009 - 0.012 = -0.0029 m. Only then are the cards
        // destroyed.
        yield return Lerp(0.22f, s =>
        {
            for (var i = 0; i < n; i++)
                if (laid[i].Object.IsAlive)
                    laid[i].Position =
                        trayTop + Vector3.UnitY * (0.001f + i * Step - (n * Step + 0.003f) * s);
        });
        foreach (var t in laid)
            if (t.Object.IsAlive)
                t.Object.Destroy();
        if (dealer is not null)
        {
            yield return dealer.RelaxHand(0.35f);
            dealer.Lean(0.15f);
            if (restLook is not null)
                dealer.LookAt(restLook.Position, 0);
        }
    }

    // The dealer works from its right to its left, and takes its own pile last.
    private void Order(List<List<Card3D>> piles)
    {
        // Left and right are judged in the dealer's local space, or else the discard anchor's, or
        // else by world X.
        var frame = (Transform?)dealer?.Transform ?? discard;
        bool Own(List<Card3D> g) =>
            dealerHand is not null && Flat(Center(g) - dealerHand.Position).Length() < 0.25f;
        float X(List<Card3D> g) => frame?.InverseTransformPoint(Center(g)).X ?? Center(g).X;
        // Both lists must be materialised before the Clear below, or the lazy queries would read
        // an emptied list.
        var own = piles.Where(Own).ToList();
        var others = piles.Where(g => !Own(g)).OrderByDescending(X).ToList();
        piles.Clear();
        piles.AddRange(others);
        piles.AddRange(own);
    }

    /// <summary>
    /// Squares one pile, slides it to the gathering point and adds it to held. Every card in g must
    /// be alive on entry and g must not be empty, since its first card gives the height and its
    /// last the rotation.
    /// </summary>
    private IEnumerator<object?> TakeHand(
        List<Card3D> g,
        Vector3 gather,
        List<Card3D> held,
        float speed
    )
    {
        var centre = Center(g);
        var square = g[^1].Transform.Rotation;
        var pileFelt = g[0].Transform.Position.Y;
        dealer?.LookAt(centre, 0.75f);
        // The hand reaches 35 % of the way towards the pile while the cards square up. Its move
        // lasts longer than the squaring, so it is awaited before the grip closes.
        Routine? beckon = null;
        if (Hands)
            beckon = host.StartRoutine(
                dealer!.MoveHand(
                    gather + 0.35f * (centre - gather) + Vector3.UnitY * 0.05f,
                    0.22f * speed,
                    0.02f,
                    1
                )
            );
        var from = g.ConvertAll(c => (c.Transform.Position, c.Transform.Rotation));
        yield return Lerp(0.16f * speed, s =>
        {
            for (var i = 0; i < g.Count; i++)
                g[i]
                    .Transform.SetPose(
                        Vector3.Lerp(
                            from[i].Position,
                            new Vector3(centre.X, pileFelt + 0.0012f + i * Step, centre.Z),
                            s
                        ),
                        Quaternion.Slerp(from[i].Rotation, square, s)
                    );
        });
        if (beckon is not null)
            yield return beckon;
        dealer?.Grip(Right, held.Count > 0 ? 0.4f : 0.05f, 6);
        // The slide time grows with distance within limits: 1 m gives 0.44 s, anything under 0.25
        // m gives 0.32 s.
        var p = Math.Clamp(0.28f + 0.16f * Flat(gather - centre).Length(), 0.32f, 0.62f);
        var start = new Vector3(centre.X, pileFelt + 0.0012f, centre.Z);
        // The local scale that brings a card to world scale 1 under its parent, so cards from
        // differently scaled piles match in the stack. The floor prevents a division by zero.
        var targetScale = 1 / MathF.Max(ParentScale(g[0].Transform), 0.0001f);
        var palmRot = square;
        if (Hands && dealer!.PalmPose(Right, out _, out var palm))
            palmRot = palm;
        // Started without waiting and given 90 % of the slide time, so the hand is due just before
        // the cards.
        if (Hands)
            host.StartRoutine(
                dealer!.MoveHand(gather + Vector3.UnitY * 0.045f, 0.9f * p * speed, 0.015f, 1)
            );
        var scales = g.ConvertAll(c => c.Transform.LocalScale.X);
        yield return Lerp(p * speed, t =>
        {
            // Lerp has already smoothed t; this adds an ease-out, so the pile covers 75 % of the
            // way at t = 0.5.
            var e = 1 - (1 - t) * (1 - t);
            var k = Math.Clamp(e, 0, 1);
            var flat = Vector3.Lerp(start, gather, k);
            var b = new Vector3(
                flat.X,
                pileFelt + 0.0012f + 0.006f * MathF.Sin(MathF.PI * t),
                flat.Z
            );
            var rot = Quaternion.Slerp(square, palmRot, e);
            // Cards are spaced along the pile's own up direction, which keeps them parallel and
            // evenly stacked while the pile tilts towards the palm.
            var up = Vector3.Transform(Vector3.UnitY, rot);
            for (var i = 0; i < g.Count; i++)
            {
                g[i].Transform.SetPose(b + up * (i * Step), rot);
                g[i].Transform.LocalScale = new Vector3(scales[i] + (targetScale - scales[i]) * k);
            }
        });
        // Face-up cards turn over once gathered; the flip turns each card's pivot, so it can
        // overlap the moves that follow.
        foreach (var c in g)
            if (c.FaceUp)
                c.SetFaceUp(false, true, 0.24f);
        if (Hands)
        {
            yield return dealer!.MoveHand(gather + Vector3.UnitY * 0.03f, 0.08f, 0, 1);
            dealer.Hold(g.ConvertAll(c => c.Transform), Right);
            dealer.Grip(Right, 0.55f, 9);
            yield return dealer.MoveHand(gather + Vector3.UnitY * 0.075f, 0.16f * speed, 0.01f, 1);
        }
        else
            for (var i = 0; i < g.Count; i++)
                g[i].Transform.Position =
                    gather + Vector3.UnitY * ((i + held.Count) * Step + 0.0012f);
        // Must come after the placement above, which uses held.Count as the number of cards
        // already underneath: with 5 held, the next card lies at 5 × 0.0009 + 0.0012 = 0.0057 m.
        held.AddRange(g);
        BrelvinAudioManager.Instance?.PlayCardDeal();
    }

    /// <summary>
    /// Averages live cards only, and returns the world origin when none is left.
    /// </summary>
    private static Vector3 Center(List<Card3D> g)
    {
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var c in g)
            if (c.IsAlive)
            {
                sum += c.Transform.Position;
                n++;
            }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    private static float ParentScale(Transform t) => t.Parent?.LossyScale.X ?? 1;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>The top of the tray the cards sink into, or 3 cm above the discard anchor without one.</summary>
    private Vector3 TrayTop()
    {
        // Without a discard anchor there is no scene to search, so the world origin serves as the
        // tray top.
        if (discard is null)
            return Vector3.Zero;
        var tray = FindTray(discard.Object.Scene);
        if (tray?.Find("Top")?.Get<Renderer>() is { } top)
        {
            var b = top.WorldBounds;
            return new Vector3(b.Center.X, b.Center.Y + b.Extents.Y, b.Center.Z);
        }
        return discard.Position + Vector3.UnitY * 0.03f;
    }

    /// <summary>
    /// Searches depth first from each root and returns the first match.
    /// </summary>
    private static SceneObject? FindTray(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (Search(root.Transform) is { } found)
                return found;
        return null;

        static SceneObject? Search(Transform t)
        {
            // The or belongs to the name pattern, so the object must be active under either name.
            if (t.Object.ActiveInHierarchy && t.Name is "DiscardTray" or "DiscardHolder")
                return t.Object;
            foreach (var child in t.Children)
                if (Search(child) is { } found)
                    return found;
            return null;
        }
    }

    /// <summary>
    /// Calls step once per frame with a smoothstepped value. Clamping makes the last call exactly
    /// 1, so motions end on their targets, and the routine finishes in that same frame. Durations
    /// below 0.01 s count as 0.01, which avoids dividing by zero.
    /// </summary>
    private static IEnumerator<object?> Lerp(float duration, Action<float> step)
    {
        var t = 0f;
        while (true)
        {
            t = Math.Clamp(t + Time.Delta / MathF.Max(duration, 0.01f), 0, 1);
            step(t * t * (3 - 2 * t));
            if (t >= 1)
                yield break;
            yield return null;
        }
    }
}
