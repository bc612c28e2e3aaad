namespace Brelvin.Engine;

public enum LightKind
{
    /// <summary>Parallel rays along the object's +Z, like the sun; intensity 1 lights a surface facing it to its albedo.</summary>
    Directional,

    /// <summary>From the object's position in every direction, falling off by the square of the distance.</summary>
    Point,

    /// <summary>A point light limited to a cone along the object's +Z.</summary>
    Spot,
}

/// <summary>
/// A light in the scene. Point and spot lights fall off as intensity over distance squared, reaching nothing
/// smoothly at <see cref="Range"/>; spot lights fade from <see cref="InnerSpotAngle"/> to <see cref="SpotAngle"/>,
/// both full angles. The brightest directional or spot light with <see cref="CastsShadows"/> casts the shadows.
/// </summary>
public sealed class Light : Component
{
    private static readonly List<Light> live = [];

    static Light() => Frame.StaticsReset += live.Clear;

    public LightKind Type { get; set; } = LightKind.Point;

    /// <summary>The sRGB colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1;

    /// <summary>Metres beyond which a point or spot light reaches nothing.</summary>
    public float Range { get; set; } = 10;

    /// <summary>The full angle of the cone's edge, in degrees.</summary>
    public float SpotAngle { get; set; } = 30;

    /// <summary>The full angle within which the cone is at full strength, in degrees.</summary>
    public float InnerSpotAngle { get; set; } = 20;

    public bool CastsShadows { get; set; }

    /// <summary>How dark the shadow is: 1 takes all of this light away.</summary>
    public float ShadowStrength { get; set; } = 1;

    /// <summary>Which layers this light reaches, a bit for each.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>
    /// Whether any triangle of a still renderer, where it stands, lies within this light's range and cone: the test
    /// by which a backdrop renderer that the shadow's light reaches is drawn live (see <see cref="Renderer.Backdrop"/>).
    /// </summary>
    public bool Reaches(MeshRenderer r) =>
        r.Mesh is { } mesh
        && (
            Type == LightKind.Directional
            || RenderPipeline.TrianglesReach(mesh, r.Transform.LocalToWorld, this)
        );

    /// <summary>The enabled lights.</summary>
    public static IReadOnlyList<Light> All => live;

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled() => live.Remove(this);
}
