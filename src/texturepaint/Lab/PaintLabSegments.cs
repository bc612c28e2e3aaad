namespace Kavu.TexturePaint;

/// <summary>
/// Line segments as one mesh of thin flat quads, each turned to face <c>towards</c> (the camera's side), so many
/// marks (ticks, handles, dots) cost one draw. A segment of zero length becomes a small square dot.
/// </summary>
public static class PaintLabSegments
{
    public static Mesh Build(
        string name,
        IReadOnlyList<(Vector3 From, Vector3 To)> segments,
        float width,
        Vector3 towards
    )
    {
        var positions = new Vector3[segments.Count * 4];
        var indices = new int[segments.Count * 6];
        for (var i = 0; i < segments.Count; i++)
        {
            var (a, b) = segments[i];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f)
            {
                along = Vector3.UnitX * width;
                a -= along / 2;
                b += along / 2;
            }
            var view = Vector3.Normalize(towards - (a + b) / 2);
            var side = Vector3.Cross(along, view);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            side *= width / 2;
            positions[4 * i] = a - side;
            positions[4 * i + 1] = a + side;
            positions[4 * i + 2] = b + side;
            positions[4 * i + 3] = b - side;
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (var k = 0; k < 6; k++)
                indices[6 * i + k] = 4 * i + quad[k];
        }
        var mesh = new Mesh(name) { Positions = positions, Uv = new Vector2[positions.Length] };
        mesh.SetIndices(indices, 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
