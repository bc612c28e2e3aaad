namespace Brelvin.Engine;

/// <summary>
/// Runs every enabled animator on an active object once a frame, after routines and before late updates.
/// <see cref="Install"/> hooks it into the frame; the host calls it as it opens, and tests that step frames without a
/// host call it themselves (calling again does nothing).
/// </summary>
public static class Animators
{
    private static readonly List<Animator> all = [];
    private static readonly List<Animator> ticking = [];
    private static bool installed;

    static Animators() => Frame.StaticsReset += all.Clear;

    public static void Install()
    {
        if (installed)
            return;
        installed = true;
        Frame.On(FrameStage.Animation, Tick);
    }

    /// <summary>How many animators take part in the frame now.</summary>
    public static int Count => all.Count;

    internal static void Add(Animator a) => all.Add(a);

    internal static void Remove(Animator a) => all.Remove(a);

    private static void Tick()
    {
        // A copy, since an IK callback may switch animators on or off.
        ticking.Clear();
        ticking.AddRange(all);
        var delta = Time.Delta;
        for (var i = 0; i < ticking.Count; i++)
        {
            var a = ticking[i];
            if (!a.IsActiveAndEnabled)
                continue;
            try
            {
                a.Step(delta);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{a} failed to animate");
            }
        }
        ticking.Clear();
    }
}
