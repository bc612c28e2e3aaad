using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

// Taps on the cloth, and the piles that mirror the player's bets.
public sealed partial class RoulettePresentation
{
    private const int PileCap = 12;

    protected override void OnUpdate()
    {
        if (!TryGetPress(out var point, out var pointer))
            return;
        if (PointerRouter.IsPointerOverUi(pointer))
            return;
        TrySelectBet(point);
    }

    // A touch that went down this frame, else a left click.
    private static bool TryGetPress(out Vector2 point, out long pointer)
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Pressed)
            {
                point = touches[i].Position;
                pointer = touches[i].Id;
                return true;
            }
        point = Input.PointerPosition;
        pointer = -1;
        return Input.WentDown(PointerButton.Left);
    }

    /// <summary>
    /// A tap at a screen point: in the betting view a picked spot is raised as a bet; in any other view it only
    /// brings the betting view. True when a spot was under the point.
    /// </summary>
    public bool TrySelectBet(Vector2 screenPoint)
    {
        if (Camera is not { IsAlive: true } camera)
            return false;
        if (!TryPickBet(camera.ScreenPointToRay(screenPoint), out var key))
            return false;
        if (BettingView)
            BetSelected?.Invoke(key);
        else
        {
            CutCinematic();
            RoomView = false;
            BettingView = true;
            Frame();
        }
        return true;
    }

    /// <summary>The bet key of the nearest spot along the ray, while betting is open and the wheel is still.</summary>
    public bool TryPickBet(Ray ray, out string key)
    {
        key = "";
        if (!BettingEnabled || Wheel is { IsAlive: true, IsSpinning: true })
            return false;
        var best = float.PositiveInfinity;
        var found = false;
        foreach (var (collider, spot) in hits)
        {
            if (!collider.IsAlive || !collider.Raycast(ray, out var hit, 100))
                continue;
            if (hit.Distance < best)
            {
                best = hit.Distance;
                key = spot;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Mirrors the bets as piles, one per key: a pile is rebuilt only when its amount changes.</summary>
    public void SetBetChips(IReadOnlyDictionary<string, int>? shown)
    {
        List<string>? gone = null;
        foreach (var key in stacks.Keys)
            if (shown is null || !shown.TryGetValue(key, out var amount) || amount <= 0)
                (gone ??= []).Add(key);
        if (gone is not null)
            foreach (var key in gone)
            {
                if (stacks[key] is { Object.IsAlive: true } pile)
                    Dispose(pile.Object);
                stacks.Remove(key);
                amounts.Remove(key);
            }
        if (shown is null)
            return;
        foreach (var (key, amount) in shown)
        {
            if (amount <= 0 || !betPositions.TryGetValue(key, out var spot))
                continue;
            if (amounts.TryGetValue(key, out var had) && had == amount)
                continue;
            if (stacks.TryGetValue(key, out var old) && old.Object.IsAlive)
                Dispose(old.Object);
            var root = new SceneObject("Wager " + key, World);
            root.Transform.LocalPosition = spot + new Vector3(0, 0.013f, 0);
            stacks[key] = root.Transform;
            amounts[key] = amount;
            RouletteChips.Stack(amount, root.Transform, StableHash(key), PileCap);
            if (NeedsAmountLabel(amount))
                TableCraft.SurfaceLabel(
                    amount.ToString("N0", CultureInfo.CurrentCulture),
                    root.Transform,
                    null,
                    new Vector3(0, 0.003f, -0.112f),
                    0.052f,
                    0.3f,
                    Lettering
                );
        }
    }

    /// <summary>Whether the chips shown for an amount fail to tell it, so that the pile needs its amount printed.</summary>
    public static bool NeedsAmountLabel(int amount)
    {
        var chips = RouletteChips.Breakdown(amount, PileCap);
        return chips.Count > 1 || chips[0] != amount;
    }

    // The same seed for a key in every run, so a pile always falls the same way.
    private static int StableHash(string key)
    {
        var h = 2166136261u;
        foreach (var c in key)
            h = (h ^ c) * 16777619u;
        return unchecked((int)h);
    }
}
