using System.Runtime.CompilerServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// Changing items come in runs, items in a row none of which is still: the motes drifting over a backdrop, a glow
/// pulsing under a card. Between the runs lie gaps of still items, and each gap keeps a picture of its own: the
/// lowest over the screen's clear, the others over nothing. A changing rectangle is then drawn as the picture of the
/// lowest gap, and over it each run that reaches the rectangle and each gap's picture in turn, a few calls in place
/// of every batch under it. A gap's items round once, as one picture, where drawn one by one each would round, so
/// such a rectangle may differ from drawing everything by a step or two of 8 bits.
/// </summary>
internal sealed partial class CanvasDrawList
{
    // Runs kept apart in a frame; beyond them the two with the fewest items between them are drawn as one. Each
    // gap's picture is as large as the screen.
    private const int MostRuns = 7;

    // Runs looked at, from the bottom, before they are joined down to the most kept apart.
    private const int MostFoundRuns = 24;

    // New pictures cost a draw of the screen each: once the gaps have theirs, new ones are made at most every this
    // many drawn frames on average, however often the runs change.
    private const int NewPictureAfter = 4;

    /// <summary>Off only to compare against the rectangles drawn from every batch.</summary>
    internal static bool UsesLayers { get; set; } = true;

    private readonly SettledLayers[] gapPictures =
    [
        .. Enumerable.Range(0, MostRuns + 1).Select(_ => new SettledLayers()),
    ];
    private readonly int[] gapPicture = new int[MostRuns + 1];
    private readonly PixelBounds[] gapReach = new PixelBounds[MostRuns + 1];
    private readonly (int First, int Last)[] runs = new (int, int)[MostFoundRuns];
    private int runCount;
    private float newPictures = MostRuns + 1;

    // The drawn frame, as the items' changes count them, in which a gap's picture was last drawn.
    private int pictureDrawnOn = int.MinValue;

    // Over a moving scene, new pictures are drawn only for gaps that have stood as they are for this many frames: a
    // box that goes for a frame or two (a status line between a click and what it brings) makes gaps for those
    // frames alone, and a picture of the screen's size drawn for them is dropped when the box comes back.
    private const int GapsHeldFor = 2;

    // What the gaps hold (each one's still items, in order), and the frame from which they have held it.
    private int gapsShape;
    private int gapsShapedOn = int.MinValue / 2;
    private readonly bool[] rectLayered = new bool[MostChangingRects];
    private bool layersReady;

    /// <summary>How many changing rectangles were drawn from the pictures of the gaps this frame.</summary>
    internal int LayeredRectCount { get; private set; }

    /// <summary>How many times the picture of a gap has been drawn anew.</summary>
    internal int GapPictureRedraws { get; private set; }

    /// <summary>
    /// Finds the runs, and which changing rectangles are cheaper drawn from the pictures of the gaps; returns what
    /// that saves, in the measure of <see cref="Cost(in ClipState)"/>.
    /// </summary>
    private float RunsSaving()
    {
        layersReady = false;
        Array.Clear(rectLayered);
        if (!UsesLayers || !FindRuns() || runCount == 0)
        {
            runCount = 0;
            return 0;
        }
        var total = 0f;
        for (var r = 0; r < changingCount; r++)
        {
            var box = changing[r];
            var limit = new ClipState(box.X, box.Y, box.W, box.H, 0);
            var layered = (runCount + 1) * (DrawCallPixels + (float)box.W * box.H);
            for (var k = 0; k < runCount; k++)
                layered += RunCost(k, limit);
            var whole = DrawCallPixels + Cost(limit);
            if (layered >= whole)
                continue;
            rectLayered[r] = true;
            total += whole - layered;
        }
        return total;
    }

    /// <summary>
    /// Gathers the runs of items that are not still; runs that meet become one, and past the most kept apart the
    /// nearest are joined. A run or gap that starts inside soft clips has them written first (see
    /// <see cref="OpenClips"/>), so a light sweeping inside a card's mask is a run of its own, with the card's
    /// still items under and over it in the gaps. False when the items can't be so divided.
    /// </summary>
    private bool FindRuns()
    {
        runCount = 0;
        Span<int> open = stackalloc int[ClipTargets.MaxDepth];
        for (var i = firstDrawn; i < itemCount; i++)
        {
            if (items[i].Stillness == Stillness.Still)
                continue;
            var first = i;
            var last = i;
            while (last + 1 < itemCount && items[last + 1].Stillness != Stillness.Still)
                last++;
            i = last;
            // The run and the gap over it must each find the clips they read.
            if (OpenClips(first, open) < 0 || last + 1 < itemCount && OpenClips(last + 1, open) < 0)
                return false;
            if (runCount > 0 && first <= runs[runCount - 1].Last + 1)
                runs[runCount - 1].Last = last;
            else if (runCount == MostFoundRuns)
                return false;
            else
                runs[runCount++] = (first, last);
        }
        while (runCount > MostRuns)
            JoinNearestRuns();
        NoteGapsShape();
        return true;
    }

    /// <summary>Notes the frame in which the gaps came to hold other still items than before.</summary>
    private void NoteGapsShape()
    {
        var shape = runCount;
        for (var g = 0; g <= runCount; g++)
        {
            shape = HashCode.Combine(shape, g);
            for (var i = GapStart(g); i < GapEnd(g); i++)
                if (items[i].Stillness == Stillness.Still)
                    shape = HashCode.Combine(
                        shape,
                        RuntimeHelpers.GetHashCode(items[i].Source),
                        items[i].Kind
                    );
        }
        if (shape == gapsShape)
            return;
        gapsShape = shape;
        gapsShapedOn = frames;
    }

    /// <summary>
    /// The soft clips that item <paramref name="i"/> lies inside, as the items that write them, outermost first:
    /// what must be written before it and what follows it can be drawn apart from the items before. Returns how
    /// many, or -1 when one is not among the drawn items.
    /// </summary>
    private int OpenClips(int i, Span<int> into)
    {
        var depth = items[i].Clip.Depth;
        var count = 0;
        for (var k = i - 1; k >= firstDrawn && depth > 0; k--)
        {
            ref readonly var item = ref items[k];
            if (item.Kind != DrawKind.WriteClip || item.Inner.Depth != depth)
                continue;
            into[count++] = k;
            depth = item.Clip.Depth;
        }
        if (depth > 0)
            return -1;
        into[..count].Reverse();
        return count;
    }

    /// <summary>Writes the soft clips that item <paramref name="i"/> lies inside, within <paramref name="limit"/>.</summary>
    private void WriteOpenClips(int i, ClipTargets clips, int target, in ClipState limit)
    {
        Span<int> open = stackalloc int[ClipTargets.MaxDepth];
        var count = OpenClips(i, open);
        for (var c = 0; c < count; c++)
        {
            ref readonly var write = ref items[open[c]];
            if (limit.Touches(Reach(write)))
                DrawRun(open[c], write.IStart, write.ICount, clips, target, limit);
        }
    }

    /// <summary>What writing the soft clips that item <paramref name="i"/> lies inside costs within <paramref name="limit"/>.</summary>
    private float OpenClipsCost(int i, in ClipState limit)
    {
        Span<int> open = stackalloc int[ClipTargets.MaxDepth];
        var count = OpenClips(i, open);
        var cost = 0f;
        for (var c = 0; c < count; c++)
        {
            var reach = Reach(items[open[c]]);
            if (limit.Touches(reach))
                cost += DrawCallPixels + Overlap(reach, limit);
        }
        return cost;
    }

    /// <summary>Draws run <paramref name="k"/> live within <paramref name="limit"/>, the clips it lies inside first.</summary>
    private void DrawRunLive(int k, ClipTargets clips, int target, in ClipState limit)
    {
        var (first, last) = runs[k];
        if (!Reaches(first, last, limit))
            return;
        WriteOpenClips(first, clips, target, limit);
        DrawItems(first, last, clips, target, limit);
    }

    /// <summary>What <see cref="DrawRunLive"/> costs, in the measure of <see cref="Cost(in ClipState)"/>.</summary>
    private float RunCost(int k, in ClipState limit) =>
        Reaches(runs[k].First, runs[k].Last, limit)
            ? OpenClipsCost(runs[k].First, limit) + Cost(limit, runs[k].First, runs[k].Last)
            : 0;

    private void JoinNearestRuns()
    {
        var at = 0;
        for (var k = 1; k + 1 < runCount; k++)
            if (runs[k + 1].First - runs[k].Last < runs[at + 1].First - runs[at].Last)
                at = k;
        runs[at].Last = runs[at + 1].Last;
        Array.Copy(runs, at + 2, runs, at + 1, runCount - at - 2);
        runCount--;
    }

    /// <summary>Notes the pixels that each gap's still items may touch.</summary>
    private void GapReaches()
    {
        for (var g = 0; g <= runCount; g++)
        {
            gapReach[g] = PixelBounds.Empty;
            for (var i = GapStart(g); i < GapEnd(g); i++)
                if (items[i].Stillness == Stillness.Still)
                    gapReach[g].Add(Reach(items[i]));
        }
    }

    private int GapStart(int g) => g == 0 ? firstDrawn : runs[g - 1].Last + 1;

    private int GapEnd(int g) => g == runCount ? itemCount : runs[g].First;

    /// <summary>
    /// Finds the picture of each gap, drawing those that are missing while new pictures may be made; without all of
    /// them, every rectangle is drawn from its batches.
    /// </summary>
    private void PrepareGaps(ClipTargets clips, int target)
    {
        newPictures = MathF.Min(gapPictures.Length, newPictures + 1f / NewPictureAfter);
        if (runCount == 0 || Array.IndexOf(rectLayered, true, 0, changingCount) < 0)
            return;
        layersReady = FindGapPictures(clips, target, lowestOnTarget: true);
    }

    /// <summary>
    /// Finds the picture of each gap and draws those that are missing, if new pictures may be made; false when
    /// some are missing still. The lowest gap lies on <paramref name="target"/>'s clear when
    /// <paramref name="lowestOnTarget"/>, over nothing otherwise.
    /// </summary>
    private bool FindGapPictures(ClipTargets clips, int target, bool lowestOnTarget)
    {
        var missing = 0;
        for (var g = 0; g <= runCount; g++)
        {
            gapPicture[g] = -1;
            for (var p = 0; p < gapPictures.Length && gapPicture[g] < 0; p++)
                if (
                    Array.IndexOf(gapPicture, p, 0, g) < 0
                    && gapPictures[p].OverClear == (g == 0 && lowestOnTarget)
                    && Shows(gapPictures[p], GapStart(g), GapEnd(g))
                    && ShowsUnder(gapPictures[p], g)
                )
                    gapPicture[g] = p;
            if (gapPicture[g] < 0)
                missing++;
        }
        if (missing > newPictures)
            return false;
        // Over a moving scene the items are drawn live until every gap has its picture, so the pictures can come one
        // a frame, however often the frame looks for them (a canvas folded into the screen's copy plans before it
        // draws): a status line that goes and comes back while the rest of a HUD settles would otherwise draw a
        // picture of the screen's size for each gap in that one frame, several milliseconds on a software
        // rasteriser, for pictures the next change may drop. Over the bare screen the lowest is drawn where the
        // frame lies, so all are made at once.
        var drawNow =
            lowestOnTarget ? missing
            : pictureDrawnOn == frames || frames - gapsShapedOn < GapsHeldFor ? 0
            : 1;
        for (var g = 0; g <= runCount && drawNow > 0; g++)
        {
            if (gapPicture[g] >= 0)
                continue;
            var p = 0;
            while (Array.IndexOf(gapPicture, p, 0, runCount + 1) >= 0)
                p++;
            gapPicture[g] = p;
            DrawGapPicture(gapPictures[p], g, clips, target, onTarget: g == 0 && lowestOnTarget);
            newPictures--;
            missing--;
            drawNow--;
            pictureDrawnOn = frames;
        }
        return missing == 0;
    }

    private void DrawGapPicture(
        SettledLayers picture,
        int g,
        ClipTargets clips,
        int target,
        bool onTarget
    )
    {
        var gl = Gpu.Gl;
        var w = (int)viewportW;
        var h = (int)viewportH;
        picture.Fit(w, h);
        // The lowest gap over the screen's clear is drawn where it lies and read back; the others over nothing, so
        // that blending each later lays its items over whatever lies there.
        var into = onTarget ? target : (int)picture.Framebuffer();
        var clear = onTarget ? CanvasRenderer.ScreenClear : new Color(0, 0, 0, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)into);
        GlState.Scissor(null);
        gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        if (GapStart(g) < GapEnd(g))
            WriteOpenClips(GapStart(g), clips, into, Whole);
        DrawStill(GapStart(g), GapEnd(g), clips, into);
        if (onTarget)
            picture.CopyFrom(target, w, h);
        picture.OverClear = onTarget;
        picture.Whole = runCount == 0;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
        Remember(picture, GapStart(g), GapEnd(g));
        RememberUnder(picture, g);
        picture.Reach = PixelBounds.Empty;
        for (var i = GapStart(g); i < GapEnd(g); i++)
            if (items[i].Stillness == Stillness.Still)
                picture.Reach.Add(Reach(items[i]));
        if (!onTarget)
            MarkTiles(picture.Tiles, GapStart(g), GapEnd(g));
        GapPictureRedraws++;
    }

    /// <summary>Whether the clips that gap <paramref name="g"/> lies inside are those the picture was drawn in.</summary>
    private bool ShowsUnder(SettledLayers picture, int g)
    {
        Span<int> open = stackalloc int[ClipTargets.MaxDepth];
        var count = GapStart(g) < GapEnd(g) ? OpenClips(GapStart(g), open) : 0;
        if (count != picture.UnderCount)
            return false;
        for (var c = 0; c < count; c++)
        {
            ref readonly var write = ref items[open[c]];
            if (picture.Under[c] != new PictureItem(write.Source, write.Kind, write.ChangedAt))
                return false;
        }
        return true;
    }

    private void RememberUnder(SettledLayers picture, int g)
    {
        Span<int> open = stackalloc int[ClipTargets.MaxDepth];
        var count = GapStart(g) < GapEnd(g) ? OpenClips(GapStart(g), open) : 0;
        Array.Clear(picture.Under);
        for (var c = 0; c < count; c++)
        {
            ref readonly var write = ref items[open[c]];
            picture.Under[c] = new PictureItem(write.Source, write.Kind, write.ChangedAt);
        }
        picture.UnderCount = count;
    }

    /// <summary>Draws changing rectangle <paramref name="r"/> from the pictures of the gaps; false when it is not.</summary>
    private bool DrawLayered(int r, ClipTargets clips, int target)
    {
        if (!layersReady || !rectLayered[r])
            return false;
        var box = changing[r];
        var limit = new ClipState(box.X, box.Y, box.W, box.H, 0);
        gapPictures[gapPicture[0]].DrawOnto(target, box, BlendMode.Opaque);
        for (var g = 1; g <= runCount; g++)
        {
            DrawRunLive(g - 1, clips, target, limit);
            // A gap's items may lie round the rectangle and not in it: its picture there is then clear.
            var picture = gapPictures[gapPicture[g]];
            if (picture.Count > 0 && limit.Touches(picture.Reach) && StillReach(g, limit))
                picture.DrawOnto(target, box, BlendMode.Premultiplied);
        }
        LayeredRectCount++;
        return true;
    }

    /// <summary>Draws items <paramref name="first"/> to <paramref name="last"/> that reach into <paramref name="limit"/>, batch by batch.</summary>
    private void DrawItems(int first, int last, ClipTargets clips, int target, in ClipState limit)
    {
        for (var b = 0; b < batchCount; b++)
        {
            var start = Math.Max(batches[b].First, first);
            var end = Math.Min((b + 1 < batchCount ? batches[b + 1].First : itemCount) - 1, last);
            if (start > end || !Reaches(start, end, limit))
                continue;
            var iStart = items[start].IStart;
            DrawRun(
                batches[b].First,
                iStart,
                items[end].IStart + items[end].ICount - iStart,
                clips,
                target,
                limit
            );
        }
    }

    /// <summary>Whether any still item of gap <paramref name="g"/> reaches into <paramref name="limit"/>.</summary>
    private bool StillReach(int g, in ClipState limit)
    {
        for (var i = GapStart(g); i < GapEnd(g); i++)
            if (items[i].Stillness == Stillness.Still && limit.Touches(Reach(items[i])))
                return true;
        return false;
    }

    private bool Reaches(int first, int last, in ClipState limit)
    {
        for (var i = first; i <= last; i++)
            if (limit.Touches(Reach(items[i])))
                return true;
        return false;
    }

    /// <summary>The pixels an item may touch: a clip write's, those it lets its children draw in.</summary>
    private PixelBounds Reach(in DrawItem item) =>
        item.Kind == DrawKind.WriteClip ? Pixels(item.Inner) : item.Bounds;

    private void ReleaseRuns()
    {
        foreach (var picture in gapPictures)
            picture.Release();
        mergedGaps.Release();
        mergedRuns = -1;
    }
}
