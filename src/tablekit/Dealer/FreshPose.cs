using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Characters;

/// <summary>
/// Lets a pose be turned from the animated one every frame without piling up: a bone that the clips don't key keeps
/// last frame's turned rotation, so it is put back to the rotation it had before that turn first.
/// </summary>
internal sealed class FreshPose
{
    private readonly Dictionary<Transform, (Quaternion Before, Quaternion Written)> bones = [];

    /// <summary>The bone's local rotation as animated this frame, restored when nothing rewrote it.</summary>
    public Quaternion Animated(Transform bone)
    {
        if (bones.TryGetValue(bone, out var seen) && bone.LocalRotation == seen.Written)
            bone.LocalRotation = seen.Before;
        return bone.LocalRotation;
    }

    /// <summary>Sets the turned local rotation and remembers both sides of it.</summary>
    public void Write(Transform bone, Quaternion before, Quaternion turned)
    {
        bone.LocalRotation = turned;
        bones[bone] = (before, bone.LocalRotation);
    }

    /// <summary>Puts a bone back as animated and forgets it, when nothing turns it any more.</summary>
    public void Release(Transform bone)
    {
        if (bones.Remove(bone, out var seen) && bone.LocalRotation == seen.Written)
            bone.LocalRotation = seen.Before;
    }
}
