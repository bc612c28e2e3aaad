namespace Kavu;

/// <summary>
/// The mesh of one slot as plain arrays, readable on the CPU: Y up, in metres, in the avatar's own space. Bone
/// indices name the race's bones through <see cref="BoneNames"/>; each vertex has up to four weights.
/// </summary>
public sealed class SlotMeshData
{
    public Vector3[] Positions { get; init; } = [];

    public Vector3[] Normals { get; init; } = [];

    /// <summary>Tangents along UV set 0, W giving the bitangent's side.</summary>
    public Vector4[] Tangents { get; init; } = [];

    /// <summary>
    /// Where painted strands run across the slot instead of along its layout, their way at each vertex (zero
    /// elsewhere), which its tangents and the figure's take; none for a slot without them.
    /// </summary>
    public Vector3[] Strands { get; set; } = [];

    /// <summary>Four UV sets; set 0 holds the slot's own non-overlapping layout, the others may be empty.</summary>
    public Vector2[][] Uvs { get; init; } =
    [
        [],
        [],
        [],
        [],
    ];

    public Vector2[] Uv => Uvs[0];

    public BoneQuad[] Weights { get; init; } = [];

    public string[] BoneNames { get; init; } = [];

    /// <summary>Triangles per sub-mesh, three indices each, clockwise seen from outside.</summary>
    public int[][] SubMeshes { get; init; } = [];

    public int VertexCount => Positions.Length;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in SubMeshes)
                n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Where each vertex lies in the slot's drawing: the chart it belongs to and its place in it, for painters.</summary>
    internal PaintPoint[] Paint { get; init; } = [];

    /// <summary>
    /// Triangles of the layout that are never drawn, lying where nothing sees them, and still painted, so that the
    /// texels beside the drawn ones and the smaller copies of the picture are what they were with them.
    /// </summary>
    internal int[] Unseen { get; init; } = [];

    /// <summary>
    /// The vertices whose normals are the swept surface's own rather than made from its faces: where a shape's
    /// relief is finer than its rings, its faces turn by the facets, the surface by its form.
    /// </summary>
    internal int[] SurfaceNormals { get; init; } = [];

    /// <summary>Shapes the slot's vertices can take, each a move of every vertex at full weight.</summary>
    public IReadOnlyList<SlotBlendShape> BlendShapes { get; internal set; } = [];

    /// <summary>Where each chart of the slot's layout lies in its UV square.</summary>
    public Rect[] Charts { get; init; } = [];

    /// <summary>
    /// Vertices that lie over a point of another surface of the slot and are shaded as that point is, whatever their
    /// own faces say; whoever moves the slot's vertices or makes its normals again (a build does both, for the body's
    /// shape) applies them after.
    /// </summary>
    internal ShadingLink[] ShadedAs { get; init; } = [];

    /// <summary>
    /// Vertices of linings and turned edges that move on the weights of the cloth they line: whoever weighs the
    /// slot's vertices again gives them their cloth's new weights after (<see cref="LayeredWeights.MoveAsTheirCloth"/>).
    /// </summary>
    internal LiningLink[] MovingAs { get; init; } = [];
}

/// <summary>A named shape of a slot: how far each of its vertices moves at full weight, in the slot's own space.</summary>
public sealed record SlotBlendShape(string Name, Vector3[] Deltas);

/// <summary>
/// A vertex laid over a point of another surface: the blend, by <c>Weights</c>, of the triangle <c>A</c>, <c>B</c>,
/// <c>C</c>. It keeps its height over that point as the surface moves and takes its normal from there, so that a
/// sheet laid on cloth neither sinks into it nor rises off it and is lit as the cloth under it. With a
/// <c>Lean</c>, its normal then turns that share of the way to <c>Toward</c>, the way out of a smooth volume that
/// its surface is a part of, so that a mass of cards is lit as one.
/// </summary>
internal readonly record struct ShadingLink(
    int Vertex,
    int A,
    int B,
    int C,
    Vector3 Weights,
    Vector3 Toward = default,
    float Lean = 0
)
{
    /// <summary>A vertex keeping its own normal and place, its normal leant by <paramref name="lean"/> to <paramref name="toward"/>.</summary>
    public static ShadingLink Leaning(int vertex, Vector3 toward, float lean) =>
        new(vertex, vertex, vertex, vertex, Vector3.UnitX, toward, lean);

    /// <summary>
    /// Moves each linked vertex with the point under it, from where the slot's <paramref name="rest"/> has them to
    /// where <paramref name="moved"/> has the surface now (the slot's vertices starting at <paramref name="offset"/>),
    /// its height over the point scaled by <paramref name="scale"/>.
    /// </summary>
    public static void Follow(
        ReadOnlySpan<ShadingLink> links,
        ReadOnlySpan<Vector3> rest,
        Span<Vector3> moved,
        int offset,
        float scale
    )
    {
        foreach (var k in links)
        {
            var w = k.Weights;
            var under = rest[k.A] * w.X + rest[k.B] * w.Y + rest[k.C] * w.Z;
            var now =
                moved[offset + k.A] * w.X + moved[offset + k.B] * w.Y + moved[offset + k.C] * w.Z;
            moved[offset + k.Vertex] = now + (rest[k.Vertex] - under) * scale;
        }
    }

    /// <summary>Gives each linked vertex its normal, the slot's vertices starting at <paramref name="offset"/>.</summary>
    public static void Apply(ReadOnlySpan<ShadingLink> links, Span<Vector3> normals, int offset = 0)
    {
        foreach (var k in links)
        {
            var n =
                normals[offset + k.A] * k.Weights.X
                + normals[offset + k.B] * k.Weights.Y
                + normals[offset + k.C] * k.Weights.Z;
            if (n.LengthSquared() <= 1e-12f)
                continue;
            n = Vector3.Normalize(n);
            if (k.Lean > 0)
            {
                var leant = Vector3.Lerp(n, k.Toward, k.Lean);
                if (leant.LengthSquared() > 1e-12f)
                    n = Vector3.Normalize(leant);
            }
            normals[offset + k.Vertex] = n;
        }
    }
}

/// <summary>
/// Where a vertex lies for an overlay's painter: its rest position and normal, its chart and its place along and
/// round it, and (while an overlay is painted) how many metres of the body one of its texels spans there, so that
/// a painter can leave out detail finer than the picture can hold; 0 where that is not known.
/// </summary>
public readonly record struct PaintPoint(
    Vector3 Position,
    Vector3 Normal,
    int Chart,
    Vector2 Local,
    float Texel = 0
);

/// <summary>
/// A named skinned mesh that an avatar may wear, with the overlays it comes with. Generated slots stand in the
/// avatar's space (<see cref="MeshFromRoot"/> is the identity); slots that other projects make may carry another.
/// </summary>
public sealed class SlotAsset
{
    private readonly Func<SlotMeshData>? make;
    private SlotMeshData? mesh;

    public SlotAsset(string name, SlotMeshData mesh)
    {
        Name = name;
        this.mesh = mesh;
    }

    /// <summary>A slot whose mesh is made the first time it is read, then kept.</summary>
    public SlotAsset(string name, Func<SlotMeshData> make)
    {
        Name = name;
        this.make = make;
    }

    public string Name { get; }

    /// <summary>The mesh, made on first read; safe on any thread, and made once however many ask at once.</summary>
    public SlotMeshData MeshData
    {
        get
        {
            if (Volatile.Read(ref mesh) is { } made)
                return made;
            lock (making)
                return mesh ??= make!();
        }
    }

    private readonly Lock making = new();

    /// <summary>Whether the mesh has been made yet (made slots are what the generator caches).</summary>
    public bool IsMeshMade => mesh is not null;

    public int SubMeshIndex { get; init; }

    /// <summary>What the slot is ("Body", "Face", "Eyes", "Hair", "Beard", "Top", "Bottom", "Shoes"); see <see cref="SlotGroups"/>.</summary>
    public string SlotGroup { get; init; } = "";

    public int UdimGroupId { get; init; }

    public string UdimGroupName { get; init; } = "";

    public int UdimTile { get; init; } = 1001;

    public Matrix4x4 MeshFromRoot { get; init; } = Matrix4x4.Identity;

    /// <summary>The material the slot's overlays are drawn into; the race's default when none.</summary>
    public MaterialDefinition? Material { get; init; }

    /// <summary>The overlays the slot wears unless its recipe names others.</summary>
    public IReadOnlyList<string> Overlays { get; init; } = [];

    /// <summary>The side of the slot's square in an atlas of 1024, before the tier scales it.</summary>
    public int AtlasSize { get; init; } = 256;

    /// <summary>
    /// The anatomy whose sculpted head this slot is: a build bakes the look's sculpt onto its first chart (the
    /// skull's) and lays the bake over its region of the atlas; none for every other slot.
    /// </summary>
    public Anatomy? SculptedFor { get; init; }

    /// <summary>The body region a base slot covers, so that clothes can hide it; none for garments.</summary>
    public BodyRegion Region { get; init; }

    /// <summary>For the face: the rectangle of UV set 0 that holds the lower face as one island.</summary>
    public Rect? LowerFace => LowerFaceOf?.Invoke(MeshData);

    /// <summary>Finds <see cref="LowerFace"/> in the slot's layout once it is made.</summary>
    public Func<SlotMeshData, Rect>? LowerFaceOf { get; init; }

    /// <summary>Clothes at the same place sort by layer, the outermost last.</summary>
    public int Layer { get; init; }

    public override string ToString() => $"Slot '{Name}'";
}

/// <summary>Parts of the bare body that clothes may hide.</summary>
[Flags]
public enum BodyRegion
{
    None = 0,
    Head = 1,
    Neck = 1 << 1,
    Chest = 1 << 2,
    Belly = 1 << 3,
    Pelvis = 1 << 4,
    UpperArms = 1 << 5,
    Elbows = 1 << 6,
    LowerArms = 1 << 7,
    Hands = 1 << 8,
    Thighs = 1 << 9,
    Knees = 1 << 10,
    Shins = 1 << 11,
    Feet = 1 << 12,
    Shoulders = 1 << 13,
}
