using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// What each frame of a real window cost, a line a frame: the clock's seconds since 1970, the time since the last
/// frame started (what the player sees, present and wait included), and the frame's own whole, update and draw times,
/// all in ms; last on the line, whether the frame took a pointer move (1 or 0) and whether the left button was held
/// in it (1 or 0), so that frames of a drag can be told from frames of a hover and from frames without a move. Lines are kept in memory and written when the window closes or the process is told to stop, so that
/// writing costs no frame.
/// </summary>
public sealed class WindowFrameLog : IDisposable
{
    private readonly string path;
    private readonly List<(
        double At,
        double Interval,
        FrameStats Stats,
        StageSums Stages,
        PointerMark Pointer
    )> lines = new(1 << 16);
    private RenderPipeline? pipeline;
    private readonly SystemClock clock = new();
    private readonly double epoch;
    private readonly PosixSignalRegistration terminate;
    private double last = double.NaN;
    private PointerMark pointer;
    private bool written;
    private bool phases;
    private int picturesSoFar;

    public WindowFrameLog(string path)
    {
        this.path = path;
        epoch = new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds() / 1000.0;
        Frame.On(FrameStage.Input, Record);
        // The window's host has no close signals of its own here: a stop from outside ends the process at once.
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Write());
    }

    /// <summary>
    /// From now on the renderer times each stage of every camera, waiting for the rasteriser after each, and each
    /// line ends with their sums over the frame's cameras: collect, shadow, opaque, instanced, skinned,
    /// transparent and post, in ms; then, over the overlay canvases, their items, how many of them the still
    /// picture stood in for, the rectangles and pixels redrawn over it, and how many pictures of their still layers
    /// they drew anew. The waits slow the frame a little themselves.
    /// </summary>
    public void MeasureStages(RenderPipeline measured)
    {
        pipeline = measured;
        measured.MeasureStages = true;
    }

    /// <summary>
    /// From now on each line ends, after the pointer marks, with where the frame's time went: input, pump, fixed
    /// step, updates, routines, animation, late updates, layout, draw and end in ms, then the main thread's
    /// compiling and the collections' pause in ms and the number of collections.
    /// </summary>
    public void WritePhases() => phases = true;

    // Runs once input is taken in: the stats are the frame that just ended, whose pointer was read at its own start,
    // and the pointer now read belongs to the frame that starts.
    private void Record()
    {
        var now = clock.Seconds;
        if (!double.IsNaN(last))
            lock (lines)
                lines.Add((epoch + now, (now - last) * 1000, Frame.Last, SumStages(), pointer));
        last = now;
        pointer = new PointerMark(
            Input.PointerDelta != Vector2.Zero,
            Input.IsHeld(PointerButton.Left)
        );
    }

    private readonly record struct PointerMark(bool Moved, bool Held);

    private StageSums SumStages()
    {
        var sums = default(StageSums);
        if (pipeline is null)
            return sums;
        sums.Measured = true;
        var costs = pipeline.FrameCosts;
        for (var i = 0; i < costs.Count; i++)
        {
            var c = costs[i];
            sums.Collect += c.CollectMs;
            sums.Shadow += c.Shadow.Ms;
            sums.Opaque += c.Opaque.Ms;
            sums.Instanced += c.Instanced.Ms;
            sums.Skinned += c.Skinned.Ms;
            sums.Transparent += c.Transparent.Ms;
            sums.Post += c.PostMs;
        }
        var active = Canvas.Active;
        for (var i = 0; i < active.Count; i++)
            if (active[i].Mode == CanvasMode.Overlay)
            {
                var l = CanvasRenderer.ListOf(active[i]);
                sums.Items += l.ItemCount;
                sums.Settled += l.SettledItemCount;
                sums.Rects += l.ChangingRectCount;
                sums.Pixels += l.ChangingPixels;
                sums.Pictures += l.GapPictureRedraws;
            }
        // The canvases count their pictures from when they were made: the line takes what this frame drew.
        (sums.Pictures, picturesSoFar) = (
            Math.Max(0, sums.Pictures - picturesSoFar),
            sums.Pictures
        );
        return sums;
    }

    private record struct StageSums(
        bool Measured,
        double Collect,
        double Shadow,
        double Opaque,
        double Instanced,
        double Skinned,
        double Transparent,
        double Post
    )
    {
        public int Items,
            Settled,
            Rects,
            Pictures;
        public long Pixels;
    }

    public void Dispose()
    {
        terminate.Dispose();
        Write();
    }

    private void Write()
    {
        lock (lines)
        {
            if (written)
                return;
            written = true;
            WriteLines();
        }
    }

    private static string PhasesText(FramePhases p) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $" {p.InputMs:F2} {p.PumpMs:F2} {p.FixedStepMs:F2} {p.UpdatesMs:F2} {p.RoutinesMs:F2} {p.AnimationMs:F2} {p.LateUpdatesMs:F2} {p.LayoutMs:F2} {p.DrawMs:F2} {p.EndMs:F2} {p.CompileMs:F2} {p.CollectionPauseMs:F2} {p.Collections}"
        );

    private void WriteLines()
    {
        using var writer = new StreamWriter(path);
        foreach (var (at, interval, stats, stages, mark) in lines)
            writer.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{at:F3} {interval:F2} {stats.FrameMs:F2} {stats.UpdateMs:F2} {stats.DrawMs:F2}"
                )
                    + (
                        stages.Measured
                            ? string.Create(
                                CultureInfo.InvariantCulture,
                                $" {stages.Collect:F2} {stages.Shadow:F2} {stages.Opaque:F2} {stages.Instanced:F2} {stages.Skinned:F2} {stages.Transparent:F2} {stages.Post:F2} {stages.Items} {stages.Settled} {stages.Rects} {stages.Pixels} {stages.Pictures}"
                            )
                            : ""
                    )
                    + (mark.Moved ? " 1" : " 0")
                    + (mark.Held ? " 1" : " 0")
                    + (phases ? PhasesText(stats.Phases) : "")
            );
    }
}
