using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

// The pose the shadow was last drawn with, against which later poses' movement is told.
internal sealed partial class SkinnedUpload
{
    /// <summary>
    /// How far, in metres, the vertex that moved most has gone since the pose kept by <see cref="KeepCastPose"/>; no
    /// bound when none is kept for the mesh posed now.
    /// </summary>
    public float MovedSinceCast { get; private set; } = float.PositiveInfinity;

    // The pose the shadow map was last drawn with, relative to castOrigin, for the mesh version it was posed from.
    private Vector3[] castPose = [];
    private Vector3 castOrigin;
    private Mesh? castMesh;
    private int castMeshVersion = -1;

    // The camera position this frame's pose is relative to, and its offset from castOrigin.
    private Vector3 poseOrigin;
    private Vector3 castShift;
    private bool castKept;

    /// <summary>Keeps the pose just made as the one the shadow is drawn with, to tell later poses' movement from.</summary>
    // Run only when a shadow is drawn anew, over every posed vertex: compiled optimised at once, so that a frame
    // doesn't wait while the runtime compiles its loop again mid-call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void KeepCastPose()
    {
        var total = used?.Length ?? count;
        if (castPose.Length < total)
            castPose = new Vector3[total];
        for (var k = 0; k < total; k++)
            castPose[k] = moved[k].Position;
        castOrigin = poseOrigin;
        castMesh = posedMesh;
        castMeshVersion = posedMesh?.Version ?? -1;
        MovedSinceCast = 0;
    }
}
