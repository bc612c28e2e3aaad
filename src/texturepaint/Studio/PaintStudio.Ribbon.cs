namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    private readonly List<StrokeSample> ribbonPath = [];
    private TexturePaintLayerEffects? ribbonLooks;

    /// <summary>A sash's looks: stitched along both edges and bevelled.</summary>
    private TexturePaintLayerEffects RibbonLooks()
    {
        if (ribbonLooks is not null)
            return ribbonLooks;
        ribbonLooks = new TexturePaintLayerEffects();
        ribbonLooks.proceduralStitch.enabled = true;
        ribbonLooks.bevelEdge.enabled = true;
        return ribbonLooks;
    }

    private void StartRibbon(StrokeContext context)
    {
        context.ribbonBeginningTexture = LoadOptional<Texture>(
            TexturePaintStudioArt.RibbonCapStart
        );
        context.ribbonEndTexture = LoadOptional<Texture>(TexturePaintStudioArt.RibbonCapEnd);
        context.ribbonEffects = RibbonLooks();
        // The band is flat between its edge points while the cloth curves under it: texels as far from its plane
        // as one and a half brush sizes still take it.
        context.projectionDepth = 1.5f;
        ribbonPath.Clear();
    }

    /// <summary>
    /// The dragged path as a band of segments, as wide as the brush, each edge point a half width to either side
    /// of the path across the surface's normal.
    /// </summary>
    public static TexturePaintRibbonSegment[] RibbonSegments(
        IReadOnlyList<StrokeSample> path,
        float halfWidth,
        Color colour
    )
    {
        if (path.Count < 2)
            return [];
        var along = new float[path.Count];
        for (var i = 1; i < path.Count; i++)
            along[i] =
                along[i - 1] + Vector3.Distance(path[i - 1].worldPosition, path[i].worldPosition);
        var c = new Vector4(colour.R, colour.G, colour.B, colour.A);
        var segments = new TexturePaintRibbonSegment[path.Count - 1];
        for (var i = 0; i < segments.Length; i++)
        {
            var j = i + 1;
            segments[i] = new TexturePaintRibbonSegment
            {
                leftStartAlong = new Vector4(Edge(path, i, halfWidth), along[i]),
                rightStartFlow = new Vector4(Edge(path, i, -halfWidth), 1),
                leftEndAlong = new Vector4(Edge(path, j, halfWidth), along[j]),
                rightEndFlow = new Vector4(Edge(path, j, -halfWidth), 1),
                normalStartPressure = new Vector4(path[i].worldNormal, path[i].pressure),
                normalEndPressure = new Vector4(path[j].worldNormal, path[j].pressure),
                colorStart = c,
                colorEnd = c,
            };
        }
        return segments;
    }

    // A point beside the path: across the direction of travel and the surface's normal.
    private static Vector3 Edge(IReadOnlyList<StrokeSample> path, int i, float offset)
    {
        var ahead = path[Math.Min(i + 1, path.Count - 1)].worldPosition;
        var behind = path[Math.Max(i - 1, 0)].worldPosition;
        var across = Vector3.Cross(path[i].worldNormal, ahead - behind);
        return across.LengthSquared() < 1e-12f
            ? path[i].worldPosition
            : path[i].worldPosition + Vector3.Normalize(across) * offset;
    }

    /// <summary>Lays the path gathered over the drag as one ribbon, then ends the stroke.</summary>
    private void FinishRibbon(PaintingEngine painting)
    {
        var segments = RibbonSegments(ribbonPath, Brush.Size, Brush.Colour);
        var laid =
            segments.Length > 0
            && painting.ApplyRibbon(segments, ribbonPath, false, false, false, false);
        if (!laid)
            LastFailure = painting.LastStrokeError
                ?? "The ribbon could not be laid: drag a longer path on the figure.";
        painting.EndStroke(laid);
        ribbonPath.Clear();
    }
}
