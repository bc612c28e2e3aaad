namespace Brelvin.Engine;

/// <summary>
/// The three start-up moments: at registration (static resets), before the first scene loads, and after it has.
/// Each project adds its hooks; the host calls them once, whichever scene opens first.
/// </summary>
public static class Startup
{
    private static readonly List<Action> registration = [];
    private static readonly List<Action> beforeFirstScene = [];
    private static readonly List<Action> afterFirstScene = [];

    public static void AtRegistration(Action hook) => registration.Add(hook);

    public static void BeforeFirstScene(Action hook) => beforeFirstScene.Add(hook);

    public static void AfterFirstScene(Action hook) => afterFirstScene.Add(hook);

    internal static void RunRegistration() => RunAll(registration, "registration");

    internal static void RunBeforeFirstScene() =>
        RunAll(beforeFirstScene, "before the first scene");

    internal static void RunAfterFirstScene() => RunAll(afterFirstScene, "after the first scene");

    private static void RunAll(List<Action> hooks, string moment)
    {
        foreach (var hook in hooks.ToArray())
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A start-up hook {moment} failed");
            }
        }
    }

    internal static void Clear()
    {
        registration.Clear();
        beforeFirstScene.Clear();
        afterFirstScene.Clear();
    }
}

/// <summary>A start-up failure with one line for the player, such as an OpenGL that is too old.</summary>
public sealed class StartupException(string message) : Exception(message);
