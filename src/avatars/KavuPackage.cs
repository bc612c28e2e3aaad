namespace Kavu;

/// <summary>The avatar package: generated figures, their wardrobe, DNA, atlases and clips.</summary>
public static class KavuPackage
{
    /// <summary>The prefix under which the package's resources are registered.</summary>
    public const string Characters = "Characters/";
}
