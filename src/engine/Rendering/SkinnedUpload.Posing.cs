using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

// The pose made on the CPU: the blend shapes applied, then each used vertex blended by its bones.
internal sealed partial class SkinnedUpload
{
    // The CPU side keeps a posed vertex and its draw weights for each vertex posed, at its place in the used list;
    // the GPU's copy is numbered as the mesh is, since the mesh's own upload gives the rest of each vertex.
    private Moved[] moved = [];
    private Vector3[] shaped = [];
    private Vector3[] shapedNormals = [];
    private BoneQuad[] quads = [];
    private int quadsVersion = -1;
    private Mesh? quadsMesh;
    private Matrix4x4[] bones = new Matrix4x4[8];

    /// <summary>The box round the vertices as last posed, relative to the camera they were posed for.</summary>
    public Bounds Posed { get; private set; }

    private Mesh? posedMesh;

    private ReadOnlyMemory<Vector3> positions;
    private ReadOnlyMemory<Vector3> normals;
    private ReadOnlyMemory<Vector4> sourceTangents;
    private Mesh? source;
    private int count;
    private int boneCount;

    // The vertices the submeshes use, or none when they use every one: only those are posed.
    private int[]? used;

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

    // Runs over every posed vertex of every skinned mesh each frame: while the runtime is still busy optimising a
    // scene's new code (a loaded machine, a figure just built) its first runs here at the quick tier stopped a frame
    // to compile the loop again mid-call, 3 to 7 ms. Compiled optimised at once, it never does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
}
