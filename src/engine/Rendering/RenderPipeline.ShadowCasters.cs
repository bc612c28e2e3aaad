using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// What the shadow map is drawn from: the casters still and moving, and the copy a posed figure casts with.
public sealed partial class RenderPipeline
{
    /// <summary>
    /// The moving casters of the camera's queue as the shadow maps know them: the texels each covers in the fitted
    /// map and the nearest depth it reaches there, their poses, and the texels where a map no longer matches them.
    /// </summary>
    private sealed class ShadowCasterSet(RenderQueue queue, ShadowFitting fit)
    {
        private readonly ItemList casters = queue.Casters;

        /// <summary>The first of the casters' batches that moves: the still ones are sorted before it.</summary>
        public int FirstMovingCaster()
        {
            var first = casters.BatchCount;
            while (first > 0 && casters.Items[casters.Batches[first - 1].First].Moving)
                first--;
            return first;
        }

        /// <summary>
        /// Whether this frame's moving casters are all rigid ones standing where they stood last frame: moved lately,
        /// but with nothing of their shadows changing now. A posed figure never counts as held, as it may breathe.
        /// </summary>
        public bool PosesHeld { get; private set; }

        // The texels each of this frame's moving casters covers, by item, and the nearest depth in the map it reaches.
        private TexelRect[] castRects = new TexelRect[256];
        private float[] castNear = new float[256];

        // The box each of this frame's moving casters stands in, relative to the camera, by item.
        private CasterBox[] castBoxes = new CasterBox[256];

        /// <summary>
        /// Finds the texels each moving caster covers (a posed figure's by the box round its posed vertices) and gives a
        /// caster a new pose number once it has moved by more than <see cref="CastSlack"/> of a texel since its last
        /// one: a figure that only breathes keeps its shadow for several frames, a still caster sliding across the table
        /// gets a new one every frame it moves.
        /// </summary>
        public void SettleCastPoses(Vector3 origin)
        {
            PosesHeld = true;
            if (castRects.Length < casters.Count)
            {
                castRects = new TexelRect[casters.Items.Length];
                castNear = new float[casters.Items.Length];
                castBoxes = new CasterBox[casters.Items.Length];
            }
            for (var bi = FirstMovingCaster(); bi < casters.BatchCount; bi++)
            {
                var b = casters.Batches[bi];
                for (var k = b.First; k < b.First + b.Count; k++)
                {
                    ref var it = ref casters.Items[k];
                    var r = it.Renderer;
                    if (it.Skin is { } skin)
                    {
                        var posed = skin.Posed;
                        castRects[k] = TexelsCovered(posed.Center, posed.Extents, out castNear[k]);
                        castBoxes[k] = new CasterBox(posed.Center, posed.Extents);
                        PosesHeld = false;
                        if (skin.MovedSinceCast > CastSlack * fit.TexelAt(posed.Center))
                        {
                            skin.KeepCastPose();
                            r.CastPose++;
                        }
                    }
                    else
                    {
                        var bounds = r.WorldBounds;
                        castRects[k] = TexelsCovered(
                            bounds.Center - origin,
                            bounds.Extents,
                            out castNear[k]
                        );
                        castBoxes[k] = new CasterBox(bounds.Center - origin, bounds.Extents);
                        var m = r.Transform.LocalToWorld;
                        if (m != r.CastMatrix)
                        {
                            PosesHeld = false;
                            r.CastMatrix = m;
                            r.CastPose++;
                        }
                    }
                }
            }
        }

        /// <summary>The texels a map must take anew, as rectangles that don't overlap.</summary>
        public List<TexelRect> Changed { get; } = [];

        /// <summary>
        /// Finds the texels where a map differs from the casters as they are now (into <see cref="Changed"/>): all
        /// of it when it holds another view or other still casters; else round every moving caster it doesn't hold in its
        /// present pose, where that caster is now and where the map has it, and round every caster it holds that no
        /// longer casts. Whether there are any: none when the map is up to date.
        /// </summary>
        public bool FindChanged(ShadowMap map, int held)
        {
            Changed.Clear();
            if (map.Held != held)
            {
                Changed.Add(new TexelRect(0, 0, fit.Size, fit.Size));
                return true;
            }
            var casts = map.Casts;
            if (castFound.Length < casts.Count)
                castFound = new bool[casts.Count * 2];
            Array.Clear(castFound, 0, casts.Count);
            for (var bi = FirstMovingCaster(); bi < casters.BatchCount; bi++)
            {
                var b = casters.Batches[bi];
                for (var k = b.First; k < b.First + b.Count; k++)
                {
                    ref var it = ref casters.Items[k];
                    var found = -1;
                    for (var e = 0; e < casts.Count && found < 0; e++)
                        if (Holds(casts[e], in it))
                            found = e;
                    if (found >= 0)
                    {
                        castFound[found] = true;
                        if (casts[found].Pose == it.Renderer.CastPose)
                            continue;
                        AddChanged(casts[found].Rect);
                    }
                    AddChanged(castRects[k]);
                }
            }
            for (var e = 0; e < casts.Count; e++)
                if (!castFound[e])
                    AddChanged(casts[e].Rect);
            return Changed.Count > 0;
        }

        /// <summary>Adds a rectangle to the changed texels, joined with every one it overlaps.</summary>
        private void AddChanged(TexelRect rect) => TexelRect.Join(Changed, rect);

        private bool[] castFound = new bool[64];

        /// <summary>Notes, once a map is drawn, each moving caster in it: the pose it was drawn in and the texels it covers.</summary>
        public void RecordCasts(ShadowMap map, int firstMoving)
        {
            map.Casts.Clear();
            for (var bi = firstMoving; bi < casters.BatchCount; bi++)
            {
                var b = casters.Batches[bi];
                for (var k = b.First; k < b.First + b.Count; k++)
                {
                    ref var it = ref casters.Items[k];
                    map.Casts.Add(
                        new CastEntry(
                            it.Renderer,
                            it.Mesh,
                            it.SubMesh,
                            it.AlsoDrawn,
                            it.Renderer.CastPose,
                            castRects[k],
                            castNear[k],
                            castBoxes[k]
                        )
                    );
                }
            }
        }

        /// <summary>
        /// The texels a box relative to the camera may cover in the map, with one to spare on each side for the
        /// rasteriser's rounding, and the nearest of the map's depths it reaches; all of them when that can't be told.
        /// </summary>
        private TexelRect TexelsCovered(Vector3 center, Vector3 extents, out float near)
        {
            var n = fit.Size;
            near = 0;
            float z0 = float.MaxValue,
                x0 = float.MaxValue,
                y0 = float.MaxValue,
                x1 = float.MinValue,
                y1 = float.MinValue;
            for (var i = 0; i < 8; i++)
            {
                var corner =
                    center
                    + new Vector3(
                        (i & 1) != 0 ? extents.X : -extents.X,
                        (i & 2) != 0 ? extents.Y : -extents.Y,
                        (i & 4) != 0 ? extents.Z : -extents.Z
                    );
                var p = Vector4.Transform(new Vector4(corner, 1), fit.ViewProj);
                // A corner behind the light's plane makes the projected box unbounded.
                if (p.W <= 1e-4f || !float.IsFinite(p.X + p.Y))
                    return new TexelRect(0, 0, n, n);
                x0 = MathF.Min(x0, p.X / p.W);
                y0 = MathF.Min(y0, p.Y / p.W);
                x1 = MathF.Max(x1, p.X / p.W);
                y1 = MathF.Max(y1, p.Y / p.W);
                z0 = MathF.Min(z0, p.Z / p.W);
            }
            near = Math.Max(z0, 0);
            return new TexelRect(
                Math.Clamp((int)MathF.Floor((x0 * 0.5f + 0.5f) * n) - 1, 0, n),
                Math.Clamp((int)MathF.Floor((y0 * 0.5f + 0.5f) * n) - 1, 0, n),
                Math.Clamp((int)MathF.Ceiling((x1 * 0.5f + 0.5f) * n) + 1, 0, n),
                Math.Clamp((int)MathF.Ceiling((y1 * 0.5f + 0.5f) * n) + 1, 0, n)
            );
        }

        /// <summary>The box round the rectangles that a batch's casters reach; empty when they reach none.</summary>
        public TexelRect Reached(in Batch b, List<TexelRect> rects)
        {
            var reached = TexelRect.Empty;
            foreach (var rect in rects)
                for (var k = b.First; k < b.First + b.Count; k++)
                    if (castRects[k].Meets(rect))
                    {
                        reached = reached.Union(rect);
                        break;
                    }
            return reached;
        }
    }

    private const string StillCopyFragment = """
        #version 430 core
        uniform sampler2D u_still;
        void main() { gl_FragDepth = texelFetch(u_still, ivec2(gl_FragCoord.xy), 0).r; }
        """;

    private GlProgram? stillCopyProgram;
    private int stillCopyGeneration = -1;

    /// <summary>
    /// Draws the still casters' depth into the bound shadow map, within rectangles of texels or over all of it. A
    /// copy on the CPU would cost the main thread most of a millisecond at the start of every frame, while the
    /// rasteriser has nothing else to do.
    /// </summary>
    private void CopyStill(List<TexelRect>? rects)
    {
        if (rects is { Count: 0 })
            return;
        var gl = Gpu.Gl;
        passes.Ensure();
        if (stillCopyGeneration != Gpu.Generation || stillCopyProgram is null)
        {
            stillCopyProgram = new GlProgram(
                "Still shadow copy",
                PostPasses.FullScreenVertex,
                StillCopyFragment
            );
            stillCopyGeneration = Gpu.Generation;
        }
        GlState.Use(stillCopyProgram);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, shadowMaps.StillTexture);
        stillCopyProgram.Set("u_still", 0);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.DepthFunc(DepthFunction.Always);
        // The casters' faces were culled as their materials ask; the triangle over the map has no back.
        bound.ApplyCull(CullMode.Off, mirrored: false);
        gl.BindVertexArray(passes.EmptyVertexArray);
        if (rects is null)
        {
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        }
        else
            foreach (var rect in rects)
            {
                GlState.Scissor(rect.Scissor);
                gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            }
        GlState.Scissor(null);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.PolygonOffsetFill);
        bound.Program = null;
    }

    /// <summary>How far, in texels of the map where it stands, a moving caster may move before its shadow is drawn again.</summary>
    internal const float CastSlack = 0.25f;

    /// <summary>
    /// A moving caster as a map holds it: which draw, in which pose, over which texels, and the box it stood in,
    /// relative to the camera.
    /// </summary>
    internal readonly record struct CastEntry(
        Renderer Renderer,
        Mesh Mesh,
        int SubMesh,
        int AlsoDrawn,
        int Pose,
        TexelRect Rect,
        float Near,
        CasterBox Box
    )
    {
        /// <summary>Whether another entry is of the same draw, in whatever pose.</summary>
        public bool Holds(in CastEntry other) =>
            Renderer == other.Renderer
            && Mesh == other.Mesh
            && SubMesh == other.SubMesh
            && AlsoDrawn == other.AlsoDrawn;
    }

    /// <summary>Whether a map's entry is of an item's draw, in whatever pose.</summary>
    private static bool Holds(in CastEntry cast, in Item it) =>
        cast.Renderer == it.Renderer
        && cast.Mesh == it.Mesh
        && cast.SubMesh == it.SubMesh
        && cast.AlsoDrawn == it.AlsoDrawn;

    /// <summary>
    /// Draws the casters' batches from <paramref name="from"/> up to <paramref name="to"/>. Within
    /// <paramref name="rects"/>, only the moving ones that reach them, each within the box round those it reaches:
    /// where that box also takes in texels not copied back, the caster lies there already, in a pose within a
    /// fraction of a texel of this one.
    /// </summary>
    private void DrawCasters(int from, int to, List<TexelRect>? rects)
    {
        bound.Forget();
        bound.Blend = null;
        var shader = Shaders.Find(BuiltInShaders.ShadowCaster)!;
        for (var bi = from; bi < to; bi++)
        {
            var b = queue.Casters.Batches[bi];
            if (rects is not null)
            {
                var reached = castSet.Reached(b, rects);
                if (reached.IsEmpty)
                    continue;
                GlState.Scissor(reached.Scissor);
            }
            ref var it = ref queue.Casters.Items[b.First];
            var program = shader.Program(0, it.Key);
            if (program is null)
                continue;
            GlState.Use(program);
            if (program != bound.Program)
            {
                program.Set("u_viewProj", fit.ViewProj);
                bound.Program = program;
                bound.Material = null;
            }
            // Only a cut-out caster reads its material: its texture and cutoff make the holes in its shadow.
            if (it.Key != 0 && it.Material != bound.Material)
            {
                BindMaterial(program, shader, it.Material, null);
                bound.Material = it.Material;
            }
            bound.ApplyCull(it.TwoSided ? CullMode.Off : CullMode.Back, it.Mirrored);
            DrawMesh(in it, b.FirstInstance, b.Count);
            States?.Note(warming: false, 0);
            CountDraw(ref meter.Costs.Shadow, it, b.Count);
            shadowDrawCalls++;
            CasterDraws++;
        }
        GlState.Scissor(null);
    }

    /// <summary>How many draws have gone into the shadow maps, for tests.</summary>
    internal int CasterDraws { get; private set; }

    /// <summary>
    /// The copy a posed renderer casts its shadow with: the coarsest of its mesh's reduced copies whose surface strays
    /// under half a texel of the map where it stands, so that the shadow's outline moves by less than the map can
    /// show, when that copy is coarser than <paramref name="drawn"/>, the one posed for its picture; drawn through
    /// the same pose, with the coarser copy's triangles numbered by the drawn copy's vertices. Otherwise the drawn
    /// copy itself. <paramref name="center"/> is relative to the camera.
    /// </summary>
    private Mesh CastCopy(Renderer r, Mesh mesh, Mesh drawn, Vector3 center)
    {
        var texel = fit.TexelAt(center);
        var size = MathF.Cbrt(MathF.Abs(Determinant3(r.Transform.LocalToWorld)));
        if (texel <= 0 || size <= 0)
            return drawn;
        var cast = CoarseMesh.Reduced(
            mesh,
            CoarseMesh.ReducedLevels,
            texel / 2 / size,
            wait: false,
            reducers
        );
        if (cast == drawn || CoarseMesh.Renumbered(cast, drawn) is null)
            return drawn;
        return cast;
    }
}

/// <summary>A caster's box: its centre relative to the camera and its half extents.</summary>
internal readonly record struct CasterBox(Vector3 Center, Vector3 Extents);

/// <summary>A rectangle of whole texels of a shadow map or pixels of a picture, from its lower left corner; empty when it has no area.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static TexelRect Empty => default;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public (int X, int Y, int W, int H) Scissor => (X0, Y0, X1 - X0, Y1 - Y0);

    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new(
            Math.Min(X0, other.X0),
            Math.Min(Y0, other.Y0),
            Math.Max(X1, other.X1),
            Math.Max(Y1, other.Y1)
        );

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>The part of this rectangle inside <paramref name="other"/>; empty where they don't meet.</summary>
    public TexelRect Within(TexelRect other) =>
        Meets(other)
            ? new(
                Math.Max(X0, other.X0),
                Math.Max(Y0, other.Y0),
                Math.Min(X1, other.X1),
                Math.Min(Y1, other.Y1)
            )
            : Empty;

    /// <summary>Adds a rectangle to a list of ones that don't overlap, joined with every one it overlaps.</summary>
    public static void Join(List<TexelRect> rects, TexelRect rect)
    {
        if (rect.IsEmpty)
            return;
        for (var i = rects.Count - 1; i >= 0; i--)
            if (rects[i].Meets(rect))
            {
                // The joined rectangle may now reach ones it didn't: it is added again from the start.
                rect = rect.Union(rects[i]);
                rects.RemoveAt(i);
                i = rects.Count;
            }
        rects.Add(rect);
    }

    public bool Meets(TexelRect other) =>
        !IsEmpty
        && !other.IsEmpty
        && X0 < other.X1
        && other.X0 < X1
        && Y0 < other.Y1
        && other.Y0 < Y1;
}
