using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin;

/// <summary>The shell's start-up hooks, handed to the engine by the program before the window opens.</summary>
public static class AppStartup
{
    /// <summary>Registers the hooks; the program calls it once, whatever scene it opens first.</summary>
    public static void Register()
    {
        Startup.AtRegistration(MaterialTemplates.RegisterShipped);
        Startup.AfterFirstScene(BrelvinSettings.Boot);
    }
}
