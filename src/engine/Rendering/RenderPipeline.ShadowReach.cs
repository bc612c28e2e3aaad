using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// What the shadow's fit keeps of a renderer between frames: as a receiver, where it lies in the frame's list and the
/// box it was last matched against the still casters with; as a still caster, the receivers its box lies before
/// across the light's rays.
/// </summary>
internal sealed class ShadowReach
{
    // The fit this receiver was last listed in, and its place in that fit's lists.
    public int Fit = -1;
    public int Index;

    // The light's version and the box with which the still casters were last told of this receiver.
    public int ReceiverLight = -1;
    public Bounds ReceiverBounds;

    // The receivers whose whole box this still caster lies before, with the light's version, its own box and the
    // count of receivers told to the still casters when they were found: a receiver told while this caster was
    // moving, or not there, is missing from them.
    public readonly List<Renderer> Receivers = [];
    public int CasterLight = -1;
    public Bounds CasterBounds;
    public int CasterTold = -1;

    // For a posed figure: a box in world terms round its pose, with room to move in, and the frame it last held it.
    public Bounds Posed;
    public int PosedFrame = int.MinValue;

    // Whether a still mesh turns every triangle one way to a directional light's rays, for the mesh, its version,
    // its turn and scale in the world, and the light it was found for.
    public int FacingKey;
    public bool FacesOneWay;
}

// Which receivers each caster may shade. Cutting every receiver's part against every caster each frame costs a pass
// over all the pairs (the load hall's twelve hundred renderers make a million and a half), so a still caster keeps the
// receivers that its box lies before, found when it comes to rest, and each frame looks at those alone. A receiver
// that comes to rest is told to the still casters once; one that moves, and a caster that moves, are matched
// against everything while they move.
public sealed partial class RenderPipeline
{
    private enum ReceiverState : byte
    {
        Kept,
        Moving,
        New,
    }

    private enum CasterState : byte
    {
        Kept,
        Moving,
        New,
    }

    // How far two boxes may be apart and still be kept together: the receivers' boxes are found again each frame
    // relative to the camera, and a pair kept once mustn't drop out for the rounding.
    private const double KeptSlack = 1e-4;

    /// <summary>
    /// The shadow fit's receivers and casters: this fit's lists, the state each stands in against what the still
    /// casters keep, and what the last fit was made for, so that an unchanged one is known at once.
    /// </summary>
    private sealed class ShadowReachTable(RenderPipeline pipeline)
    {
        private int reachFit;
        private int reachLightKey;
        private int reachLight;
        private int receiversTold;

        // This fit's receivers: the part of each that the camera sees and the light reaches (empty where none), its whole
        // box across the rays, its renderer, whether it can't shade itself (a slab, see Slab, or one that faces the rays one way, see
        // FacesOneWay) and how it stands against what is kept.
        private LightExtent[] receiverParts = new LightExtent[256];
        private LightExtent[] receiverWholes = new LightExtent[256];
        private Renderer?[] receiverOwners = new Renderer?[256];
        private bool[] receiverSelfLit = new bool[256];
        private ReceiverState[] receiverStates = new ReceiverState[256];

        // This fit's casters: their boxes across the rays, their renderers and how they stand.
        public LightExtent[] casterBoxes = new LightExtent[256];
        private Renderer?[] casterOwners = new Renderer?[256];
        private CasterState[] casterStates = new CasterState[256];

        private int receiverCount;
        public int casterCount;

        /// <summary>
        /// How far, in metres, a posed figure may move past the pose its shadow was fitted to before the box round it is
        /// found again: a figure that breathes keeps its box, and one frame's gesture stays inside it.
        /// </summary>
        private const float PoseRoom = 0.08f;

        // Whether every caster and receiver of this fit stands as it was kept, and which renderers they are: when they
        // and the volume the camera sees are those of the last fit, so is the need.
        private bool allKept;
        private HashCode reachSet;
        private int keptSet;
        private int keptSetTold = -1;
        private Vector3 keptOrigin;
        private readonly Vector4[] keptPlanes = new Vector4[12];
        private int keptPlaneCount = -1;
        private LightExtent keptNeed;

        // A directional light's rays for this fit; none for a spot, whose rays spread from a point.
        private Vector3? reachRays;

        /// <summary>
        /// The box by which a renderer casts and receives in the shadow's fit: for a figure posed in the last frames, the
        /// box round its pose, as the box it is culled by holds every pose it may take (an arm stretched across the
        /// table) and would spread the map over all of them.
        /// </summary>
        public static Bounds ReachBounds(Renderer r) =>
            r is SkinnedMeshRenderer && r.Reach is { } s && Time.Frame - s.PosedFrame <= 2
                ? s.Posed
                : r.WorldBounds;

        /// <summary>
        /// Notes the box round each posed caster as posed this frame, relative to <paramref name="origin"/>, in world
        /// terms: kept, grown by <see cref="PoseRoom"/>, while the pose stays inside it and doesn't shrink well within it.
        /// </summary>
        public void NotePoses(Vector3 origin)
        {
            var room = new Vector3(PoseRoom);
            for (var k = 0; k < pipeline.queue.Casters.Count; k++)
            {
                ref var it = ref pipeline.queue.Casters.Items[k];
                if (it.Skin is not { } skin || skin.Posed.Extents == default)
                    continue;
                var posed = skin.Posed;
                var s = it.Renderer.Reach ??= new ShadowReach();
                var min = posed.Min + origin;
                var max = posed.Max + origin;
                var kept = s.Posed;
                var spare = kept.Extents - posed.Extents;
                var holds =
                    Time.Frame - s.PosedFrame <= 2
                    && Vector3.Min(kept.Min, min) == kept.Min
                    && Vector3.Max(kept.Max, max) == kept.Max
                    && MathF.Max(spare.X, MathF.Max(spare.Y, spare.Z)) <= 3 * PoseRoom;
                if (!holds)
                    s.Posed = Bounds.FromMinMax(min - room, max + room);
                s.PosedFrame = Time.Frame;
            }
        }

        /// <summary>
        /// Starts <paramref name="camera"/>'s fit for a light known as <paramref name="lightKey"/>: a new key forgets
        /// every kept pair.
        /// </summary>
        public void BeginReach(Camera camera, int lightKey, Vector3? rays)
        {
            reachRays = rays;
            reachFit++;
            if (lightKey != reachLightKey || reachLight == 0)
            {
                reachLightKey = lightKey;
                reachLight++;
            }
            receiverCount = casterCount = 0;
            allKept = true;
            reachSet = new HashCode();
            reachSet.Add(reachLight);
            // The camera decides which layers' parts are seen.
            reachSet.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(camera));
            reachSet.Add(camera.CullingMask);
        }

        public void AddReceiver(
            Renderer r,
            in Bounds bounds,
            in LightExtent part,
            in LightExtent box
        )
        {
            if (receiverCount == receiverParts.Length)
            {
                var n = receiverCount * 2;
                Array.Resize(ref receiverParts, n);
                Array.Resize(ref receiverWholes, n);
                Array.Resize(ref receiverOwners, n);
                Array.Resize(ref receiverSelfLit, n);
                Array.Resize(ref receiverStates, n);
            }
            var s = r.Reach ??= new ShadowReach();
            s.Fit = reachFit;
            s.Index = receiverCount;
            var k = receiverCount++;
            receiverParts[k] = part;
            receiverWholes[k] = box;
            receiverOwners[k] = r;
            receiverSelfLit[k] = Slab(bounds.Extents) || FacesOneWay(r, s);
            receiverStates[k] =
                s.ReceiverLight == reachLight && s.ReceiverBounds == bounds ? ReceiverState.Kept
                : s.ReceiverLight == reachLight
                && Time.Frame - r.Transform.MovedOnFrame < SettleAfter
                    ? ReceiverState.Moving
                : ReceiverState.New;
            allKept &= receiverStates[k] == ReceiverState.Kept;
            reachSet.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            reachSet.Add(receiverSelfLit[k]);
            if (receiverStates[k] == ReceiverState.New)
            {
                s.ReceiverLight = reachLight;
                s.ReceiverBounds = bounds;
            }
        }

        public void AddCaster(Renderer r, in Bounds bounds, in LightExtent box)
        {
            if (casterCount == casterBoxes.Length)
            {
                var n = casterCount * 2;
                Array.Resize(ref casterBoxes, n);
                Array.Resize(ref casterOwners, n);
                Array.Resize(ref casterStates, n);
            }
            var s = r.Reach ??= new ShadowReach();
            var i = casterCount++;
            casterBoxes[i] = box;
            casterOwners[i] = r;
            casterStates[i] =
                Moves(r) ? CasterState.Moving
                : s.CasterLight == reachLight
                && s.CasterBounds == bounds
                && s.CasterTold == receiversTold
                    ? CasterState.Kept
                : CasterState.New;
            allKept &= casterStates[i] == CasterState.Kept;
            reachSet.Add(~System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
            if (casterStates[i] == CasterState.New)
            {
                s.CasterLight = reachLight;
                s.CasterBounds = bounds;
                s.Receivers.Clear();
            }
        }

        /// <summary>
        /// Of the receivers' parts, where a caster lies across the light's rays and nearer the light than their far side:
        /// each part cut to the caster's box. <paramref name="room"/> takes the whole part for a caster that moves:
        /// a window fitted anew spans it, so that it holds while the caster goes (a window that followed it would
        /// draw the still casters again each time it left it), while a window already held needn't, so a caster that
        /// comes in moving where the window holds it (a piece cut off a figure) leaves the light's view as it was.
        /// </summary>
        public LightExtent Shadowed(in LightExtent seen, Vector3 origin, out LightExtent room)
        {
            var set = reachSet.ToHashCode();
            if (allKept && KeptView(set, origin))
            {
                Array.Clear(casterOwners, 0, casterCount);
                Array.Clear(receiverOwners, 0, receiverCount);
                room = keptNeed;
                return keptNeed;
            }
            var need = LightExtent.Empty;
            room = LightExtent.Empty;
            var told = false;
            for (var i = 0; i < casterCount; i++)
            {
                ref var c = ref casterBoxes[i];
                var owner = casterOwners[i]!;
                var state = casterStates[i];
                if (state == CasterState.New)
                {
                    // Found once, against every receiver's whole box, whether the camera sees it or not.
                    var list = owner.Reach!.Receivers;
                    for (var k = 0; k < receiverCount; k++)
                        if (Before(c, k, owner, receiverWholes[k], KeptSlack))
                        {
                            list.Add(receiverOwners[k]!);
                            Shade(ref need, ref room, c, k, owner, moves: false);
                        }
                    continue;
                }
                if (!c.Meets(seen.X0, seen.X1, seen.Y0, seen.Y1) || c.Z0 >= seen.Z1)
                    continue;
                if (state == CasterState.Moving)
                {
                    for (var k = 0; k < receiverCount; k++)
                        Shade(ref need, ref room, c, k, owner, moves: true);
                    continue;
                }
                var kept = owner.Reach!.Receivers;
                for (var j = kept.Count - 1; j >= 0; j--)
                {
                    var receiver = kept[j];
                    if (receiver.Reach is { } s && s.Fit == reachFit)
                        Shade(ref need, ref room, c, s.Index, owner, moves: false);
                    else if (!receiver.IsAlive)
                    {
                        kept[j] = kept[^1];
                        kept.RemoveAt(kept.Count - 1);
                    }
                }
            }
            for (var k = 0; k < receiverCount; k++)
            {
                var state = receiverStates[k];
                if (state == ReceiverState.Kept)
                    continue;
                for (var i = 0; i < casterCount; i++)
                {
                    var owner = casterOwners[i]!;
                    // A new caster found every receiver above, and a moving one met every part.
                    if (casterStates[i] != CasterState.Kept)
                        continue;
                    ref var c = ref casterBoxes[i];
                    if (state == ReceiverState.Moving)
                        Shade(ref need, ref room, c, k, owner, moves: false);
                    else if (Before(c, k, owner, receiverWholes[k], KeptSlack))
                    {
                        var list = owner.Reach!.Receivers;
                        var receiver = receiverOwners[k]!;
                        if (!list.Contains(receiver))
                            list.Add(receiver);
                        Shade(ref need, ref room, c, k, owner, moves: false);
                    }
                }
                told |= state == ReceiverState.New;
            }
            if (told)
                receiversTold++;
            for (var i = 0; i < casterCount; i++)
            {
                if (casterStates[i] != CasterState.Moving)
                    casterOwners[i]!.Reach!.CasterTold = receiversTold;
            }
            Array.Clear(casterOwners, 0, casterCount);
            Array.Clear(receiverOwners, 0, receiverCount);
            keptPlaneCount = -1;
            if (allKept)
            {
                keptSet = set;
                keptSetTold = receiversTold;
                keptOrigin = origin;
                var lit = pipeline.fit.LitPlanes;
                keptPlaneCount = lit.Length;
                lit.CopyTo(keptPlanes);
                keptNeed = need;
            }
            return need;
        }

        /// <summary>Whether the last fit was of these renderers, all kept, from the same view of the same light.</summary>
        private bool KeptView(int set, Vector3 origin)
        {
            if (set != keptSet || keptSetTold != receiversTold || origin != keptOrigin)
                return false;
            var lit = pipeline.fit.LitPlanes;
            if (keptPlaneCount != lit.Length)
                return false;
            for (var i = 0; i < lit.Length; i++)
                if (keptPlanes[i] != lit[i])
                    return false;
            return true;
        }

        /// <summary>
        /// Whether caster box <paramref name="c"/> lies across the light's rays from <paramref name="box"/> (receiver
        /// <paramref name="k"/>'s part or whole box) and nearer the light than its far side; a receiver that can't shade itself never does.
        /// </summary>
        private bool Before(
            in LightExtent c,
            int k,
            Renderer owner,
            in LightExtent box,
            double slack
        ) =>
            !box.IsEmpty
            && c.Z0 < box.Z1 + slack
            && c.Meets(box.X0 - slack, box.X1 + slack, box.Y0 - slack, box.Y1 + slack)
            && !(receiverSelfLit[k] && ReferenceEquals(owner, receiverOwners[k]));

        private void Shade(
            ref LightExtent need,
            ref LightExtent room,
            in LightExtent c,
            int k,
            Renderer owner,
            bool moves
        )
        {
            ref var p = ref receiverParts[k];
            if (!Before(c, k, owner, p, 0))
                return;
            var cut = LightExtent.Empty;
            cut.Add(Math.Max(c.X0, p.X0), Math.Max(c.Y0, p.Y0), p.Z0);
            cut.Add(Math.Min(c.X1, p.X1), Math.Min(c.Y1, p.Y1), p.Z1);
            need.Add(cut);
            room.Add(moves ? p : cut);
        }

        // A box at least twenty times as long as it is thin (a floor, a wall): its own shadow falls only on its rims and
        // the faces turned from the light, which the light leaves dark anyway, so it needn't hold the map for itself.
        private static bool Slab(Vector3 e) =>
            MathF.Min(e.X, MathF.Min(e.Y, e.Z)) < 0.05f * MathF.Max(e.X, MathF.Max(e.Y, e.Z));

        /// <summary>
        /// Whether a still mesh's every triangle faces one way to a directional light's rays (a floor that curves up into
        /// a wall, lit from in front): each ray then meets it once, so it casts no shadow on itself, while its box, lying
        /// across all of it, would spread the map over every part of it the camera sees. Found once for its mesh and its
        /// turn in the world; a skinned mesh, a spot's spreading rays and a mesh whose vertices were freed are left to
        /// their boxes. A sheet wound round the rays like a spiral ramp, which might still overlap itself, is taken
        /// as one that doesn't.
        /// </summary>
        private bool FacesOneWay(Renderer r, ShadowReach s)
        {
            if (
                reachRays is not { } rays
                || r is not MeshRenderer { Mesh: { IsReadable: true } mesh }
            )
                return false;
            var m = r.Transform.LocalToWorld;
            var key = HashCode.Combine(
                System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh),
                mesh.Version,
                new Vector3(m.M11, m.M12, m.M13),
                new Vector3(m.M21, m.M22, m.M23),
                new Vector3(m.M31, m.M32, m.M33),
                reachLight
            );
            if (s.FacingKey != key)
            {
                s.FacingKey = key;
                s.FacesOneWay = FacesOneWay(mesh, m, rays);
            }
            return s.FacesOneWay;
        }

        private static bool FacesOneWay(Mesh mesh, in Matrix4x4 world, Vector3 rays)
        {
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            var sign = 0;
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var run = mesh.GetSubMesh(sub);
                if (run.IndexCount == 0)
                    continue;
                if (run.Topology != MeshTopology.Triangles)
                    return false;
                for (var i = run.IndexStart; i + 2 < run.IndexStart + run.IndexCount; i += 3)
                {
                    var a = Vector3.Transform(positions[indices[i]], world);
                    var n = Vector3.Cross(
                        Vector3.Transform(positions[indices[i + 1]], world) - a,
                        Vector3.Transform(positions[indices[i + 2]], world) - a
                    );
                    var length = n.Length();
                    if (length < 1e-12f)
                        continue;
                    // A triangle edge-on to the rays may shade what lies beyond it.
                    var d = Vector3.Dot(n, rays);
                    var side =
                        d > 1e-4f * length ? 1
                        : d < -1e-4f * length ? -1
                        : 0;
                    if (side == 0 || (sign != 0 && side != sign))
                        return false;
                    sign = side;
                }
            }
            return sign != 0;
        }

        /// <summary>
        /// Whether a caster's box moved within the frames a caster takes to rest (a posed figure's box follows its
        /// transform alone, so one that only breathes or gestures in place holds still), as the shadow's casters judge it,
        /// without noting it seen. It rests here a frame before it joins the still casters: the fitter meets the last
        /// frame's need too, so the narrower window comes in the frame the still map is drawn again anyway.
        /// </summary>
        private bool Moves(Renderer r)
        {
            var t = r.Transform;
            if (!r.CastSeen && pipeline.firstSinceLoad)
                return false;
            return (!r.CastSeen || t.MovedOnFrame != r.CastForgiven)
                && pipeline.Settling(t.MovedOnFrame, Time.Frame + 1);
        }
    }
}
