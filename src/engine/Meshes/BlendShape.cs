using System.Numerics;

namespace Brelvin.Engine;

/// <summary>One step of a blend shape: at <see cref="Weight"/> the mesh is moved by these deltas in full.</summary>
public sealed record BlendShapeFrame(
    float Weight,
    Vector3[] PositionDeltas,
    Vector3[]? NormalDeltas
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
        BlendShapeFrame? a = null;
        var b = frames[0];
        for (var i = 1; i < frames.Count && weight > b.Weight; i++)
        {
            a = b;
            b = frames[i];
        }
        var aw = a?.Weight ?? 0;
        var t = b.Weight == aw ? 1 : (weight - aw) / (b.Weight - aw);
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
        Vector3[]? normalDeltas = null
    )
    {
        if (
            positionDeltas.Length != positions.Length
            || normalDeltas is { } n && n.Length != positions.Length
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
        blendShapes[index].Add(new BlendShapeFrame(weight, positionDeltas, normalDeltas));
        MarkChanged();
    }

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        MarkChanged();
    }
}
