namespace Kavu;

/// <summary>
/// Keeps, in a combined mesh, the normals a slot's sweep took from its smooth surface. The combined mesh makes its
/// normals again from its faces, as the figure's form has moved and bent them; each such vertex takes its slot's
/// surface normal turned by the least turn that takes the slot's own face-made normal there to the combined
/// mesh's, so the form's bend is kept and the facets' turn is not. Vertices at one point whose normals would
/// then differ (a border with another slot, a pole) keep the combined normal, which they all agree on.
/// </summary>
internal sealed class SurfaceNormals
{
    private readonly (int Vertex, Vector3 Surface, Vector3 Faces)[] kept;

    /// <param name="slots">
    /// Each slot's mesh, where its vertices start in the combined mesh, its move into it, and whether its surface
    /// normals are kept.
    /// </param>
    /// <param name="positions">The combined mesh's points at rest.</param>
    public SurfaceNormals(
        IEnumerable<(SlotMeshData Mesh, int At, Matrix4x4 From, bool Keep)> slots,
        Vector3[] positions
    )
    {
        var candidates = new List<(int Vertex, Vector3 Surface, Vector3 Faces)>();
        var groups = new Dictionary<(int, int, int), Group>();
        foreach (var (mesh, at, from, keep) in slots)
        {
            var surface = new Dictionary<int, Vector3>();
            if (keep && mesh.SurfaceNormals.Length > 0)
            {
                var rest = mesh.Positions.Select(p => Vector3.Transform(p, from)).ToArray();
                var faces = SlotBaker.SmoothNormals(rest, [.. mesh.SubMeshes.SelectMany(t => t)]);
                foreach (var v in mesh.SurfaceNormals)
                    if (
                        Vector3.TransformNormal(mesh.Normals[v], from) is var n
                        && n.LengthSquared() > 1e-12f
                    )
                    {
                        surface[v] = Vector3.Normalize(n);
                        candidates.Add((at + v, surface[v], faces[v]));
                    }
            }
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                var key = SlotBaker.Key(positions[at + v]);
                var g = groups.GetValueOrDefault(key);
                groups[key] = surface.TryGetValue(v, out var n)
                    ? g.With(n)
                    : g with
                    {
                        Started = true,
                        Agree = false,
                    };
            }
        }
        kept = [.. candidates.Where(c => groups[SlotBaker.Key(positions[c.Vertex])].Agree)];
    }

    // The vertices at one point: they keep their surfaces' normals only if each has one and all agree, as a seam
    // round a shape does; a border with another slot, a pole or a point where a face-made normal meets them takes
    // the combined mesh's one normal.
    private readonly record struct Group(bool Started, bool Agree, Vector3 Normal)
    {
        public Group With(Vector3 n) =>
            Started
                ? this with
                {
                    Agree = Agree && Vector3.Dot(n, Normal) > 0.99995f,
                }
                : new(true, true, n);
    }

    /// <summary>How many of the combined mesh's vertices keep their surface's normal.</summary>
    public int Count => kept.Length;

    /// <summary>Turns each kept vertex's surface normal by the way <paramref name="normals"/>, made from the faces, turn from its slot's.</summary>
    public void Apply(Span<Vector3> normals)
    {
        foreach (var (v, surface, faces) in kept)
            normals[v] = Turned(surface, faces, normals[v]);
    }

    // The least turn that takes the unit vector a to the unit vector b, applied to n; b itself where a and b face
    // apart, as no one turn is the least there.
    internal static Vector3 Turned(Vector3 n, Vector3 a, Vector3 b)
    {
        var c = Vector3.Dot(a, b);
        if (c < -0.99f)
            return b;
        var axis = Vector3.Cross(a, b);
        var turned = n * c + Vector3.Cross(axis, n) + axis * (Vector3.Dot(axis, n) / (1 + c));
        return Vector3.Normalize(turned);
    }
}
