/*
 * Turns amounts of money into chip objects and moves them frame by frame. SetBetAmount rebuilds
 * the bet from its whole amount at each change, while PayoutRoutine and CollectRoutine gather
 * chips under one group object and move that with Slide. BuildStacks does the placing for both bet
 * and payout. The lists and the collecting field record which chips are on the table, so that
 * ClearChips can remove them at any moment; the animations therefore check after each wait that
 * their object is still alive.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up table's money as 3D chips: the bet in stacks on the seat's spot, new chips dropping onto it, a win
/// sliding in from the tray beside the bet, a lost bet sliding into the tray. Every chip lies under this object.
/// </summary>
public sealed class ChipVisual : Component
{
    public const int MaxPerStack = 12;
    public const float DropHeight = 0.05f;

    private readonly List<SceneObject> spawnedChips = [];
    private readonly List<SceneObject> payoutChips = [];
    /// <summary>
    /// The lost bet's group during its slide. Its chips have left spawnedChips by then, so
    /// ClearChips can reach them only through this.
    /// </summary>
    private SceneObject? collecting;
    private int lastChipCount;

    public float Scale { get; set; } = 1;

    internal IReadOnlyList<SceneObject> BetChips => spawnedChips;
    internal IReadOnlyList<SceneObject> PayoutGroups => payoutChips;

    /// <summary>A jitter in [−1, 1) that depends only on a chip's place in the breakdown.</summary>
    public static float Hash(int i)
    {
        // The large factor makes the fraction vary widely between neighbouring places, yet the
        // same place gives the same result, so chips do not shift when the bet is rebuilt. Place 0
        // gives −1.
        var x = MathF.Sin(i * 12.9898f) * 43758.547f;
        return (x - MathF.Floor(x)) * 2 - 1;
    }

    /// <summary>Shows the bet as stacks at <paramref name="chipRoot"/>; only the chips beyond the last count drop in.</summary>
    public void SetBetAmount(int totalAmount, Transform? chipRoot)
    {
        // Read before the reset below. Going from 3 chips to 5 drops places 3 and 4; a smaller bet
        // drops none, and after an empty bet all of them drop.
        var animateFrom = lastChipCount;
        foreach (var c in spawnedChips)
            if (c.IsAlive)
                c.Destroy();
        spawnedChips.Clear();
        lastChipCount = 0;
        if (totalAmount <= 0 || chipRoot is null)
            return;
        var chips = ChipArt.Breakdown(totalAmount);
        lastChipCount = chips.Count;
        BuildStacks(chips, chipRoot.Position, chipRoot.Rotation, spawnedChips, animateFrom);
    }

    /// <summary>Stops the drops and removes the bet, every payout group and a lost bet still sliding to the tray.</summary>
    public void ClearChips()
    {
        // Ends the drops started by this component. A slide is yielded to the caller's routine
        // instead, and ends when it finds its group destroyed.
        StopRoutines();
        foreach (var c in spawnedChips)
            if (c.IsAlive)
                c.Destroy();
        spawnedChips.Clear();
        foreach (var g in payoutChips)
            if (g.IsAlive)
                g.Destroy();
        payoutChips.Clear();
        if (collecting is { IsAlive: true })
            collecting.Destroy();
        collecting = null;
        lastChipCount = 0;
    }

    /// <summary>Chips worth <paramref name="amount"/> slide from the tray to just beyond the bet, and stay there.</summary>
    public IEnumerator<object?> PayoutRoutine(int amount, Vector3 trayPos, Transform? chipRoot)
    {
        if (amount <= 0 || chipRoot is null)
            yield break;
        var rotation = chipRoot.Rotation;
        var group = new SceneObject("Payout", Transform);
        group.Transform.SetPose(trayPos + Vector3.UnitY * 0.02f, rotation);
        payoutChips.Add(group);
        var chips = new List<SceneObject>();
        // No index reaches int.MaxValue, so no chip gets a drop, which would write its position
        // while the group is sliding.
        BuildStacks(
            ChipArt.Breakdown(amount),
            group.Transform.Position,
            rotation,
            chips,
            int.MaxValue
        );
        // Built in world space first, then attached with their world pose kept, so the whole
        // payout moves with the group.
        foreach (var c in chips)
            c.Transform.SetParent(group.Transform, keepWorld: true);
        // The offset follows the spot's own z axis and grows with the chips: about 0.075 at scale
        // 1.35.
        var target =
            chipRoot.Position + Vector3.Transform(new Vector3(0, 0, 0.0559f * Scale), rotation);
        yield return Slide(group, target, 0.55f, 0.06f);
    }

    /// <summary>The bet's chips slide into the tray and are removed.</summary>
    public IEnumerator<object?> CollectRoutine(Vector3 trayPos)
    {
        if (spawnedChips.Count == 0)
            yield break;
        var group = new SceneObject("Collected", Transform);
        // The first chip, at the bottom of the first stack, is the one that lands on the target;
        // the others keep their distance from it.
        group.Transform.Position = spawnedChips[0].IsAlive
            ? spawnedChips[0].Transform.Position
            : trayPos;
        foreach (var c in spawnedChips)
            if (c.IsAlive)
                c.Transform.SetParent(group.Transform, keepWorld: true);
        // From here the group owns the chips, so a new SetBetAmount cannot destroy them in
        // mid-slide.
        spawnedChips.Clear();
        lastChipCount = 0;
        collecting = group;
        yield return Slide(group, trayPos + Vector3.UnitY * 0.02f, 0.5f, 0.05f);
        if (group.IsAlive)
            group.Destroy();
        // ClearChips may have emptied the field, or another collection replaced it, during the
        // slide.
        if (collecting == group)
            collecting = null;
    }

    protected override void OnDestroyed() => ClearChips();

    private void BuildStacks(
        List<int> chips,
        Vector3 origin,
        Quaternion rotation,
        List<SceneObject> into,
        int animateFrom
    )
    {
        // Rounded up: 12 chips make one stack, 13 make two, and none make none.
        var stacks = (chips.Count + MaxPerStack - 1) / MaxPerStack;
        // Authored faces carry their value already; a second number over them would read double.
        var label = !ChipArt.HasAuthoredFaces;
        for (var s = 0; s < stacks; s++)
        {
            // Centres the row on the origin: two stacks stand half a step to each side, three at
            // −1, 0 and 1 steps. A step of 2.15 radii leaves a small gap between chips.
            var offset = Vector3.Transform(
                new Vector3((s - (stacks - 1) / 2f) * ChipArt.Radius * 2.15f * Scale, 0, 0),
                rotation
            );
            SceneObject? top = null;
            var topDenom = 0;
            // i counts through the whole breakdown and h within the stack: chip 14 is in stack 1
            // at height 2. The jitter, the turn and the drop all go by i.
            for (var i = s * MaxPerStack; i < Math.Min(chips.Count, (s + 1) * MaxPerStack); i++)
            {
                var h = i - s * MaxPerStack;
                var chip = ChipArt.CreateStack(chips[i], 1, Transform);
                chip.Transform.LocalScale = Vector3.One * Scale;
                var place =
                    origin
                    + offset
                    + Vector3.UnitY * (h * ChipArt.Height * Scale)
                    + Vector3.Transform(
                        new Vector3(Hash(i) * 0.0012f, 0, Hash(i + 31) * 0.0012f),
                        rotation
                    );
                // The shifted places 7 and 31 keep the turn and the two offsets from following one
                // another.
                var turn =
                    rotation
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Hash(i + 7) * MathF.PI);
                chip.Transform.SetPose(place, turn);
                into.Add(chip);
                if (i >= animateFrom)
                    StartRoutine(Drop(chip, place));
                top = chip;
                topDenom = chips[i];
            }
            // Only the top chip's face can be seen, so one number per stack is enough.
            if (label && top is not null)
                Label(top, topDenom, rotation);
        }
    }

    /// <summary>
    /// denom is an index into ChipArt.Denominations, not a dollar value.
    /// </summary>
    private static void Label(SceneObject chip, int denom, Quaternion rotation)
    {
        var d = ChipArt.Denominations[denom];
        var o = new SceneObject("Value", chip.Transform);
        o.Transform.LocalPosition = Vector3.UnitY * 0.0038f;
        // Set from the spot's rotation rather than the chip's, so the number reads straight
        // however the chip is turned.
        o.Transform.Rotation =
            rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var t = o.Add<Text3D>();
        t.Value = d.Value.ToString(CultureInfo.InvariantCulture);
        t.Size = 0.11f;
        t.Bold = true;
        t.Alignment = TextAlignment.Center;
        t.Color = d.Label;
        t.Width = 0.03f;
    }

    private static IEnumerator<object?> Drop(SceneObject chip, Vector3 place)
    {
        var start = place + Vector3.UnitY * DropHeight;
        var t = 0f;
        chip.Transform.Position = start;
        while (t < 1)
        {
            yield return null;
            // SetBetAmount destroys the old chips without stopping their drops, so a quick second
            // bet ends this one here.
            if (!chip.IsAlive)
                yield break;
            t = Math.Clamp(t + Time.Delta / 0.18f, 0, 1);
            // Fast at first, then settling: halfway through the time the chip has covered 0.875 of
            // the fall.
            var u = 1 - t;
            chip.Transform.Position = Vector3.Lerp(start, place, 1 - u * u * u);
        }
        chip.Transform.Position = place;
    }

    private static IEnumerator<object?> Slide(
        SceneObject group,
        Vector3 target,
        float duration,
        float arc
    )
    {
        var start = group.Transform.Position;
        var t = 0f;
        while (t < 1)
        {
            yield return null;
            if (!group.IsAlive)
                yield break;
            t = Math.Clamp(t + Time.Delta / duration, 0, 1);
            // Eases in and out: a quarter of the time covers about 0.16 of the way. The lift
            // follows the same value, so it peaks at the midpoint and is back to nothing at the
            // target.
            var e = t * t * (3 - 2 * t);
            group.Transform.Position =
                Vector3.Lerp(start, target, e) + Vector3.UnitY * (MathF.Sin(e * MathF.PI) * arc);
        }
        if (group.IsAlive)
            group.Transform.Position = target;
    }
}
