using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A canvas over the bare screen keeps a picture of its items that stopped changing, drawn in their order onto the
/// screen's clear. A frame copies that picture and redraws only the rectangles where something changes: each is
/// cleared and every batch that reaches into it drawn again, cut to it, so the screen shows exactly what drawing
/// every batch would.
/// </summary>
internal sealed partial class CanvasDrawList
{
    // What one draw call costs the rasteriser beyond its pixels, in pixels: each changing rectangle draws every
    // batch under it again, so many small rectangles can cost more than drawing everything once.
    private const float DrawCallPixels = 16 * 1024;

    // Each rectangle redraws every batch under it: past this many, the nearest are joined.
    private const int MostChangingRects = 24;

    // Two rectangles are joined when their union wastes fewer pixels than the draw calls it saves cost: each batch
    // under both is drawn once instead of twice.
    private const int JoinSlack = (int)DrawCallPixels;

    // A changing item larger than this, in pixels, and of no more triangles, redraws only where its triangles lie.
    private const float FewestSplitPixels = 128 * 128;
    private const int MostSplitTriangles = 32;

    // Below this many still items a copy of the whole screen saves nothing.
    private const int FewestStillItems = 2;

    /// <summary>
    /// How many frames an item that changed twice within that span waits, unchanged, before it is drawn into the
    /// picture again, so that a clock ticking each second is not drawn into it and out again every time. Frames that
    /// were not drawn count too: two changes a second apart are a second apart whether or not the frames between them
    /// were seen.
    /// </summary>
    internal const int RejoinAfter = 90;

    // How far ahead in last frame's items an item is looked for, when some before it came or went.
    private const int MatchWindow = 24;

    private readonly SettledLayers settled = new();
    private SeenItem[] lastFrame = new SeenItem[64];
    private int lastFrameCount;

    // The frames counted for the items' changes: one a drawing at least, and every frame that passed undrawn since
    // the last.
    private int frames;
    private int lastDrawnOn = int.MinValue;
    private readonly (int X, int Y, int W, int H)[] changing = new (int, int, int, int)[
        MostChangingRects
    ];
    private int changingCount;

    /// <summary>Off only to compare against drawing every batch.</summary>
    internal static bool UsesStillPicture { get; set; } = true;

    /// <summary>How many items the still picture stood in for this frame: 0 when there was none.</summary>
    internal int SettledItemCount { get; private set; }

    /// <summary>How many rectangles were redrawn over the still picture this frame.</summary>
    internal int ChangingRectCount => SettledItemCount > 0 ? changingCount : 0;

    /// <summary>How many pixels the changing rectangles covered this frame.</summary>
    internal long ChangingPixels { get; private set; }

    /// <summary>How many times the still picture has been drawn anew.</summary>
    internal int SettledRedraws => settled.Redraws;

    // Far enough in the past that an item marked so settles as soon as it is unchanged for a frame.
    private const int Appearing = int.MinValue / 2;
    private const int Never = int.MinValue / 4;

    /// <summary>
    /// Matches each item with itself in last frame's items, so that one coming or going does not make the others
    /// look changed, and notes when each last looked different.
    /// </summary>
    private void TrackChanges()
    {
        frames += lastDrawnOn == int.MinValue ? 1 : Math.Max(1, Time.Frame - lastDrawnOn);
        lastDrawnOn = Time.Frame;
        var from = 0;
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            var found = -1;
            var end = Math.Min(lastFrameCount, from + MatchWindow);
            for (var k = from; k < end; k++)
                if (
                    ReferenceEquals(lastFrame[k].Source, item.Source)
                    && lastFrame[k].Kind == item.Kind
                )
                {
                    found = k;
                    break;
                }
            if (found < 0)
            {
                item.ChangedAt = frames;
                item.ChangedBefore = Appearing;
                continue;
            }
            from = found + 1;
            ref readonly var seen = ref lastFrame[found];
            item.ChangedAt = seen.ChangedAt;
            item.ChangedBefore = seen.ChangedBefore;
            if (seen.LooksLike(item))
                continue;
            // The first change after appearing is part of setting up, not a sign of motion.
            item.ChangedBefore = seen.ChangedBefore == Appearing ? Never : seen.ChangedAt;
            item.ChangedAt = frames;
        }
        if (lastFrame.Length < itemCount)
            lastFrame = new SeenItem[Math.Max(itemCount, lastFrame.Length * 2)];
        for (var i = 0; i < itemCount; i++)
            lastFrame[i] = new SeenItem(items[i]);
        Array.Clear(lastFrame, itemCount, Math.Max(0, lastFrameCount - itemCount));
        lastFrameCount = itemCount;
    }

    /// <summary>
    /// Draws the frame from the still picture and the changing rectangles; false when that would not be cheaper,
    /// and nothing was drawn.
    /// </summary>
    private bool DrawOverSettled(ClipTargets clips, int target)
    {
        SettledItemCount = 0;
        LayeredRectCount = 0;
        if (!UsesStillPicture || MarkStill() < FewestStillItems || !GatherChanging())
            return false;
        var gl = Gpu.Gl;
        var w = (int)viewportW;
        var h = (int)viewportH;
        if (settled.Fit(w, h) || !Shows(settled, firstDrawn, itemCount))
        {
            // Drawn where they always are and then read back: a picture drawn offscreen could round differently.
            DrawStill(firstDrawn, itemCount, clips, target);
            settled.CopyFrom(target, w, h);
            Remember(settled, firstDrawn, itemCount);
        }
        else
        {
            // The pictures of the gaps between the runs are made while the still items hold still, and only then.
            PrepareGaps(clips, target);
            // Each pixel takes its own texel, unblended: the copy is exactly what the items drew here.
            settled.DrawOnto(target, null, BlendMode.Opaque);
        }
        SettledItemCount = settled.Count;
        var clear = CanvasRenderer.ScreenClear;
        for (var r = 0; r < changingCount; r++)
        {
            var box = changing[r];
            if (DrawLayered(r, clips, target))
                continue;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
            GlState.Scissor(box);
            gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            DrawBatches(clips, target, new ClipState(box.X, box.Y, box.W, box.H, 0));
        }
        return true;
    }

    /// <summary>
    /// Sorts the items into still and changing ones: those whose look changed lately, those drawn with a material
    /// or from a texture that is drawn into (neither says when it changes), and all that a changing mask clips.
    /// Returns how many are still.
    /// </summary>
    private int MarkStill()
    {
        var still = 0;
        var carriedFrom = int.MaxValue;
        for (var i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (i < firstDrawn)
            {
                item.Stillness = Stillness.Hidden;
                continue;
            }
            if (item.Clip.Depth < carriedFrom)
                carriedFrom = int.MaxValue;
            if (carriedFrom != int.MaxValue)
            {
                item.Stillness = Stillness.Carried;
                continue;
            }
            var quiet = frames - item.ChangedAt;
            var settles =
                quiet >= 1
                && (quiet >= RejoinAfter || item.ChangedAt - item.ChangedBefore >= RejoinAfter)
                && item.Material is null
                && item.Texture is not RenderTexture;
            item.Stillness = settles ? Stillness.Still : Stillness.Moving;
            if (settles)
                still++;
            else if (item.Kind == DrawKind.WriteClip)
                carriedFrom = item.Inner.Depth;
        }
        return still;
    }

    /// <summary>
    /// Gathers the rectangles that the changing items may touch, joining those that overlap or nearly do; false
    /// when redrawing them over the still picture would cost more than drawing everything.
    /// </summary>
    private bool GatherChanging()
    {
        changingCount = 0;
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Stillness != Stillness.Moving)
                continue;
            if (item.Kind == DrawKind.WriteClip)
                AddChanging(item.Inner);
            else if (!AddTrianglesChanging(item))
                AddChanging(item.Clip.Narrow(item.Bounds, false));
        }
        long covered = 0;
        for (var r = 0; r < changingCount; r++)
            covered += (long)changing[r].W * changing[r].H;
        ChangingPixels = covered;
        return RedrawCost() - RunsSaving() < WholeCost();
    }

    /// <summary>What drawing every batch costs, in pixels drawn and draw calls.</summary>
    private float WholeCost() => Cost(new ClipState(0, 0, (int)viewportW, (int)viewportH, 0));

    /// <summary>What the copy of the still picture and the redrawn rectangles cost, in the same measure.</summary>
    private float RedrawCost()
    {
        var cost = DrawCallPixels + viewportW * viewportH;
        for (var r = 0; r < changingCount; r++)
        {
            var box = changing[r];
            cost += Cost(new ClipState(box.X, box.Y, box.W, box.H, 0));
        }
        return cost;
    }

    /// <summary>The draw calls of the batches that reach into <paramref name="limit"/>, and their items' pixels there.</summary>
    private float Cost(in ClipState limit)
    {
        var cost = 0f;
        for (var b = 0; b < batchCount; b++)
        {
            if (!limit.Touches(batches[b].Bounds))
                continue;
            cost += DrawCallPixels;
            var end = b + 1 < batchCount ? batches[b + 1].First : itemCount;
            for (var i = batches[b].First; i < end; i++)
                cost += Overlap(items[i].Bounds, limit);
        }
        return cost;
    }

    /// <summary>The same for the items <paramref name="first"/> to <paramref name="last"/> alone.</summary>
    private float Cost(in ClipState limit, int first, int last)
    {
        var cost = 0f;
        for (var b = 0; b < batchCount; b++)
        {
            var start = Math.Max(batches[b].First, first);
            var end = Math.Min((b + 1 < batchCount ? batches[b + 1].First : itemCount) - 1, last);
            if (start > end || !limit.Touches(batches[b].Bounds))
                continue;
            cost += DrawCallPixels;
            for (var i = start; i <= end; i++)
                cost += Overlap(items[i].Bounds, limit);
        }
        return cost;
    }

    private static float Overlap(in PixelBounds b, in ClipState c)
    {
        var w = MathF.Min(b.MaxX, c.X + c.W) - MathF.Max(b.MinX, c.X);
        var h = MathF.Min(b.MaxY, c.Y + c.H) - MathF.Max(b.MinY, c.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>
    /// Adds a large item of few triangles triangle by triangle, so that a frame with an open middle (a glow round
    /// a panel) redraws its frame, not all it surrounds. False when the item is better taken whole.
    /// </summary>
    private bool AddTrianglesChanging(in DrawItem item)
    {
        var b = item.Bounds;
        if (
            item.ICount > MostSplitTriangles * 3
            || (b.MaxX - b.MinX) * (b.MaxY - b.MinY) < FewestSplitPixels
        )
            return false;
        for (var i = item.IStart; i + 2 < item.IStart + item.ICount; i += 3)
        {
            var triangle = PixelBounds.Empty;
            for (var k = 0; k < 3; k++)
            {
                var p = ToPixels(vertices[indices[i + k]].Position);
                triangle.Add(p.X, p.Y);
            }
            AddChanging(item.Clip.Narrow(Sane(triangle), false));
        }
        return true;
    }

    private void AddChanging(in ClipState area)
    {
        if (!area.IsEmpty)
            AddChanging(area.Box);
    }

    private void AddChanging((int X, int Y, int W, int H) box)
    {
        while (true)
        {
            var best = -1;
            var bestWaste = long.MaxValue;
            for (var r = 0; r < changingCount; r++)
            {
                var waste =
                    Size(PixelBoxes.Union(changing[r], box)) - Size(changing[r]) - Size(box);
                if (waste < bestWaste)
                {
                    bestWaste = waste;
                    best = r;
                }
            }
            if (best < 0 || bestWaste > JoinSlack && changingCount < MostChangingRects)
            {
                changing[changingCount++] = box;
                return;
            }
            // The union may now reach others: take it out and add it again.
            box = PixelBoxes.Union(changing[best], box);
            changing[best] = changing[--changingCount];
        }
    }

    private static long Size((int X, int Y, int W, int H) b) => (long)b.W * b.H;

    /// <summary>
    /// Draws the still items from <paramref name="from"/> up to <paramref name="to"/> alone, in their order, each
    /// batch in runs of its still items.
    /// </summary>
    private void DrawStill(int from, int to, ClipTargets clips, int target)
    {
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            var start = Math.Max(batch.First, from);
            var end = Math.Min(b + 1 < batchCount ? batches[b + 1].First : itemCount, to);
            var runStart = -1;
            for (var i = start; i <= end; i++)
            {
                var still = i < end && items[i].Stillness == Stillness.Still;
                if (still && runStart < 0)
                    runStart = i;
                else if (!still && runStart >= 0)
                {
                    var iStart = items[runStart].IStart;
                    var iEnd = items[i - 1].IStart + items[i - 1].ICount;
                    DrawRun(batch.First, iStart, iEnd - iStart, clips, target, Whole);
                    runStart = -1;
                }
            }
        }
    }

    /// <summary>
    /// Whether the picture shows exactly this frame's still items from <paramref name="from"/> up to
    /// <paramref name="to"/>, each as it looked when drawn.
    /// </summary>
    private bool Shows(SettledLayers picture, int from, int to)
    {
        if (!picture.Drawn)
            return false;
        var seen = 0;
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Stillness != Stillness.Still)
                continue;
            if (seen >= picture.Count)
                return false;
            ref readonly var was = ref picture.Items[seen++];
            if (
                !ReferenceEquals(was.Source, item.Source)
                || was.Kind != item.Kind
                || was.ChangedAt != item.ChangedAt
            )
                return false;
        }
        return seen == picture.Count;
    }

    /// <summary>Notes that the picture now shows the still items from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private void Remember(SettledLayers picture, int from, int to)
    {
        var count = 0;
        for (var i = from; i < to; i++)
            if (items[i].Stillness == Stillness.Still)
                count++;
        if (picture.Items.Length < count)
        {
            picture.Items = new PictureItem[Math.Max(count, picture.Items.Length * 2)];
            picture.ItemReach = new PixelBounds[picture.Items.Length];
        }
        var n = 0;
        for (var i = from; i < to; i++)
            if (items[i].Stillness == Stillness.Still)
            {
                picture.ItemReach[n] = Reach(items[i]);
                picture.Items[n++] = new PictureItem(
                    items[i].Source,
                    items[i].Kind,
                    items[i].ChangedAt
                );
            }
        Array.Clear(picture.Items, n, picture.Items.Length - n);
        picture.Count = n;
        picture.Drawn = true;
        picture.Redraws++;
    }

    /// <summary>An item as last frame drew it: what it was made from and how it looked.</summary>
    private readonly struct SeenItem(in DrawItem item)
    {
        public readonly object? Source = item.Source;
        public readonly DrawKind Kind = item.Kind;
        public readonly int ChangedAt = item.ChangedAt;
        public readonly int ChangedBefore = item.ChangedBefore;
        private readonly int meshVersion = item.MeshVersion;
        private readonly int transformVersion = item.TransformVersion;
        private readonly float alpha = item.Alpha;
        private readonly Color tint = item.Tint;
        private readonly int projection = item.Projection;
        private readonly Texture? texture = item.Texture;
        private readonly int textureVersion = item.Texture?.Version ?? 0;
        private readonly string shader = item.Shader;
        private readonly ClipState clip = item.Clip;

        public bool LooksLike(in DrawItem item) =>
            meshVersion == item.MeshVersion
            && transformVersion == item.TransformVersion
            && alpha == item.Alpha
            && tint == item.Tint
            && projection == item.Projection
            && ReferenceEquals(texture, item.Texture)
            && textureVersion == (item.Texture?.Version ?? 0)
            && string.Equals(shader, item.Shader, StringComparison.Ordinal)
            && clip == item.Clip;
    }
}
