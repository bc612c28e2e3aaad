using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Receives an animator's root motion each frame in place of the animator moving its own object: the component
/// applies <see cref="Animator.DeltaPosition"/> as it sees fit (through a rigid body, kept within a radius…).
/// </summary>
public interface IRootMotionHandler
{
    void OnRootMotion(Animator animator);
}

public sealed partial class Animator
{
    private readonly List<IRootMotionHandler> rootHandlers = [];
    private Transform? rootMotionBone;

    /// <summary>
    /// Takes the root bone's travel across the ground out of the pose: the bone keeps its rest X and Z, and the
    /// travel is reported as <see cref="DeltaPosition"/>, which moves the animator's object unless a component on it
    /// handles root motion itself.
    /// </summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>The bone whose travel is root motion: the hips unless set.</summary>
    public Transform? RootMotionBone
    {
        get => rootMotionBone ?? Human.Get(HumanBone.Hips);
        set => rootMotionBone = value;
    }

    /// <summary>The frame's root motion in world space, horizontal; zero without root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }

    private void MoveRoot()
    {
        if (!ApplyRootMotion || RootMotionBone is not { } root)
        {
            DeltaPosition = Vector3.Zero;
            return;
        }
        var world = root.Parent is { } parent ? parent.TransformVector(rootTravel) : rootTravel;
        DeltaPosition = new Vector3(world.X, 0, world.Z);
        rootHandlers.Clear();
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRootMotionHandler h && components[i].IsActiveAndEnabled)
                rootHandlers.Add(h);
        if (rootHandlers.Count == 0)
        {
            Transform.Position += DeltaPosition;
            return;
        }
        for (var i = 0; i < rootHandlers.Count; i++)
            rootHandlers[i].OnRootMotion(this);
    }
}
