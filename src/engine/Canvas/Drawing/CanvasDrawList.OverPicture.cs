namespace Brelvin.Engine;

/// <summary>
/// A canvas over a picture that changes every frame (a HUD over the 3D scene) can't keep a copy of the screen, but
/// it can keep its still items. Each gap of still items between the runs of changing ones is drawn once into a
/// picture over nothing, and a frame lays the pictures over what lies beneath, one textured draw each within the
/// pixels its items reach, with each run drawn live in its place between them. Each gap rounds once, as in
/// <see cref="CanvasDrawList"/>'s rectangles drawn between pictures, so the frame may differ from drawing every
/// item by a step or two of 8 bits.
/// </summary>
internal sealed partial class CanvasDrawList
{
    /// <summary>
    /// Draws the frame from the pictures of the gaps and the runs between them; false when that would not be
    /// cheaper, or the pictures are not ready, and nothing was drawn.
    /// </summary>
    private bool DrawOverPicture(ClipTargets clips, int target)
    {
        if (!FindOverPicture(clips, target, out var still))
            return false;
        if (patchedPicture >= 0)
            LayPatched(clips, target);
        else if (!LaysMerged(clips, target))
            for (var g = 0; g <= runCount; g++)
            {
                var picture = gapPictures[gapPicture[g]];
                if (picture.Count > 0)
                    LayOver(picture, target);
                if (g < runCount)
                    DrawRunLive(g, clips, target, Whole);
            }
        SettledItemCount = still;
        return true;
    }

    /// <summary>
    /// Finds the runs and the gaps' pictures, drawing those that are missing; false when laying the pictures would
    /// not be cheaper, or they are not ready. <paramref name="still"/> counts the still items.
    /// </summary>
    private bool FindOverPicture(ClipTargets clips, int target, out int still)
    {
        SettledItemCount = 0;
        LayeredRectCount = 0;
        LaidMerged = false;
        LaidPixels = 0;
        still = 0;
        patchedPicture = -1;
        newPictures = MathF.Min(gapPictures.Length, newPictures + 1f / NewPictureAfter);
        if (!UsesStillPicture || !UsesLayers)
            return false;
        still = MarkStill();
        if (FindPatched(out var patchedStill))
        {
            still = patchedStill;
            return true;
        }
        // A canvas mostly changing (just built, or fading in) waits, rather than spend its new pictures on it.
        if (still < FewestStillItems || 2 * still < itemCount - firstDrawn || !FindRuns())
            return false;
        return LaidCost() < WholeCost() && FindGapPictures(clips, target, lowestOnTarget: false);
    }

    /// <summary>What laying the gaps' pictures and drawing the runs costs, in the measure of <see cref="Cost(in ClipState)"/>.</summary>
    private float LaidCost()
    {
        var screen = new ClipState(0, 0, (int)viewportW, (int)viewportH, 0);
        GapReaches();
        var cost = 0f;
        for (var g = 0; g <= runCount; g++)
            cost += DrawCallPixels + Overlap(gapReach[g], screen);
        for (var k = 0; k < runCount; k++)
            cost += RunCost(k, screen);
        return cost;
    }

    /// <summary>
    /// Marks the tiles that the colour of the still items from <paramref name="from"/> up to <paramref name="to"/>
    /// may reach: a large item of few triangles (a dim with a clear middle) triangle by triangle.
    /// </summary>
    private void MarkTiles(TileCover tiles, int from, int to)
    {
        tiles.Begin((int)viewportW, (int)viewportH);
        for (var i = from; i < to; i++)
            if (items[i].Stillness == Stillness.Still)
                MarkItem(tiles, i);
        tiles.Finish();
    }

    /// <summary>Marks the tiles that the colour of item <paramref name="i"/> may reach.</summary>
    private void MarkItem(TileCover tiles, int i)
    {
        ref readonly var item = ref items[i];
        if (item.Kind == DrawKind.WriteClip)
            return;
        var b = item.Bounds;
        var split =
            item.ICount <= MostSplitTriangles * 3
            && (b.MaxX - b.MinX) * (b.MaxY - b.MinY) >= FewestSplitPixels;
        if (!split)
        {
            tiles.Mark(Pixels(item.Clip.Narrow(b, false)));
            return;
        }
        for (var k = item.IStart; k + 2 < item.IStart + item.ICount; k += 3)
        {
            var triangle = PixelBounds.Empty;
            for (var c = 0; c < 3; c++)
            {
                var p = ToPixels(vertices[indices[k + c]].Position);
                triangle.Add(p.X, p.Y);
            }
            tiles.Mark(Pixels(item.Clip.Narrow(Sane(triangle), false)));
        }
    }

    /// <summary>Blends a gap's picture over what lies there, within its tiles or else the box its items reach.</summary>
    private void LayOver(SettledLayers picture, int target)
    {
        if (picture.Tiles.Count > 0)
        {
            picture.DrawTilesOnto(target, BlendMode.Premultiplied);
            return;
        }
        var box = new ClipState(0, 0, (int)viewportW, (int)viewportH, 0).Narrow(
            picture.Reach,
            false
        );
        if (!box.IsEmpty)
            picture.DrawOnto(target, box.Box, BlendMode.Premultiplied);
    }
}
