namespace Kavu.Dismemberment;

/// <summary>
/// The pose a context's surface field was drawn from, kept to tell when the figure has moved enough to draw it again.
/// The steps read only its flow: the skin's downhill direction and steepness, which a bone's turn of a degree turns
/// by a degree at most, and the size of a texel, which the figure's moving about leaves as it was. A new mesh, a
/// change of its shapes or of gravity always counts as moved.
/// </summary>
internal sealed class FieldPose
{
    /// <summary>How far any bone may have turned since the field was drawn before it is drawn again.</summary>
    public const float TurnDegrees = 1;

    private static readonly float HalfTurnCosine = MathF.Cos(TurnDegrees * MathF.PI / 360);

    // The renderer's own turn first, then each bone's as the posing reads it.
    private Quaternion[] turns = [];
    private Mesh? mesh;
    private int shapeVersion;
    private Vector3 down;
    private bool taken;

    /// <summary>
    /// Makes room for <paramref name="r"/>'s turns as its context is made, so that the first field drawn in a late
    /// update allocates nothing.
    /// </summary>
    public void MakeRoomFor(SkinnedMeshRenderer r)
    {
        if (turns.Length != r.Bones.Length + 1)
            turns = new Quaternion[r.Bones.Length + 1];
    }

    /// <summary>Keeps <paramref name="r"/>'s pose as the field is drawn from it, with gravity's direction.</summary>
    public void Take(SkinnedMeshRenderer r, Vector3 gravityDown)
    {
        MakeRoomFor(r);
        for (var i = 0; i < turns.Length; i++)
            turns[i] = Turn(r, i);
        (mesh, shapeVersion, down, taken) = (r.Mesh, r.ShapeVersion, gravityDown, true);
    }

    /// <summary>Whether <paramref name="r"/> has moved, or gravity turned, enough since the pose was kept.</summary>
    public bool Moved(SkinnedMeshRenderer r, Vector3 gravityDown)
    {
        if (
            !taken
            || r.Mesh != mesh
            || r.ShapeVersion != shapeVersion
            || turns.Length != r.Bones.Length + 1
            || Vector3.Dot(down, gravityDown) < 2 * HalfTurnCosine * HalfTurnCosine - 1
        )
            return true;
        for (var i = 0; i < turns.Length; i++)
            if (MathF.Abs(Quaternion.Dot(turns[i], Turn(r, i))) < HalfTurnCosine)
                return true;
        return false;
    }

    // A bone gone leaves its vertices with the renderer's own matrix.
    private static Quaternion Turn(SkinnedMeshRenderer r, int i) =>
        i > 0 && r.Bones[i - 1] is { Object.IsAlive: true } bone
            ? bone.Rotation
            : r.Transform.Rotation;
}
