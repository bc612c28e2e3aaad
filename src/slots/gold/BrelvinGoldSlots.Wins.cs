/*
 * Shows what a round won: lit cells, payline segments, coins, counted amounts and overlays.
 * SpinRound calls Highlight and Burst on a win, waits for CountUp, then for BigWin or VitreonAward
 * if the win earns one, and for FreeSpinsAwarded when spins were given. Pulses and segments
 * outlive the round that made them, so their handles are kept in pulses and paylineSegments until
 * ClearWins removes them at the start of the next. The routines advance once per frame and hand
 * control back between steps. Highlight relies on BuildReelTracks having made the cells and the
 * line layer; without them it draws nothing.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

public sealed partial class BrelvinGoldSlots
{
    public const int WinCoins = 24;
    public const int BigWinCoins = 70;
    public const int FreeSpinsCoins = 50;

    /// <summary>Winning lines drawn and pulsed, at most.</summary>
    public const int ShownLines = 5;

    public static readonly Color LineGlow = new(1, 0.86f, 0.36f, 0.55f);
    public static readonly Color ScatterGlow = new(0.55f, 1, 0.7f, 0.6f);
    /// <summary>
    /// Even and odd refer to a line's place in the reply, not to its payline number, so
    /// neighbouring wins differ in colour.
    /// </summary>
    public static readonly Color EvenLine = new(1, 0.88f, 0.45f, 0.86f);
    public static readonly Color OddLine = new(1, 0.48f, 0.38f, 0.86f);

    /// <summary>
    /// A set, so a cell shared by several lines gets one line pulse rather than competing ones.
    /// </summary>
    private readonly HashSet<(int Reel, int Row)> winningCells = [];
    private readonly List<SceneObject> paylineSegments = [];

    /// <summary>The payline segments on show.</summary>
    public IReadOnlyList<SceneObject> PaylineSegments => paylineSegments;

    /// <summary>The routines of the cells pulsing now.</summary>
    public int PulseCount => pulses.Count;

    /// <summary>Ends every pulse and takes the drawn lines away.</summary>
    public void ClearWins()
    {
        // Pulses are stopped before the cells are reset, or a running one would write its scale
        // and tint over the reset.
        foreach (var pulse in pulses)
            pulse.Stop();
        pulses.Clear();
        for (var reel = 0; reel < GoldRules.Reels; reel++)
        {
            // A reel without a track has no cells to reset.
            if (tracks[reel] is null)
                continue;
            for (var i = 0; i < TrackCells; i++)
            {
                cellRoot[reel, i].LocalScale = Vector3.One;
                cellGlow[reel, i].Enabled = false;
                cellArt[reel, i].Color = Color.White;
            }
        }
        foreach (var segment in paylineSegments)
        {
            // A segment may already have gone, for instance with its layer.
            if (segment.IsAlive)
                segment.Destroy();
        }
        paylineSegments.Clear();
    }

    /// <summary>Draws the first five winning lines of a reply and pulses their cells, then the scatter's.</summary>
    public void Highlight(IReadOnlyDictionary<string, object?>? reply)
    {
        winningCells.Clear();
        if (JsonTree.List(reply, "lines") is { } lines)
        {
            // The limit counts entries of the reply: one that is not an object is skipped but
            // still uses up one of the five places.
            for (var k = 0; k < lines.Count && k < ShownLines; k++)
            {
                if (lines[k] is not Dictionary<string, object?> line)
                    continue;
                // The default of -1 makes a missing number fail the range check. No line is drawn
                // then, but the entry's cells are still lit.
                var index = JsonTree.Long(line, "line", -1);
                if (index >= 0 && index < session.Paylines.Count)
                    DrawLine(session.Paylines[(int)index], k % 2 == 0 ? EvenLine : OddLine);
                foreach (var cell in NumberPairs(line))
                    winningCells.Add(cell);
            }
        }
        // Started after all the lines are read, once the set holds each cell a single time.
        foreach (var (reel, row) in winningCells)
            Pulse(reel, row, 1.05f, 0.4f, LineGlow);
        // These cells come from the reply's scatter object, not from a payline, so they need no
        // winning line.
        foreach (var (reel, row) in NumberPairs(JsonTree.Obj(reply, "scatter")))
            Pulse(reel, row, 1.07f, 0.34f, ScatterGlow);
    }

    // Only an element that is a list of exactly two numbers names a cell.
    private static IEnumerable<(int Reel, int Row)> NumberPairs(
        IReadOnlyDictionary<string, object?>? win
    )
    {
        if (JsonTree.List(win, "cells") is not { } cells)
            yield break;
        foreach (var entry in cells)
        {
            // The pair [2, 1] gives reel 2, row 1, while [2] or [2, "1"] is passed over. The range
            // is not checked here; Pulse drops cells outside the grid.
            if (entry is List<object?> { Count: 2 } pair && IsNumber(pair[0]) && IsNumber(pair[1]))
                yield return (
                    SlotReplies.Narrow(SlotReplies.ElementInt(pair[0])),
                    SlotReplies.Narrow(SlotReplies.ElementInt(pair[1]))
                );
        }
    }

    private static bool IsNumber(object? value) =>
        value is long or int or double or float or decimal;

    /// <summary>Joins the centres of a payline's cells, reel by reel, with four segments.</summary>
    public void DrawLine(int[] rows, Color colour)
    {
        // A payline needs a row for each reel; entries beyond that are ignored.
        if (lineLayer is null || rows.Length < GoldRules.Reels)
            return;
        for (var i = 0; i < GoldRules.Reels - 1; i++)
        {
            // Centres are measured from the layer's top left corner, with y negative downwards.
            // With cells of 200 by 150, going from row 0 to row 1 joins (100, -75) to (300, -225).
            var a = new Vector2((i + 0.5f) * colW, -(rows[i] + 0.5f) * rowH);
            var b = new Vector2((i + 1.5f) * colW, -(rows[i + 1] + 0.5f) * rowH);
            var d = b - a;
            var segment = BrelvinUi.Img("Payline", lineLayer, null, colour);
            // Placed by its middle and 9 longer than the distance, so it reaches 4.5 past each
            // centre and meets the next segment without a notch. In the example above a distance
            // of 250 gives a length of 259.
            BrelvinUi.Place(
                segment.Rect,
                new Vector2(0, 1),
                new Vector2(0.5f, 0.5f),
                (a + b) / 2,
                new Vector2(d.Length() + 9, 9)
            );
            // The bar is laid out flat and then turned about its middle to the slope between the
            // two centres.
            segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                MathF.Atan2(d.Y, d.X)
            );
            paylineSegments.Add(segment.Object);
        }
    }

    /// <summary>Lights a landed cell and makes it breathe until the next round clears it.</summary>
    public void Pulse(int reel, int row, float scale, float period, Color glow)
    {
        // The cells come from the reply, so one outside the window is ignored instead of
        // overrunning the arrays.
        if (reel is < 0 or >= GoldRules.Reels || row is < 0 or >= GoldRules.Rows)
            return;
        if (tracks[reel] is null)
            return;
        // Row 0 of the window rests at track cell 6, so row 2 is cell 8.
        var cell = row + RestingCell;
        cellGlow[reel, cell].Color = glow;
        cellGlow[reel, cell].Enabled = true;
        // The handle is kept because the routine does not end by itself while its cell lives;
        // ClearWins stops it.
        pulses.Add(
            StartRoutine(PulseRoutine(cellRoot[reel, cell], cellArt[reel, cell], scale, period))
        );
    }

    public static IEnumerator<object?> PulseRoutine(
        UiRect cell,
        Image art,
        float scale,
        float period
    )
    {
        var t = 0f;
        while (cell.Object.IsAlive)
        {
            t += Time.Delta;
            // x runs from 0 to 2 and p rises and falls once in that time, so a full breath lasts
            // two periods: with 0.4, the peak is at 0.4 s and rest at 0.8 s.
            var x = t / period % 2;
            var p = 1 - MathF.Abs(x - 1);
            // Smooths the turns at both ends. Halfway up, p and c are both 0.5, and a scale of
            // 1.05 gives 1.025.
            var c = p * p * (3 - 2 * p);
            var s = 1 + (scale - 1) * c;
            cell.LocalScale = new Vector3(s, s, 1);
            // Only blue changes: 0.95 at rest, a faint warm tint, rising to 1 at about c = 0.21
            // and capped there.
            art.Color = new Color(1, 1, MathF.Min(1, 0.95f * (1 + 0.25f * c)), 1);
            yield return null;
        }
    }

    /// <summary>Counts a text up to an amount, quickly at first and slowing to it.</summary>
    public IEnumerator<object?> CountUp(Text text, long target, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            text.Value = GoldRules.CountUpValue(t, duration, target).ToString("N0", Num);
            yield return null;
            t += Time.Delta;
        }
        // The loop stops short of the full time, so the exact amount is written here; with a
        // duration of 0 this is the only write.
        text.Value = target.ToString("N0", Num);
    }

    /// <summary>Throws gold coins up from below the reels; the stage's forms hand them to their effects.</summary>
    public void Burst(int count)
    {
        if (fullscreen)
        {
            // Without the stage's feedback the coins go to winEffects, if there is one; the flat
            // coins below are not used in fullscreen.
            if (fullscreenView?.feedback is { } feedback)
                feedback.Emit(count);
            else
                winEffects?.Emit(count);
            return;
        }
        if (fxLayer is null)
            return;
        var art = Art("tolvarin_gold_coin");
        for (var i = 0; i < count; i++)
        {
            var coin = BrelvinUi.Img("Coin", fxLayer, art, Color.White);
            coin.PreserveAspect = true;
            var size = Range(36, 70);
            // Coins start 560 below the layer's centre, spread up to 460 to either side.
            BrelvinUi.Place(
                coin.Rect,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(Range(-460, 460), -560),
                new Vector2(size, size)
            );
            // The values are sideways speed, upward speed and turn, in units and degrees per
            // second.
            StartRoutine(Fly(coin, Range(-520, 520), Range(1300, 2000), Range(-540, 540)));
        }
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the range: 0.5 between 36 and 70 gives 53.
    /// </summary>
    private float Range(float min, float max) => min + (max - min) * (float)Decoration.NextDouble();

    /// <summary>Coins flying in the flat frame: thrown up, pulled down, turning, fading out over their last 0.4 s.</summary>
    public static IEnumerator<object?> Fly(Image coin, float vx, float vy, float spin)
    {
        var t = 0f;
        while (t < 1.6f && coin.IsAlive)
        {
            var dt = Time.Delta;
            t += dt;
            // The pull sets the height of the throw: a coin starting at 1300 peaks after about
            // 0.59 s, some 384 units up; one at 2000 after about 0.91 s, some 909 up.
            vy -= 2200 * dt;
            coin.Rect.AnchoredPosition += new Vector2(vx, vy) * dt;
            coin.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                spin * dt * MathF.PI / 180
            );
            // Stays at 1 until 1.2 s, because the clamp cuts off larger values, and is 0.5 at 1.4
            // s.
            coin.Color = new Color(1, 1, 1, Math.Clamp((1.6f - t) / 0.4f, 0, 1));
            yield return null;
        }
        if (coin.IsAlive)
            coin.Object.Destroy();
    }

    /// <summary>
    /// The amount is set to 0 before the overlay appears, so the previous win does not show through
    /// the fade. A missing overlay skips its fades but not the waits.
    /// </summary>
    public IEnumerator<object?> BigWin(long amount)
    {
        Play("big");
        Burst(BigWinCoins);
        if (bigAmount is not null)
            bigAmount.Value = "0";
        yield return Fade(bigOverlay, 1, 0.2f);
        if (bigAmount is not null)
            yield return CountUp(bigAmount, amount, turbo ? 0.7f : 1.7f);
        yield return Wait.Seconds(turbo ? 0.45f : 1.0f);
        yield return Fade(bigOverlay, 0, 0.3f);
    }

    /// <summary>
    /// Holds the round for about 2.2 s, or 1.4 s in turbo, so the next free spin waits until the
    /// overlay has gone.
    /// </summary>
    public IEnumerator<object?> FreeSpinsAwarded(int count)
    {
        Play("scatter");
        Burst(FreeSpinsCoins);
        if (freeAmount is not null)
            freeAmount.Value = count.ToString(Num);
        yield return Fade(freeOverlay, 1, 0.2f);
        yield return Wait.Seconds(turbo ? 0.9f : 1.7f);
        yield return Fade(freeOverlay, 0, 0.3f);
    }

    /// <summary>The stage form's award: its tier's title and tint, waves of the celebration, the amount counted up.</summary>
    public IEnumerator<object?> VitreonAward(long amount, double multiple)
    {
        var (tier, title, tint) = GoldRules.AwardTier(multiple);
        if (vitreonAwardTitle is not null)
        {
            vitreonAwardTitle.Value = title;
            vitreonAwardTitle.Color = tint;
        }
        if (bigAmount is not null)
            bigAmount.Value = "0";
        Play("big");
        yield return Fade(bigOverlay, 1, 0.18f);
        // Read once, so the waves and the length of the count-up follow the same setting even if
        // it changes midway.
        var reduced = ReduceMotion;
        if (!reduced && fullscreenView?.feedback is { } feedback)
        {
            for (var wave = 0; wave < tier; wave++)
            {
                feedback.AwardWave(wave, tier, tint);
                // No pause follows the last wave: a tier of 3 gives three waves and two pauses,
                // 0.32 s in all.
                if (wave < tier - 1)
                    yield return Wait.Seconds(0.16f);
            }
        }
        if (bigAmount is not null)
            yield return CountUp(bigAmount, amount, GoldRules.AwardCountUp(tier, turbo, reduced));
        yield return Wait.Seconds(turbo ? 0.4f : 0.8f);
        yield return Fade(bigOverlay, 0, 0.22f);
        // BigWin writes to the same text, so it is left at its normal scale.
        if (bigAmount is not null)
            bigAmount.Rect.LocalScale = Vector3.One;
    }

    /// <summary>Fades a group linearly to an alpha on unscaled time, ending exactly on it.</summary>
    public static IEnumerator<object?> Fade(CanvasGroup? group, float to, float duration)
    {
        if (group is null)
            yield break;
        // Starts from the present alpha, so a group already partly faded does not jump.
        var from = group.Alpha;
        var t = 0f;
        while (t < duration)
        {
            group.Alpha = from + (to - from) * (t / duration);
            yield return null;
            t += Time.UnscaledDelta;
        }
        group.Alpha = to;
    }

    /// <summary>
    /// Stopping the routine during the wait means the action does not run.
    /// </summary>
    public static IEnumerator<object?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
