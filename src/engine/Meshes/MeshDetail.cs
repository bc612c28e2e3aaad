namespace Brelvin.Engine;

/// <summary>How finely mesh builders tessellate what they make.</summary>
public enum MeshDetailLevel
{
    Low,
    High,
}

/// <summary>The level of detail that mesh builders read: the low tier asks for coarse geometry.</summary>
public static class MeshDetail
{
    static MeshDetail() => Frame.StaticsReset += () => Level = Quality.Settings.Detail;

    public static MeshDetailLevel Level { get; set; } = MeshDetailLevel.High;

    /// <summary>Picks the count for the current level.</summary>
    public static int Pick(int low, int high) => Level == MeshDetailLevel.Low ? low : high;
}
