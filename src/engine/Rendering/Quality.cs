namespace Brelvin.Engine;

/// <summary>
/// What one quality level holds. Meshes of more triangles than <paramref name="CoarseAbove"/> are drawn from a copy
/// with about a quarter of them. Where a mesh's facing triangles would cover fewer than
/// <paramref name="PixelsPerTriangle"/> pixels each on screen, it draws from a copy with fewer of them, the finest that
/// reaches it (a figure's in steps of a twentieth from a half down to a quarter, then an eighth, and under 200
/// pixels across one that takes from the face's kept features too; a still mesh's a
/// half, a quarter or an eighth; 0 draws every mesh whole however small): the software rasteriser shades
/// whole blocks of pixels for a triangle however little of them it covers. A render texture is drawn with at most
/// <paramref name="TargetSamples"/> of the samples it asks for; with one, where the tier smooths the screen's edges,
/// its post pass smooths its own. A camera that draws the screen draws its 3D picture
/// at <paramref name="RenderScale"/> of the window's size in each direction, post-processes it there and is filtered
/// up to the window, under world and overlay canvases drawn at the window's own size. With
/// <paramref name="BlurredReflections"/>, rough surfaces that aren't metal reflect the environment's light from around
/// each axis, worked out once for the cube map, instead of reading a blurred level of it for every pixel; without
/// <paramref name="BlendMips"/>, the others read the cube map's one level nearest their roughness, and mipmapped
/// textures sampled smoothly read their one level nearest the pixel's footprint instead of blending two. With
/// <paramref name="ShadowsAhead"/>, the next frame's shadow is drawn from the casters as they are once the screen's
/// picture is sent, so that the next picture needn't wait for it: moving casters' shadows follow them a frame late.
/// With <paramref name="BroadApart"/>, surfaces of few triangles across much of the picture are drawn apart from the
/// other opaque ones, nearest first among them: those of play (a table's felt) before the rest, sent to the rasteriser
/// on their own to be shaded while the rest is sent, and those of the hall (a floor, a wall) after it, so that the
/// rasteriser, which tests depth before it shades, shades only what shows of them.
/// </summary>
public sealed record QualitySettings(
    int ShadowMapSize,
    int ShadowTaps,
    int Samples,
    bool ScreenSmoothing,
    int BloomDivisor,
    int BloomLevels,
    MeshDetailLevel Detail,
    int MaxAnisotropy,
    int CoarseAbove,
    float PixelsPerTriangle,
    int TargetSamples = 8,
    float RenderScale = 1,
    bool BlurredReflections = false,
    bool BlendMips = true,
    bool ShadowsAhead = false,
    bool BroadApart = false
);

/// <summary>
/// The quality level: 0 low, 1 high, switchable at any time (the next frame draws with it). Low draws the 3D picture
/// at four fifths of the window's size, smooths edges cheaply in its post pass, keeps shadow maps small (drawn a
/// frame ahead) and bloom at a quarter of the size, asks for coarse geometry and draws meshes that cover few pixels
/// from reduced copies; high multisamples, softens shadows with more taps on a bigger map, runs the full bloom chain
/// and asks for fine geometry. Where a software rasteriser draws, high is low plus only what fits the frame's budget
/// there, unless <see cref="FullHigh"/> asks for all of it.
/// </summary>
public static class Quality
{
    private static int level = 1;
    private static bool fullHigh;

    static Quality() =>
        Frame.StaticsReset += () =>
        {
            fullHigh = false;
            Level = 1;
        };

    public static readonly QualitySettings Low = new(
        1024,
        1,
        1,
        true,
        4,
        3,
        MeshDetailLevel.Low,
        MaxAnisotropy: 1,
        CoarseAbove: 4000,
        PixelsPerTriangle: 8,
        TargetSamples: 1,
        RenderScale: 0.8f,
        BlurredReflections: true,
        BlendMips: false,
        ShadowsAhead: true,
        BroadApart: true
    );

    public static readonly QualitySettings High = new(
        2048,
        16,
        4,
        false,
        2,
        5,
        MeshDetailLevel.High,
        MaxAnisotropy: 16,
        CoarseAbove: int.MaxValue,
        PixelsPerTriangle: 0
    );

    /// <summary>
    /// High as a software rasteriser draws it: what low holds, as nothing of high measured as affordable there yet.
    /// Multisampling, fine geometry, the full bloom chain, sixteen shadow taps and anisotropy each cost a whole lit pass
    /// or more, and the bigger shadow map (whose moving casters are drawn and restored each frame) was not shown to fit:
    /// up to two passes more on the heavy scenes in one run.
    /// </summary>
    public static readonly QualitySettings SoftwareHigh = Low with { };

    public static int Level
    {
        get => level;
        set
        {
            level = Math.Clamp(value, 0, 1);
            Apply();
        }
    }

    /// <summary>
    /// Whether high holds all of itself on a software rasteriser too, as a graphics card would draw it; off for
    /// players, on where every feature must be seen whatever it costs.
    /// </summary>
    public static bool FullHigh
    {
        get => fullHigh;
        set
        {
            fullHigh = value;
            Apply();
        }
    }

    public static QualitySettings Settings => Resolve(level, Platform.SoftwareRasteriser, fullHigh);

    /// <summary>What a level holds where the frame is drawn by a software rasteriser or not.</summary>
    public static QualitySettings Resolve(int level, bool softwareRasteriser, bool fullHigh) =>
        level == 0 ? Low
        : softwareRasteriser && !fullHigh ? SoftwareHigh
        : High;

    /// <summary>Hands the settings that mesh builders and textures read to them, after any of the inputs changed.</summary>
    internal static void Apply()
    {
        var settings = Settings;
        MeshDetail.Level = settings.Detail;
        Texture.AnisotropyLimit = settings.MaxAnisotropy;
        Texture.MipBlending = settings.BlendMips;
    }
}
