using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// Draws a mesh bent by bones, which are ordinary objects of the scene, and by blend shapes. The mesh, its bind
/// poses and its shapes belong to the mesh; the bones, bounds and shape weights to this renderer. A bone that is
/// missing or destroyed leaves its share of each vertex at rest; one destroyed in this frame still poses it until the
/// frame's end, so a figure destroyed in a frame draws that frame as it stood.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? mesh;
    private float[] shapeWeights = [];
    private Matrix4x4[] skin = [];
    private BoneQuad[] quads = [];
    private int quadsVersion = -1;
    private Mesh? quadsMesh;

    /// <summary>The mesh; swapping it keeps the weights of shapes that the new one also has by index.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            FitWeights();
        }
    }

    /// <summary>The bones in the order of the mesh's bind poses and bone indices; entries may be missing.</summary>
    public Transform?[] Bones { get; set; } = [];

    /// <summary>What the bounds follow; the renderer's own transform when none is set.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The box around every pose the mesh is expected to take, in the root bone's space.</summary>
    public Bounds LocalBounds
    {
        get => localBounds ?? mesh?.Bounds ?? default;
        set => localBounds = value;
    }

    private Bounds? localBounds;

    public override Bounds WorldBounds =>
        LocalBounds.Transformed((RootBone ?? Transform).LocalToWorld);

    /// <summary>The pose the renderer keeps on the GPU; released with the renderer.</summary>
    internal IDisposable? GpuState { get; set; }

    protected internal override void OnDestroyed()
    {
        GpuState?.Dispose();
        GpuState = null;
        CommandList.ForgetPose(this);
    }

    /// <summary>Whether any of <paramref name="m"/>'s shapes has a weight here.</summary>
    internal bool ShapesInUse(Mesh m)
    {
        FitWeights();
        var count = Math.Min(shapeWeights.Length, m.BlendShapeCount);
        for (var s = 0; s < count; s++)
            if (shapeWeights[s] != 0)
                return true;
        return false;
    }

    /// <summary>Adds the weighted shapes of <paramref name="m"/> to a copy of its positions and normals.</summary>
    internal void ApplyShapes(Mesh m, Span<Vector3> positions, Span<Vector3> normals)
    {
        var count = Math.Min(shapeWeights.Length, m.BlendShapeCount);
        for (var s = 0; s < count; s++)
            if (shapeWeights[s] != 0)
                m.GetBlendShape(s).Apply(shapeWeights[s], positions, normals);
    }

    /// <summary>Grows when a shape weight changes, so that the renderer knows when to blend again.</summary>
    public int ShapeVersion { get; private set; }

    public float GetBlendShapeWeight(int index)
    {
        FitWeights();
        return (uint)index < (uint)shapeWeights.Length ? shapeWeights[index] : 0;
    }

    /// <summary>Sets a shape's weight, in the units of its frames' weights; an index out of range does nothing.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        FitWeights();
        if ((uint)index >= (uint)shapeWeights.Length || shapeWeights[index] == weight)
            return;
        shapeWeights[index] = weight;
        ShapeVersion++;
    }

    public float GetBlendShapeWeight(string name) =>
        mesh is { } m ? GetBlendShapeWeight(m.GetBlendShapeIndex(name)) : 0;

    /// <summary>Sets the weight of the shape of that name; a name the mesh lacks does nothing.</summary>
    public void SetBlendShapeWeight(string name, float weight)
    {
        if (mesh is { } m)
            SetBlendShapeWeight(m.GetBlendShapeIndex(name), weight);
    }

    private void FitWeights()
    {
        var count = mesh?.BlendShapeCount ?? 0;
        if (shapeWeights.Length != count)
            Array.Resize(ref shapeWeights, count);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with each bone's matrix from mesh space to world space: its bind pose, then the
    /// bone's world matrix. A missing bone, or one whose destroy the end of a frame has carried out, gives the
    /// renderer's own world matrix, leaving its vertices at rest.
    /// </summary>
    public void GetSkinMatrices(Span<Matrix4x4> into)
    {
        var poses = mesh?.BindPoses ?? [];
        var self = Transform.LocalToWorld;
        for (var i = 0; i < into.Length; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            into[i] =
                bone is { Object.Removed: false } && i < poses.Length
                    ? poses[i] * bone.LocalToWorld
                    : self;
        }
    }

    /// <summary>
    /// Writes the current pose into <paramref name="into"/> in vertex order, in this renderer's local space: shapes
    /// first, then four-bone linear blend skinning from the bones' world matrices as they stand. Works whether or not
    /// the renderer or its object is active. Indices, submeshes, colours and UVs are copied as they are.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        var source = mesh ?? throw new InvalidOperationException($"{this} has no mesh to bake.");
        var n = source.VertexCount;
        var (positions, normals, tangents) = Pose(source, source.HasTangents);
        into.Clear();
        into.IndexFormat = source.IndexFormat;
        into.Positions = positions;
        into.Normals = normals;
        into.Tangents = tangents;
        into.Colors = source.Colors;
        for (var set = 0; set < Mesh.UvSets; set++)
            into.SetUvs(set, source.GetUvs(set));
        into.SubMeshCount = source.SubMeshCount;
        for (var s = 0; s < source.SubMeshCount; s++)
            into.SetIndices(
                source.GetIndices(s, applyBaseVertex: false),
                s,
                source.GetBaseVertex(s),
                source.GetTopology(s)
            );
        if (n > 0)
            into.RecalculateBounds();
    }

    /// <summary>
    /// The current pose's positions and normals as <see cref="BakeMesh"/> gives them (no normals when the mesh has
    /// none), for a caller that wants only where the vertices lie: no mesh, and no copies of its triangles and UVs,
    /// which for a whole figure cost more than the posing itself.
    /// </summary>
    public (Vector3[] Positions, Vector3[] Normals) BakePose()
    {
        var source = mesh ?? throw new InvalidOperationException($"{this} has no mesh to bake.");
        var (positions, normals, _) = Pose(source, withTangents: false);
        return (positions, normals);
    }

    /// <summary>
    /// The current pose's positions and normals as <see cref="BakePose()"/> gives them, written into arrays the caller
    /// keeps: each is made anew only when it doesn't hold as many items as the mesh has vertices (normals left empty
    /// when the mesh has none). A caller that bakes often, as a pointer's casts on a figure do, makes no garbage.
    /// </summary>
    public void BakePose(ref Vector3[] positions, ref Vector3[] normals)
    {
        var source = mesh ?? throw new InvalidOperationException($"{this} has no mesh to bake.");
        FitWeights();
        var n = source.VertexCount;
        if (positions.Length != n)
            positions = new Vector3[n];
        source.Positions.CopyTo(positions, 0);
        if (!source.HasNormals)
            normals = [];
        else
        {
            if (normals.Length != n)
                normals = new Vector3[n];
            source.Normals.CopyTo(normals, 0);
        }
        PoseInPlace(source, positions, normals, []);
    }

    private (Vector3[] Positions, Vector3[] Normals, Vector4[] Tangents) Pose(
        Mesh source,
        bool withTangents
    )
    {
        FitWeights();
        var positions = (Vector3[])source.Positions.Clone();
        var normals = source.HasNormals ? (Vector3[])source.Normals.Clone() : [];
        var tangents = withTangents ? (Vector4[])source.Tangents.Clone() : [];
        PoseInPlace(source, positions, normals, tangents);
        return (positions, normals, tangents);
    }

    // Poses copies of the mesh's own values: its blend shapes as weighted now, then its bones.
    private void PoseInPlace(
        Mesh source,
        Vector3[] positions,
        Vector3[] normals,
        Vector4[] tangents
    )
    {
        for (var s = 0; s < shapeWeights.Length; s++)
            if (shapeWeights[s] != 0)
            {
                source.GetBlendShape(s).Apply(shapeWeights[s], positions, normals);
                source.GetBlendShape(s).ApplyTangents(shapeWeights[s], tangents);
            }
        if (source.IsSkinned)
            Skin(source, positions, normals, tangents);
    }

    // A bake poses every vertex, seldom (a pointer's cast on a figure, a cut's outline): too seldom for the runtime to
    // optimise the loop before one takes long, so it is compiled optimised at once, and a bake in play doesn't
    // compile it again mid-frame (4 ms on the demo's first Shift-drag).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Skin(Mesh source, Vector3[] positions, Vector3[] normals, Vector4[] tangents)
    {
        var boneCount = Math.Max(Bones.Length, source.BindPoses.Length);
        if (skin.Length != boneCount)
            skin = new Matrix4x4[boneCount];
        GetSkinMatrices(skin.AsSpan(0, boneCount));
        var toLocal = Transform.WorldToLocal;
        for (var i = 0; i < boneCount; i++)
            skin[i] *= toLocal;
        if (
            quadsMesh != source
            || quadsVersion != source.Version
            || quads.Length < source.VertexCount
        )
        {
            quads = new BoneQuad[source.VertexCount];
            source.GetDrawWeights(quads);
            quadsMesh = source;
            quadsVersion = source.Version;
        }
        for (var v = 0; v < positions.Length; v++)
        {
            var q = quads[v];
            var m =
                Bone(q.Bone0) * q.Weights.X
                + Bone(q.Bone1) * q.Weights.Y
                + Bone(q.Bone2) * q.Weights.Z
                + Bone(q.Bone3) * q.Weights.W;
            positions[v] = Vector3.Transform(positions[v], m);
            if (normals.Length > 0 || tangents.Length > 0)
            {
                var normalMatrix = Matrix4x4.Invert(m, out var inverse)
                    ? Matrix4x4.Transpose(inverse)
                    : m;
                if (normals.Length > 0)
                    normals[v] = Mathx.Normalized(
                        Vector3.TransformNormal(normals[v], normalMatrix)
                    );
                if (tangents.Length > 0)
                {
                    var t = tangents[v];
                    var dir = Mathx.Normalized(
                        Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m)
                    );
                    tangents[v] = new Vector4(dir, t.W);
                }
            }
        }
    }

    private Matrix4x4 Bone(int index) =>
        (uint)index < (uint)skin.Length ? skin[index] : Matrix4x4.Identity;
}
