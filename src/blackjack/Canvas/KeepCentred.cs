using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>Turns its object each late update to look at the target's chest, until told to hold still.</summary>
public sealed class KeepCentred : Component
{
    public const float ChestHeight = 1.1f;

    public Transform? target;

    /// <summary>When this returns true the object keeps the pose it has; others then move it.</summary>
    public Func<bool>? holdWhen;

    protected override void OnLateUpdate()
    {
        if (target is not { } t || holdWhen?.Invoke() == true)
            return;
        Transform.LookAt(t.Position + new System.Numerics.Vector3(0, ChestHeight, 0));
    }
}
