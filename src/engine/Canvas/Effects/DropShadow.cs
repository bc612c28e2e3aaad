using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A copy of the graphic's mesh behind it, moved by <see cref="Distance"/> and drawn in one colour.</summary>
public sealed class DropShadow : MeshEffect
{
    private Color color = new(0, 0, 0, 0.5f);
    private Vector2 distance = new(1, -1);
    private bool useGraphicAlpha = true;

    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>The offset in canvas units; Y goes up, so (2, −2) drops it down and to the right.</summary>
    public Vector2 Distance
    {
        get => distance;
        set => Set(ref distance, value);
    }

    /// <summary>Whether the shadow takes each vertex's alpha as well, as a faded graphic's shadow should.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set => Set(ref useGraphicAlpha, value);
    }

    public override void ModifyMesh(UiMesh mesh, Graphic graphic) =>
        OffsetCopies.Add(mesh, [distance], color, useGraphicAlpha);
}

/// <summary>Writes offset, recoloured copies of a mesh behind it, for shadows and outlines.</summary>
internal static class OffsetCopies
{
    public static void Add(UiMesh mesh, ReadOnlySpan<Vector2> offsets, Color color, bool useAlpha)
    {
        var count = mesh.VertexCount;
        var indexCount = mesh.IndexCount;
        if (count == 0)
            return;
        var colour32 = color.To32();
        foreach (var offset in offsets)
        {
            var first = mesh.VertexCount;
            mesh.Duplicate(0, count, 0, indexCount);
            var copies = mesh.Vertices[first..];
            for (var i = 0; i < copies.Length; i++)
            {
                ref var v = ref copies[i];
                v.Position += new Vector3(offset, 0);
                var alpha = useAlpha ? colour32.A * v.Color.A / 255 : colour32.A;
                v.Color = colour32 with { A = (byte)alpha };
            }
        }
        // The copies were added after the original; drawing them first puts them behind.
        mesh.MoveIndicesToFront(indexCount);
    }
}
