namespace Brelvin.Engine;

/// <summary>
/// What one quality level holds. Meshes of more triangles than <paramref name="CoarseAbove"/> are drawn from a copy
/// with about a quarter of them.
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
    int CoarseAbove
);

/// <summary>
/// The quality level: 0 low, 1 high, switchable at any time (the next frame draws with it). Low smooths edges with a
/// cheap screen pass, keeps shadow maps small and bloom at a quarter of the size, and asks for coarse geometry; high
/// multisamples, softens shadows with more taps on a bigger map, runs the full bloom chain and asks for fine
/// geometry.
/// </summary>
public static class Quality
{
    private static int level = 1;

    static Quality() => Frame.StaticsReset += () => Level = 1;

    public static readonly QualitySettings Low = new(
        1024,
        4,
        1,
        true,
        4,
        3,
        MeshDetailLevel.Low,
        MaxAnisotropy: 1,
        CoarseAbove: 4000
    );

    public static readonly QualitySettings High = new(
        2048,
        9,
        4,
        false,
        2,
        5,
        MeshDetailLevel.High,
        MaxAnisotropy: 16,
        CoarseAbove: int.MaxValue
    );

    public static int Level
    {
        get => level;
        set
        {
            level = Math.Clamp(value, 0, 1);
            MeshDetail.Level = Settings.Detail;
            Texture.AnisotropyLimit = Settings.MaxAnisotropy;
        }
    }

    public static QualitySettings Settings => level == 0 ? Low : High;
}
