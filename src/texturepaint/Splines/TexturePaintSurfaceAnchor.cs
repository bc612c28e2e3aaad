namespace Kavu.TexturePaint;

/// <summary>Where a point is fixed on a surface: its triangle, the barycentric place in it and the normal there.</summary>
public record struct TexturePaintSurfaceAnchor
{
    public string? surfaceId;
    public int surfaceIndex;
    public int triangleIndex;
    public Vector3 barycentric;
    public Vector3 normal;
    public float normalOffset;
}

/// <summary>How a spline point's two handles behave.</summary>
public enum TexturePaintTangentMode
{
    /// <summary>Both handles on the point.</summary>
    Corner = 0,

    /// <summary>Handles in one line through the point, of equal length.</summary>
    Smooth = 1,

    /// <summary>Handles independent.</summary>
    Broken = 2,

    /// <summary>Handles placed by hand.</summary>
    Custom = 3,

    /// <summary>Handles a third of the way toward the neighbouring points.</summary>
    Straight = 4,
}
