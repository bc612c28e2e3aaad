using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Laying the gaps' pictures one over another, each over the pixels its items reach, blends the same pixel once for
/// every gap that reaches it: a result banner's dim over the whole screen lies over the HUD's plates beneath it, with
/// only a small timer ring changing in between. Blending premultiplied colour over is associative, so away from the
/// runs the gaps can be laid as one picture of all of them laid over nothing, and only the tiles that a run reaches
/// need each gap's picture and the run in their order. The merged picture is drawn again only when a gap's picture is.
/// </summary>
internal sealed partial class CanvasDrawList
{
    private readonly SettledLayers mergedGaps = new();
    private readonly TileCover runTiles = new();
    private readonly TileCover mergedTiles = new();
    private readonly TileCover[] gapsNearRuns =
    [
        .. Enumerable.Range(0, MostRuns + 1).Select(_ => new TileCover()),
    ];

    // What the merged picture was drawn from: the gaps' pictures in order, and their redraws by then.
    private readonly int[] mergedFrom = new int[MostRuns + 1];
    private int mergedRuns = -1;
    private int mergedAtRedraw = -1;

    /// <summary>Off only to compare against laying each gap's picture over all it reaches.</summary>
    internal static bool MergesGaps { get; set; } = true;

    /// <summary>Whether the gaps were laid as one picture away from the runs this frame.</summary>
    internal bool LaidMerged { get; private set; }

    /// <summary>
    /// How many pixels the gaps' pictures were drawn over when the merged picture was last filled, counting a pixel
    /// once for each picture drawn there.
    /// </summary>
    internal long MergedFilledPixels { get; private set; }

    /// <summary>How many pixels the gaps' pictures were laid over this frame, counting a pixel once for each laid there.</summary>
    internal long LaidPixels { get; private set; }

    /// <summary>
    /// Lays the gaps as one picture where no run reaches and in their order with the runs elsewhere, when that
    /// blends fewer pixels than laying each gap over all it reaches; false, with nothing drawn, otherwise.
    /// </summary>
    private bool LaysMerged(ClipTargets clips, int target)
    {
        if (!PlanMerged(null, out var mergedArea))
            return false;
        mergedGaps.DrawTilesOnto(target, BlendMode.Premultiplied, mergedTiles);
        LayNearRuns(clips, target, mergedArea);
        return true;
    }

    /// <summary>
    /// Readies the merged picture and the tiles it is laid over, kept clear of <paramref name="keepClear"/>'s, when
    /// that blends fewer pixels than laying each gap over all it reaches; false otherwise.
    /// </summary>
    private bool PlanMerged(TileCover? keepClear, out long mergedArea)
    {
        LaidMerged = false;
        LaidPixels = SeparateArea(out var separateCalls);
        mergedArea = 0;
        if (!MergesGaps || !MergedCovers(keepClear, out mergedArea, out var mergedCalls))
            return false;
        if (
            mergedArea + mergedCalls * DrawCallPixels
            >= LaidPixels + separateCalls * DrawCallPixels
        )
            return false;
        EnsureMergedPicture();
        return true;
    }

    /// <summary>Lays each gap's picture within the tiles the runs reach, with each run in its place between them.</summary>
    private void LayNearRuns(ClipTargets clips, int target, long mergedArea)
    {
        for (var g = 0; g <= runCount; g++)
        {
            if (gapsNearRuns[g].Count > 0)
                gapPictures[gapPicture[g]]
                    .DrawTilesOnto(target, BlendMode.Premultiplied, gapsNearRuns[g]);
            if (g < runCount)
                DrawRunLive(g, clips, target, Whole);
        }
        LaidMerged = true;
        LaidPixels = mergedArea;
    }

    /// <summary>The pixels that laying each gap's picture over all it reaches blends, as <see cref="LayOver"/> does.</summary>
    private long SeparateArea(out int calls)
    {
        var screen = new ClipState(0, 0, (int)viewportW, (int)viewportH, 0);
        long area = 0;
        calls = 0;
        for (var g = 0; g <= runCount; g++)
        {
            var picture = gapPictures[gapPicture[g]];
            if (picture.Count == 0)
                continue;
            calls++;
            if (picture.Tiles.Count > 0)
                area += picture.Tiles.Area;
            else
            {
                var box = screen.Narrow(picture.Reach, false);
                area += (long)box.W * box.H;
            }
        }
        return area;
    }

    /// <summary>
    /// Finds the tiles the runs reach, the gaps' tiles away from them and each gap's tiles among them; false when a
    /// gap's picture has no tiles to go by, the runs reach all the gaps do, or the tiles need too many rectangles.
    /// The tiles of <paramref name="keepClear"/> count as the runs' too.
    /// </summary>
    private bool MergedCovers(TileCover? keepClear, out long area, out int calls)
    {
        area = 0;
        calls = 1;
        if (runCount == 0)
            return false;
        int w = (int)viewportW,
            h = (int)viewportH;
        runTiles.Begin(w, h);
        for (var k = 0; k < runCount; k++)
        for (var i = runs[k].First; i <= runs[k].Last; i++)
            MarkItem(runTiles, i);
        if (keepClear is not null)
            runTiles.Mark(keepClear);
        runTiles.Finish();
        mergedTiles.Begin(w, h);
        for (var g = 0; g <= runCount; g++)
        {
            var tiles = gapPictures[gapPicture[g]].Tiles;
            if (
                gapPictures[gapPicture[g]].Count > 0 && tiles.Count == 0
                || !tiles.SameScreen(runTiles)
            )
                return false;
            if (tiles.Count > 0)
                mergedTiles.Mark(tiles);
        }
        mergedTiles.Keep(runTiles, inside: false);
        if (!mergedTiles.Finish())
            return false;
        area = mergedTiles.Area;
        for (var g = 0; g <= runCount; g++)
        {
            var near = gapsNearRuns[g];
            near.Begin(w, h);
            var tiles = gapPictures[gapPicture[g]].Tiles;
            if (tiles.Count > 0)
            {
                near.Mark(tiles);
                near.Keep(runTiles, inside: true);
            }
            if (!near.Finish() && near.AnyMarked)
                return false;
            area += near.Area;
            if (near.Count > 0)
                calls++;
        }
        return true;
    }

    /// <summary>
    /// Lays <paramref name="picture"/>, of <paramref name="side"/> × <paramref name="side"/>, into the framebuffer
    /// <paramref name="into"/> as a gap's picture is laid into the merged one, over <paramref name="tiles"/> begun
    /// on that side, so that the first merged picture of play finds the rasteriser's code for it built; the blend
    /// is left off.
    /// </summary>
    internal static void WarmMergedFill(uint into, uint picture, TileCover tiles, int side)
    {
        // Through off first: what the blend was last set to may have been switched off behind its back.
        GlState.Blend(BlendMode.Opaque);
        SettledLayers.DrawTiles((int)into, picture, BlendMode.Premultiplied, tiles, side, side);
        GlState.Blend(BlendMode.Opaque);
    }

    // The tiles the merged picture was last filled over: beyond them it holds whatever it held before.
    private readonly TileCover mergedFilled = new();

    /// <summary>
    /// Draws the gaps' pictures, in order, into the merged picture over nothing, unless it shows them already where
    /// it is laid. Only its tiles are filled: it is read nowhere else, and a HUD's plates and lines cover a small part
    /// of the screen, where each picture drawn whole would blend every pixel of it once a gap.
    /// </summary>
    private void EnsureMergedPicture()
    {
        int w = (int)viewportW,
            h = (int)viewportH;
        var fresh = mergedGaps.Fit(w, h);
        var current =
            !fresh
            && mergedRuns == runCount
            && mergedAtRedraw == GapPictureRedraws
            && mergedFrom.AsSpan(0, runCount + 1).SequenceEqual(gapPicture.AsSpan(0, runCount + 1))
            && mergedFilled.SameScreen(mergedTiles)
            && mergedTiles.Within(mergedFilled);
        if (current)
            return;
        var gl = Gpu.Gl;
        var into = (int)mergedGaps.Framebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)into);
        GlState.Scissor(null);
        gl.ClearColor(0, 0, 0, 0);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        MergedFilledPixels = 0;
        for (var g = 0; g <= runCount; g++)
        {
            var picture = gapPictures[gapPicture[g]];
            if (picture.Count == 0)
                continue;
            picture.DrawTilesOnto(into, BlendMode.Premultiplied, mergedTiles);
            MergedFilledPixels += mergedTiles.Area;
        }
        mergedFilled.Begin(w, h);
        mergedFilled.Mark(mergedTiles);
        gapPicture.AsSpan(0, runCount + 1).CopyTo(mergedFrom);
        mergedRuns = runCount;
        mergedAtRedraw = GapPictureRedraws;
    }
}
