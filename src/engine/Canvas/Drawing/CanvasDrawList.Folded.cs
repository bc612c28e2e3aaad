namespace Brelvin.Engine;

/// <summary>
/// A HUD over the 3D scene lays its merged picture over most of the window just after the scene's picture is copied
/// up to it. Readied before that copy, the merged picture can be laid by the copy itself, which then writes the
/// scene and the HUD over it in one go; the canvas then lays only the tiles its runs reach, as before.
/// </summary>
internal sealed partial class CanvasDrawList
{
    private bool foldPlanned;
    private int foldStill;
    private long foldArea;

    /// <summary>Off only to compare against laying the merged picture after the copy.</summary>
    internal static bool FoldsIntoCopy { get; set; } = true;

    /// <summary>Whether the merged picture was laid by the scene's copy this frame.</summary>
    internal bool LaidInCopy { get; private set; }

    /// <summary>The merged picture, premultiplied, one texel a pixel of the viewport.</summary>
    internal uint MergedPicture => mergedGaps.Texture;

    /// <summary>The tiles the merged picture is laid over.</summary>
    internal TileCover MergedTiles => mergedTiles;

    /// <summary>
    /// Readies the merged picture ahead of the scene's copy, away from the tiles of <paramref name="keepClear"/>
    /// (what canvases beneath draw), and leaves its tiles to the copy; false, with the canvas drawn as usual later,
    /// when laying it merged would not pay.
    /// </summary>
    internal bool PlanFold(ClipTargets clips, TileCover keepClear)
    {
        LaidInCopy = false;
        foldPlanned = false;
        if (!FoldsIntoCopy || itemCount == 0)
            return false;
        SendChanges(depthTest: false);
        var planned =
            FindOverPicture(clips, 0, out foldStill)
            && patchedPicture < 0
            && PlanMerged(keepClear, out foldArea);
        Gpu.Gl.BindVertexArray(0);
        if (!planned)
        {
            // Nothing was laid: the later draw decides afresh, and this frame's new picture is not spent twice.
            newPictures = MathF.Max(0, newPictures - 1f / NewPictureAfter);
            return false;
        }
        foldPlanned = true;
        return true;
    }

    /// <summary>Marks the tiles that any of the canvas's items may reach.</summary>
    internal void MarkReach(TileCover tiles)
    {
        for (var i = firstDrawn; i < itemCount; i++)
            MarkItem(tiles, i);
    }

    /// <summary>Lays what the scene's copy left: the gaps near the runs, and the runs; false when nothing was folded.</summary>
    private bool LaysFolded(ClipTargets clips, int target)
    {
        LaidInCopy = false;
        if (!foldPlanned)
            return false;
        foldPlanned = false;
        LayNearRuns(clips, target, foldArea);
        SettledItemCount = foldStill;
        LaidInCopy = true;
        return true;
    }
}
