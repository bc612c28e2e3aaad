using System.Numerics;

namespace Brelvin.Engine;

/// <summary>One step of a blend shape: at <see cref="Weight"/> the mesh is moved by these deltas in full.</summary>
public sealed record BlendShapeFrame(
    float Weight,
    Vector3[] PositionDeltas,
    Vector3[]? NormalDeltas,
    Vector3[]? TangentDeltas = null
);

/// <summary>A named shape a mesh can be blended into, in frames of rising weight.</summary>
public sealed class BlendShape(string name, int vertexCount)
{
    private readonly List<BlendShapeFrame> frames = [];

    public string Name { get; } = name;

    public int VertexCount { get; } = vertexCount;

    public IReadOnlyList<BlendShapeFrame> Frames => frames;

    internal void Add(BlendShapeFrame frame)
    {
        if (frames.Count > 0 && frame.Weight <= frames[^1].Weight)
            throw new ArgumentException(
                $"Blend shape '{Name}': frame weights must rise, but {frame.Weight} follows {frames[^1].Weight}."
            );
        frames.Add(frame);
    }

    /// <summary>
    /// Adds this shape at <paramref name="weight"/> to the positions and normals. Below the first frame the deltas
    /// grow from nothing; between frames they are interpolated; past the last they are extrapolated.
    /// </summary>
    public void Apply(float weight, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (frames.Count == 0 || weight == 0)
            return;
        var (a, b, t) = Between(weight);
        for (var v = 0; v < positions.Length; v++)
        {
            var from = a is null ? Vector3.Zero : a.PositionDeltas[v];
            positions[v] += from + (b.PositionDeltas[v] - from) * t;
        }
        if (normals.IsEmpty || b.NormalDeltas is null)
            return;
        for (var v = 0; v < normals.Length; v++)
        {
            var from = a?.NormalDeltas is { } an ? an[v] : Vector3.Zero;
            normals[v] += from + (b.NormalDeltas[v] - from) * t;
        }
    }

    /// <summary>Adds this shape's tangent deltas at <paramref name="weight"/> to the tangents' directions.</summary>
    public void ApplyTangents(float weight, Span<Vector4> tangents)
    {
        if (frames.Count == 0 || weight == 0 || tangents.IsEmpty)
            return;
        var (a, b, t) = Between(weight);
        if (b.TangentDeltas is null)
            return;
        for (var v = 0; v < tangents.Length; v++)
        {
            var from = a?.TangentDeltas is { } at ? at[v] : Vector3.Zero;
            var d = from + (b.TangentDeltas[v] - from) * t;
            tangents[v] += new Vector4(d, 0);
        }
    }

    // The frames either side of a weight, and how far it lies from the first to the second.
    private (BlendShapeFrame? A, BlendShapeFrame B, float T) Between(float weight)
    {
        BlendShapeFrame? a = null;
        var b = frames[0];
        for (var i = 1; i < frames.Count && weight > b.Weight; i++)
        {
            a = b;
            b = frames[i];
        }
        var aw = a?.Weight ?? 0;
        return (a, b, b.Weight == aw ? 1 : (weight - aw) / (b.Weight - aw));
    }
}

public sealed partial class Mesh
{
    private readonly List<BlendShape> blendShapes = [];

    public int BlendShapeCount => blendShapes.Count;

    public BlendShape GetBlendShape(int index) => blendShapes[index];

    /// <summary>The index of the shape named so, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name)
                return i;
        return -1;
    }

    /// <summary>Adds a frame to the shape of that name, making the shape when it is new.</summary>
    public void AddBlendShapeFrame(
        string name,
        float weight,
        Vector3[] positionDeltas,
        Vector3[]? normalDeltas = null,
        Vector3[]? tangentDeltas = null
    )
    {
        if (
            positionDeltas.Length != positions.Length
            || normalDeltas is { } n && n.Length != positions.Length
            || tangentDeltas is { } t && t.Length != positions.Length
        )
            throw new ArgumentException(
                $"Mesh '{Name}': blend shape '{name}' needs one delta for each of its {positions.Length} vertices."
            );
        var index = GetBlendShapeIndex(name);
        if (index < 0)
        {
            blendShapes.Add(new BlendShape(name, positions.Length));
            index = blendShapes.Count - 1;
        }
        blendShapes[index]
            .Add(new BlendShapeFrame(weight, positionDeltas, normalDeltas, tangentDeltas));
        MarkChanged();
    }

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        MarkChanged();
    }
}
