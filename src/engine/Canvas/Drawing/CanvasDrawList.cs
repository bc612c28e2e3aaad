/*
 * Turns one canvas's tree into a flat list of items and the batches that draw them. Collect runs a
 * frame: Walk visits the tree depth first, AddGraphic and AddRectCoverage fill the slot at
 * itemCount and put geometry at the two cursors, and Keep or Drop decides whether that slot
 * counts. The arrays outlive the frame, so a slot that still matches its source at the same
 * cursors keeps its data. Once the list is complete, BuildBatches groups it and TrackChanges
 * compares it with last frame's. Clips pass down the walk by value, so a mask affects its
 * descendants and not its siblings.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Everything one canvas draws, kept from frame to frame: a walk of its tree in sibling order writes each graphic's
/// vertices into shared buffers only when the graphic, its transform, tint or group alpha changed, so a frame in
/// which nothing moved writes and allocates nothing. Items in a row with the same texture, shader, material and
/// clip become one batch.
/// </summary>
internal sealed partial class CanvasDrawList
{
    private DrawVertex[] vertices = new DrawVertex[1024];
    private int[] indices = new int[1536];
    private DrawItem[] items = new DrawItem[64];
    private DrawBatch[] batches = new DrawBatch[16];
    private int itemCount;
    /// <summary>
    /// Slots below this held kept items when the last Collect ended; from here on a slot's contents
    /// are stale and may not be reused.
    /// </summary>
    private int previousCount;
    private int vertexCursor;
    private int indexCursor;
    private int batchCount;

    // What has changed since the last upload, in vertices and indices.
    private int dirtyVStart = int.MaxValue,
        dirtyVEnd;
    private int dirtyIStart = int.MaxValue,
        dirtyIEnd;

    // Writes that were then dropped (clipped away) overwrote the buffers up to here: nothing there can be reused.
    private int clobberedV,
        clobberedI;

    private Matrix4x4 viewProjection;
    /// <summary>
    /// Counts changes of matrix or viewport size. Items store the number they were written under,
    /// so one integer comparison tells whether their pixel bounds still hold.
    /// </summary>
    private int projection;
    private float viewportW,
        viewportH;
    private ClipState rootClip;

    public CanvasDrawList(Canvas canvas, int order)
    {
        Canvas = canvas;
        Order = order;
    }

    public Canvas Canvas { get; }

    /// <summary>When the renderer first saw the canvas: breaks ties between equal sorting orders.</summary>
    public int Order { get; }

    public int ItemCount => itemCount;

    public int BatchCount => batchCount;

    /// <summary>
    /// Walks the canvas and brings the vertex and index data up to date for drawing with this matrix; with
    /// <paramref name="leaveOutCovered"/>, what an opaque item over the whole viewport hides is left out.
    /// </summary>
    public void Collect(in Matrix4x4 viewProj, int width, int height, bool leaveOutCovered = true)
    {
        // Vertices are kept in world space, but bounds are in pixels, so a mere resize must also
        // have the items written again.
        if (viewProj != viewProjection || width != viewportW || height != viewportH)
        {
            viewProjection = viewProj;
            viewportW = width;
            viewportH = height;
            projection++;
        }
        rootClip = new ClipState(0, 0, width, height, 0);
        // Taken before itemCount is reset: it tells the reuse checks how many slots last frame
        // filled.
        previousCount = itemCount;
        itemCount = 0;
        vertexCursor = 0;
        indexCursor = 0;
        clobberedV = clobberedI = 0;
        Walk(Canvas.Transform, 1f, rootClip);
        // Must come before BuildBatches, which starts at this item. The covered items stay in the
        // list, so TrackChanges still follows them and ItemCount includes them.
        firstDrawn = leaveOutCovered ? LastCover() : 0;
        BuildBatches();
        TrackChanges();
    }

    /// <summary>
    /// Adds a node before its children and the children in order, so later items paint over earlier
    /// ones. The alpha and clip are copies, and what one child does to them cannot leak into the
    /// next.
    /// </summary>
    private void Walk(Transform t, float alpha, ClipState clip)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy)
            return;
        // Nested groups multiply: 0.5 inside 0.5 gives 0.25, while an inner group that ignores its
        // parents starts again at its own 0.5.
        if (o.Get<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        // A faded-out subtree draws nothing at all, masks included.
        if (alpha <= 0)
            return;
        var graphic = o.Get<Graphic>();
        if (graphic is not { IsActiveAndEnabled: true })
            graphic = null;
        // Comes before AddGraphic, which reads the mesh and its version.
        graphic?.Rebuild();
        // A mask that shows its graphic adds it twice, first as colour and then as coverage. Both
        // items have the same source, so matching an item also needs its kind.
        var masking = graphic is not null && o.Get<Mask>() is { IsActiveAndEnabled: true };
        if (graphic is not null && (!masking || o.Get<Mask>()!.ShowGraphic))
            AddGraphic(graphic, DrawKind.Colour, alpha, clip);

        // The graphic above was added under the outer clip; what follows narrows the copy handed
        // to the children. A rectangle clip on the same object narrows what the mask left.
        var inner = clip;
        if (masking && !PushMask(graphic!, ref inner))
            return;
        if (
            o.Get<RectClip>() is { IsActiveAndEnabled: true } rectClip
            && t is UiRect rect
            && !PushRectClip(rectClip, rect, ref inner)
        )
            return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], alpha, inner);
    }

    /// <summary>Adds a mask's coverage; false when nothing inside it can show.</summary>
    private bool PushMask(Graphic graphic, ref ClipState clip)
    {
        if (clip.Depth >= ClipTargets.MaxDepth)
        {
            WarnTooDeep();
            return true;
        }
        // Remembers the slot by index, not by reference, because AddGraphic may move the items
        // array and, on success, advances itemCount past it.
        var at = itemCount;
        // Coverage is added with alpha 1, so a half-faded group does not weaken the mask inside
        // it.
        if (!AddGraphic(graphic, DrawKind.WriteClip, 1f, clip))
            return false;
        clip = clip.Narrow(items[at].Bounds, deeper: true);
        // Kept on the item for later steps: BuildBatches takes the batch's bounds from it, and
        // MarkStill uses its depth to find the items this mask clips.
        items[at].Inner = clip;
        return !clip.IsEmpty;
    }

    /// <summary>Narrows the scissor for a square, hard clip, or adds a soft coverage quad otherwise.</summary>
    private bool PushRectClip(RectClip rectClip, UiRect rect, ref ClipState clip)
    {
        var area = rect.Area;
        var m = rect.LocalToWorld;
        // The corners go round the rectangle, so neighbours in the span share an edge and the loop
        // below can test edge by edge.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = ToPixels(Vector3.Transform(new Vector3(area.X, area.Y, 0), m));
        corners[1] = ToPixels(Vector3.Transform(new Vector3(area.X, area.YMax, 0), m));
        corners[2] = ToPixels(Vector3.Transform(new Vector3(area.XMax, area.YMax, 0), m));
        corners[3] = ToPixels(Vector3.Transform(new Vector3(area.XMax, area.Y, 0), m));
        var square = true;
        var bounds = PixelBounds.Empty;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) & 3];
            // An edge is upright or level when its ends differ by at most 0.01 pixel in X or in Y.
            // From (10, 10) to (10, 50) passes; from (10, 10) to (40, 50) means the rectangle is
            // turned or skewed.
            if (MathF.Abs(a.X - b.X) > 0.01f && MathF.Abs(a.Y - b.Y) > 0.01f)
                square = false;
            bounds.Add(a.X, a.Y);
        }
        // Reads as (square and hard) or too deep. At the depth limit even a soft or turned
        // rectangle is cut to its bounding box, which needs no coverage item.
        if (square && rectClip.Softness <= 0 || clip.Depth >= ClipTargets.MaxDepth)
        {
            // Pixel centres inside the rectangle are drawn, those outside are not.
            bounds.MinX = MathF.Round(bounds.MinX);
            bounds.MinY = MathF.Round(bounds.MinY);
            bounds.MaxX = MathF.Round(bounds.MaxX);
            bounds.MaxY = MathF.Round(bounds.MaxY);
            // A left edge at 10.4 rounds to 10 and keeps the column whose centre is 10.5; one at
            // 10.6 rounds to 11 and leaves that column out.
            clip = clip.Narrow(bounds, deeper: false);
            return !clip.IsEmpty;
        }
        var at = itemCount;
        if (!AddRectCoverage(rectClip, rect, area, clip))
            return false;
        clip = clip.Narrow(items[at].Bounds, deeper: true);
        items[at].Inner = clip;
        return !clip.IsEmpty;
    }

    /// <summary>
    /// Static, so the warning is logged once for all canvases together, not once a frame.
    /// </summary>
    private static bool warnedDepth;

    private static void WarnTooDeep()
    {
        if (warnedDepth)
            return;
        warnedDepth = true;
        Log.Warn(
            $"Masks are nested more than {ClipTargets.MaxDepth} deep; deeper ones clip to their bounds only."
        );
    }

    /// <summary>
    /// Projects a world point and maps -1..1 to the viewport: 0 in X lands at 960 when the width is
    /// 1920. Y is not flipped, so it counts up from the bottom as OpenGL's scissor does. A point on
    /// or behind the camera plane gives NaN, which Sane later replaces with the whole viewport.
    /// </summary>
    private Vector2 ToPixels(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (c.W <= 1e-6f)
            return new Vector2(float.NaN);
        return new Vector2(
            (c.X / c.W * 0.5f + 0.5f) * viewportW,
            (c.Y / c.W * 0.5f + 0.5f) * viewportH
        );
    }

    /// <summary>Adds a graphic's vertices (written again only if something changed); false when it is not drawn.</summary>
    private bool AddGraphic(Graphic g, DrawKind kind, float alpha, in ClipState clip)
    {
        var mesh = g.Mesh;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0)
            return false;
        // The pattern does not match null, so a graphic without a texture goes on.
        if (g.MainTexture is { IsAlive: false })
            return false;
        // Coverage ignores the tint, so a graphic tinted fully transparent can still serve as a
        // mask.
        var tint = kind == DrawKind.Colour ? g.Tint : Color.White;
        if (kind == DrawKind.Colour && tint.A * alpha <= 0)
            return false;
        var transform = g.Transform;
        // Must come before the reference below is taken: growing the array afterwards would leave
        // it pointing into the old one.
        Reserve(mesh.VertexCount, mesh.IndexCount);
        ref var item = ref items[itemCount];
        // True when the slot and its stretch of both buffers still hold what would be written now.
        // The start positions count because the stored indices are absolute, and the clobber marks
        // because a dropped item may have overwritten the data since. Texture, shader, material
        // and clip are absent: they do not affect the vertices and are set afresh below.
        var reuse =
            itemCount < previousCount
            && ReferenceEquals(item.Source, g)
            && item.Kind == kind
            && item.MeshVersion == g.MeshVersion
            && item.TransformVersion == transform.Version
            && item.Alpha == alpha
            && item.Tint == tint
            && item.Projection == projection
            && item.VStart == vertexCursor
            && item.IStart == indexCursor
            && item.VCount == mesh.VertexCount
            && item.ICount == mesh.IndexCount
            && vertexCursor >= clobberedV
            && indexCursor >= clobberedI;
        if (!reuse)
        {
            item.Source = g;
            item.Kind = kind;
            item.MeshVersion = g.MeshVersion;
            item.TransformVersion = transform.Version;
            item.Alpha = alpha;
            item.Tint = tint;
            item.Projection = projection;
            item.VStart = vertexCursor;
            item.VCount = mesh.VertexCount;
            item.IStart = indexCursor;
            item.ICount = mesh.IndexCount;
            WriteMesh(ref item, mesh, transform.LocalToWorld, tint, alpha);
        }
        item.Written = !reuse;
        // Tested after writing, since both values come from the written vertices. A reused item is
        // tested too, as its clip may have moved.
        if (item.MostAlpha <= 0 || !clip.Touches(item.Bounds))
        {
            Drop(ref item, reuse);
            return false;
        }
        item.Texture = g.MainTexture;
        item.Shader = g.Shader ?? UiShaders.Default;
        item.Material = g.Material;
        item.Clip = clip;
        // Stands for items that clip nothing; PushMask replaces it for a mask.
        item.Inner = clip;
        Keep(ref item);
        return true;
    }

    /// <summary>A quad over a rectangle clip whose shader fades its edges; drawn as coverage.</summary>
    private bool AddRectCoverage(RectClip rectClip, UiRect rect, Area area, in ClipState clip)
    {
        Reserve(4, 6);
        ref var item = ref items[itemCount];
        var softness = rectClip.Softness;
        // The item's fields are borrowed here: MeshVersion holds the rectangle's size version and
        // Alpha the softness, so a change in either rewrites the quad and also counts as a change
        // in TrackChanges.
        var reuse =
            itemCount < previousCount
            && ReferenceEquals(item.Source, rectClip)
            && item.MeshVersion == rect.SizeVersion
            && item.TransformVersion == rect.Version
            && item.Alpha == softness
            && item.Projection == projection
            && item.VStart == vertexCursor
            && item.IStart == indexCursor
            && vertexCursor >= clobberedV
            && indexCursor >= clobberedI;
        if (!reuse)
        {
            item.Source = rectClip;
            item.Kind = DrawKind.WriteClip;
            item.MeshVersion = rect.SizeVersion;
            item.TransformVersion = rect.Version;
            item.Alpha = softness;
            item.Tint = Color.White;
            item.Projection = projection;
            item.VStart = vertexCursor;
            item.VCount = 4;
            item.IStart = indexCursor;
            item.ICount = 6;
            var m = rect.LocalToWorld;
            var centre = area.Center;
            var half = area.Size / 2;
            // Uv is the offset from the centre and Extra the half size. For an area of 200 by 100,
            // Uv runs from (-100, -50) to (100, 50) and Extra starts with 100, 50.
            var extra = new Vector4(half.X, half.Y, softness, 0);
            var bounds = PixelBounds.Empty;
            for (var i = 0; i < 4; i++)
            {
                var local = new Vector2(
                    i is 0 or 1 ? area.X : area.XMax,
                    i is 0 or 3 ? area.Y : area.YMax
                );
                var world = Vector3.Transform(new Vector3(local, 0), m);
                vertices[vertexCursor + i] = new DrawVertex
                {
                    Position = world,
                    Color = Vector4.One,
                    Uv = local - centre,
                    Extra = extra,
                };
                var p = ToPixels(world);
                bounds.Add(p.X, p.Y);
            }
            ReadOnlySpan<int> quad = [0, 1, 2, 2, 3, 0];
            for (var i = 0; i < 6; i++)
                indices[indexCursor + i] = vertexCursor + quad[i];
            item.Bounds = Sane(bounds);
            item.MostAlpha = 1;
            item.LeastAlpha = 1;
            MarkDirty(item.VStart, 4, item.IStart, 6);
        }
        item.Written = !reuse;
        if (!clip.Touches(item.Bounds))
        {
            Drop(ref item, reuse);
            return false;
        }
        item.Texture = null;
        item.Shader = UiPrograms.ClipRect;
        item.Material = null;
        item.Clip = clip;
        Keep(ref item);
        return true;
    }

    /// <summary>
    /// Writes world-space vertices, so graphics with different transforms can share a batch. The
    /// caller must have set the item's kind, starts and counts and reserved the room.
    /// </summary>
    private void WriteMesh(
        ref DrawItem item,
        UiMesh mesh,
        in Matrix4x4 world,
        Color tint,
        float alpha
    )
    {
        var source = mesh.Vertices;
        var bounds = PixelBounds.Empty;
        var most = 0f;
        var least = float.MaxValue;
        var writesColour = item.Kind == DrawKind.Colour;
        // Folds the division by 255 into the tint. A vertex alpha of 255 with a tint alpha of 0.5
        // and a group alpha of 0.5 comes out as 0.25.
        var scale = new Vector4(tint.R, tint.G, tint.B, tint.A * alpha) / 255f;
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            ref var d = ref vertices[item.VStart + i];
            d.Position = Vector3.Transform(v.Position, world);
            d.Color = writesColour
                ? new Vector4(v.Color.R, v.Color.G, v.Color.B, v.Color.A) * scale
                : new Vector4(1, 1, 1, v.Color.A / 255f);
            d.Uv = v.Uv;
            d.Extra = v.Extra;
            most = MathF.Max(most, d.Color.W);
            least = MathF.Min(least, d.Color.W);
            var p = ToPixels(d.Position);
            bounds.Add(p.X, p.Y);
        }
        var source32 = mesh.Indices;
        // Makes the mesh's indices absolute: index 2 of an item starting at vertex 100 becomes
        // 102. An item whose start shifts must therefore be written again.
        var offset = item.VStart;
        for (var i = 0; i < source32.Length; i++)
            indices[item.IStart + i] = source32[i] + offset;
        item.Bounds = Sane(bounds);
        item.MostAlpha = most;
        item.LeastAlpha = least;
        MarkDirty(item.VStart, item.VCount, item.IStart, item.ICount);
    }

    // Behind a perspective camera the bounds mean nothing: draw and let the GPU clip.
    private PixelBounds Sane(PixelBounds b) =>
        float.IsNaN(b.MinX + b.MinY + b.MaxX + b.MaxY)
            ? new PixelBounds
            {
                MinX = 0,
                MinY = 0,
                MaxX = viewportW,
                MaxY = viewportH,
            }
            : b;

    /// <summary>
    /// Moves the cursors by just what the item used, so kept items lie end to end in both buffers,
    /// as joining them into batches requires.
    /// </summary>
    private void Keep(ref DrawItem item)
    {
        itemCount++;
        vertexCursor += item.VCount;
        indexCursor += item.ICount;
    }

    /// <summary>
    /// Leaves the count and cursors alone, so the next item takes the same place. Say a dropped
    /// mesh wrote vertices 100 to 105 and the next item needs four: the one after starts at 104,
    /// where its old data is gone, and the mark at 106 forces it to be written again.
    /// </summary>
    private void Drop(ref DrawItem item, bool wasKept)
    {
        if (!wasKept)
        {
            clobberedV = Math.Max(clobberedV, item.VStart + item.VCount);
            clobberedI = Math.Max(clobberedI, item.IStart + item.ICount);
        }
        // Keeps a later reuse check from taking the slot for a kept item.
        item.Source = null;
    }

    /// <summary>
    /// Widens one range over all writes: vertices 0 to 3 and 100 to 103 together mark 0 to 103.
    /// Collect does not reset it, so it goes on growing over several calls.
    /// </summary>
    private void MarkDirty(int vStart, int vCount, int iStart, int iCount)
    {
        dirtyVStart = Math.Min(dirtyVStart, vStart);
        dirtyVEnd = Math.Max(dirtyVEnd, vStart + vCount);
        dirtyIStart = Math.Min(dirtyIStart, iStart);
        dirtyIEnd = Math.Max(dirtyIEnd, iStart + iCount);
    }

    /// <summary>
    /// Grows to double or to what is needed, whichever is more. Resizing copies the old contents,
    /// which this frame's earlier items and later reuse depend on.
    /// </summary>
    private void Reserve(int vertexCount, int indexCount)
    {
        if (vertexCursor + vertexCount > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCursor + vertexCount));
        if (indexCursor + indexCount > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCursor + indexCount));
        if (itemCount == items.Length)
            Array.Resize(ref items, items.Length * 2);
    }

    private static PixelBounds Pixels(in ClipState clip) =>
        new()
        {
            MinX = clip.X,
            MinY = clip.Y,
            MaxX = clip.X + clip.W,
            MaxY = clip.Y + clip.H,
        };

    /// <summary>
    /// Joins neighbouring items without reordering them. A batch stores its first item but not its
    /// last: readers take the next batch's First as the end, so batches must follow one another
    /// without gaps up to itemCount.
    /// </summary>
    private void BuildBatches()
    {
        batchCount = 0;
        for (var i = firstDrawn; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (batchCount > 0 && item.Kind == DrawKind.Colour)
            {
                ref var last = ref batches[batchCount - 1];
                ref var first = ref items[last.First];
                // Comparing with the batch's first item is enough, since the others joined by
                // matching it. Coverage never joins, and the index ranges must meet because a
                // batch is one unbroken run of indices.
                if (
                    first.Kind == DrawKind.Colour
                    && ReferenceEquals(first.Texture, item.Texture)
                    && ReferenceEquals(first.Material, item.Material)
                    && string.Equals(first.Shader, item.Shader, StringComparison.Ordinal)
                    && first.Clip == item.Clip
                    && last.IStart + last.ICount == item.IStart
                )
                {
                    last.ICount += item.ICount;
                    last.Bounds.Add(item.Bounds);
                    continue;
                }
            }
            if (batchCount == batches.Length)
                Array.Resize(ref batches, batchCount * 2);
            // A coverage batch is bounded by the clip it leaves for its children, already cut to
            // the outer clip, rather than by its whole shape.
            batches[batchCount++] = new DrawBatch
            {
                First = i,
                IStart = item.IStart,
                ICount = item.ICount,
                Bounds = item.Kind == DrawKind.WriteClip ? Pixels(item.Inner) : item.Bounds,
            };
        }
    }
}
