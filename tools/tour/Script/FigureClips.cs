using Brelvin.Engine;
using Kavu;

namespace Brelvin.Tour;

/// <summary>
/// The stops' staging for pictures of figures: waiting until every figure is built, and starting their clips
/// together. Each figure's clip starts when its own build ends, and builds end on the workers' time, a frame sooner
/// or later from run to run: a picture taken a fixed time after the last build would catch each figure at a breath
/// and a weight shift of its own.
/// </summary>
public static class FigureClips
{
    /// <summary>Whether every avatar of the scene has finished its builds.</summary>
    public static bool AllBuilt(Scene scene) =>
        scene.FindAll<KavuAvatar>().All(a => a.Data is not null && !a.IsBuilding);

    /// <summary>
    /// Waits until the scene holds at least <paramref name="figures"/> avatars and all are built, then starts their
    /// clips together.
    /// </summary>
    public static void WaitBuilt(
        Player p,
        string what = "every avatar to be built",
        int figures = 0,
        double timeout = 60
    )
    {
        p.WaitUntil(
            () => p.Scene.FindAll<KavuAvatar>().Count >= figures && AllBuilt(p.Scene),
            what,
            timeout
        );
        StartTogether(p.Scene.FindAll<KavuAvatar>());
    }

    /// <summary>Sets every given avatar's clip back to its start, in step with the others.</summary>
    public static void StartTogether(IEnumerable<KavuAvatar> avatars) =>
        StartTogether(avatars.Select(a => a.Data?.Animator).OfType<Animator>());

    /// <summary>Sets every given animator's clip back to its start, in step with the others.</summary>
    public static void StartTogether(IEnumerable<Animator> animators)
    {
        foreach (var animator in animators)
        {
            animator.Time = 0;
            animator.Step(0);
        }
    }
}
