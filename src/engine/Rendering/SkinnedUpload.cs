using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A skinned renderer's pose on the GPU: its blend shapes and bones applied on the CPU, once a frame, into positions
/// and normals relative to the camera, so that every pass draws it through the plain vertex stage. Colours, UV sets
/// and indices are read from the mesh's own upload.
/// </summary>
/// <remarks>
/// On the software rasteriser a vertex stage that blends four bone matrices from a uniform array costs many times a
/// plain one, and the shadow pass pays it again; blending here costs a fraction of a millisecond for every figure.
/// </remarks>
internal sealed class SkinnedUpload : IDisposable
{
    // A posed vertex as the GPU reads it: the position in floats, relative to the camera; the normal and the tangent
    // (its handedness in the sign) packed, as their directions are all the lighting uses.
    [StructLayout(LayoutKind.Sequential)]
    private struct Moved
    {
        public Vector3 Position;
        public uint Normal;
        public uint Tangent;
    }

    private const int Stride = 20;

    private uint vertexArray;
    private uint movedBuffer;
    private int generation = -1;
    private Mesh? mesh;
    private int meshUploads = -1;
    private int capacity;

    // The CPU side keeps a posed vertex and its draw weights for each vertex posed, at its place in the used list;
    // the GPU's copy is numbered as the mesh is, since the mesh's own upload gives the rest of each vertex.
    private Moved[] moved = [];
    private Vector3[] shaped = [];
    private Vector3[] shapedNormals = [];
    private BoneQuad[] quads = [];
    private int quadsVersion = -1;
    private Mesh? quadsMesh;
    private Matrix4x4[] bones = new Matrix4x4[8];

    /// <summary>
    /// The renderer's upload, made on first use; the one readied ahead for its mesh once it holds that mesh, in
    /// place of the one that posed the mesh before.
    /// </summary>
    public static SkinnedUpload Of(SkinnedMeshRenderer r)
    {
        if (r.GpuState is not SkinnedUpload upload)
        {
            upload = new SkinnedUpload();
            r.GpuState = upload;
        }
        if (upload.ahead is { } next && r.Mesh is { } held)
        {
            if (next.aheadFor == held)
            {
                upload.ahead = null;
                upload.Dispose();
                next.aheadFor = null;
                r.GpuState = next;
                return next;
            }
            // Readied for a mesh the renderer was never given, or has had and let go.
            if (!next.aheadFor!.IsAlive)
            {
                upload.ahead = null;
                next.Dispose();
            }
        }
        return upload;
    }

    // The upload readied for a mesh the renderer is to take, and on that upload, the mesh it was readied for.
    private SkinnedUpload? ahead;
    private Mesh? aheadFor;

    /// <summary>
    /// Readies, on an upload of its own, the pose of <paramref name="source"/> (drawn as <paramref name="posed"/>)
    /// that <paramref name="r"/> will take when it is given that mesh; this upload keeps posing what it holds now.
    /// </summary>
    public void ReadyAhead(SkinnedMeshRenderer r, Mesh source, Mesh posed)
    {
        if (ahead is { } old && (old.aheadFor != source || !old.IsReadyFor(posed)))
        {
            ahead = null;
            old.Dispose();
        }
        if (ahead is not null)
            return;
        var next = new SkinnedUpload { aheadFor = source };
        next.Ready(r, posed);
        ahead = next;
    }

    /// <summary>The upload readied ahead for the mesh the renderer is to take, while it has not taken it.</summary>
    public SkinnedUpload? Ahead => ahead;

    /// <summary>
    /// An upload of its own laid out as <paramref name="mesh"/>'s posed copy is, unposed: for a draw that needs
    /// only the layout. Whoever asks disposes of it.
    /// </summary>
    public static SkinnedUpload LaidOut(Mesh mesh)
    {
        var upload = new SkinnedUpload();
        var saved = GlSnapshot.Take();
        upload.Lay(mesh, mesh.VertexCount, mesh.HasTangents);
        saved.Restore();
        return upload;
    }

    /// <summary>The poses prepared for a frame, posed and sent together once every camera's renderers are known.</summary>
    internal sealed class Batch
    {
        private readonly List<SkinnedUpload> pending = [];
        private readonly Action<int> skinPending;

        public Batch() => skinPending = i => pending[i].Skin();

        /// <summary>How many vertices the last <see cref="Send"/> posed, for tests and the tour's notes.</summary>
        public int PosedVertices { get; private set; }

        /// <summary>Whether <paramref name="upload"/> is already to be posed this frame.</summary>
        public bool Holds(SkinnedUpload upload) => pending.Contains(upload);

        public void Add(SkinnedUpload upload) => pending.Add(upload);

        /// <summary>Poses every renderer prepared, across threads when there is enough to share, and sends them.</summary>
        public void Send()
        {
            var vertices = 0;
            for (var i = 0; i < pending.Count; i++)
                vertices += pending[i].used?.Length ?? pending[i].count;
            PosedVertices = vertices;
            // Below a few thousand vertices handing the work out costs more than it saves.
            if (pending.Count > 1 && vertices > 8000)
                Workers.For(pending.Count, skinPending);
            else
                for (var i = 0; i < pending.Count; i++)
                    pending[i].Skin();
            for (var i = 0; i < pending.Count; i++)
                pending[i].Send();
            pending.Clear();
        }
    }

    /// <summary>The box round the vertices as last posed, relative to the camera they were posed for.</summary>
    public Bounds Posed { get; private set; }

    /// <summary>
    /// How far, in metres, the vertex that moved most has gone since the pose kept by <see cref="KeepCastPose"/>; no
    /// bound when none is kept for the mesh posed now.
    /// </summary>
    public float MovedSinceCast { get; private set; } = float.PositiveInfinity;

    // The pose the shadow map was last drawn with, relative to castOrigin, for the mesh version it was posed from.
    private Vector3[] castPose = [];
    private Vector3 castOrigin;
    private Mesh? castMesh;
    private int castMeshVersion = -1;

    // The camera position this frame's pose is relative to, and its offset from castOrigin.
    private Vector3 poseOrigin;
    private Vector3 castShift;
    private bool castKept;

    /// <summary>Keeps the pose just made as the one the shadow is drawn with, to tell later poses' movement from.</summary>
    public void KeepCastPose()
    {
        var total = used?.Length ?? count;
        if (castPose.Length < total)
            castPose = new Vector3[total];
        for (var k = 0; k < total; k++)
            castPose[k] = moved[k].Position;
        castOrigin = poseOrigin;
        castMesh = posedMesh;
        castMeshVersion = posedMesh?.Version ?? -1;
        MovedSinceCast = 0;
    }

    private Mesh? posedMesh;

    private ReadOnlyMemory<Vector3> positions;
    private ReadOnlyMemory<Vector3> normals;
    private ReadOnlyMemory<Vector4> sourceTangents;
    private Mesh? source;
    private int count;
    private int boneCount;

    // The vertices the submeshes use, or none when they use every one: only those are posed.
    private int[]? used;

    /// <summary>
    /// Readies <paramref name="mesh"/>'s pose as <paramref name="r"/> holds it, relative to <paramref name="origin"/>,
    /// to be posed and sent with the rest of <paramref name="batch"/>; a renderer prepared twice in a frame is posed
    /// once.
    /// </summary>
    public void Prepare(Batch batch, SkinnedMeshRenderer r, Mesh mesh, Vector3 origin)
    {
        if (batch.Holds(this))
            return;
        Take(r, mesh, origin);
        batch.Add(this);
    }

    /// <summary>
    /// Poses <paramref name="mesh"/> as <paramref name="r"/> holds it now, in world space, and sends it at once: for
    /// a draw outside the cameras' frame, by an upload of its own that no camera prepares.
    /// </summary>
    public void PoseNow(SkinnedMeshRenderer r, Mesh mesh)
    {
        Take(r, mesh, Vector3.Zero);
        Skin();
        Send();
    }

    /// <summary>
    /// Makes now what the first pose of <paramref name="mesh"/> would make: its draw weights, the room for its pose,
    /// the mesh's own upload and the posed copy's buffer and vertex layout, and poses it once. On the software rasteriser these cost a
    /// figure a millisecond or more, which would otherwise land in the first frame that draws it.
    /// </summary>
    public void Ready(SkinnedMeshRenderer r, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var used = mesh.UsedVertices();
        var posed = used?.Length ?? n;
        TakeWeights(mesh, used, posed);
        if (moved.Length < posed)
            moved = new Moved[posed];
        if (r.ShapesInUse(mesh) && shaped.Length < n)
        {
            shaped = new Vector3[n];
            shapedNormals = new Vector3[n];
        }
        Lay(mesh, n, mesh.HasTangents);
        // Posed once here, unsent, so that the pose's first run through every vertex, slower than any after it,
        // is not the drawn frame's; the frame poses it again before anything reads the pose.
        Take(r, mesh, Vector3.Zero);
        Skin();
        source = null;
        positions = normals = default;
        sourceTangents = default;
    }

    /// <summary>Whether <see cref="Ready"/> has made all it makes for <paramref name="m"/> as it is now.</summary>
    public bool IsReadyFor(Mesh m) =>
        generation == Gpu.Generation
        && mesh == m
        && quadsMesh == m
        && quadsVersion == m.Version
        && m.GpuState is MeshUpload { Uploads: var uploads }
        && uploads == meshUploads;

    /// <summary>How many times the posed copy's vertex layout has been built, for tests.</summary>
    public int Layouts { get; private set; }

    /// <summary>How many times draw weights have been read from a mesh, for tests.</summary>
    public int WeightsTaken { get; private set; }

    private void TakeWeights(Mesh mesh, int[]? used, int posed)
    {
        if (quadsVersion == mesh.Version && quadsMesh == mesh && quads.Length >= posed)
            return;
        if (quads.Length < posed)
            quads = new BoneQuad[posed];
        if (used is null)
            mesh.GetDrawWeights(quads);
        else
            mesh.GetDrawWeights(used, quads);
        quadsVersion = mesh.Version;
        quadsMesh = mesh;
        WeightsTaken++;
    }

    private void Take(SkinnedMeshRenderer r, Mesh mesh, Vector3 origin)
    {
        var n = mesh.VertexCount;
        var used = mesh.UsedVertices();
        var posed = used?.Length ?? n;
        TakeWeights(mesh, used, posed);
        var count = Math.Max(Math.Max(r.Bones.Length, mesh.BindPoses.Length), 1);
        boneCount = count;
        if (bones.Length < count + 1)
            bones = new Matrix4x4[(count + 1) * 2];
        r.GetSkinMatrices(bones.AsSpan(0, count));
        // One past the last bone: where a weight names a bone that isn't there, its share stays at rest.
        bones[count] = r.Transform.LocalToWorld;
        for (var i = 0; i <= count; i++)
        {
            bones[i].M41 -= origin.X;
            bones[i].M42 -= origin.Y;
            bones[i].M43 -= origin.Z;
        }
        ReadOnlyMemory<Vector3> positions = mesh.Positions;
        ReadOnlyMemory<Vector3> normals = mesh.Normals;
        if (r.ShapesInUse(mesh))
        {
            if (shaped.Length < n)
            {
                shaped = new Vector3[n];
                shapedNormals = new Vector3[n];
            }
            positions.Span.CopyTo(shaped);
            var sn = mesh.HasNormals ? shapedNormals.AsMemory(0, n) : default;
            normals.Span.CopyTo(sn.Span);
            r.ApplyShapes(mesh, shaped.AsSpan(0, n), sn.Span);
            positions = shaped.AsMemory(0, n);
            normals = sn;
        }
        if (moved.Length < posed)
            moved = new Moved[posed];
        var hasTangents = mesh.HasTangents;
        this.positions = positions;
        this.normals = normals;
        sourceTangents = hasTangents ? mesh.Tangents : default;
        source = mesh;
        this.used = used;
        this.count = n;
        posedMesh = mesh;
        poseOrigin = origin;
        castShift = origin - castOrigin;
        castKept = castMesh == mesh && castMeshVersion == mesh.Version;
    }

    private void Skin()
    {
        var positions = this.positions.Span;
        var normals = this.normals.Span;
        var sourceTangents = this.sourceTangents.Span;
        var count = boneCount;
        var skin = bones;
        var up = Vector3.UnitY;
        var used = this.used;
        var total = used?.Length ?? positions.Length;
        var kept = castKept ? castPose : null;
        var shift = castShift;
        var farthest = 0f;
        var low = new Vector4(float.MaxValue);
        var high = new Vector4(float.MinValue);
        for (var k = 0; k < total; k++)
        {
            var v = used is null ? k : used[k];
            ref readonly var q = ref quads[k];
            var w = q.Weights;
            // The blend is made and applied row by row, four lanes at a time: scaling and adding whole matrices for
            // each bone took about half of a vertex's posing.
            ref readonly var a = ref skin[Math.Min((uint)q.Bone0, (uint)count)];
            Vector4 x = a.X * w.X,
                y = a.Y * w.X,
                z = a.Z * w.X,
                at = a.W * w.X;
            if (w.Y != 0)
                Blend(ref x, ref y, ref z, ref at, skin[Math.Min((uint)q.Bone1, (uint)count)], w.Y);
            if (w.Z != 0)
                Blend(ref x, ref y, ref z, ref at, skin[Math.Min((uint)q.Bone2, (uint)count)], w.Z);
            if (w.W != 0)
                Blend(ref x, ref y, ref z, ref at, skin[Math.Min((uint)q.Bone3, (uint)count)], w.W);
            var p = positions[v];
            var posed = x * p.X + y * p.Y + z * p.Z + at;
            ref var o = ref moved[k];
            o.Position = posed.AsVector3();
            low = Vector4.Min(low, posed);
            high = Vector4.Max(high, posed);
            if (kept is not null)
                farthest = MathF.Max(farthest, (o.Position + shift - kept[k]).LengthSquared());
            // Normals go by the inverse transpose of the blend, which is its cofactor matrix up to a scale that the
            // fragment stage normalises away; a missing normal reads up, as the mesh's constant does.
            var x3 = x.AsVector3();
            var y3 = y.AsVector3();
            var z3 = z.AsVector3();
            var yz = Vector3.Cross(y3, z3);
            var n = normals.IsEmpty ? up : normals[v];
            var normal = n.X * yz + n.Y * Vector3.Cross(z3, x3) + n.Z * Vector3.Cross(x3, y3);
            o.Normal = PackedDirection.Pack(Vector3.Dot(x3, yz) < 0 ? -normal : normal);
            if (!sourceTangents.IsEmpty)
            {
                var t = sourceTangents[v];
                o.Tangent = PackedDirection.Pack((x * t.X + y * t.Y + z * t.Z).AsVector3(), t.W);
            }
        }
        Posed = total > 0 ? Bounds.FromMinMax(low.AsVector3(), high.AsVector3()) : default;
        MovedSinceCast = kept is null ? float.PositiveInfinity : MathF.Sqrt(farthest);
    }

    /// <summary>Adds <paramref name="weight"/> of a bone's rows to the blend's.</summary>
    private static void Blend(
        ref Vector4 x,
        ref Vector4 y,
        ref Vector4 z,
        ref Vector4 at,
        in Matrix4x4 bone,
        float weight
    )
    {
        x += bone.X * weight;
        y += bone.Y * weight;
        z += bone.Z * weight;
        at += bone.W * weight;
    }

    private unsafe void Send()
    {
        var n = count;
        var hasTangents = !sourceTangents.IsEmpty;
        var source = this.source!;
        this.source = null;
        positions = normals = default;
        sourceTangents = default;
        Lay(source, n, hasTangents);
        var gl = Gpu.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
        // Fresh storage each frame, so that the driver never waits for the last frame's draws to let go of the old.
        var used = this.used;
        if (used is null)
        {
            fixed (Moved* p = moved)
                gl.BufferData(
                    BufferTargetARB.ArrayBuffer,
                    (nuint)(capacity * sizeof(Moved)),
                    p,
                    BufferUsageARB.StreamDraw
                );
            return;
        }
        // Each posed vertex goes to its own number; the others are never drawn, so what they hold doesn't matter.
        var into = (Moved*)
            gl.MapBufferRange(
                BufferTargetARB.ArrayBuffer,
                0,
                (nuint)(capacity * sizeof(Moved)),
                MapBufferAccessMask.WriteBit | MapBufferAccessMask.InvalidateBufferBit
            );
        if (into is null)
            throw new InvalidOperationException(
                $"The driver gave no room for the pose of '{source.Name}' ({capacity} vertices)."
            );
        for (var k = 0; k < used.Length; k++)
            into[used[k]] = moved[k];
        gl.UnmapBuffer(BufferTargetARB.ArrayBuffer);
    }

    // The posed copy's buffer and vertex array, made or pointed again when the mesh, its upload or its size changes.
    private unsafe void Lay(Mesh source, int n, bool hasTangents)
    {
        var gl = Gpu.Gl;
        if (generation != Gpu.Generation)
        {
            generation = Gpu.Generation;
            vertexArray = gl.GenVertexArray();
            movedBuffer = gl.GenBuffer();
            capacity = 0;
            mesh = null;
        }
        var upload = MeshUpload.Of(source);
        if (mesh != source || meshUploads != upload.Uploads || capacity < n)
        {
            gl.BindVertexArray(vertexArray);
            upload.ShareUnmoved();
            meshUploads = upload.Uploads;
            mesh = source;
            capacity = Math.Max(n, 1);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
            gl.BufferData(
                BufferTargetARB.ArrayBuffer,
                (nuint)(capacity * sizeof(Moved)),
                null,
                BufferUsageARB.StreamDraw
            );
            gl.EnableVertexAttribArray(0);
            gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, Stride, (void*)0);
            gl.EnableVertexAttribArray(1);
            gl.VertexAttribPointer(
                1,
                4,
                VertexAttribPointerType.Int2101010Rev,
                true,
                Stride,
                (void*)12
            );
            if (hasTangents)
            {
                gl.EnableVertexAttribArray(2);
                gl.VertexAttribPointer(
                    2,
                    4,
                    VertexAttribPointerType.Int2101010Rev,
                    true,
                    Stride,
                    (void*)16
                );
            }
            else
                gl.DisableVertexAttribArray(2);
            instancesBound = 0;
            Layouts++;
        }
    }

    private uint instancesBound;

    /// <summary>
    /// Binds the posed copy for drawing <paramref name="drawn"/>, reading its instance record from
    /// <paramref name="instances"/>: the mesh posed, or a coarser copy of its source whose triangles are numbered
    /// by the posed mesh's vertices (see <see cref="CoarseMesh.Renumbered"/>), which casts its shadow.
    /// </summary>
    public (DrawElementsType Type, int Size) Bind(Mesh drawn, uint instances)
    {
        if (drawn != mesh)
            return BindCoarser(drawn, instances);
        Gpu.Gl.BindVertexArray(vertexArray);
        if (instancesBound != instances)
        {
            instancesBound = instances;
            MeshUpload.BindInstances(instances);
        }
        return MeshUpload.Of(mesh!).Indices;
    }

    // The coarser copy's own vertex array: the posed positions and its renumbered triangles. Shadows read nothing else.
    private uint coarserArray;
    private uint coarserIndices;
    private int[]? coarserSent;
    private uint coarserInstances;
    private int coarserGeneration = -1;

    private (DrawElementsType, int) BindCoarser(Mesh coarser, uint instances) =>
        BindNumbered(
            CoarseMesh.Renumbered(coarser, mesh!)
                ?? throw new InvalidOperationException(
                    $"'{coarser.Name}' is not a coarser copy of '{mesh!.Name}', which was posed."
                ),
            instances
        );

    /// <summary>
    /// Binds the posed positions alone with triangles <paramref name="numbered"/> by the posed mesh's vertices, as a
    /// coarser copy casts its shadow; the triangles are sent when they are not those last sent.
    /// </summary>
    internal (DrawElementsType Type, int Size) BindNumbered(int[] numbered, uint instances)
    {
        var sent =
            numbered == coarserSent && coarserArray != 0 && coarserGeneration == Gpu.Generation;
        var bound = BindNumbered(numbered, instances, send: !sent);
        coarserSent = numbered;
        return bound;
    }

    /// <summary>
    /// <see cref="BindNumbered(int[], uint)"/> with a few triangles held in a buffer its caller reuses, as warming's
    /// one-triangle draws are: they are sent every time.
    /// </summary>
    internal (DrawElementsType Type, int Size) BindNumbered(
        ReadOnlySpan<int> numbered,
        uint instances
    )
    {
        var bound = BindNumbered(numbered, instances, send: true);
        coarserSent = null;
        return bound;
    }

    private unsafe (DrawElementsType Type, int Size) BindNumbered(
        ReadOnlySpan<int> numbered,
        uint instances,
        bool send
    )
    {
        var gl = Gpu.Gl;
        if (coarserArray == 0 || coarserGeneration != Gpu.Generation)
        {
            coarserGeneration = Gpu.Generation;
            coarserArray = gl.GenVertexArray();
            coarserIndices = gl.GenBuffer();
            coarserSent = null;
            coarserInstances = 0;
            gl.BindVertexArray(coarserArray);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, movedBuffer);
            gl.EnableVertexAttribArray(0);
            gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, Stride, (void*)0);
        }
        gl.BindVertexArray(coarserArray);
        if (send)
        {
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, coarserIndices);
            fixed (int* p = numbered)
                gl.BufferData(
                    BufferTargetARB.ElementArrayBuffer,
                    (nuint)(Math.Max(numbered.Length, 1) * 4),
                    p,
                    BufferUsageARB.StaticDraw
                );
        }
        if (coarserInstances != instances)
        {
            coarserInstances = instances;
            MeshUpload.BindInstances(instances);
        }
        return (DrawElementsType.UnsignedInt, 4);
    }

    public void Dispose()
    {
        ahead?.Dispose();
        ahead = null;
        if (Gpu.Ready && generation == Gpu.Generation)
        {
            var gl = Gpu.Gl;
            gl.DeleteVertexArray(vertexArray);
            gl.DeleteBuffer(movedBuffer);
        }
        if (Gpu.Ready && coarserGeneration == Gpu.Generation && coarserArray != 0)
        {
            Gpu.Gl.DeleteVertexArray(coarserArray);
            Gpu.Gl.DeleteBuffer(coarserIndices);
        }
        coarserArray = 0;
        coarserSent = null;
        generation = -1;
        mesh = null;
    }
}
