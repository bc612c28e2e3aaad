using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

public sealed partial class BlackjackRound3D
{
    // A pile's columns hold 12 chips; the next column stands one chip and a bit to the right.
    private const int ColumnHeight = 12;

    private ChipStackGroup? stillChips;

    private float ColumnStep => ChipArt.Radius * 2.2f * chipScale;

    private float Level => ChipArt.Height * chipScale;

    private static Vector3 BetSpot(SeatPlayer p) => p.Seat!.betAnchor!.Position;

    private static Vector3 BetRight(SeatPlayer p) => p.Seat!.betAnchor!.Right;

    /// <summary>The seat's decorative stacks, two to four by the size of the balance at seating; never rebuilt.</summary>
    private void BuildBank(SeatPlayer p)
    {
        if (p.Seat?.chipAnchor is not { } anchor)
            return;
        var bank = new SceneObject("Bank_" + p.Name, chipsRoot).Transform;
        bank.SetPose(anchor.Position, anchor.Rotation);
        p.Bank = bank;
        var stacks = BankStacks(p.Balance);
        for (var i = 0; i < stacks; i++)
        {
            var count = (int)((p.Balance / 500 + 3 * i) % 10) + 6;
            var denom = Math.Min(i, 4);
            var stack = ChipArt.StackPlace(denom, count, bank).Transform;
            stack.LocalScale = new Vector3(chipScale);
            stack.LocalPosition = new Vector3(
                (i - (stacks - 1) / 2f) * ChipArt.Radius * 2.15f * chipScale,
                0,
                0
            );
            StillChips.Add(denom, count, stack);
        }
    }

    // The banks are drawn with the tray's stacks, in the table's one mesh of still chips.
    private ChipStackGroup StillChips =>
        stillChips ??= Object.Scene.Find<ChipTrayDisplay>()?.Group
            ?? new SceneObject("StillChips3D").Add<ChipStackGroup>();

    /// <summary>How many stacks a bank shows: log10 of the balance less one, to the nearest (halves to even), 2 to 4.</summary>
    internal static int BankStacks(long balance)
    {
        var s = Math.Log10(Math.Max(balance, 10)) - 1;
        return Math.Clamp((int)Math.Round(s, MidpointRounding.ToEven), 2, 4);
    }

    /// <summary>Where chip <paramref name="k"/> of a pile on <paramref name="spot"/> stands: column k div 12, level k mod 12.</summary>
    internal Vector3 PilePlace(Vector3 spot, Vector3 right, int k, float sideOffset = 0) =>
        spot
        + right * ((k / ColumnHeight) * ColumnStep + sideOffset)
        + Vector3.UnitY * ((k % ColumnHeight) * Level + 0.0008f);

    // Launches one chip of each value from the seat's bank onto the pile, 0.08 s apart; the last one's flight goes on.
    private IEnumerator<object?> SpawnChips(
        SeatPlayer p,
        List<int> denoms,
        List<Transform> into,
        Vector3 spot,
        float sideOffset
    )
    {
        var start = p.Seat!.chipAnchor!.Position + Vector3.UnitY * 0.03f;
        var right = BetRight(p);
        for (var i = 0; i < denoms.Count; i++)
        {
            var k = into.Count;
            var chip = NewChip(denoms[i], start);
            chip.Rotation = Rotations.AngleAxis(Between(0, 360), Vector3.UnitY);
            into.Add(chip);
            StartRoutine(
                ChipFlight.Fly(
                    chip,
                    PilePlace(spot, right, k, sideOffset),
                    0.35f,
                    0.08f,
                    moveAtOnce: true
                )
            );
            PlayChipSound();
            if (i < denoms.Count - 1)
                yield return Wait.Seconds(0.08);
        }
    }

    private Transform NewChip(int denom, Vector3 at)
    {
        var chip = ChipArt.CreateStack(denom, 1, chipsRoot).Transform;
        chip.LocalScale = new Vector3(chipScale);
        chip.Position = at;
        return chip;
    }

    // Chips for a double or a split, piled on top of what the hand already holds.
    private IEnumerator<object?> AddChipsToHand(SeatPlayer p, HandState hand, int amount)
    {
        var spot =
            BetSpot(p) + BetRight(p) * hand.Offset + Vector3.UnitY * (hand.Chips.Count * Level);
        var added = new List<Transform>();
        yield return SpawnChips(p, ChipArt.Breakdown(amount), added, spot, 0);
        hand.Chips.AddRange(added);
        yield return Wait.Seconds(0.3);
    }

    private void ReturnPendingChips(SeatPlayer p)
    {
        var chips = new List<Transform>(p.PendingChips);
        p.PendingChips.Clear();
        StartRoutine(SlideAndDestroy(chips, p.Seat!.chipAnchor!.Position));
    }

    private IEnumerator<object?> SlideAndDestroy(List<Transform> chips, Vector3 to) =>
        ChipFlight.Gather(this, chips, to, Level, moveAtOnce: true);

    // Pays winnings chip by chip from the tray onto a pile beside the stake.
    private IEnumerator<object?> PayFromTray(
        List<int> denoms,
        Vector3 trayPos,
        Vector3 spot,
        Vector3 right,
        List<Transform> into
    )
    {
        foreach (var d in denoms)
        {
            var chip = NewChip(d, trayPos + Vector3.UnitY * 0.03f);
            var k = into.Count;
            into.Add(chip);
            StartRoutine(
                ChipFlight.Fly(chip, PilePlace(spot, right, k), 0.45f, 0.1f, moveAtOnce: true)
            );
            PlayChipSound();
            yield return Wait.Seconds(0.07);
        }
        yield return Wait.Seconds(0.4);
    }

    private IEnumerator<object?> DelayedCollect(List<Transform> chips, Vector3 to, float delay)
    {
        yield return Wait.Seconds(delay);
        yield return SlideAndDestroy(chips, to);
    }
}
