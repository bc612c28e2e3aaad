namespace Kavu;

/// <summary>
/// The shading of the head's skin where the neck comes out of it behind the jaw. The skull's underside turns down
/// and in there while the neck rises nearly straight, so the two surfaces cross at an angle: the head's lowest
/// skin, facing the floor, took less light than the neck under it and showed as a dark band under the nape with a
/// hard lower edge where the neck began. Close to the neck's column the head's skin takes the column's normal,
/// turning back to the skull's own as it stands away from it.
/// </summary>
public sealed class NapeShading(Anatomy anatomy)
{
    /// <summary>How far out of the neck's column (metres) the head's skin keeps none of the neck's shading.</summary>
    public const float Reach = 0.03f;

    private readonly BodyTubes tubes = new(anatomy, KavuContent.LowDetail);
    private readonly HeadShape head = new(anatomy);

    /// <summary>
    /// The normal the head's skin at <paramref name="position"/> (the figure's rest pose) is shaded with, from the
    /// sculpt's <paramref name="sculpted"/> one.
    /// </summary>
    public Vector3 Bend(Vector3 position, Vector3 sculpted)
    {
        var q = position - anatomy.SkullCentre;
        // In front of the jaw's angle the head's underside is the jaw's, whose shade draws its line.
        var behind = 1 - SkinPainters.BehindJaw(head, q.Z);
        if (behind <= 0 || q.Y > 0)
            return sculpted;
        var out_ = tubes.OutOfNeck(position, out var neck);
        var k = behind * (1 - SkinPainters.Soft(out_, Reach));
        return k <= 0 ? sculpted : Vector3.Normalize(Vector3.Lerp(sculpted, neck, k));
    }
}
