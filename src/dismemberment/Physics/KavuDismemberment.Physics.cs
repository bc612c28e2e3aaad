namespace Kavu.Dismemberment;

public sealed partial class KavuDismemberment
{
    private readonly record struct SuspendedSourceCollider(Collider collider, bool wasEnabled);

    private readonly List<SuspendedSourceCollider> suspendedSourceColliders = [];

    /// <summary>The physics avatar on <paramref name="source"/>, else the nearest above it, else the first below.</summary>
    public static KavuPhysicsAvatar? FindMainBodyPhysicsAvatar(SceneObject? source)
    {
        if (source is null)
            return null;
        for (var o = source; o is not null; o = o.Parent)
            if (o.Get<KavuPhysicsAvatar>() is { } found)
                return found;
        return source.GetInChildren<KavuPhysicsAvatar>(includeInactive: true);
    }

    private bool TryActivateMainBodyRagdoll(HumanBone humanBone, Transform? cutBone)
    {
        var physics = FindMainBodyPhysicsAvatar(Object);
        var label =
            humanBone != HumanBone.Count ? humanBone.ToString() : cutBone?.Name ?? "unknown cut";
        if (physics is null)
        {
            Log.Warn(
                $"Kavu Dismemberment: '{label}' is set to ragdoll the main body, but the character has no physics avatar component; the cut succeeded without ragdolling the main body. ({this})"
            );
            return false;
        }
        if (physics.IsRagdolled)
            return true;
        try
        {
            physics.SetRagdolled(true);
            // Its joints were bound in whatever frame's pose the bodies were mounted in, and carry that pose's
            // rounding: bound again in the pose the body falls from, they let it fall the same in every run.
            foreach (var body in physics.Bodies)
                body.Object.Get<SwingTwistJoint>()?.Rebind();
            return physics.IsRagdolled;
        }
        catch (Exception e)
        {
            Log.Warn(
                $"Kavu Dismemberment: The '{label}' cut succeeded, but the main body could not be ragdolled: {e.Message} ({this})"
            );
            return false;
        }
    }

    /// <summary>Disables the main body's ragdoll colliders at or below the cut bone; returns how many it disabled.</summary>
    public int SuspendSourceRagdollColliders(Transform? sourceCutBone)
    {
        if (sourceCutBone is null || FindMainBodyPhysicsAvatar(Object) is not { } physics)
            return 0;
        var count = 0;
        void Offer(Collider? c)
        {
            if (c is not { IsAlive: true, Enabled: true })
                return;
            if (c.Transform != sourceCutBone && !c.Transform.IsUnder(sourceCutBone))
                return;
            foreach (var s in suspendedSourceColliders)
                if (s.collider == c)
                    return;
            suspendedSourceColliders.Add(new SuspendedSourceCollider(c, c.Enabled));
            c.Enabled = false;
            count++;
        }
        foreach (var b in physics.BoxColliders)
            Offer(b);
        foreach (var (first, second) in physics.SpherePairs)
        {
            Offer(first);
            Offer(second);
        }
        foreach (var c in physics.CapsuleColliders)
            Offer(c);
        return count;
    }

    public void RestoreSourceRagdollColliders()
    {
        for (var i = suspendedSourceColliders.Count - 1; i >= 0; i--)
            if (suspendedSourceColliders[i].collider is { IsAlive: true } c)
                c.Enabled = suspendedSourceColliders[i].wasEnabled;
        suspendedSourceColliders.Clear();
    }
}
