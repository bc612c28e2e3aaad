using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The staggered spin-and-stop of five reel tracks: each runs from twelve rows down to six, a little past them, and
/// settles back, the reels stopping one after another; it counts the reels that have stopped.
/// </summary>
public sealed class SlotReelAnimator
{
    public const int Reels = 5;
    private const float Overshoot = 0.045f;
    private readonly bool[] stopped = new bool[Reels];

    /// <summary>Reels stopped in the running (or last) animation; the one that just stopped is this less one.</summary>
    public int StoppedCount { get; private set; }

    /// <summary>When the first reel stops and how much later each next one does, in seconds.</summary>
    public static (float First, float Stagger) Timing(bool turbo, bool reduced) =>
        reduced ? (0.2f, 0.04f)
        : turbo ? (0.36f, 0.07f)
        : (0.82f, 0.12f);

    /// <summary>Where a reel's track stands at progress <paramref name="p"/> (0..1) of its own run.</summary>
    public static float Position(float p, float rowHeight)
    {
        var start = 12 * rowHeight;
        var end = 6 * rowHeight;
        var over = end + Overshoot * (end - start);
        p = Math.Clamp(p, 0, 1);
        if (p < 0.9f)
            return start + (over - start) * (1 - MathF.Pow(1 - p / 0.9f, 3.4f));
        var x = Math.Clamp((p - 0.9f) / 0.1f, 0, 1);
        return over + (end - over) * (x * x * (3 - 2 * x));
    }

    /// <summary>
    /// A routine, stepped once a frame, that moves the five tracks on scaled time and calls
    /// <paramref name="stopSound"/> once for each reel as it stops.
    /// </summary>
    public IEnumerator<object?> Animate(
        IReadOnlyList<UiRect> tracks,
        float rowHeight,
        bool turbo,
        bool reduced,
        Action? stopSound
    )
    {
        Array.Clear(stopped);
        StoppedCount = 0;
        var (first, stagger) = Timing(turbo, reduced);
        var last = first + (Reels - 1) * stagger;
        var end = 6 * rowHeight;
        var t = 0f;
        var firstStep = true;
        while (true)
        {
            if (!firstStep)
                t += Time.Delta;
            firstStep = false;
            if (t >= last + 0.025f)
            {
                for (var reel = 0; reel < Reels && reel < tracks.Count; reel++)
                {
                    Put(tracks[reel], end);
                    Stop(reel, stopSound);
                }
                yield break;
            }
            for (var reel = 0; reel < Reels && reel < tracks.Count; reel++)
            {
                var p = MathF.Min(1, t / (first + stagger * reel));
                Put(tracks[reel], Position(p, rowHeight));
                if (p >= 1)
                    Stop(reel, stopSound);
            }
            yield return null;
        }
    }

    private void Stop(int reel, Action? stopSound)
    {
        if (stopped[reel])
            return;
        stopped[reel] = true;
        StoppedCount++;
        stopSound?.Invoke();
    }

    private static void Put(UiRect track, float y) =>
        track.AnchoredPosition = new Vector2(track.AnchoredPosition.X, y);
}
