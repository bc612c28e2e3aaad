using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// A model made by code and kept for the run: a small tree of named nodes, some drawing a mesh in named materials.
/// Each instance is a fresh set of objects that shares the model's meshes and materials.
/// </summary>
public sealed class CabinetModel
{
    /// <summary>One node: its name, the index of its parent (−1 for the root), its place, and what it draws.</summary>
    public sealed record Node(
        string Name,
        int Parent,
        Vector3 Position,
        Mesh? Mesh,
        Material[] Materials
    );

    private readonly List<Node> nodes = [];

    public IReadOnlyList<Node> Nodes => nodes;

    /// <summary>Adds a node and returns its index.</summary>
    public int Add(
        string name,
        int parent,
        Vector3 position,
        Mesh? mesh = null,
        params Material[] materials
    )
    {
        if (parent >= nodes.Count)
            throw new ArgumentOutOfRangeException(
                nameof(parent),
                "A node's parent must come before it."
            );
        nodes.Add(new Node(name, parent, position, mesh, materials));
        return nodes.Count - 1;
    }

    /// <summary>Triangles of every mesh the model draws.</summary>
    public int TriangleCount =>
        nodes.Where(n => n.Mesh is not null).Sum(n => n.Mesh!.TriangleCount);

    /// <summary>The model's objects under <paramref name="parent"/>, its root at the parent's origin.</summary>
    public SceneObject Instantiate(Transform parent)
    {
        var made = new SceneObject[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var o = new SceneObject(n.Name, n.Parent < 0 ? parent : made[n.Parent].Transform);
            o.Transform.LocalPosition = n.Position;
            if (n.Mesh is not null)
            {
                o.Add<MeshHolder>().Mesh = n.Mesh;
                o.Add<MeshRenderer>().Materials = [.. n.Materials];
            }
            made[i] = o;
        }
        return made[0];
    }
}
