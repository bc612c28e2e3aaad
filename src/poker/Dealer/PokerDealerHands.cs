/*
 * Replaces the dealer's scanned hands with generated ones that move with his skeleton. Build
 * attaches the component once and calls Create, which first cuts the hand triangles out of each
 * active skinned renderer and then has Hand write the left and the right hand into shared vertex,
 * weight, bone and index lists. Create turns those lists into one mesh, with bind poses taken in
 * the pose Hand measured. The cut works on mesh copies, so that OnDestroyed can put the source
 * meshes back and destroy what was made here.
 */
using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// Clean procedural hands for the poker dealer: the scanned hand triangles are cut out of his skinned meshes and one
/// skinned mesh of two hands, a palm tube and five finger tubes each, is bound to the hand and finger bones, so that
/// it follows the animation, the grip and the pinch exactly. Destroying it gives the renderers their meshes back.
/// </summary>
public sealed class PokerDealerHands : Component
{
    public const string NoHandsError =
        "[PokerDealerHands] Original hand topology could not be isolated; replacement not created.";

    // Finger base radii in metres: thumb, index, middle, ring, little.
    private static readonly float[] FingerRadii = [0.009f, 0.008f, 0.0085f, 0.0077f, 0.0065f];

    /// <summary>
    /// Meshes made here, the cut copies and the new hands, which OnDestroyed must destroy. Source
    /// meshes never go in this list.
    /// </summary>
    private readonly List<Mesh> owned = [];
    /// <summary>
    /// Runs parallel to originalMeshes: entry i there is the mesh that renderer i had before the
    /// cut.
    /// </summary>
    private readonly List<SkinnedMeshRenderer> originals = [];
    private readonly List<Mesh> originalMeshes = [];
    private Material? skin;

    /// <summary>
    /// Build buffers for Hand. Positions, normals, uv and weights share one index per vertex, so
    /// only Vertex should add to them.
    /// </summary>
    private List<Vector3> vertices = [];
    private List<Vector3> normals = [];
    private List<Vector2> uv = [];
    /// <summary>
    /// A and B index the bones list; A gets the weight 1 - Blend and B gets Blend.
    /// </summary>
    private List<(int A, int B, float Blend)> weights = [];
    private List<int> triangles = [];
    private List<Transform> bones = [];
    private Animator? animator;

    /// <summary>
    /// Turns true only at the end of Create; it stays false when a hand bone is missing or nothing
    /// was cut.
    /// </summary>
    public bool Ready { get; private set; }

    public int VertexCount { get; private set; }

    public int RemovedTriangleCount { get; private set; }

    internal Mesh? HandsMesh { get; private set; }

    /// <summary>
    /// Does nothing without a dealer, with an animator that has no mapped bones, or when the
    /// component is already there. The component also stays after a Create that stopped early, so a
    /// later call does not try again.
    /// </summary>
    public static void Build(DealerController? dealer)
    {
        if (dealer is null || dealer.Object.Get<PokerDealerHands>() is not null)
            return;
        if (dealer.Animator is not { } a || a.Human.MappedCount == 0)
            return;
        dealer.Object.Add<PokerDealerHands>().Create(a);
    }

    public void Create(Animator source)
    {
        animator = source;
        var left = source.GetBone(HumanBone.LeftHand);
        var right = source.GetBone(HumanBone.RightHand);
        if (left is null || right is null)
            return;
        // The cut comes before the new renderer exists, so this loop cannot find and cut the
        // generated hands.
        foreach (var r in Object.GetAllInChildren<SkinnedMeshRenderer>())
            if (r.IsActiveAndEnabled)
                CutScannedHands(r, left, right);
        // With no triangle removed the scanned hands are still visible, and new ones would overlap
        // them.
        if (RemovedTriangleCount == 0)
        {
            Log.Error(NoHandsError);
            return;
        }
        vertices = [];
        normals = [];
        uv = [];
        weights = [];
        triangles = [];
        bones = [];
        Hand(false);
        Hand(true);

        var mesh = new Mesh("Poker anatomical hands");
        owned.Add(mesh);
        // Two full hands have 2 × (17 × 25 + 5 × 24 × 15) = 4450 vertices, far below the limit of
        // 65535; the wider format matters only if the ring counts grow a lot.
        if (vertices.Count > ushort.MaxValue)
            mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Positions = [.. vertices];
        mesh.Normals = [.. normals];
        mesh.Uv = [.. uv];
        mesh.SetIndices(triangles.ToArray());
        var counts = new byte[vertices.Count];
        var flat = new BoneWeight[vertices.Count * 4];
        for (var v = 0; v < vertices.Count; v++)
        {
            // Every vertex takes four slots in the flat array, so vertex v starts at 4 * v. Two
            // carry weight and add up to 1; the others are zero padding.
            counts[v] = 4;
            var (a, b, blend) = weights[v];
            flat[4 * v] = new BoneWeight(a, 1 - blend);
            flat[4 * v + 1] = new BoneWeight(b, blend);
            flat[4 * v + 2] = new BoneWeight(0, 0);
            flat[4 * v + 3] = new BoneWeight(0, 0);
        }
        mesh.SetBoneWeights(counts, flat);
        var binds = new Matrix4x4[bones.Count];
        for (var i = 0; i < bones.Count; i++)
            binds[i] = Mesh.BindPoseOf(bones[i], Transform);
        mesh.BindPoses = binds;
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        HandsMesh = mesh;

        skin = new Material("Lit", "Poker clean warm skin");
        skin.SetColor("_BaseColor", new Color(0.8f, 0.66f, 0.56f, 1));
        skin.SetFloat("_Smoothness", 0.28f);
        skin.SetFloat("_Metallic", 0);
        // Turns face culling off. Palm and finger quads wind in opposite senses around their
        // tubes, and the tubes are open at the wrist and the finger roots, so one-sided drawing
        // would leave holes.
        skin.SetFloat("_Cull", 0);

        var holder = new SceneObject("PokerDealerAnatomicalHands", Transform);
        var renderer = holder.Add<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = skin;
        renderer.Bones = [.. bones];
        renderer.RootBone = source.GetBone(HumanBone.Hips);
        renderer.LocalBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        renderer.CastShadows = true;
        Ready = true;
        VertexCount = vertices.Count;
    }

    /// <summary>
    /// Gives the bone's index in the new mesh, adding it on first use. The left palm gets 0 and the
    /// right hand continues the same list, so the order must not change before the bind poses are
    /// made.
    /// </summary>
    private int Bone(Transform bone)
    {
        var i = bones.IndexOf(bone);
        if (i >= 0)
            return i;
        bones.Add(bone);
        return bones.Count - 1;
    }

    /// <summary>
    /// Takes world-space input and stores it in this object's space. Normals may come in at any
    /// length; one too short to normalize becomes zero instead of NaN.
    /// </summary>
    private void Vertex(
        Vector3 world,
        Vector3 normal,
        Vector2 tex,
        int boneA,
        int boneB,
        float blend
    )
    {
        vertices.Add(Transform.InverseTransformPoint(world));
        var n = Transform.InverseTransformDirection(normal);
        normals.Add(n.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(n));
        uv.Add(tex);
        weights.Add((boneA, boneB, blend));
    }

    /// <summary>
    /// Makes the triangles a-b-c and a-c-d, so the corners must be given in order around the quad.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(d);
    }

    /// <summary>
    /// Returns zero for a vector shorter than 0.00001, where normalizing could give NaN for
    /// coinciding bones.
    /// </summary>
    private static Vector3 Dir(Vector3 v) =>
        v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// Eases from 0 to 1 with a flat slope at both ends: 0.25 gives 0.156 and 0.5 gives 0.5. Input
    /// outside 0..1 is clamped.
    /// </summary>
    private static float Smooth(float s)
    {
        s = Mathx.Clamp01(s);
        return s * s * (3 - 2 * s);
    }

    /// <summary>The palm's size factor: hand bone to middle knuckle against 7.5 cm, kept within 0.65 to 1.5.</summary>
    internal static float SizeFactor(float palmLength) =>
        Math.Clamp(palmLength / 0.075f, 0.65f, 1.5f);

    /// <summary>
    /// Builds one hand from the current bone positions. All fifteen finger bones are collected
    /// before the first vertex is written, so a missing bone leaves out the whole hand and never
    /// half of it.
    /// </summary>
    private void Hand(bool isRight)
    {
        var a = animator!;
        var hand = a.GetBone(isRight ? HumanBone.RightHand : HumanBone.LeftHand);
        if (hand is null)
            return;
        var first = isRight ? HumanBone.RightThumbProximal : HumanBone.LeftThumbProximal;
        var chains = new Transform[5][];
        for (var f = 0; f < 5; f++)
        {
            var chain = new Transform[3];
            for (var j = 0; j < 3; j++)
            {
                // Relies on HumanBone listing each hand's finger bones in sequence, thumb to
                // little finger and root to tip: f = 2, j = 0 is first + 6, the middle finger's
                // proximal bone.
                if (a.GetBone(first + f * 3 + j) is not { } b)
                    return;
                chain[j] = b;
            }
            chains[f] = chain;
        }
        var h = hand.Position;
        var middle = chains[2][0].Position;
        // Builds the hand's own axes: forward to the middle knuckle, side from little to index
        // finger with its forward part removed, and the normal at right angles to both. The hands
        // are mirrored, so the normal faces the back of one and the palm of the other.
        var fwd = Dir(middle - h);
        var sideRaw = chains[1][0].Position - chains[4][0].Position;
        var side = Dir(sideRaw - Vector3.Dot(sideRaw, fwd) * fwd);
        var nrm = Dir(Vector3.Cross(fwd, side));
        // A palm of 9 cm gives 1.2, while one of 3 cm would give 0.4 and is held at 0.65.
        var k = SizeFactor(Vector3.Distance(h, middle));

        var normalOffset = 0f;
        var reach = 0f;
        var sideMax = float.MinValue;
        var sideMin = float.MaxValue;
        // The thumb is left out, since its root sits low on the side and would distort the knuckle
        // row's width and mean height.
        for (var f = 1; f < 5; f++)
        {
            var rel = chains[f][0].Position - h;
            normalOffset += Vector3.Dot(nrm, rel);
            reach = MathF.Max(reach, Vector3.Dot(fwd, rel));
            var s = Vector3.Dot(side, rel);
            sideMax = MathF.Max(sideMax, s);
            sideMin = MathF.Min(sideMin, s);
        }
        normalOffset *= 0.25f;
        var sideCentre = (sideMax + sideMin) / 2;
        // What the half-width gains between wrist and knuckles. With k = 1 and knuckles spread
        // over 6 cm it is 0.022, so the half-width grows from 2.1 to 4.3 cm, 1.3 cm beyond the
        // outer knuckles.
        var knuckleExtra = 0.013f * k + (sideMax - sideMin) / 2 - 0.021f * k;
        // The palm starts behind the wrist, at k = 1 by 1.6 cm, to overlap the forearm that the
        // cut leaves from 1.2 cm behind it. It ends 1.5 cm × k past the furthest knuckle.
        var back = -0.016f * k;
        var length = reach + 0.015f * k - back;
        var palm = Bone(hand);

        for (var j = 0; j <= 16; j++)
        {
            var d = j / 16f;
            // Reaches 1 at d of about 0.61, so the palm has its full width and offset well before
            // the knuckles.
            var e = Smooth(MathF.Min(1, 1.65f * d));
            // Stays 1 up to d = 0.88, then falls along a quarter ellipse to 0, which closes the
            // front: ring 15, at d = 0.9375, has 0.88. The inner Max keeps rounding from giving a
            // negative root.
            var f =
                d <= 0.88f ? 1 : MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((d - 0.88f) / 0.12f, 2)));
            var thickness = f * k * (0.012f + 0.005f * MathF.Sin(MathF.PI * d));
            var halfWidth = f * (0.021f * k + knuckleExtra * e);
            var centre =
                h + fwd * (back + length * d) + side * (sideCentre * e) + nrm * (normalOffset * e);
            var c = Mathx.Clamp01((d - 0.88f) / 0.12f);
            var ring = vertices.Count;
            // 25 vertices for 24 sides: the last repeats the first position with u = 1, so the
            // texture does not run backwards across the seam.
            for (var q = 0; q <= 24; q++)
            {
                var ang = 2 * MathF.PI * q / 24;
                var (cos, sin) = (MathF.Cos(ang), MathF.Sin(ang));
                Vertex(
                    centre + side * (halfWidth * cos) + nrm * (thickness * sin),
                    side * cos + nrm * sin + fwd * c,
                    new Vector2(q / 24f, d),
                    palm,
                    palm,
                    0
                );
            }
            // The indices point into the next ring, which the following pass writes, so the last
            // ring must not be joined. Adding 25 gives the same angle one ring on.
            if (j < 16)
                for (var q = 0; q < 24; q++)
                {
                    var l = ring + q;
                    Quad(l, l + 25, l + 26, l + 1);
                }
        }

        Span<Vector3> p = stackalloc Vector3[5];
        Span<float> lengths = stackalloc float[5];
        for (var f = 0; f < 5; f++)
        {
            var chain = chains[f];
            p[1] = chain[0].Position;
            p[2] = chain[1].Position;
            p[3] = chain[2].Position;
            // The finger starts 8 mm × k behind its knuckle, so that its open root is sunk in the
            // palm. The chain has no tip bone, so the tip is set at 0.75 of the last bone distance
            // past the last joint.
            p[0] = p[1] - 0.008f * k * Dir(p[2] - p[1]);
            p[4] = p[3] + 0.75f * (p[3] - p[2]);
            lengths[0] = 0;
            for (var n = 0; n < 4; n++)
                lengths[n + 1] = lengths[n] + Vector3.Distance(p[n], p[n + 1]);
            var r = k * FingerRadii[f];
            var capLength = 0.72f * r;
            var straight = lengths[4] - capLength;
            // Rings 0 to 18 form the shaft and 19 to 23 the rounded tip, spaced by a sine so that
            // they crowd together towards the end.
            for (var j = 0; j <= 23; j++)
            {
                float d,
                    g = 0;
                if (j <= 18)
                    d = straight * j / 18;
                else
                {
                    g = (j - 18) / 5f;
                    d = straight + capLength * MathF.Sin(g * MathF.PI / 2);
                }
                // Finds the segment that holds d. Starting at 3 keeps the last ring on the final
                // segment if rounding puts d just past the total length.
                var s = 3;
                for (var n = 0; n <= 3; n++)
                    if (d <= lengths[n + 1])
                    {
                        s = n;
                        break;
                    }
                var span = lengths[s + 1] - lengths[s];
                var t = span == 0 ? 0 : Mathx.Clamp01((d - lengths[s]) / span);
                var axis = Dir(p[s + 1] - p[s]);
                var bx = Vector3.Cross(nrm, axis);
                // When the finger lies within about 6 degrees of the hand's normal, the cross
                // product is too short to give a steady direction, so the hand's side axis is
                // used.
                bx = bx.LengthSquared() < 0.01f ? side : Vector3.Normalize(bx);
                var by = Dir(Vector3.Cross(axis, bx));
                // The shaft narrows to 0.72 of r, which equals capLength, so the tip begins at the
                // same radius without a step and shrinks to 0.
                var radius =
                    j <= 18
                        ? r * (1 - 0.28f * Mathx.Clamp01(d / straight))
                        : capLength * MathF.Cos(g * MathF.PI / 2);
                var centre = p[s] + (p[s + 1] - p[s]) * t;
                // Blends along each segment from the bone at its start to the one at its end:
                // halfway between the first and second joint each has 0.5. The root blends out of
                // the palm, and past the last joint only the last bone counts.
                var boneA = s == 0 ? palm : Bone(chain[s - 1]);
                var boneB = Bone(chain[Math.Min(s, 2)]);
                var blend = s == 3 ? 0 : t;
                // Over the tip the normals turn from sideways to straight along the finger, which
                // makes the cap shade as round.
                var tilt = j <= 18 ? 0 : g * MathF.PI / 2;
                var ring = vertices.Count;
                for (var m = 0; m <= 14; m++)
                {
                    var ang = 2 * MathF.PI * m / 14;
                    var (cos, sin) = (MathF.Cos(ang), MathF.Sin(ang));
                    Vertex(
                        centre + bx * (radius * cos) + by * (0.87f * radius * sin),
                        axis * MathF.Sin(tilt) + MathF.Cos(tilt) * (bx * cos + by * sin),
                        new Vector2(m / 14f, j / 23f),
                        boneA,
                        boneB,
                        blend
                    );
                }
                if (j < 23)
                    for (var m = 0; m < 14; m++)
                    {
                        var u = ring + m;
                        Quad(u, u + 1, u + 16, u + 15);
                    }
            }
        }
    }

    /// <summary>
    /// Gives the renderer a copy of its mesh without the hand triangles, judged in the current
    /// pose. Meshes that are not readable or not skinned are left alone, and the source mesh is not
    /// changed, so OnDestroyed can restore it.
    /// </summary>
    public void CutScannedHands(SkinnedMeshRenderer renderer, Transform left, Transform right)
    {
        if (renderer.Mesh is not { } mesh || !mesh.IsReadable || !mesh.IsSkinned)
            return;
        var rendererBones = renderer.Bones;
        var binds = mesh.BindPoses;
        var skinMatrices = new Matrix4x4[rendererBones.Length];
        var isHand = new bool[rendererBones.Length];
        for (var i = 0; i < rendererBones.Length; i++)
        {
            if (rendererBones[i] is not { } b)
                continue;
            // The bind pose comes first because vectors multiply from the left here. A null bone
            // keeps a zero matrix and a false hand flag, so it adds nothing to either sum below.
            if (i < binds.Length)
                skinMatrices[i] = binds[i] * b.LocalToWorld;
            isHand[i] = b == left || b == right || b.IsUnder(left) || b.IsUnder(right);
        }

        // Points from the wrist to the first bone of that hand with "middle" in its name; without
        // one, the hand's own forward axis serves.
        Vector3 Forward(Transform hand)
        {
            foreach (var b in rendererBones)
                if (
                    b is not null
                    && (b == hand || b.IsUnder(hand))
                    && b.Name.Contains("middle", StringComparison.OrdinalIgnoreCase)
                )
                {
                    var d = b.Position - hand.Position;
                    return d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
                }
            return hand.Forward;
        }

        var fL = Forward(left);
        var fR = Forward(right);
        var positions = mesh.Positions;
        var cut = new bool[positions.Length];
        for (var v = 0; v < positions.Length; v++)
        {
            var handWeight = 0f;
            var world = Vector3.Zero;
            foreach (var w in InfluencesOf(mesh, v))
            {
                if (w.Bone < rendererBones.Length)
                {
                    if (isHand[w.Bone])
                        handWeight += w.Weight;
                    world += w.Weight * Vector3.Transform(positions[v], skinMatrices[w.Bone]);
                }
            }
            var toLeft = Vector3.DistanceSquared(world, left.Position);
            var toRight = Vector3.DistanceSquared(world, right.Position);
            var (hand, f) = toRight <= toLeft ? (right, fR) : (left, fL);
            // Both tests must hold: no more than 1.2 cm behind the nearer wrist, and over 0.28 of
            // the weight on hand bones. With weight 0.5, a vertex 1 cm behind is cut and one 2 cm
            // behind stays with the forearm.
            cut[v] = Vector3.Dot(f, world - hand.Position) > -0.012f && handWeight > 0.28f;
        }

        var copy = CopyOf(mesh, mesh.Name + " Poker hands removed");
        var dropped = 0;
        var kept = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // Base vertices are applied because cut is indexed by the mesh's absolute vertex
            // number; the indices go back with base 0 to match.
            var source = mesh.GetIndices(s, applyBaseVertex: true);
            var topology = mesh.GetTopology(s);
            var each = topology switch
            {
                MeshTopology.Triangles => 3,
                MeshTopology.Lines => 2,
                _ => 1,
            };
            kept.Clear();
            for (var i = 0; i + each <= source.Length; i += each)
            {
                var touches = false;
                for (var c = 0; c < each; c++)
                    touches |= cut[source[i + c]];
                // One cut corner drops the whole triangle. The vertices themselves remain, so
                // weights and blend shapes still line up with their indices.
                if (touches && topology == MeshTopology.Triangles)
                {
                    dropped++;
                    continue;
                }
                for (var c = 0; c < each; c++)
                    kept.Add(source[i + c]);
            }
            copy.SetIndices(kept.ToArray(), s, 0, topology);
        }
        copy.Bounds = mesh.Bounds;
        // A mesh without hand triangles keeps its renderer as it was, and the unused copy is
        // destroyed here because owned does not hold it yet.
        if (dropped == 0)
        {
            copy.Destroy();
            return;
        }
        RemovedTriangleCount += dropped;
        originals.Add(renderer);
        originalMeshes.Add(mesh);
        owned.Add(copy);
        renderer.Mesh = copy;
    }

    // The four heaviest influences of a vertex, as the skinning reads them.
    private static BoneWeight[] InfluencesOf(Mesh mesh, int vertex)
    {
        var all = mesh.GetBoneWeights(vertex);
        var sorted = all.ToArray();
        Array.Sort(sorted, (x, y) => y.Weight.CompareTo(x.Weight));
        return sorted.Length <= 4 ? sorted : sorted[..4];
    }

    /// <summary>
    /// Copies everything but the indices and bounds, which the caller sets. Optional channels are
    /// copied only where the source has them.
    /// </summary>
    private static Mesh CopyOf(Mesh source, string name)
    {
        var copy = new Mesh(name) { IndexFormat = source.IndexFormat };
        copy.Positions = (Vector3[])source.Positions.Clone();
        if (source.HasNormals)
            copy.Normals = (Vector3[])source.Normals.Clone();
        if (source.HasTangents)
            copy.Tangents = (Vector4[])source.Tangents.Clone();
        if (source.HasColors)
            copy.Colors = (Color[])source.Colors.Clone();
        for (var set = 0; set < Mesh.UvSets; set++)
            if (source.HasUvs(set))
                copy.SetUvs(set, (Vector2[])source.GetUvs(set).Clone());
        copy.SetBoneWeights(source.BonesPerVertex, source.BoneWeights);
        copy.BindPoses = (Matrix4x4[])source.BindPoses.Clone();
        for (var s = 0; s < source.BlendShapeCount; s++)
        {
            var shape = source.GetBlendShape(s);
            foreach (var frame in shape.Frames)
                copy.AddBlendShapeFrame(
                    shape.Name,
                    frame.Weight,
                    frame.PositionDeltas,
                    frame.NormalDeltas,
                    frame.TangentDeltas
                );
        }
        // Must be set before the caller writes indices by submesh number.
        copy.SubMeshCount = source.SubMeshCount;
        copy.MadeForTier = source.MadeForTier;
        return copy;
    }

    protected override void OnDestroyed()
    {
        // Renderers get their meshes back before the copies are destroyed, or they would point at
        // dead meshes. Those already gone are skipped.
        for (var i = 0; i < originals.Count; i++)
            if (originals[i].IsAlive)
                originals[i].Mesh = originalMeshes[i];
        foreach (var m in owned)
            m.Destroy();
        owned.Clear();
        skin?.Destroy();
    }
}
