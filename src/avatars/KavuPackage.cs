namespace Kavu;

/// <summary>The avatar package: generated figures, their wardrobe, DNA, atlases and clips.</summary>
public static class KavuPackage
{
    /// <summary>The prefix under which the package's resources are registered.</summary>
    public const string Characters = "Characters/";

    private static bool installed;

    /// <summary>Registers the package's resources by key; the program calls it once before the first scene.</summary>
    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Assets.Provide("Characters/Idle", () => KavuClips.Idle);
        Assets.Provide("Characters/CroupierIdle", () => KavuClips.CroupierIdle);
        Assets.Provide("Characters/Dealer", () => KavuClips.Dealer);
        PreparedModels.Register();
        foreach (var t in ColorTables.All)
            Assets.Provide(Characters + t.Name, () => t);
    }
}
