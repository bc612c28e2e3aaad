using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A HUD whose items all lay in one picture over the scene, until a few of them start to change (a button lit by the
/// pointer, a label written anew, a status line that comes or goes), keeps laying that picture everywhere but the
/// tiles the changed items reach, now and when the picture was drawn, and draws every item live within those tiles.
/// Splitting the picture into gaps around the changed items would draw a new picture of the screen's size for each
/// gap, in the frame of the click; the picture is drawn again only once the changed items have held still as long
/// as a still item must.
/// </summary>
internal sealed partial class CanvasDrawList
{
    private readonly TileCover patchTiles = new();
    private readonly TileCover patchLaidTiles = new();

    // The picture laid around the patched tiles this frame, or -1.
    private int patchedPicture = -1;

    /// <summary>How many tiles' rectangles were drawn live around a kept picture this frame.</summary>
    internal int PatchedRectCount => patchedPicture >= 0 ? patchTiles.Count : 0;

    /// <summary>
    /// Finds a picture of the canvas's items that still stands for all but a few that changed, came or went lately,
    /// and the tiles those reach; false when there is none, when nothing is changing, or when drawing everything
    /// costs less. <paramref name="still"/> counts the items the picture shows as they are.
    /// </summary>
    private bool FindPatched(out int still)
    {
        still = 0;
        patchedPicture = -1;
        for (var p = 0; p < gapPictures.Length; p++)
        {
            var picture = gapPictures[p];
            if (
                !picture.Drawn
                || !picture.Whole
                || picture.OverClear
                || picture.UnderCount != 0
                || picture.Count == 0
                || picture.Tiles.Count == 0
            )
                continue;
            if (!PatchesOver(picture, out still))
                continue;
            patchedPicture = p;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="picture"/> may be laid round the items that differ from what it shows: each item is
    /// matched, in order, with itself in the picture, and those unmatched or changed mark their tiles.
    /// </summary>
    private bool PatchesOver(SettledLayers picture, out int still)
    {
        still = 0;
        var w = (int)viewportW;
        var h = (int)viewportH;
        patchTiles.Begin(w, h);
        var changing = false;
        var from = 0;
        for (var i = firstDrawn; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            var found = -1;
            var end = Math.Min(picture.Count, from + MatchWindow);
            for (var k = from; k < end && found < 0; k++)
                if (
                    ReferenceEquals(picture.Items[k].Source, item.Source)
                    && picture.Items[k].Kind == item.Kind
                )
                    found = k;
            if (found < 0)
            {
                // Come since the picture was drawn.
                changing |= item.Stillness != Stillness.Still || Lately(item);
                patchTiles.Mark(Reach(item));
                continue;
            }
            // Gone since, or out of their order.
            for (var k = from; k < found; k++)
                patchTiles.Mark(picture.ItemReach[k]);
            from = found + 1;
            if (
                item.Stillness == Stillness.Still
                && picture.Items[found].ChangedAt == item.ChangedAt
            )
            {
                still++;
                continue;
            }
            changing |= item.Stillness != Stillness.Still || Lately(item);
            patchTiles.Mark(Reach(item));
            patchTiles.Mark(picture.ItemReach[found]);
        }
        for (var k = from; k < picture.Count; k++)
            patchTiles.Mark(picture.ItemReach[k]);
        if (!changing || !patchTiles.Finish())
            return false;
        patchLaidTiles.Begin(w, h);
        patchLaidTiles.Mark(picture.Tiles);
        patchLaidTiles.Keep(patchTiles, inside: false);
        if (!patchLaidTiles.Finish() && patchLaidTiles.AnyMarked)
            return false;
        var cost = DrawCallPixels + patchLaidTiles.Area;
        for (var r = 0; r < patchTiles.Count; r++)
        {
            var (x, y, rw, rh) = patchTiles.Rects[r];
            cost += Cost(new ClipState(x, y, rw, rh, 0));
        }
        return cost < WholeCost();
    }

    // An item that settled at once, as one does after its first change, is let hold still a while before the
    // picture takes it, so that the picture is not drawn again for every step of a button's fade.
    private bool Lately(in DrawItem item) => frames - item.ChangedAt < RejoinAfter;

    /// <summary>Lays the kept picture away from the patched tiles and draws every item live within them.</summary>
    private void LayPatched(ClipTargets clips, int target)
    {
        var picture = gapPictures[patchedPicture];
        if (patchLaidTiles.Count > 0)
            picture.DrawTilesOnto(target, BlendMode.Premultiplied, patchLaidTiles);
        LaidPixels = patchLaidTiles.Area;
        var gl = Gpu.Gl;
        for (var r = 0; r < patchTiles.Count; r++)
        {
            var (x, y, w, h) = patchTiles.Rects[r];
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
            DrawBatches(clips, target, new ClipState(x, y, w, h, 0));
        }
    }
}
