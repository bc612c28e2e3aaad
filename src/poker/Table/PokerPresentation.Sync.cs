using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Online.Schema;

namespace Brelvin.Poker;

// The room state on the table: seated figures, the chip piles of stacks, bets and pot, the pot's text, the dealer's
// idle gaze, and the pot's push to a winner.
public sealed partial class PokerPresentation
{
    // A pile never shows more than three columns of eight; amounts above this are drawn as this.
    private const int MostDrawn = 5000;
    private const int MostChips = 24;

    private static readonly Vector3 PotPlace = new(0, PileY, 0.95f);

    public void Sync(PokerTableState state, int mySeat)
    {
        if (mySeat != LocalSeat)
        {
            LocalSeat = mySeat;
            Selecting = false;
            RoomView = mySeat < 0;
            TopView = mySeat >= 0 && StoredTopView;
            Frame();
        }
        if (state is null || World is null)
            return;
        players.Clear();
        for (var i = 0; i < 6; i++)
        {
            var p = SeatPositions[i];
            state.Seats.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var seat);
            if (seat is not null)
                players.Add(
                    new SeatPlayer
                    {
                        IsLocal = false,
                        SeatIndex = i,
                        Name = seat.DisplayName ?? "",
                        Seat = seats[i],
                        UserId = seat.UserId ?? "",
                        Look = i == mySeat ? CharacterDirectory.Mine : "",
                    }
                );
            SetChips(
                i,
                seat is null ? 0 : (long)seat.Stack,
                new Vector3(0.83f * p.X, PileY, 0.83f * p.Z),
                chipGroups,
                chipAmounts
            );
            SetChips(
                i,
                seat is null ? 0 : (long)seat.CurrentStreetBet,
                new Vector3(0.4f * p.X, PileY, 0.4f * p.Z),
                betGroups,
                bets
            );
        }
        // The pot may have been pushed to last hand's winner; a new hand gathers it at its place again, even when
        // its amount is the same as the pushed one's.
        if (
            state.Street == "preflop"
            && chipGroups[PotSlot] is { } pushed
            && pushed.LocalPosition != PotPlace
        )
            chipAmounts[PotSlot] = -1;
        SetChips(PotSlot, (long)state.PotTotal, PotPlace, chipGroups, chipAmounts);
        if (potText is not null)
            potText.Value = "POT  " + state.PotTotal.ToString("N0", BrelvinUi.Numbers);
        avatars?.Sync(players, seats);
        if (Authored)
            StyleAvatars();
        if (DealerMotion is not null)
        {
            var active = (int)state.ActiveSeatIndex;
            var look = active is >= 0 and < 6
                ? SeatPositions[active] with
                {
                    Y = 1.3f,
                }
                : new Vector3(0, 1.15f, 0);
            DealerMotion.SetIdleLook(World.TransformPoint(look));
        }
    }

    /// <summary>
    /// Replaces a pile when its amount changed: an empty object "Chips_" + index at <paramref name="pos"/>, holding
    /// one-chip stacks in up to three columns of eight, the largest chips first.
    /// </summary>
    private void SetChips(int index, long amount, Vector3 pos, Transform?[] groups, long[] amounts)
    {
        if (amounts[index] == amount)
            return;
        amounts[index] = amount;
        groups[index]?.Object.Destroy();
        var pile = new SceneObject("Chips_" + index, World).Transform;
        pile.LocalPosition = pos;
        pile.LocalRotation = Quaternion.Identity;
        groups[index] = pile;
        if (amount <= 0)
            return;
        var chips = ChipArt.Breakdown((int)Math.Min(amount, MostDrawn));
        for (var n = 0; n < chips.Count && n < MostChips; n++)
        {
            var chip = ChipArt.CreateStack(chips[n], 1, pile).Transform;
            chip.LocalScale = new Vector3(2);
            chip.LocalPosition = new Vector3((n / 8 - 1) * 0.1f, n % 8 * 0.008f, 0);
        }
    }

    /// <summary>Dresses each new fallback seated figure once: metals in brass, cloth in its seat's colour.</summary>
    private void StyleAvatars()
    {
        foreach (var child in World!.Children)
        {
            if (!child.Name.StartsWith("Player", StringComparison.Ordinal) || !styled.Add(child))
                continue;
            var g = Math.Abs(child.Name[^1] - 48);
            foreach (var renderer in child.Object.GetAllInChildren<Renderer>(includeInactive: true))
            foreach (var m in renderer.Materials)
            {
                if (m is null)
                    continue;
                if (m.GetFloat("_Metallic") > 0.3f)
                {
                    m.SetColor("_BaseColor", new Color(0.62f, 0.47f, 0.26f, 1));
                    m.SetFloat("_Metallic", 0.9f);
                    m.SetFloat("_Smoothness", 0.72f);
                }
                else
                {
                    m.SetColor("_BaseColor", Wardrobe[g % 6]);
                    m.SetFloat("_Metallic", 0);
                    m.SetFloat("_Smoothness", 0.34f);
                }
            }
        }
    }

    /// <summary>Has the dealer push the pot pile to the winner's seat; ends at once without a pot pile.</summary>
    public IEnumerator<object?> PushPot(int winner)
    {
        if (
            chipGroups[PotSlot] is not { Object.IsAlive: true } pot
            || DealerMotion is null
            || World is null
        )
            yield break;
        var p = SeatPositions[winner];
        yield return DealerMotion.PushPot(
            pot,
            World.TransformPoint(new Vector3(0.78f * p.X, PileY, 0.78f * p.Z))
        );
    }
}
