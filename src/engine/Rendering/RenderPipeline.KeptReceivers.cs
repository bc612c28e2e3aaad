using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The backdrop surfaces that the shadow falls on, kept as the still casters shade them: where no moving caster's
// shadow can reach, the map holds the still casters alone, so the kept picture is the live one there; within the
// rectangles a moving caster's shadow may reach, they are drawn again with the whole map.
public sealed partial class RenderPipeline
{
    /// <summary>
    /// The share of the last camera's picture in which the kept surfaces the shadow falls on were drawn again, for
    /// tests and the tour.
    /// </summary>
    internal double ReceiversRedrawn { get; private set; }

    /// <summary>
    /// How many pixels the last camera's drawing drew the kept surfaces the shadow falls on again over, each draw's
    /// rectangles counted, as a share of its picture: where surfaces hide one another, more than
    /// <see cref="ReceiversRedrawn"/> for each surface drawn over the others' rectangles too.
    /// </summary>
    internal double ReceiversDrawnOver =>
        receiverPixels > 0 ? (double)receiverArea / receiverPixels : 0;

    private long receiverArea;
    private int receiverPixels;

    /// <summary>
    /// The share of the picture beyond which the kept surfaces the shadow falls on are drawn live for as long as the
    /// view holds: drawn again over so much of it in every drawing, they cost more than drawing them once with the
    /// rest. What counts is what a picture kept over its shaded one draws again, where the casters that took a new
    /// pose were and are, not all that the moving casters' shadows may reach: a seated figure that breathes moves its
    /// shadow over little of that. A frame whose moving casters all stand where they stood last frame doesn't decide
    /// it, nor does a frame that keeps its picture at once after a change: what was set down in it may not move again.
    /// </summary>
    private const double MostRedrawn = 0.5;

    /// <summary>
    /// The share of the picture below which surfaces drawn live for their view are kept again, measured as
    /// <see cref="MostRedrawn"/> is: the casters still moving (a figure that breathes once a tray slid to rest) change
    /// so little of it. Below <see cref="MostRedrawn"/>, so that casters whose reach hovers about it don't make the
    /// kept picture again and again.
    /// </summary>
    private const double KeptAgainBelow = 0.4;

    /// <summary>
    /// How many drawings in a row must draw so much again before the surfaces are drawn live: a caster set down in one
    /// jump draws them again where it was and is but once, and drawn live they would make the kept picture twice.
    /// </summary>
    private const int MostRedrawnFor = 2;

    /// <summary>How many texels past a caster's own the shadow's lookup may reach: its filter and its taps.</summary>
    private const int ReceiverTexels = 3;

    private readonly KeptReceivers receivers;

    /// <summary>
    /// Finds where this drawing draws the kept surfaces the shadow falls on again, and whether it starts from the
    /// shaded picture; and from what a picture kept over its shaded one draws again (<see cref="MostRedrawn"/>),
    /// decides whether those surfaces are drawn live for this view from the next drawing on, or kept again.
    /// </summary>
    private bool PlanReceivers(
        Camera camera,
        BackdropUse use,
        in BackdropState state,
        InternalFormat format,
        int samples,
        Vector3 origin,
        in Matrix4x4 viewProj,
        int width,
        int height
    )
    {
        var kept = camera.Targets.Backdrop;
        var sampled = shadowMaps.Sampled;
        var pixels = width * height;
        receiverPixels = pixels;
        receiverArea = 0;
        var fromShaded =
            use == BackdropUse.Reused
            && receivers.FindChangedRects(
                sampled,
                WholeMapsDrawn,
                kept,
                state,
                format,
                samples,
                camera.NearClip
            );
        var live = tally.Shadowed == 0 && kept.ReceiversLiveAt(origin, viewProj);
        var keptRedrawn = 0.0;
        if (fromShaded)
            keptRedrawn = receivers.Share(pixels);
        // Drawn live for this view, they are measured all the same, or a drawing that keeps nothing else would find
        // nothing drawn again and keep them again at once.
        else if (use != BackdropUse.Live || live)
        {
            var since = receivers.FindRectsSinceLast(
                sampled,
                WholeMapsDrawn,
                kept,
                origin,
                viewProj,
                camera.NearClip,
                width,
                height
            );
            keptRedrawn = receivers.Share(pixels);
            // Not started from the shaded picture, this drawing takes them again wherever the moving casters may
            // reach; so would a kept one after a change beyond the casters' poses.
            if (!live || !since)
            {
                receivers.FindRects(sampled, viewProj, camera.NearClip, width, height);
                if (!since)
                    keptRedrawn = receivers.Share(pixels);
            }
        }
        if (receivers.Any)
            kept.NoteCasts(sampled.Casts, origin, viewProj, fit.SampleMatrix, WholeMapsDrawn);
        else
            kept.ForgetCasts();
        // Drawn live, the surfaces the shadow falls on are drawn again nowhere.
        if (live)
        {
            if (keptRedrawn < KeptAgainBelow)
                kept.CastersSettled();
            receivers.ClearRects();
        }
        kept.LastFromShaded = fromShaded;
        ReceiversRedrawn = use == BackdropUse.Live ? 0 : receivers.Share(pixels);
        if (use == BackdropUse.Live || live)
            kept.RedrawnOverMost(false);
        else if (
            !castSet.PosesHeld
            && !kept.KeptAtOnce
            && kept.RedrawnOverMost(keptRedrawn > MostRedrawn) >= MostRedrawnFor
        )
            kept.DrawReceiversLive(origin, viewProj);
        return fromShaded;
    }

    /// <summary>
    /// Where a moving caster's shadow may fall on the kept backdrop's surfaces that the shadow falls on: their boxes
    /// as the queue notes them, the rectangles of the picture they are drawn again in, and the sampler the still
    /// casters' map is read through.
    /// </summary>
    private sealed partial class KeptReceivers(
        ShadowFitting fit,
        BackdropTally tally,
        ShadowMaps maps
    )
    {
        // The pixels of the picture where a moving caster's shadow may fall on a kept surface, as rectangles that don't
        // overlap; the kept surfaces' boxes, relative to the camera and grown by the lookup's offset; and the farthest
        // depth in the map that one of them reaches.
        public readonly List<TexelRect> Rects = [];
        private readonly List<KeptReceiver> receiverBoxes = [];
        private float receiversFar;

        // Each kept surface's own rectangles, by its place among the boxes, the union of which is Rects: a surface is
        // drawn again only where the shadow may fall on it, not where it falls on another that may hide it there. The
        // lists outlive the drawing, so that noting surfaces allocates nothing once they are there.
        private readonly List<List<TexelRect>> ownRects = [];
        private readonly Dictionary<Renderer, int> receiverOf = new(
            ReferenceEqualityComparer.Instance
        );

        public void Begin()
        {
            ClearRects();
            receiverBoxes.Clear();
            receiverOf.Clear();
            receiversFar = 0;
        }

        /// <summary>Forgets where the kept surfaces are drawn again, every one of them.</summary>
        public void ClearRects()
        {
            Rects.Clear();
            for (var i = 0; i < ownRects.Count; i++)
                ownRects[i].Clear();
        }

        /// <summary>Draws every kept surface again over the whole picture.</summary>
        private void TakeWhole(int width, int height)
        {
            ClearRects();
            var whole = new TexelRect(0, 0, width, height);
            Rects.Add(whole);
            for (var i = 0; i < receiverBoxes.Count; i++)
                ownRects[i].Add(whole);
        }

        /// <summary>
        /// The rectangles a batch of the kept surfaces is drawn again in: its surface's own where it draws one
        /// surface that was noted, else all of them.
        /// </summary>
        public List<TexelRect> RectsOf(Renderer renderer, int instances) =>
            instances == 1 && receiverOf.TryGetValue(renderer, out var i) ? ownRects[i] : Rects;

        /// <summary>
        /// Notes a surface the shadow falls on that the backdrop keeps, by its box relative to the camera and its mesh
        /// placed relative to the camera by <paramref name="model"/>: a moving caster's shadow matters only where it
        /// meets one, and how far from the light they reach bounds how far it need be followed. The surface's lookup is
        /// offset along its normal, so the box grows by that much.
        /// </summary>
        public void Note(
            Renderer renderer,
            Vector3 center,
            Vector3 extents,
            Mesh mesh,
            in Matrix4x4 model
        )
        {
            var grown = extents + new Vector3(fit.NormalOffset);
            receiverOf.TryAdd(renderer, receiverBoxes.Count);
            receiverBoxes.Add(new KeptReceiver(center - grown, center + grown, mesh, model));
            if (ownRects.Count < receiverBoxes.Count)
                ownRects.Add([]);
            for (var i = 0; i < 8; i++)
            {
                var p = Vector4.Transform(new Vector4(center + Corner(grown, i), 1), fit.ViewProj);
                if (p.W <= 1e-4f || !float.IsFinite(p.Z))
                {
                    receiversFar = 1;
                    return;
                }
                receiversFar = Math.Clamp(Math.Max(receiversFar, p.Z / p.W), 0, 1);
            }
        }

        private static Vector3 Corner(Vector3 extents, int i) =>
            new(
                (i & 1) != 0 ? extents.X : -extents.X,
                (i & 2) != 0 ? extents.Y : -extents.Y,
                (i & 4) != 0 ? extents.Z : -extents.Z
            );

        /// <summary>
        /// Finds the rectangles of the camera's <paramref name="width"/> × <paramref name="height"/> picture where the
        /// map it reads differs from the still casters' own, seen on a kept surface: for each moving caster the map holds,
        /// where its shadow may fall on them (<see cref="CarryOntoReceivers"/>). A surface outside every such rectangle
        /// reads the still casters alone.
        /// </summary>
        public void FindRects(
            ShadowMap sampled,
            in Matrix4x4 viewProj,
            float nearClip,
            int width,
            int height
        )
        {
            ClearRects();
            if (receiverBoxes.Count == 0)
                return;
            if (!Matrix4x4.Invert(fit.ViewProj, out var fromLight))
            {
                TakeWhole(width, height);
                return;
            }
            var casts = sampled.Casts;
            for (var e = 0; e < casts.Count; e++)
                if (!CarryOntoReceivers(casts[e], fromLight, viewProj, nearClip, width, height))
                    return;
        }

        /// <summary>
        /// Finds the rectangles where the map the picture reads differs from the one <paramref name="kept"/>'s shaded
        /// picture was brought up to date with, seen on a kept surface: where each caster that took a new pose since was
        /// and where it is now. False, with nothing found, where the shaded picture can't be started from: it was drawn
        /// for another kept picture, light's view or map matrix, a map has been drawn whole since, a caster started or
        /// stopped casting, or the picture was lost.
        /// </summary>
        public bool FindChangedRects(
            ShadowMap sampled,
            int wholeMapsDrawn,
            KeptBackdrop kept,
            in BackdropState state,
            InternalFormat format,
            int samples,
            float nearClip
        )
        {
            ClearRects();
            if (
                tally.Shadowed == 0
                || !kept.ShadedHolds(state, fit.SampleMatrix, wholeMapsDrawn)
                || kept.Shaded.Fit(state.Width, state.Height, format, samples, depth: true)
                || !Matrix4x4.Invert(fit.ViewProj, out var fromLight)
            )
                return false;
            return CarryChanges(
                sampled.Casts,
                kept.ShadedCasts,
                fromLight,
                state.ViewProj,
                nearClip,
                state.Width,
                state.Height
            );
        }

        /// <summary>
        /// Finds the rectangles that a picture kept over its shaded one would draw again in this drawing, whether the
        /// surfaces the shadow falls on are kept or drawn live: where each caster that took a new pose since the
        /// camera's last drawing was and where it is now. False, with nothing found, where that drawing read the map
        /// for another view or matrix, a map has been drawn whole since, or a caster started or stopped casting: a kept
        /// picture would then draw them again wherever the moving casters may reach.
        /// </summary>
        public bool FindRectsSinceLast(
            ShadowMap sampled,
            int wholeMapsDrawn,
            KeptBackdrop kept,
            Vector3 origin,
            in Matrix4x4 viewProj,
            float nearClip,
            int width,
            int height
        )
        {
            ClearRects();
            if (
                receiverBoxes.Count == 0
                || !kept.CastsNotedFor(origin, viewProj, fit.SampleMatrix, wholeMapsDrawn)
                || !Matrix4x4.Invert(fit.ViewProj, out var fromLight)
            )
                return false;
            return CarryChanges(
                sampled.Casts,
                kept.LastCasts,
                fromLight,
                viewProj,
                nearClip,
                width,
                height
            );
        }

        /// <summary>Whether the drawing noted a surface the shadow falls on, kept or drawn live.</summary>
        public bool Any => receiverBoxes.Count > 0;

        // Which of the earlier casts a map's casts were matched with, by entry.
        private bool[] receiverCastFound = new bool[64];

        /// <summary>
        /// Joins into the receivers' rectangles, for each of <paramref name="casts"/> that stands in another pose
        /// among <paramref name="before"/>, where its shadow may fall on a kept surface in either. False, with nothing
        /// found, where a cast has no match there or they differ in number.
        /// </summary>
        private bool CarryChanges(
            List<CastEntry> casts,
            List<CastEntry> before,
            in Matrix4x4 fromLight,
            in Matrix4x4 viewProj,
            float nearClip,
            int width,
            int height
        )
        {
            if (casts.Count != before.Count)
                return false;
            if (receiverCastFound.Length < casts.Count)
                receiverCastFound = new bool[casts.Count * 2];
            Array.Clear(receiverCastFound, 0, casts.Count);
            for (var e = 0; e < casts.Count; e++)
            {
                var cast = casts[e];
                var was = -1;
                for (var k = 0; k < before.Count && was < 0; k++)
                    if (!receiverCastFound[k] && before[k].Holds(cast))
                        was = k;
                if (was < 0)
                {
                    ClearRects();
                    return false;
                }
                receiverCastFound[was] = true;
                if (before[was].Pose == cast.Pose)
                    continue;
                if (
                    !CarryOntoReceivers(before[was], fromLight, viewProj, nearClip, width, height)
                    || !CarryOntoReceivers(cast, fromLight, viewProj, nearClip, width, height)
                )
                    return true;
            }
            return true;
        }

        /// <summary>
        /// Joins into the receivers' rectangles where a moving caster's shadow may fall on a kept surface: the texels it
        /// covers in the map (with the lookup's reach) from its nearest depth back to the farthest kept surface, a box in
        /// the light's own space taken into the world; where the box round that meets a kept surface's box, their common
        /// box, projected (cut at the camera's near plane). False, with the whole picture taken, where that can't be told.
        /// </summary>
        private bool CarryOntoReceivers(
            in CastEntry cast,
            in Matrix4x4 fromLight,
            in Matrix4x4 viewProj,
            float nearClip,
            int width,
            int height
        )
        {
            if (cast.Rect.IsEmpty || cast.Near > receiversFar)
                return true;
            if (!ShadowBox(cast, fit.Size, fromLight, out var min, out var max))
            {
                TakeWhole(width, height);
                return false;
            }
            for (var r = 0; r < receiverBoxes.Count; r++)
            {
                var receiver = receiverBoxes[r];
                var lo = Vector3.Max(min, receiver.Min);
                var hi = Vector3.Min(max, receiver.Max);
                if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z)
                    continue;
                var bounded = ClippedToTriangles(
                    receiver,
                    cast,
                    fromLight,
                    viewProj,
                    nearClip,
                    out var tmin,
                    out var tmax,
                    out var seen
                );
                if (bounded)
                {
                    lo = Vector3.Max(lo, tmin);
                    hi = Vector3.Min(hi, tmax);
                    if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z)
                        continue;
                }
                var rect = Projected(lo, hi, viewProj, nearClip, width, height);
                if (bounded && seen.InFront)
                    rect = rect.Within(Pixels(seen.Min, seen.Max, width, height));
                TexelRect.Join(Rects, rect);
                TexelRect.Join(ownRects[r], rect);
            }
            return true;
        }

        /// <summary>
        /// The box round where a moving caster's shadow may lie, relative to the camera: the texels it covers, grown by
        /// the lookup's reach, from its nearest depth to the farthest kept surface's, taken from the light's space into
        /// the world. False where that can't be told.
        /// </summary>
        private bool ShadowBox(
            in CastEntry cast,
            float n,
            in Matrix4x4 fromLight,
            out Vector3 min,
            out Vector3 max
        )
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var x =
                    (i & 1) != 0 ? cast.Rect.X1 + ReceiverTexels : cast.Rect.X0 - ReceiverTexels;
                var y =
                    (i & 2) != 0 ? cast.Rect.Y1 + ReceiverTexels : cast.Rect.Y0 - ReceiverTexels;
                var z = (i & 4) != 0 ? receiversFar : cast.Near;
                var world = Vector4.Transform(
                    new Vector4(x / n * 2 - 1, y / n * 2 - 1, z, 1),
                    fromLight
                );
                if (MathF.Abs(world.W) < 1e-6f)
                    return false;
                var at = new Vector3(world.X, world.Y, world.Z) / world.W;
                if (!float.IsFinite(at.X + at.Y + at.Z))
                    return false;
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
            return true;
        }

        /// <summary>
        /// The pixels a box relative to the camera may cover, one to spare on each side: its corners in front of the near
        /// plane, and where its edges cross that plane.
        /// </summary>
        private TexelRect Projected(
            Vector3 min,
            Vector3 max,
            in Matrix4x4 viewProj,
            float nearClip,
            int width,
            int height
        )
        {
            Span<Vector4> corners = stackalloc Vector4[8];
            for (var i = 0; i < 8; i++)
                corners[i] = Vector4.Transform(
                    new Vector4(
                        (i & 1) != 0 ? max.X : min.X,
                        (i & 2) != 0 ? max.Y : min.Y,
                        (i & 4) != 0 ? max.Z : min.Z,
                        1
                    ),
                    viewProj
                );
            float x0 = float.MaxValue,
                y0 = float.MaxValue,
                x1 = float.MinValue,
                y1 = float.MinValue;
            static void Take(Vector4 p, ref float x0, ref float y0, ref float x1, ref float y1)
            {
                x0 = MathF.Min(x0, p.X / p.W);
                y0 = MathF.Min(y0, p.Y / p.W);
                x1 = MathF.Max(x1, p.X / p.W);
                y1 = MathF.Max(y1, p.Y / p.W);
            }
            // A perspective's w is the depth in front of the camera; the near plane lies at its near clip.
            for (var i = 0; i < 8; i++)
            {
                var a = corners[i];
                if (a.W >= nearClip)
                    Take(a, ref x0, ref y0, ref x1, ref y1);
                for (var axis = 1; axis < 8; axis <<= 1)
                {
                    if ((i & axis) != 0)
                        continue;
                    var b = corners[i | axis];
                    if ((a.W >= nearClip) == (b.W >= nearClip))
                        continue;
                    Take(
                        Vector4.Lerp(a, b, (nearClip - a.W) / (b.W - a.W)),
                        ref x0,
                        ref y0,
                        ref x1,
                        ref y1
                    );
                }
            }
            return Pixels(new Vector2(x0, y0), new Vector2(x1, y1), width, height);
        }

        /// <summary>
        /// The pixels of a picture of <paramref name="width"/> × <paramref name="height"/> that the span from
        /// <paramref name="min"/> to <paramref name="max"/> (-1 to 1 on each axis) may cover, one to spare on each side.
        /// </summary>
        private static TexelRect Pixels(Vector2 min, Vector2 max, int width, int height)
        {
            if (min.X > max.X || min.Y > max.Y || !float.IsFinite(min.X + max.X + min.Y + max.Y))
                return TexelRect.Empty;
            return new TexelRect(
                Math.Clamp((int)MathF.Floor((min.X * 0.5f + 0.5f) * width) - 1, 0, width),
                Math.Clamp((int)MathF.Floor((min.Y * 0.5f + 0.5f) * height) - 1, 0, height),
                Math.Clamp((int)MathF.Ceiling((max.X * 0.5f + 0.5f) * width) + 1, 0, width),
                Math.Clamp((int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * height) + 1, 0, height)
            );
        }

        /// <summary>The share of a picture of that many pixels that the receivers' rectangles cover.</summary>
        public double Share(int pixels)
        {
            long area = 0;
            foreach (var r in Rects)
                area += r.Area;
            return pixels > 0 ? (double)area / pixels : 0;
        }
    }
}
