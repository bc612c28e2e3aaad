namespace Kavu.Dismemberment;

/// <summary>What the dismemberment module does when the program registers its parts, before the first scene.</summary>
public static class DismembermentStartup
{
    /// <summary>Hands the module's start-up hook to the engine; the program calls it once.</summary>
    public static void Register() => Startup.AtRegistration(Install);

    /// <summary>Restarts the surface effects' session numbering and registers their seven programs and their art.</summary>
    public static void Install()
    {
        KavuRuntimeSurfaceDecalController.ResetSessionCounter();
        SurfaceEffectShaders.Register();
        SurfaceEffectArt.Install();
    }
}
