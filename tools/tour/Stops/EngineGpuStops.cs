/*
 * Lists two stops that each open a scene by name, hold until its content shows and take a picture.
 * The names lead to scenes only once RegisterScenes has tied them to their builders, so it has to
 * run before either stop plays.
 */
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The engine's GPU platform: kernels beside their processor twins, and data targets drawn with no camera.</summary>
public static class EngineGpuStops
{
    public const string Area = "engine-gpu";

    public const string Kernels = "Tour_GpuKernels";
    public const string Targets = "Tour_GpuTargets";

    public static Stop[] All =>
        [
            new("engine-gpu-kernels", Area, KernelsStop),
            new("engine-gpu-targets", Area, TargetsStop),
        ];

    public static void RegisterScenes()
    {
        Scenes.Register(Kernels, GpuKernelsTour.Build);
        Scenes.Register(Targets, GpuTargetsTour.Build);
    }

    private static void KernelsStop(Player p)
    {
        p.Open(Kernels);
        p.WaitForText(GpuKernelsTour.Title);
        p.Shot();
    }

    private static void TargetsStop(Player p)
    {
        p.Open(Targets);
        // A RawImage without a texture does not pass, so the picture waits for something to show.
        p.WaitUntil(
            () => p.Scene.Find<RawImage>() is { Texture: not null },
            "the guest's layout to be drawn"
        );
        p.Wait(0.5);
        p.Shot();
    }
}
