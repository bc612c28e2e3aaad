namespace Kavu;

/// <summary>
/// The front of a tailored jacket: where it opens in a V from the button up to the neck, the two lapels turned back
/// along that V as sheets of cloth standing off the chest (their edges folded down, so the cloth shows its
/// thickness), and the button where the fronts close. Over a shirt tucked into the trousers the fronts below the
/// button curve away over the waistband; over a blouse worn <paramref name="Untucked"/> they part only a little, down
/// to the hem.
/// </summary>
internal readonly record struct JacketCut(Anatomy A, bool Peaked, bool Untucked = false)
{
    /// <summary>Where the fronts close: the button, a little above the waist.</summary>
    public float ButtonY => A.SpineY + 0.04f;

    private float Neck => A.Torso[^1].Y;

    /// <summary>How far up the V a height lies: 0 at the button, 1 at the base of the neck.</summary>
    public float Open(float y) => (y - ButtonY) / (Neck - ButtonY);

    /// <summary>Half the width of the V at a height, across the front: the roll line the lapels turn back along.</summary>
    public float RollX(float y) => 0.01f + Open(y) * 0.07f;

    /// <summary>How wide a lapel is at a height, out from the roll line: narrow at the button, widest at its top.</summary>
    public float LapelWidth(float y) =>
        0.006f + (Peaked ? 0.046f : 0.04f) * BodyTubes.Smooth(Open(y) / 0.8f);

    /// <summary>Where the lapel's top edge meets the collar (the gorge), a share of the way up the V.</summary>
    public float GorgeY => ButtonY + 0.78f * (Neck - ButtonY);

    /// <summary>The height of the lapel's outer top corner: a peak points up and out, a notch lapel's stays level.</summary>
    public float PointY => ButtonY + (Peaked ? 0.9f : 0.8f) * (Neck - ButtonY);

    /// <summary>Where the lapels end below: just over the button, which stands on the cloth clear of them.</summary>
    public float LapelFoot => ButtonY + 0.014f;

    /// <summary>
    /// Where the fronts' edges run below the button, as a half width: nearly meeting down past the waist, so that
    /// only a narrow strip of shirt and waistband shows, then curving away gently towards the hem; over a blouse
    /// worn out, a narrow strip of it all the way down.
    /// </summary>
    public float CutawayX(float y)
    {
        var d = MathF.Max(0, ButtonY - y);
        if (!Untucked)
            return 0.008f + 0.04f * d + 0.75f * d * d;
        // The fronts' corners round off over the last few centimetres above the hem.
        var round = MathF.Max(0, 0.05f - (y - HemY));
        return 0.005f + 0.018f * d + 0.18f * d * d + 10 * round * round;
    }

    /// <summary>Where the jacket's body ends below, over the hips.</summary>
    public float HemY => A.HipsY - 0.12f;

    /// <summary>Where the trousers' waistband shows in the parted fronts: its top edge.</summary>
    public float WaistbandY => A.HipsY + 0.09f;
}

/// <summary>
/// The front of a tailored jacket: where it opens in a V from the button up to the neck, the two lapels turned back
/// along that V as sheets of cloth standing off the chest (their edges folded down, so the cloth shows its
/// thickness), and the button where the fronts close.
/// </summary>
internal sealed class JacketFront(BodyTubes b, bool peaked)
{
    private readonly Anatomy a = b.Anatomy;

    /// <summary>How far a lapel's face stands off the cloth under it.</summary>
    public const float LapelThickness = 0.0045f;

    private const float ChordRoom = 0.0024f;

    public JacketCut Cut { get; } = new(b.Anatomy, peaked);

    /// <summary>A point on the front at <paramref name="x"/> across and height <paramref name="y"/>, grown by <paramref name="grow"/>.</summary>
    public Vector3 At(float x, float y, float grow)
    {
        var r = b.TorsoProfile(b.TorsoT(y)) + new Vector2(grow);
        var angle = MathF.Asin(Math.Clamp(x / r.X, -0.95f, 0.95f));
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(sin * r.X, y, cos * r.Y + a.TorsoZ(y));
    }

    /// <summary>
    /// The lapel on <paramref name="side"/> (+1 for +X), laid on cloth grown by <paramref name="under"/>: its rows run
    /// up the V, its columns out from the roll line, and its border folds down under the cloth's face, so the roll
    /// line and the outer edge each show a wall of the lapel's thickness.
    /// </summary>
    public void Lapel(Lathe l, float side, float under, int columns, int rows)
    {
        Vector3 Point(SheetPoint s)
        {
            // Columns run with the angle round the body, so the sheet faces out: from the roll line outwards on
            // the +X side, inwards on the other.
            var across = side > 0 ? s.U : 1 - s.U;
            var top = Cut.GorgeY + (Cut.PointY - Cut.GorgeY) * across;
            var y = Cut.LapelFoot + s.V * (top - Cut.LapelFoot);
            var x = Cut.RollX(y) + Cut.LapelWidth(y) * across;
            // The face's rows and columns cut across the round of the chest as chords: it stands off a little more
            // at its points, so that it keeps its thickness between them too.
            return At(side * x, y, s.Border ? under - 0.002f : under + LapelThickness + ChordRoom);
        }
        l.FoldedSheet(
            Point,
            columns,
            rows,
            p => b.TrunkBones(p.Y),
            0.06f,
            Cut.PointY - Cut.LapelFoot
        );
    }

    /// <summary>A domed button on the cloth's face (grown by <paramref name="under"/>) where the fronts close.</summary>
    public void Button(Lathe l, float under)
    {
        const float Radius = 0.0085f;
        var y = Cut.ButtonY - 0.004f;
        var face = At(0.012f, y, under);
        l.Tube(
            face - new Vector3(0, 0, 0.0015f),
            face + new Vector3(0, 0, 0.0035f),
            Vector3.UnitX,
            t => new Vector2(Radius) * MathF.Sqrt(MathF.Max(0, MathF.Sin(MathF.PI * t))),
            Lathe.Rings(0, 1, 4),
            8,
            _ => b.TrunkBones(y)
        );
    }
}
