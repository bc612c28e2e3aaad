using Brelvin.Engine;
using Kavu.Dismemberment;

namespace Brelvin.Tour;

/// <summary>The dismemberment demo as a machine without compute programs sees it, so that its trails are shown.</summary>
public static class DismemberTour
{
    public const string NoCompute = "Dismemberment_NoCompute";

    public static void RegisterAll() => Scenes.Register(NoCompute, scene =>
        {
            new SceneObject("Compute switch").Add<ComputeOff>();
            DismembermentDemoScene.Build(scene);
        });

    /// <summary>Reports compute off while the scene is open, as the host's switch would, and on again after it.</summary>
    private sealed class ComputeOff : Component
    {
        private bool before;

        protected internal override void OnCreated()
        {
            before = Gpu.ComputeSwitchedOff;
            Gpu.ComputeSwitchedOff = true;
        }

        protected internal override void OnDestroyed() => Gpu.ComputeSwitchedOff = before;
    }
}
