namespace Kavu.TexturePaint;

/// <summary>
/// One sample of a stroke on a surface: where it lies in the world and in texture space, which triangle and island
/// it is on, and what the brush does there. Every stroke travels as a list of these; the field names and their order
/// are the keys of stored strokes. The zero value (all numbers 0, texts none) is what a reset sampler remembers.
/// </summary>
public record struct StrokeSample
{
    /// <summary>The persistent id of the surface; empty when it has none.</summary>
    public string surfaceId;
    public Vector3 worldPosition;
    public Vector3 previousWorldPosition;
    public Vector3 worldNormal;

    /// <summary>The unit direction of travel, zero while it is not known.</summary>
    public Vector3 direction;

    /// <summary>Along which the brush is projected onto the surface.</summary>
    public Vector3 projectionDirection;
    public Vector2 uv;
    public Vector2 previousUV;
    public Vector3 barycentric;
    public int surfaceIndex;

    /// <summary>The triangle of the surface, -1 for none.</summary>
    public int triangleIndex;

    /// <summary>The UV island the stroke is confined to, -1 for none.</summary>
    public int uvIsland;

    /// <summary>The slot the stroke is confined to; empty for none.</summary>
    public string slotName;
    public float pressure;
    public float sizeMultiplier;
    public float flowMultiplier;

    /// <summary>Real seconds since start-up when the sample was made.</summary>
    public float time;

    /// <summary>Brush rotation in degrees.</summary>
    public float rotation;

    /// <summary>How far along the normal the position was moved.</summary>
    public float surfaceOffset;
    public Vector2 footprintScale;

    /// <summary>The part of the source picture this sample stamps: its scale and offset.</summary>
    public Vector2 sourceUVScale;
    public Vector2 sourceUVOffset;
    public Color color;

    /// <summary>When set, <see cref="color"/> replaces the stroke's colour for this sample.</summary>
    public bool hasColor;

    public StrokeSample(
        Vector3 worldPosition,
        Vector3 worldNormal,
        Vector2 uv,
        int surfaceIndex,
        int triangleIndex
    )
    {
        surfaceId = "";
        this.worldPosition = worldPosition;
        previousWorldPosition = worldPosition;
        this.worldNormal = worldNormal;
        direction = Vector3.Zero;
        projectionDirection = -worldNormal;
        this.uv = uv;
        previousUV = uv;
        barycentric = Vector3.Zero;
        this.surfaceIndex = surfaceIndex;
        this.triangleIndex = triangleIndex;
        uvIsland = -1;
        slotName = "";
        pressure = 1;
        sizeMultiplier = 1;
        flowMultiplier = 1;
        time = (float)Time.Real;
        rotation = 0;
        surfaceOffset = 0;
        footprintScale = Vector2.One;
        sourceUVScale = Vector2.One;
        sourceUVOffset = Vector2.Zero;
        color = Color.White;
        hasColor = false;
    }
}
