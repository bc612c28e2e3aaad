using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin;

/// <summary>The shell's start-up hooks, handed to the engine by the program before the window opens.</summary>
public static class AppStartup
{
    /// <summary>Registers the hooks; the program calls it once, whatever scene it opens first.</summary>
    public static void Register()
    {
        Startup.AtRegistration(SceneSwitch.ResetState);
        Startup.AtRegistration(RouteCardLog);
        Startup.AtRegistration(MaterialTemplates.RegisterShipped);
        Startup.BeforeFirstScene(QuiblenIntro.Boot);
        Startup.AfterFirstScene(BrelvinSettings.Boot);
    }

    // The card model uses no other project; its lines join the game's log here.
    private static void RouteCardLog()
    {
        Brelvin.Blackjack.CardLog.Info = Log.Info;
        Brelvin.Blackjack.CardLog.Warn = Log.Warn;
    }
}
