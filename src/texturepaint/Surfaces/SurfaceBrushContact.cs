namespace Kavu.TexturePaint;

/// <summary>One triangle touched by a spherical brush, with where the brush centre falls in its UV layout.</summary>
public struct SurfaceBrushContact
{
    /// <summary>The triangle's closest point to the brush centre, world space.</summary>
    public Vector3 worldPoint;

    /// <summary>Unit length, or zero for a degenerate normal.</summary>
    public Vector3 worldNormal;

    /// <summary>May lie outside the triangle: the triangle's UV plane extended.</summary>
    public Vector2 brushCenterUV;
    public int triangleIndex;

    /// <summary>−1 when the surface has no island for the triangle.</summary>
    public int uvIsland;
    public string? slotName;
    public float distance;
}

/// <summary>
/// How a circular brush lies on one triangle's texture: a 2 × 2 matrix (row by row in x, y, z, w) taking a UV offset
/// from the brush centre to brush coordinates in units of the radius, the brush's world axes, the triangle's corner
/// UVs and boundary bits, and the half-size of the UV box that holds the brush.
/// </summary>
public struct BrushProjection
{
    public Vector4 uvToBrush;
    public Vector3 worldTangent;
    public Vector3 worldBitangent;
    public Vector2 triangleUV0;
    public Vector2 triangleUV1;
    public Vector2 triangleUV2;

    /// <summary>Bit 0 edge 0-1, bit 1 edge 1-2, bit 2 edge 2-0.</summary>
    public int triangleBoundaryMask;
    public float uvBoundsRadius;

    /// <summary>Clip the stamp to this triangle.</summary>
    public bool restrictToTriangle;
    public bool valid;
}
