using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinReelGame
{
    /// <summary>The four jackpot tiers, highest first; a tier's slot is its place here.</summary>
    public static readonly string[] JackpotTiers = ["GRAND", "MAJOR", "MINOR", "MINI"];

    private static readonly Color LitPlate = new(0.96f, 0.74f, 0.26f, 1);
    private static readonly Color LitText = new(0.22f, 0.12f, 0.02f, 1);
    private static readonly Color PassedPlate = new(0.55f, 0.4f, 0.14f, 0.75f);
    private static readonly Color AheadPlate = new(0, 0, 0, 0.5f);

    private readonly List<long> baseLadder = [];
    private readonly List<long> freeLadder = [];
    private int ladderIndex = -1;
    private bool ladderFree;

    private readonly double[] jackpotShown = new double[4];
    private readonly double[] jackpotFrom = new double[4];
    private readonly double[] jackpotTarget = new double[4];
    private readonly long[] jackpotRevision = [-1, -1, -1, -1];
    private float jackpotChangedAt;

    public int LadderIndex => ladderIndex;
    public bool JackpotsShown =>
        jackpotColumn is { Object.IsAlive: true } && jackpotColumn.Object.ActiveSelf;

    /// <summary>The jackpot counters as they read now, GRAND first.</summary>
    public IReadOnlyList<double> JackpotValues => jackpotShown;

    /// <summary>A wall-clock pause of a cascade, after which a destroyed game animates nothing more.</summary>
    public async Task Wait(int ms)
    {
        await Time.Delay(ms / 1000.0);
        if (disposed)
            throw new OperationCanceledException("The reel game was closed during a cascade.");
    }

    /// <summary>Whether two grids show the same ids on every cell of this theme's grid.</summary>
    public bool SameGrid(string[,] a, string[,] b)
    {
        for (var r = 0; r < reelCount; r++)
        for (var row = 0; row < rowCount; row++)
        {
            if (!string.Equals(a[r, row], b[r, row], StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Plays the reply's cascade from the landed grid: each paying step lights its cells and climbs the ladder, its
    /// cleared cells burst and the rest fall. Checks every step before showing any; returns the resting grid.
    /// </summary>
    public async Task<string[,]> PlayCascades(
        IReadOnlyDictionary<string, object?>? reply,
        string[,] first,
        long reference
    )
    {
        if (JsonTree.List(reply, "cascades") is not { Count: > 0 } entries)
            throw new FormatException("Cascade lipsă.");
        var steps = new List<Dictionary<string, object?>>(entries.Count);
        var grids = new List<string[,]>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is not Dictionary<string, object?> step)
                throw new FormatException("Cascadă invalidă.");
            var grid = SlotGameSession.ReadGrid(step, reelCount, rowCount);
            foreach (var id in grid)
            {
                if (!art.ContainsKey(id))
                    throw new FormatException("Simbol necunoscut.");
            }
            steps.Add(step);
            grids.Add(grid);
        }
        var final = JsonTree.List(reply, "finalGrid") is { } finalList
            ? SlotGameSession.ReadGrid(
                new Dictionary<string, object?> { ["grid"] = finalList },
                reelCount,
                rowCount
            )
            : grids[^1];
        if (!SameGrid(grids[0], first) || !SameGrid(grids[^1], final))
            throw new FormatException("Cascade nepotrivite.");

        long roundWin = 0;
        var paying = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            CascadeSteps = i + 1;
            SetLadder(i, ladderFree);
            var win = JsonTree.Long(step, "win", 0);
            var wins = JsonTree.List(step, "wins");
            if (wins is null || wins.Count == 0)
                break;
            paying++;
            ClearWins();
            foreach (var group in wins)
            {
                if (group is Dictionary<string, object?> cells)
                    MarkCells(JsonTree.List(cells, "cells"));
            }
            cascadeShow = true;
            roundWin += win;
            winFrom = winShown;
            winTarget = roundWin;
            winStart = Time.Unscaled;
            if (roundWinLabel is not null)
                roundWinLabel.Value = Fmt(roundWin);
            if (cascadeLabel is not null)
                cascadeLabel.Value = paying == 1 ? "CÂȘTIG" : "CASCADA " + paying;
            if (i >= 1)
            {
                if (multPop is not null)
                    multPop.Value = "x" + JsonTree.Long(step, "multiplier", 1);
                multPopAt = Time.Unscaled;
                Play("climb");
            }
            if (win < 5 * reference)
                Play("win");
            else
            {
                Play("big");
                shake = MathF.Max(shake, 0.7f);
            }
            await Wait(i == 0 ? 950 : 800);
            var removed = JsonTree.List(step, "removed");
            if (removed is null || removed.Count == 0 || i == steps.Count - 1)
                break;
            var gone = new bool[reelCount, rowCount];
            FlagCells(removed, gone);
            for (var reel = 0; reel < reelCount; reel++)
            for (var row = 0; row < rowCount; row++)
            {
                if (!gone[reel, row])
                    continue;
                reels[reel].Burst[row + 1] = 0.001f;
                Burst(CellCentre(reel, row), 9, 1);
            }
            Play("burst");
            await Wait(380);
            cascadeShow = false;
            ClearWins();
            DropIn(gone, grids[i + 1]);
            await Wait(620);
        }
        cascadeShow = false;
        SetLadder(paying >= 1 ? paying - 1 : -1, ladderFree);
        for (var reel = 0; reel < reelCount; reel++)
        for (var row = 0; row < rowCount; row++)
        {
            var r = reels[reel];
            if (
                !string.Equals(r.Ids[row + 1], final[reel, row], StringComparison.Ordinal)
                || r.Burst[row + 1] > 0
            )
            {
                Show(r, row + 1, final[reel, row]);
                r.Burst[row + 1] = 0;
            }
        }
        return final;
    }

    /// <summary>Drops the survivors of each column onto its floor and new symbols in from above.</summary>
    public void DropIn(bool[,] gone, string[,] next)
    {
        for (var i = 0; i < reelCount; i++)
        {
            var n = 0;
            for (var k = 0; k < rowCount; k++)
            {
                if (gone[i, k])
                    n++;
            }
            if (n == 0)
                continue;
            var w = 0.045f * i;
            var reel = reels[i];
            var j = n;
            for (var k = 0; k < rowCount; k++)
            {
                if (gone[i, k])
                    continue;
                Fall(reel, j + 1, next[i, j], cellH * (j - k), w);
                j++;
            }
            for (var k = 0; k < n; k++)
                Fall(reel, k + 1, next[i, k], cellH * n + 30, w + (n - k - 1) * 0.05f);
        }
    }

    private void Fall(Reel reel, int cell, string id, float drop, float wait)
    {
        Show(reel, cell, id);
        reel.Burst[cell] = 0;
        reel.Drop[cell] = drop;
        reel.DropSpeed[cell] = 0;
        reel.DropWait[cell] = wait;
    }

    /// <summary>Lights a step of the paid or free-spin ladder; -1 lights none.</summary>
    public void SetLadder(int index, bool free)
    {
        ladderFree = free;
        ladderIndex = index;
        if (ladderPlates is null || ladderTexts is null)
            return;
        var list = free ? freeLadder : baseLadder;
        if (ladderTitle is not null)
            ladderTitle.Value = free ? "ROTIRI GRATUITE" : "MULTIPLICATOR";
        var count = ladderPlates.Length;
        var lit = Math.Min(index, count - 1);
        for (var p = 0; p < count; p++)
        {
            var value = list.Count == 0 ? 1 : list[Math.Min(p, list.Count - 1)];
            ladderTexts[p].Value = "x" + value + (p == count - 1 && list.Count > count ? "+" : "");
            var (plate, text, scale) =
                p == lit ? (LitPlate, LitText, 1.08f)
                : lit >= 0 && p < lit ? (PassedPlate, Ivory, 1f)
                : (AheadPlate, Muted, 1f);
            ladderPlates[p].Color = plate;
            ladderTexts[p].Color = text;
            ladderPlates[p].Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>"x1, x2, x3" for the list 1, 2, 3; the empty text for none.</summary>
    public static string Ladder(IReadOnlyList<long> values) =>
        values.Count == 0 ? "" : "x" + string.Join(", x", values);

    /// <summary>Takes a jackpot reading: shows or hides the column and sets each usable tier's counter.</summary>
    public void ReadJackpots(IReadOnlyDictionary<string, object?>? state)
    {
        if (state is null || jackpotColumn is null)
            return;
        var enabled = JsonTree.Bool(state, "enabled");
        jackpotColumn.Object.SetActive(enabled);
        if (!enabled || !Whole(state, "scale", out var scale) || scale <= 0)
            return;
        // Every tier eases on from where it stands now, since the easing below restarts for all of them.
        for (var i = 0; i < jackpotFrom.Length; i++)
            jackpotFrom[i] = jackpotShown[i];
        foreach (var tier in SlotReplies.Objects(state, "tiers"))
        {
            var slot = Array.IndexOf(JackpotTiers, JsonTree.Str(tier, "tier"));
            if (slot < 0)
                continue;
            if (!Whole(tier, "amountUnits", out var units) || units < 0)
                continue;
            var revision = Whole(tier, "revision", out var read) ? read : 0;
            if (revision < jackpotRevision[slot])
                continue;
            var value = units / (double)scale;
            if (jackpotRevision[slot] == -1 || value < jackpotShown[slot])
                jackpotShown[slot] = value;
            jackpotFrom[slot] = jackpotShown[slot];
            jackpotTarget[slot] = value;
            jackpotRevision[slot] = revision;
        }
        jackpotChangedAt = Time.Unscaled;
        UpdateJackpots(0);
    }

    // A decimal text or a whole number.
    private static bool Whole(IReadOnlyDictionary<string, object?> d, string key, out long value)
    {
        if (SlotReplies.DecimalText(d, key, out value))
            return true;
        if (d.TryGetValue(key, out var raw) && raw is long number)
        {
            value = number;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Eases every set counter towards its target over 1.6 s from the last reading.</summary>
    public void UpdateJackpots(float dt)
    {
        if (jackpotLabels is null || !JackpotsShown)
            return;
        var a = Math.Clamp((Time.Unscaled - jackpotChangedAt) / 1.6f, 0, 1);
        var ease = 1 - (1 - a) * (1 - a);
        for (var i = 0; i < jackpotLabels.Length; i++)
        {
            if (jackpotRevision[i] < 0)
                continue;
            var shown = jackpotFrom[i] + (jackpotTarget[i] - jackpotFrom[i]) * ease;
            if (shown == jackpotShown[i] && jackpotLabels[i].Value != "—")
                continue;
            jackpotShown[i] = shown;
            jackpotLabels[i].Value = shown.ToString("N2", BrelvinUi.Numbers);
        }
    }

    /// <summary>The first award of the reply with a positive amount, as its tier text and chips; null for none.</summary>
    public static (string Tier, long Chips)? JackpotAward(
        IReadOnlyDictionary<string, object?>? reply
    )
    {
        foreach (var award in SlotReplies.Objects(reply, "jackpotAwards"))
        {
            if (Whole(award, "amountChips", out var chips) && chips > 0)
                return (JsonTree.Str(award, "tier") ?? "", chips);
        }
        return null;
    }
}
