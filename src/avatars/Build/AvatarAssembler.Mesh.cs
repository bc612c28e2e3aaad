namespace Kavu;

/// <summary>
/// The build's one skinned mesh: every slot's vertices, weights and submeshes put together on a worker, then made
/// into a mesh on the main thread.
/// </summary>
internal sealed partial class AvatarAssembler
{
    /// <summary>What the mesh is made from, worked out away from the main thread.</summary>
    private sealed record Combined(
        Vector3[] Positions,
        Vector3[] Normals,
        Vector2[] Uv0,
        Vector2[] Uv1,
        Vector4[] Tangents,
        List<int[]> SubMeshes,
        byte[] Counts,
        BoneWeight[] Weights,
        Matrix4x4[] BindPoses,
        List<(string Name, Vector3[] Deltas, float Weight)> Shapes,
        bool[] KeptInCopies,
        bool[] KeptOnlyNear,
        bool[]? LeftOutOfCopies
    );

    private CombineJob? combining;

    /// <summary>
    /// Hands the mesh to the generator's combiner. The job reads only what this build resolved, taken now, so a
    /// request that starts the build again meanwhile leaves it alone.
    /// </summary>
    private void StartCombining()
    {
        combiner = generator.MeshCombiner;
        combining = new CombineJob(
            materials.ToArray(),
            parts.ToArray(),
            shape!,
            race!,
            combiner.Remapper
        )
        {
            Shapes = avatar?.BlendShapeSettings.Clone() ?? new(),
            LoadShapes = avatar?.LoadBlendShapes ?? false,
        };
    }

    private KavuMeshCombiner? combiner;

    // Takes the combiner's next step: the mesh once the job is done, none while it is not (and what to do then).
    private (Mesh? Mesh, BuildStep Step) TakeCombined()
    {
        var step = combiner!.Advance(combining!, generator);
        return step == BuildStep.Over ? (MakeMesh(combining!.Result!), step) : (null, step);
    }

    // The live shapes' starting weights, from the combined mesh's record.
    private List<(string, float)> LiveShapeWeights() =>
        combining?.Result is { } c ? [.. c.Shapes.Select(x => (x.Name, x.Weight))] : [];

    private Mesh MakeMesh(Combined c)
    {
        var total = c.Positions.Length;
        var result = new Mesh("Avatar " + recipe.Race)
        {
            IndexFormat = total > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        result.Positions = c.Positions;
        result.Normals = c.Normals;
        result.Uv = c.Uv0;
        result.SetUvs(1, c.Uv1);
        result.Tangents = c.Tangents;
        for (var s = 0; s < c.SubMeshes.Count; s++)
            result.SetIndices(c.SubMeshes[s], s);
        result.SetBoneWeights(c.Counts, c.Weights);
        result.BindPoses = c.BindPoses;
        foreach (var (name, deltas, _) in c.Shapes)
            result.AddBlendShapeFrame(name, 1, deltas);
        result.KeptInCopies = c.KeptInCopies;
        result.KeptOnlyNear = c.KeptOnlyNear;
        result.LeftOutOfCopies = c.LeftOutOfCopies;
        result.RecalculateBounds();
        // The copies for small footprints may still draw it: being skinned, its copies come from collapsing edges,
        // which leave each slot's borders, seams and rims where they lie.
        result.MadeForTier = true;
        return result;
    }

    private static Combined Combine(
        MaterialWork[] materials,
        Part[] parts,
        BodyShape shape,
        RaceData race
    )
    {
        var job = new CombineJob(materials, parts, shape, race, BoneRemapper.ByName);
        for (var i = 0; i < job.SlotCount; i++)
            job.CopySlot(i);
        return job.Finish();
    }

    /// <summary>
    /// One mesh being combined: each slot's stream copied into its own range (in any order, on any thread), then
    /// put together. Every combiner drives the same job, so all give the same mesh.
    /// </summary>
    private sealed class CombineJob : IMeshCombineJob
    {
        private readonly MaterialWork[] materials;
        private readonly Part[] parts;
        private readonly BodyShape shape;
        private readonly RaceData race;
        private readonly BoneRemapper remap;
        private readonly (MaterialFragment Fragment, int Material, int At)[] slots;
        private readonly Vector3[] positions;
        private readonly Vector2[] uv0;
        private readonly Vector2[] uv1;
        private readonly Vector3[] restNormals;
        private readonly Vector3[] strands;
        private readonly BoneQuad[] quads;
        private int copied;

        /// <summary>What becomes of the slots' blend shapes; none are kept by default.</summary>
        public KavuBlendShapeSettings Shapes { get; init; } = new();

        public bool LoadShapes { get; init; }

        // Each slot's shapes, moved into the combined mesh's space as its vertices are.
        private readonly List<(string Name, int At, Vector3[] Deltas)>?[] slotShapes = [];

        public CombineJob(
            MaterialWork[] materials,
            Part[] parts,
            BodyShape shape,
            RaceData race,
            BoneRemapper remap
        )
        {
            (this.materials, this.parts, this.shape, this.race, this.remap) = (
                materials,
                parts,
                shape,
                race,
                remap
            );
            var list = new List<(MaterialFragment, int, int)>();
            var at = 0;
            for (var m = 0; m < materials.Length; m++)
                foreach (var f in materials[m].Fragments)
                {
                    f.Slot.VertexOffset = at;
                    f.Slot.VertexCount = f.Slot.Asset.MeshData.VertexCount;
                    list.Add((f, m, at));
                    at += f.Slot.VertexCount;
                }
            slots = [.. list];
            slotShapes = new List<(string, int, Vector3[])>?[slots.Length];
            positions = new Vector3[at];
            uv0 = new Vector2[at];
            uv1 = new Vector2[at];
            restNormals = new Vector3[at];
            strands = new Vector3[at];
            quads = new BoneQuad[at];
        }

        public int SlotCount => slots.Length;

        public int SlotsCopied => Volatile.Read(ref copied);

        public Combined? Result { get; private set; }

        /// <summary>Copies one slot's vertices into its range; slots touch no range but their own.</summary>
        public void CopySlot(int index)
        {
            var (f, _, at) = slots[index];
            var d = f.Slot.Asset.MeshData;
            var from = f.Slot.Asset.MeshFromRoot;
            for (var v = 0; v < d.VertexCount; v++)
            {
                var w = remap.Map(d, d.Weights[v]);
                positions[at + v] = shape.Vertex(Vector3.Transform(d.Positions[v], from), w);
                uv0[at + v] = f.AtlasRect.Map(d.Uv[v]);
                uv1[at + v] = d.Uv[v];
                restNormals[at + v] = v < d.Normals.Length ? d.Normals[v] : Vector3.Zero;
                quads[at + v] = w;
            }
            for (var v = 0; v < d.Strands.Length; v++)
                strands[at + v] = Vector3.TransformNormal(d.Strands[v], from);
            if (d.ShadedAs.Length > 0)
            {
                var rest = d.Positions.Select(p => Vector3.Transform(p, from)).ToArray();
                ShadingLink.Follow(d.ShadedAs, rest, positions, at, shape.Scale);
            }
            if (d.BlendShapes.Count > 0)
            {
                var list = new List<(string, int, Vector3[])>();
                foreach (var bs in d.BlendShapes)
                {
                    if (!Shapes.Decide(bs.Name, LoadShapes).Keep)
                        continue;
                    // The shape moves with the figure's DNA as the vertices do: the move of the moved point.
                    var moved = new Vector3[d.VertexCount];
                    for (var v = 0; v < d.VertexCount; v++)
                        if (bs.Deltas[v] != Vector3.Zero)
                            moved[v] =
                                shape.Vertex(
                                    Vector3.Transform(d.Positions[v] + bs.Deltas[v], from),
                                    quads[at + v]
                                ) - positions[at + v];
                    list.Add((bs.Name, at, moved));
                }
                slotShapes[index] = list;
            }
            Interlocked.Increment(ref copied);
        }

        /// <summary>Puts the copied slots together: triangles, cloth over cloth, weights, normals and tangents.</summary>
        void IMeshCombineJob.Finish() => Finish();

        public Combined Finish()
        {
            var total = positions.Length;
            var placed = new List<(string Place, int From, int Count)>();
            var subs = new List<int[]>();
            var drawOrder = DrawOrder();
            for (var m = 0; m < materials.Length; m++)
            {
                var tris = new List<int>();
                foreach (var (f, material, at) in drawOrder)
                {
                    if (material != m)
                        continue;
                    var d = f.Slot.Asset.MeshData;
                    if (Array.Find(parts, p => p.Slot == f.Slot.Asset)?.Place is { } place)
                        placed.Add((place, at, d.VertexCount));
                    var sub = d.SubMeshes[
                        Math.Min(f.Slot.Asset.SubMeshIndex, d.SubMeshes.Length - 1)
                    ];
                    if (materials[m].Definition.Coverage)
                        sub = CardOrder.OuterFirst(sub, d.Positions, race.Anatomy.SkullCentre);
                    foreach (var i in sub)
                        tris.Add(i + at);
                }
                subs.Add([.. tris]);
            }
            var all = subs.SelectMany(s => s).ToArray();
            var shapes = GatherShapes(total);
            var surfaces = new SurfaceNormals(SurfaceSlots(), positions);
            // Cloth worn over other cloth takes the weights of what lies under it.
            var parents = new HumanBone?[(int)HumanBone.Count];
            foreach (var j in KavuSkeleton.Joints(race.Anatomy))
                parents[(int)j.Bone] = j.Parent;
            foreach (var (over, under) in WardrobePlaces.WornOver)
            foreach (var outer in placed.Where(x => x.Place == over))
            foreach (var inner in placed.Where(x => x.Place == under))
                LayeredWeights.Follow(
                    positions,
                    quads,
                    restNormals,
                    all,
                    (inner.From, inner.Count),
                    (outer.From, outer.Count),
                    parents
                );
            // Linings move as the cloth they line, however that was weighed again.
            foreach (var (f, _, at) in slots)
                LayeredWeights.MoveAsTheirCloth(quads, f.Slot.Asset.MeshData.MovingAs, at);
            // The skin left out is still shaded with the rest, so what is drawn of it keeps the normals it had.
            bool[]? leftOut = null;
            if (KeepSkinUnderCloth(all, parents, surfaces) is { } covered)
            {
                var skin = BodySkin();
                if (
                    HiddenSkin.OutOfSight(positions, covered, SkinNearOpenings(), skin) is
                    { } hidden
                )
                    for (var m = 0; m < subs.Count; m++)
                        subs[m] = HiddenSkin.Trim(subs[m], hidden);
                // The whole mesh keeps the limbs under sleeves and trouser legs, so that a cut through one shows
                // the arm or leg inside; a copy, drawn only where the figure is small, leaves them out. The chest
                // stays, as a sleeveless top's armholes show into it further than the reach.
                leftOut = HiddenSkin.OutOfSight(positions, covered, BodySkin(Limbs), skin);
            }
            var counts = new byte[total];
            var weights = new List<BoneWeight>(total * 2);
            for (var v = 0; v < total; v++)
            {
                var w = quads[v];
                var n = 0;
                AddWeight(weights, w.Bone0, w.Weights.X, ref n);
                AddWeight(weights, w.Bone1, w.Weights.Y, ref n);
                AddWeight(weights, w.Bone2, w.Weights.Z, ref n);
                AddWeight(weights, w.Bone3, w.Weights.W, ref n);
                counts[v] = (byte)n;
            }
            // The triangles of each opaque surface that something of the figure lies over go after the rest. The
            // normals and tangents below are summed over the slots' own order, so they come out the same either way.
            for (var m = 0; m < materials.Length; m++)
                if (!materials[m].Definition.Coverage)
                    subs[m] = OpenFirst.Order(subs[m], positions);
            // A second pass draws the same triangles again with its own material, after every first pass.
            for (var m = 0; m < materials.Length; m++)
                if (materials[m].Definition.SecondPass is not null)
                    subs.Add(subs[m]);
            var normals = SlotBaker.SmoothNormals(positions, all);
            surfaces.Apply(normals);
            foreach (var (f, _, _) in slots)
            {
                var d = f.Slot.Asset.MeshData;
                ShadingLink.Apply(d.ShadedAs, normals, f.Slot.VertexOffset);
                // A sculpted head is shaded as its bake's frame is, eased under the eyes.
                if (f.Slot.Asset.SculptedFor is { } anatomy)
                    HeadSculpt.EaseUnderEyes(
                        d,
                        new HeadShape(anatomy),
                        shape.Form,
                        HeadBake.Formed(d.Positions, shape.Form),
                        normals,
                        f.Slot.VertexOffset
                    );
            }
            var tangents = SlotBaker.Tangents(positions, normals, uv0, all);
            SlotBaker.AlongStrands(tangents, normals, strands);
            var (kept, onlyNear) = KeptInCopies(total);
            Result = new Combined(
                positions,
                normals,
                uv0,
                uv1,
                tangents,
                subs,
                counts,
                [.. weights],
                KavuSkeleton.BindPoses(race.Anatomy, shape.Joint),
                shapes,
                kept,
                onlyNear,
                leftOut
            );
            return Result;
        }

        // Every slot, and whether the combined mesh keeps its surface normals: the race's own skin's (the palm's
        // relief), but not a sculpted head's, whose bake holds its relief against the normals made from its faces,
        // nor those of what is worn: a hair cap or a beard's shell swept as the skull is, lit by its surface, drew
        // dark smudges over the brow.
        private IEnumerable<(SlotMeshData, int, Matrix4x4, bool)> SurfaceSlots() =>
            slots.Select(s =>
            {
                var asset = s.Fragment.Slot.Asset;
                var worn = Array.Find(parts, p => p.Slot == asset)?.Place is not null;
                return (
                    asset.MeshData,
                    s.At,
                    asset.MeshFromRoot,
                    !worn && asset.SculptedFor is null
                );
            });

        // How near the skin must lie to an eye or a beard to be kept with it: the lids on the eyeball, the skin under
        // the beard's shell (which a copy would otherwise push out through it).
        private const float FeatureReach = 0.01f;

        // How far behind the eyes' centres the head is kept whole: the face with its cheeks and jaw, to a
        // centimetre before the ears, where the outline of a face seen from the front or in three-quarter view
        // lies. Behind it the skull mostly lies under hair.
        private const float FaceSides = 0.07f;

        // The nose and the mouth, measured from the point between the eyes: as wide as the mouth's corners, from
        // the eyes down past the lower lip, and no further back than the cheeks beside the nose's wings. A copy
        // that moves a vertex there turns the shading of the nose's wings and of the lips, which show even where the
        // face is small; the forehead, the cheeks and the jaw are broad and smooth.
        private const float MuzzleHalfWidth = 0.03f;
        private const float MuzzleTop = 0.005f;
        private const float MuzzleBottom = 0.085f;
        private const float MuzzleDepth = 0.03f;

        /// <summary>
        /// The vertices whose triangles the reduced copies keep as they are: the eyes, the beard, the lids and the
        /// skin under the beard, and the face to before the ears. A copy that strays by a pixel there breaks the
        /// face up or cuts its cheek and jaw into straight pieces, where on the skull, the neck, the clothes and the
        /// hands it does not show. Of the face, the copies drawn where it is small keep only the nose and the lips
        /// besides: its forehead, cheeks and jaw are the second list's, kept only near.
        /// </summary>
        private (bool[] Kept, bool[] OnlyNear) KeptInCopies(int total)
        {
            var kept = new bool[total];
            var onlyNear = new bool[total];
            var features = new List<(int At, int Count)>();
            var heads = new List<(int At, int Count)>();
            // None before the eyes are found: then no depth marks the face.
            var eyes = (Depth: float.NaN, Between: Vector3.Zero);
            foreach (var (f, _, at) in slots)
            {
                var asset = f.Slot.Asset;
                var range = (at, asset.MeshData.VertexCount);
                var place = Array.Find(parts, p => p.Slot == asset)?.Place;
                // The head is the one part of its region that the face's shapes move; the eyes lie beside it.
                if (asset.Region.HasFlag(BodyRegion.Head) && asset.MeshData.BlendShapes.Count > 0)
                    heads.Add(range);
                else if (asset.Region.HasFlag(BodyRegion.Head) || place is WardrobePlaces.Beard)
                {
                    features.Add(range);
                    Array.Fill(kept, true, at, range.VertexCount);
                    // The eyes lie in front of the mouth's inside.
                    if (place is null && MeanPosition(range) is var mean && !(mean.Z <= eyes.Depth))
                        eyes = (mean.Z, mean);
                }
            }
            foreach (var (at, count) in heads)
                for (var v = at; v < at + count; v++)
                {
                    var p = positions[v];
                    if (NearFeature(p, features))
                        kept[v] = true;
                    else if (p.Z > eyes.Depth - FaceSides)
                        (kept[v], onlyNear[v]) = (true, !InMuzzle(p - eyes.Between));
                }
            return (kept, onlyNear);
        }

        private static bool InMuzzle(Vector3 fromEyes) =>
            MathF.Abs(fromEyes.X) < MuzzleHalfWidth
            && fromEyes.Y < MuzzleTop
            && fromEyes.Y > -MuzzleBottom
            && fromEyes.Z > -MuzzleDepth;

        private Vector3 MeanPosition((int At, int Count) range)
        {
            var sum = Vector3.Zero;
            for (var v = range.At; v < range.At + range.Count; v++)
                sum += positions[v];
            return sum / range.Count;
        }

        private bool NearFeature(Vector3 p, List<(int At, int Count)> features)
        {
            foreach (var (at, count) in features)
                for (var w = at; w < at + count; w++)
                    if (Vector3.DistanceSquared(p, positions[w]) < FeatureReach * FeatureReach)
                        return true;
            return false;
        }

        /// <summary>
        /// The slots in the order their triangles are drawn: cloth first, what is worn over first, then the skin and
        /// the rest as they came. Cloth lies outside what it covers from every side, so the skin under a sleeve or a
        /// collar is then rejected by depth where it used to be shaded and drawn over.
        /// </summary>
        private (MaterialFragment Fragment, int Material, int At)[] DrawOrder()
        {
            int Rank((MaterialFragment Fragment, int Material, int At) s) =>
                Array.Find(parts, p => p.Slot == s.Fragment.Slot.Asset)?.Place switch
                {
                    WardrobePlaces.Top => 0,
                    WardrobePlaces.Bottom or WardrobePlaces.Shoes => 1,
                    WardrobePlaces.Underwear => 2,
                    _ => 3,
                };
            // OrderBy keeps slots of one rank as they came.
            return [.. slots.OrderBy(Rank)];
        }

        // The ranges of the race's skin drawn only near the openings of what is worn over it.
        private List<(int, int)> SkinNearOpenings()
        {
            var ranges = new List<(int, int)>();
            foreach (var (f, _, at) in slots)
                if (Array.Find(parts, p => p.Slot == f.Slot.Asset) is { NearOpenings: true })
                    ranges.Add((at, f.Slot.Asset.MeshData.VertexCount));
            return ranges;
        }

        // The body's skin round the shoulders and down the arms and legs.
        private const BodyRegion Limbs = ~(
            BodyRegion.Head | BodyRegion.Neck | BodyRegion.Chest | BodyRegion.Belly
        );

        // The ranges of the race's own skin but the head's (not hair, brows or a face), of the regions asked.
        private List<(int, int)> BodySkin(BodyRegion regions = ~BodyRegion.None)
        {
            var skin = new List<(int, int)>();
            foreach (var (f, _, at) in slots)
                if (
                    Array.Find(parts, p => p.Slot == f.Slot.Asset)?.Place is null
                    && f.Slot.Asset.Region is not (BodyRegion.None or BodyRegion.Head)
                    && (f.Slot.Asset.Region & regions) != 0
                )
                    skin.Add((at, f.Slot.Asset.MeshData.VertexCount));
            return skin;
        }

        // The body's skin under what is worn on it; gives which vertices the cloth covers.
        private bool[]? KeepSkinUnderCloth(
            int[] triangles,
            HumanBone?[] parents,
            SurfaceNormals surfaces
        )
        {
            var skin = BodySkin();
            var cloth = new List<(int, int)>();
            foreach (var (f, _, at) in slots)
                if (
                    Array.Find(parts, p => p.Slot == f.Slot.Asset)?.Place
                    is WardrobePlaces.Top
                        or WardrobePlaces.Bottom
                        or WardrobePlaces.Shoes
                )
                    cloth.Add((at, f.Slot.Asset.MeshData.VertexCount));
            var joints = new Vector3[(int)HumanBone.Count];
            foreach (var j in KavuSkeleton.Joints(race.Anatomy))
                joints[(int)j.Bone] = shape.Joint(j.At);
            return SkinUnderCloth.Keep(
                positions,
                quads,
                Normals,
                triangles,
                skin,
                cloth,
                joints,
                parents
            );

            Vector3[] Normals(Vector3[] at)
            {
                var normals = SlotBaker.SmoothNormals(at, triangles);
                surfaces.Apply(normals);
                foreach (var (f, _, _) in slots)
                    ShadingLink.Apply(f.Slot.Asset.MeshData.ShadedAs, normals, f.Slot.VertexOffset);
                return normals;
            }
        }

        // Baked shapes go into the positions now, before the normals are made; live ones are gathered by name over
        // the whole mesh.
        private List<(string Name, Vector3[] Deltas, float Weight)> GatherShapes(int total)
        {
            var live = new List<(string Name, Vector3[] Deltas, float Weight)>();
            foreach (var list in slotShapes)
            {
                if (list is null)
                    continue;
                foreach (var (name, at, deltas) in list)
                {
                    var (_, bake, value) = Shapes.Decide(name, LoadShapes);
                    if (bake)
                    {
                        for (var v = 0; v < deltas.Length; v++)
                            positions[at + v] += deltas[v] * value;
                        continue;
                    }
                    var i = live.FindIndex(x => x.Name == name);
                    if (i < 0)
                    {
                        live.Add((name, new Vector3[total], value));
                        i = live.Count - 1;
                    }
                    Array.Copy(deltas, 0, live[i].Deltas, at, deltas.Length);
                }
            }
            return live;
        }
    }

    private static void AddWeight(List<BoneWeight> into, int bone, float weight, ref int n)
    {
        if (weight <= 0)
            return;
        into.Add(new BoneWeight(bone, weight));
        n++;
    }
}
