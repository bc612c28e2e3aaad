/*
 * Animates the five reels with strips of moving pictures that stand in for the fixed grid cells
 * during a spin. StartReelAnimation hides the cells and shows the strips, UpdateReelAnimation
 * scrolls the running ones, and StopReel eases one strip onto its result and swaps the cells back
 * in. The settling flags and stoppedReels decide which of the last two moves a strip. Reels have
 * to land from left to right, since the update skips every column below stoppedReels.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>
    /// At offset 0, pictures 3 to 5 fill the window, 0 to 2 wait above it and 6 and 7 lie below.
    /// </summary>
    private const int StripImages = 8;
    /// <summary>
    /// Height of three rows, and so the offset at which pictures 0 to 2 stand exactly where the
    /// cells are.
    /// </summary>
    private const float VisibleWindow = 3 * ReelPitch;
    private const float LandSeconds = 0.58f;

    private readonly UiRect[] reelWindows = new UiRect[5];
    private readonly Image[,] movingSymbols = new Image[5, StripImages];
    /// <summary>
    /// Kept below one pitch while a reel runs; landing carries it on to VisibleWindow.
    /// </summary>
    private readonly float[] reelOffset = new float[5];
    private readonly bool[] settling = new bool[5];
    private float reelsStarted;

    private void StartReelAnimation()
    {
        reelsStarted = Time.Unscaled;
        for (var reel = 0; reel < 5; reel++)
        {
            reelOffset[reel] = 0;
            settling[reel] = false;
            for (var j = 0; j < StripImages; j++)
            {
                // The visible pictures copy the current cells, so the change from cells to strip
                // doesn't show.
                movingSymbols[reel, j].Sprite = j is >= 3 and <= 5
                    ? cells[reel, j - 3].Sprite
                    : RandomSymbol();
            }
            for (var row = 0; row < 3; row++)
            {
                cells[reel, row].Object.SetActive(false);
                symbolTags[reel, row].Object.Parent!.SetActive(false);
            }
            PositionStrip(reel, 0);
            Blur(reel, true);
            reelWindows[reel].Object.SetActive(true);
        }
    }

    // A running strip's pictures are drawn out along the reel and a little faded, as the eye sees them at
    // twelve symbols a second; a landing reel shows them sharp again.
    private void Blur(int reel, bool running)
    {
        var scale = running ? new Vector3(1, 1.22f, 1) : Vector3.One;
        var tint = running ? new Color(1, 1, 1, 0.82f) : Color.White;
        for (var j = 0; j < StripImages; j++)
        {
            movingSymbols[reel, j].Rect.LocalScale = scale;
            movingSymbols[reel, j].Color = tint;
        }
    }

    /// <summary>One of the eleven symbols drawn uniformly, by its picture.</summary>
    private Sprite? RandomSymbol() =>
        library[symbolMap[Ids[Math.Min(Ids.Length - 1, (int)(Chance.Value * Ids.Length))]]];

    /// <summary>
    /// A larger offset moves the strip down. Picture 3 at offset 0 is centred half a pitch below
    /// the top, and one full pitch brings it to where picture 4 was.
    /// </summary>
    private void PositionStrip(int column, float offset)
    {
        for (var j = 0; j < StripImages; j++)
        {
            movingSymbols[column, j].Rect.AnchoredPosition = new Vector2(
                0,
                -((j - 3 + 0.5f) * ReelPitch + offset)
            );
        }
    }

    private void UpdateReelAnimation()
    {
        var ramp = Math.Clamp((Time.Unscaled - reelsStarted) / 0.22f, 0, 1);
        // Speed builds up over 0.22 s to twelve pitches a second. A slow frame counts as at most
        // 0.05 s, so a strip moves no more than 0.6 of a pitch at once.
        var step = ramp * MathF.Min(Time.UnscaledDelta, 0.05f) * ReelPitch * 12;
        for (var reel = stoppedReels; reel < 5; reel++)
        {
            if (settling[reel])
                continue;
            reelOffset[reel] += step;
            // Each picture is handed one place down as the offset drops by a pitch, so nothing
            // appears to jump. The last one falls off below and a random one enters at the top,
            // out of sight.
            while (reelOffset[reel] >= ReelPitch)
            {
                reelOffset[reel] -= ReelPitch;
                for (var j = StripImages - 1; j > 0; j--)
                    movingSymbols[reel, j].Sprite = movingSymbols[reel, j - 1].Sprite;
                movingSymbols[reel, 0].Sprite = RandomSymbol();
            }
            PositionStrip(reel, reelOffset[reel]);
        }
    }

    /// <summary>
    /// Lands one reel on the grid's column, easing the strip out over 0.58 s; <paramref name="late"/> is how many
    /// seconds after its due time the landing began, which it makes up.
    /// </summary>
    public async Task StopReel(int column, string[,] grid, float late = 0)
    {
        // Takes the strip away from UpdateReelAnimation, which would otherwise move it as well.
        settling[column] = true;
        Blur(column, false);
        // The result goes into the three top pictures, which slide down into the window as the
        // offset grows to VisibleWindow.
        for (var row = 0; row < 3; row++)
            movingSymbols[column, row].Sprite = library[symbolMap[grid[column, row]]];
        var start = reelOffset[column];
        var elapsed = MathF.Max(0, late);
        while (true)
        {
            await Time.NextFrame();
            // The game may have been disposed during the wait, so nothing on the reel is touched
            // after that.
            if (disposed)
                return;
            elapsed += Time.UnscaledDelta;
            var t = Math.Clamp(elapsed / LandSeconds, 0, 1);
            // Cubic ease-out: halfway through the time, 1 - 0.5³ = 0.875 of the distance is done.
            // A late start begins further along this curve.
            var eased = 1 - MathF.Pow(1 - t, 3);
            reelOffset[column] = start + (VisibleWindow - start) * eased;
            PositionStrip(column, reelOffset[column]);
            if (elapsed >= LandSeconds)
                break;
        }
        for (var row = 0; row < 3; row++)
        {
            // The cells take the same symbols before the strip is hidden, so the swap can't be
            // seen.
            SetSymbol(column, row, grid[column, row]);
            cells[column, row].Object.SetActive(true);
        }
        reelWindows[column].Object.SetActive(false);
        stoppedReels = column + 1;
        Play("stop");
    }

    /// <summary>
    /// Ends the animation without a landing: the strips are hidden and the cells return with the
    /// symbols they held. Tags come back just for WILD and SCATTER.
    /// </summary>
    private void ResetReelAnimation()
    {
        for (var reel = 0; reel < 5; reel++)
        {
            settling[reel] = false;
            reelWindows[reel].Object.SetActive(false);
            for (var row = 0; row < 3; row++)
            {
                cells[reel, row].Object.SetActive(true);
                symbolTags[reel, row]
                    .Object.Parent!.SetActive(cellIds[reel, row] is "WILD" or "SCATTER");
            }
        }
    }
}
