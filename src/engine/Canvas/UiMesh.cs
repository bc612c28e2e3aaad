using System.Numerics;

namespace Brelvin.Engine;

/// <summary>One vertex of a canvas graphic, in the graphic's own rectangle space.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    /// <summary>Per-vertex data for the graphic's shader, such as a text's outline and softness.</summary>
    public Vector4 Extra;

    public UiVertex(Vector3 position, Color32 color, Vector2 uv, Vector4 extra = default)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Extra = extra;
    }
}

/// <summary>
/// The vertices and triangles that a graphic fills when it rebuilds, and that effects rewrite after it. Buffers are
/// reused, so rebuilding allocates nothing once they are large enough.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] vertices = new UiVertex[16];
    private int[] indices = new int[24];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public Span<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(in UiVertex v)
    {
        if (VertexCount == vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = v;
        return VertexCount++;
    }

    public int AddVertex(Vector2 position, Color32 color, Vector2 uv) =>
        AddVertex(new UiVertex(new Vector3(position, 0), color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length)
            Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>Adds a quad from four vertices, lower left first and then clockwise.</summary>
    public void AddQuad(in UiVertex bl, in UiVertex tl, in UiVertex tr, in UiVertex br)
    {
        var i = AddVertex(bl);
        AddVertex(tl);
        AddVertex(tr);
        AddVertex(br);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds an axis-aligned quad of one colour.</summary>
    public void AddRect(Area rect, Area uv, Color32 color)
    {
        AddQuad(
            new UiVertex(new Vector3(rect.X, rect.Y, 0), color, new Vector2(uv.X, uv.Y)),
            new UiVertex(new Vector3(rect.X, rect.YMax, 0), color, new Vector2(uv.X, uv.YMax)),
            new UiVertex(
                new Vector3(rect.XMax, rect.YMax, 0),
                color,
                new Vector2(uv.XMax, uv.YMax)
            ),
            new UiVertex(new Vector3(rect.XMax, rect.Y, 0), color, new Vector2(uv.XMax, uv.Y))
        );
    }

    /// <summary>Copies the vertices in [start, start + count) and their triangles, for effects that duplicate.</summary>
    public void Duplicate(int start, int count, int indexStart, int indexCount)
    {
        var offset = VertexCount - start;
        for (var i = 0; i < count; i++)
            AddVertex(vertices[start + i]);
        for (var i = 0; i < indexCount; i += 3)
            AddTriangle(
                indices[indexStart + i] + offset,
                indices[indexStart + i + 1] + offset,
                indices[indexStart + i + 2] + offset
            );
    }

    /// <summary>Moves the triangles in [indexStart, IndexCount) in front of those before them.</summary>
    public void MoveIndicesToFront(int indexStart)
    {
        var tail = indices.AsSpan(indexStart, IndexCount - indexStart).ToArray();
        Array.Copy(indices, 0, indices, tail.Length, indexStart);
        tail.CopyTo(indices, 0);
    }
}

/// <summary>
/// A component that rewrites a graphic's vertices after the graphic fills them: a gradient, a shadow, an outline.
/// Effects on one object run in component order.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UiMesh mesh, Graphic graphic);
}
