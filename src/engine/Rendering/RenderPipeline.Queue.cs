using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>One submesh and pass of one renderer, as the camera or the shadow map will draw it.</summary>
    private struct Item
    {
        public Renderer Renderer;
        public Mesh Mesh;
        public int SubMesh;

        /// <summary>
        /// How many of the submeshes after <see cref="SubMesh"/> the same draw holds: a caster drawn alone casts
        /// all its triangles that follow each other in the index list at once, whatever their materials.
        /// </summary>
        public int AlsoDrawn;
        public Material Material;
        public RegisteredShader Shader;
        public int Pass;
        public ulong Key;
        public float Distance;
        public int Queue;
        public bool Transparent;
        public bool Mirrored;

        /// <summary>Drawn on its own: skinned, or with overrides beyond a tint.</summary>
        public bool Alone;
        public int Layer;

        /// <summary>The chosen lights that reach it, a bit for each; for a batch's first item, all its members'.</summary>
        public int Lights;

        /// <summary>The pose of a skinned renderer, drawn in place of its mesh's own vertices.</summary>
        public SkinnedUpload? Skin;
        public Matrix4x4 Model;
        public Vector4 Tint;

        /// <summary>A caster that moves on its own every frame (skinned), drawn over the cached still ones.</summary>
        public bool Moving;

        /// <summary>
        /// A surface of few triangles across much of the picture (a floor, a wall, a felt), drawn apart from the other
        /// opaque ones (see <see cref="BroadRank(in Item, bool)"/>).
        /// </summary>
        public bool Broad;

        /// <summary>A caster whose material shows both faces; the others cast from their front faces alone.</summary>
        public bool TwoSided;

        /// <summary>Part of the camera's backdrop, which it may keep as a picture instead of drawing.</summary>
        public bool Backdrop;

        /// <summary>
        /// Part of the backdrop that the shadow falls on: kept as the still casters shade it, and drawn again where a
        /// moving caster's shadow may reach it.
        /// </summary>
        public bool Shadowed;
    }

    private struct Batch
    {
        public int First;
        public int Count;
        public int FirstInstance;
    }

    private sealed class ItemList
    {
        public Item[] Items = new Item[256];
        public int Count;

        // Items are sorted as integer keys with their indices, then moved once: they are too large, and too slow to
        // compare field by field, to go through a comparison sort.
        public int[] Order = new int[256];
        public ulong[] Keys = new ulong[256];
        public Item[] Sorted = new Item[256];
        public Batch[] Batches = new Batch[256];
        public int BatchCount;

        public ref Item Add()
        {
            if (Count == Items.Length)
                Array.Resize(ref Items, Count * 2);
            return ref Items[Count++];
        }

        public void AddBatch(Batch b)
        {
            if (BatchCount == Batches.Length)
                Array.Resize(ref Batches, BatchCount * 2);
            Batches[BatchCount++] = b;
        }
    }

    /// <summary>
    /// A camera's queue: what it draws and what casts into its shadow, as collected, sorted into batches and laid out
    /// as instance values; the planes of the view and of the light's box it was culled by, and how many renderers
    /// were seen and culled.
    /// </summary>
    private sealed class RenderQueue
    {
        public readonly ItemList Drawn = new();
        public readonly ItemList Casters = new();
        public readonly InstanceData Instances = new();
        private readonly QueueSorter sorter = new();
        public readonly Vector4[] ViewPlanes = new Vector4[6];
        public readonly Vector4[] ShadowPlanes = new Vector4[6];
        public int Visible;
        public int Culled;

        /// <summary>The hash of the still casters collected: their meshes, submeshes, faces and places.</summary>
        public int StillCasters;

        /// <summary>Empties both lists and the instance values, for a camera about to be collected.</summary>
        public void Clear()
        {
            Drawn.Count = Drawn.BatchCount = 0;
            Casters.Count = Casters.BatchCount = 0;
            Instances.Clear();
            Visible = Culled = 0;
        }

        /// <summary>Sorts what is drawn into its batches.</summary>
        public void SortDrawn(bool hallFirst) => sorter.Sort(Drawn, hallFirst);

        /// <summary>Sorts the casters into their batches and sends both lists' instance values.</summary>
        public void Finish()
        {
            sorter.Sort(Casters, hallFirst: false);
            WriteInstances(Drawn);
            WriteInstances(Casters);
            Instances.Upload();
        }

        /// <summary>
        /// Adds a skinned renderer's submesh to its caster added last when both cast alike and its triangles follow that
        /// caster's in the index list: the shadow needs no material, and on a software rasteriser a draw of a posed figure
        /// costs much the same whether it holds the eyes or the whole body.
        /// </summary>
        public bool CastsWithLast(Renderer r, Mesh mesh, int subMesh, bool twoSided)
        {
            if (Casters.Count == 0)
                return false;
            ref var last = ref Casters.Items[Casters.Count - 1];
            if (
                last.Renderer != r
                || last.Key != 0
                || last.Mesh != mesh
                || last.TwoSided != twoSided
                || last.SubMesh + last.AlsoDrawn + 1 != subMesh
            )
                return false;
            var (start, count) = IndicesOf(last);
            var next = mesh.GetSubMesh(subMesh);
            if (
                next.Topology != MeshTopology.Triangles
                || mesh.GetSubMesh(last.SubMesh).Topology != MeshTopology.Triangles
                || next.IndexStart != start + count
            )
                return false;
            last.AlsoDrawn++;
            return true;
        }

        private void WriteInstances(ItemList list)
        {
            for (var bi = 0; bi < list.BatchCount; bi++)
            {
                ref var b = ref list.Batches[bi];
                b.FirstInstance = Instances.Count;
                for (var k = 0; k < b.Count; k++)
                {
                    ref var it = ref list.Items[b.First + k];
                    Instances.Write(it.Model, it.Mirrored, it.Tint);
                }
            }
        }
    }

    private readonly RenderQueue queue = new();

    /// <summary>The run of the index list an item draws: its submesh's, and those of the ones it also draws.</summary>
    private static (int Start, int Count) IndicesOf(in Item it)
    {
        var first = it.Mesh.GetSubMesh(it.SubMesh);
        if (it.AlsoDrawn == 0)
            return (first.IndexStart, first.IndexCount);
        var last = it.Mesh.GetSubMesh(it.SubMesh + it.AlsoDrawn);
        return (first.IndexStart, last.IndexStart + last.IndexCount - first.IndexStart);
    }

    private static Mesh? MeshOf(Renderer r) =>
        r switch
        {
            MeshRenderer m => m.Mesh,
            SkinnedMeshRenderer s => s.Mesh,
            _ => null,
        };

    /// <summary>
    /// Finds what the camera sees and what casts into the shadow map, and lays out their instance data.
    /// <paramref name="pixelsPerUnit"/> turns a size at one unit of clip depth into pixels on the camera's target,
    /// <paramref name="height"/> pixels high.
    /// </summary>
    private void Collect(
        Camera camera,
        Vector3 origin,
        in Matrix4x4 viewProj,
        float pixelsPerUnit,
        int height
    )
    {
        NoteLatestRest();
        var perTriangle = Quality.Settings.PixelsPerTriangle;
        var broadApart = Quality.Settings.BroadApart;
        // Lights are kept by whether their range meets this camera's view, so its planes come first.
        Planes(viewProj, queue.ViewPlanes);
        lights.Choose(camera, origin, queue.ViewPlanes);
        var shadows = PrepareShadow(camera, origin);
        if (shadows)
            Planes(fit.ViewProj, queue.ShadowPlanes);
        queue.Clear();
        var still = new HashCode();
        var forward = camera.Transform.Forward;
        var keeps = camera.KeepsBackdrop && camera.Clear == CameraClear.Color;
        var keepsShadowed = keeps && camera.KeepsShadowedBackdrop && shadows;
        // Surfaces the shadow falls on that are drawn live for this view are still noted, so that the frame can tell
        // when the casters moving over them reach little enough of the picture to keep them again.
        var receiversLive =
            keepsShadowed && camera.Targets.Backdrop.ReceiversLiveAt(origin, viewProj);
        BeginBackdrop(keepsShadowed && !receiversLive);
        var hdr = camera.PostProcessing && plan.Post.Any;
        var casterShader = Shaders.Find(BuiltInShaders.ShadowCaster)!;
        var live = Renderer.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            var mesh = MeshOf(r);
            if (mesh is not { IsAlive: true } || mesh.VertexCount == 0)
                continue;
            mesh = CoarseMesh.For(mesh, Quality.Settings.CoarseAbove, wait: false);
            var layer = r.Object.Layer;
            var bounds = r.WorldBounds;
            var center = bounds.Center - origin;
            var skinned = r is SkinnedMeshRenderer { Mesh.IsSkinned: true };
            // Still casters draw the same whichever camera looks, so that the still casters' map and a spot light's
            // whole map hold for every camera of a frame and every frame after; a skinned one casts what it is
            // posed as.
            var castMesh = mesh;
            if (perTriangle > 0)
            {
                var level = ReducedLevel(
                    r,
                    mesh,
                    viewProj,
                    center,
                    bounds.Extents,
                    pixelsPerUnit,
                    perTriangle,
                    out var tolerance
                );
                mesh = CoarseMesh.Reduced(mesh, level, tolerance, wait: false, reducers);
            }
            var seen = camera.Sees(layer) && Inside(queue.ViewPlanes, center, bounds.Extents);
            var casts =
                shadows
                && r.CastShadows
                && lights.ShadowLight!.CullingMask.HasLayer(layer)
                && Inside(queue.ShadowPlanes, center, bounds.Extents);
            if (skinned)
                castMesh = casts && perTriangle > 0 ? CastCopy(r, castMesh, mesh, center) : mesh;
            if (!seen)
                queue.Culled++;
            if (!seen && !casts)
                continue;
            if (seen)
            {
                queue.Visible++;
                r.SeenInFrame = Time.Frame;
            }
            Matrix4x4 model;
            SkinnedUpload? skin = null;
            if (skinned)
            {
                // Posed already relative to the camera, and sent before anything draws this frame.
                model = Matrix4x4.Identity;
                var s = (SkinnedMeshRenderer)r;
                skin = SkinnedUpload.Of(s);
                skin.Prepare(poses, s, mesh, origin);
            }
            else
            {
                model = r.Transform.LocalToWorld;
                model.M41 -= origin.X;
                model.M42 -= origin.Y;
                model.M43 -= origin.Z;
            }
            var mirrored = !skinned && Determinant3(model) < 0;
            var tint = Vector4.One;
            var alone = skinned;
            if (r.HasOverrides)
                alone |= !TintOnly(r.Overrides, ref tint);
            var distance = Vector3.Dot(center, forward);
            var broad =
                seen
                && broadApart
                && IsBroad(mesh, center, bounds.Extents, viewProj, pixelsPerUnit, height);
            var reach = -1;
            var noted = false;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetSubMesh(s).IndexCount == 0)
                    continue;
                var material = materials.MaterialOf(r, s);
                var facts = materials.FactsOf(material);
                var shader = facts.Shader;
                var order =
                    facts.Queue >= 3000
                        ? Math.Clamp(facts.Queue + r.SortingOrder, 3000, 4095)
                        : facts.Queue;
                if (seen)
                {
                    var key = VariantKey(facts, r, mesh, lights, hdr, shadows);
                    if (reach < 0)
                    {
                        reach = lights.Reaching(center, bounds.Extents, layer);
                        if (r is MeshRenderer)
                            reach = FitToTriangles(r, mesh, reach);
                    }
                    var backdrop = keeps && MayKeep(r, alone, order, reach, material);
                    var shadowed = backdrop && Shadowed(r, reach);
                    var wouldKeep =
                        receiversLive && Keepable(r, alone, order, material) && Shadowed(r, reach);
                    if ((shadowed || wouldKeep) && !noted)
                    {
                        noted = true;
                        receivers.Note(r, center, bounds.Extents, mesh, model);
                    }
                    for (var p = 0; p < shader.Source.Passes.Count; p++)
                    {
                        ref var it = ref queue.Drawn.Add();
                        it = new Item
                        {
                            Renderer = r,
                            Mesh = mesh,
                            SubMesh = s,
                            Material = material,
                            Shader = shader,
                            Pass = p,
                            Key = key,
                            Distance = distance,
                            Queue = order,
                            Transparent = order >= 3000,
                            Mirrored = mirrored,
                            Alone = alone,
                            Layer = layer,
                            Lights = reach,
                            Skin = skin,
                            Model = model,
                            Tint = tint,
                            Broad = broad,
                            Backdrop = backdrop && Solid(shader.Source.Passes[p], material),
                        };
                        it.Shadowed = it.Backdrop && shadowed;
                        if (it.Backdrop)
                            tally.Keep(it);
                    }
                }
                if (casts && order < 3000)
                {
                    var cuts = facts.CasterKeywords != 0;
                    if (skinned && !cuts && queue.CastsWithLast(r, castMesh, s, facts.TwoSided))
                        continue;
                    var moving = skinned || MovedLately(r);
                    if (!moving)
                    {
                        still.Add(castMesh.Id);
                        still.Add(castMesh.Version);
                        still.Add(s);
                        still.Add(facts.TwoSided);
                        still.Add(facts.CasterKeywords);
                        still.Add(StillHashOf(r));
                    }
                    ref var c = ref queue.Casters.Add();
                    c = new Item
                    {
                        Renderer = r,
                        Mesh = castMesh,
                        SubMesh = s,
                        // A cut-out material's texture makes the holes in its shadow; any other casts by depth alone.
                        Material = cuts ? material : materials.Fallback,
                        Key = facts.CasterKeywords,
                        Shader = casterShader,
                        Alone = skinned,
                        Moving = moving,
                        TwoSided = facts.TwoSided,
                        Mirrored = mirrored,
                        Skin = skin,
                        Model = model,
                        Tint = Vector4.One,
                    };
                }
            }
        }
        queue.StillCasters = still.ToHashCode();
        poses.Send();
        FitLightsToPoses(queue.Drawn);
        queue.SortDrawn(HallFirst);
        GatherBatchLights(queue.Drawn);
        queue.Finish();
    }

    /// <summary>
    /// Meshes of at most this many triangles may be drawn as broad surfaces. A table's felt (a few hundred) is one, so
    /// that it goes before the floor under it, nearest first, and the floor's pixels under the table are hidden by
    /// depth instead of shaded.
    /// </summary>
    private const int BroadUpTo = 512;

    /// <summary>
    /// Whether a mesh of few triangles spans at least half the picture's height: shading it is most of the
    /// rasteriser's work and sending it next to none, so one of play goes first and the rasteriser starts on it while
    /// the rest is sent, and one of the hall goes last, where what stands before it hides it. On low, the floor it
    /// shades under what stands on it costs less than the time the rasteriser would idle; with high's samples and
    /// shadow taps it costs more (forced high's materials stop: 96 to 108 ms against 84 to 85).
    /// </summary>
    private static bool IsBroad(
        Mesh mesh,
        Vector3 center,
        Vector3 extents,
        in Matrix4x4 viewProj,
        float pixelsPerUnit,
        int height
    ) =>
        mesh.TriangleCount <= BroadUpTo
        && OnScreen(viewProj, center, extents, pixelsPerUnit) >= height / 2f;

    /// <summary>
    /// How many frames a still caster keeps out of the still casters' map after it last moved, and how many drawn
    /// frames a renderer's lights wait before they are fitted to its triangles.
    /// </summary>
    private const int SettleAfter = 30;

    // Whether no frame has been drawn since a scene was loaded: what is first seen then was placed by the load.
    private bool firstSinceLoad = true;

    /// <summary>
    /// How many frames past <see cref="SettleAfter"/> a caster that has held still waits for others that came to rest
    /// after it, so that chips set down moments apart join the still casters' map together and it, with the kept
    /// pictures drawn with it, is made again once for all of them.
    /// </summary>
    private const int GatherFor = 15;

    // The last frame on which a caster that is still settling moved, not counting those that moved on this very
    // frame (they may be moving on, as a wheel that never rests): a caster at rest since before it waits for it.
    private int latestRest = int.MinValue;

    /// <summary>
    /// Finds, from the casters last collected, the latest frame on which one that is still settling came to rest. A
    /// caster seen for the first time this frame is not among them; it came in moving and waits for none.
    /// </summary>
    private void NoteLatestRest()
    {
        var latest = int.MinValue;
        var frame = Time.Frame;
        var casters = queue.Casters;
        for (var i = 0; i < casters.Count; i++)
        {
            ref readonly var c = ref casters.Items[i];
            if (!c.Moving || c.Alone)
                continue;
            var r = c.Renderer;
            var moved = r.Transform.MovedOnFrame;
            if (
                moved < frame
                && moved > latest
                && frame - moved < SettleAfter
                && moved != r.CastForgiven
            )
                latest = moved;
        }
        latestRest = latest;
    }

    /// <summary>
    /// Whether a caster that last moved on frame <paramref name="moved"/> is still settling on frame
    /// <paramref name="frame"/>: within <see cref="SettleAfter"/> frames of it, or for up to <see cref="GatherFor"/>
    /// frames more while another caster that came to rest after it is still settling.
    /// </summary>
    private bool Settling(int moved, int frame) =>
        frame - moved < SettleAfter
        || latestRest > moved
            && frame - moved < SettleAfter + GatherFor
            && frame - latestRest < SettleAfter;

    /// <summary>
    /// Whether a renderer moved lately enough to be drawn with the moving casters (see <see cref="Settling"/>),
    /// drawn or not. Its first sight in the first frame drawn after a scene loaded forgives its placing, so that the
    /// scene's still things join the map at once; anything else first seen just after it moved (a card dealt from
    /// the shoe) is moving until it has held still.
    /// </summary>
    private bool MovedLately(Renderer r)
    {
        var t = r.Transform;
        if (!r.CastSeen)
        {
            r.CastSeen = true;
            if (firstSinceLoad)
                r.CastForgiven = t.MovedOnFrame;
        }
        return t.MovedOnFrame != r.CastForgiven && Settling(t.MovedOnFrame, Time.Frame);
    }

    /// <summary>The hash of a renderer's world matrix, taken again only once its transform moved.</summary>
    private static int StillHashOf(Renderer r)
    {
        var t = r.Transform;
        if (r.StillHashVersion != t.Version)
        {
            r.StillHash = t.LocalToWorld.GetHashCode();
            r.StillHashVersion = t.Version;
        }
        return r.StillHash;
    }

    /// <summary>
    /// Gives each batch the lights of all its members, and the variant that draws with just those: a copy that
    /// a light doesn't reach gets nothing from it either way.
    /// </summary>
    private void GatherBatchLights(ItemList list)
    {
        for (var bi = 0; bi < list.BatchCount; bi++)
        {
            ref var b = ref list.Batches[bi];
            ref var first = ref list.Items[b.First];
            var mask = 0;
            for (var k = 0; k < b.Count; k++)
                mask |= list.Items[b.First + k].Lights;
            first.Lights = mask;
            first.Key = WithLights(first.Key, first.Shader, mask);
        }
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>Whether the overrides change nothing but the base colour, which instancing carries as a tint.</summary>
    private static bool TintOnly(MaterialOverrides o, ref Vector4 tint)
    {
        if (o.Floats.Count != 0 || o.Textures.Count != 0 || o.Vectors.Count > 1)
            return false;
        // The table itself: an override block is looked at for every drawn renderer that has one, each frame.
        foreach (var (name, value) in o.VectorTable)
        {
            if (name != "_BaseColor" && name != "_Color")
                return false;
            tint = Color.FromVector(value).Linear.ToVector();
        }
        return true;
    }
}

internal static class LayerMasks
{
    /// <summary>Whether the mask has the bit of <paramref name="layer"/>.</summary>
    internal static bool HasLayer(this uint mask, int layer) => (mask & (1u << (layer & 31))) != 0;
}
